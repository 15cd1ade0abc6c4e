namespace Rooftrek.Engine.Physics;

/// <summary>A set of layers as a 32-bit mask: bit n set means layer n is included.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask All = new(~0);

    /// <summary>No layer.</summary>
    public static readonly LayerMask None = new(0);

    /// <summary>What queries use unless told otherwise: every layer except "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(Physics.DefaultRaycastLayers);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; names that belong to no layer are skipped.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        int value = 0;
        foreach (string name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer >= 0)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }

    /// <summary>The mask holding only this layer.</summary>
    public static LayerMask Of(int layer) => layer is >= 0 and < Layers.Count ? new LayerMask(1 << layer) : None;

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public override string ToString() => $"0x{Value:x8}";
}
