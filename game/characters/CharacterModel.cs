using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Platform;

namespace Rooftrek.Characters;

/// <summary>One shape of a clothing slot (a style): its pieces on the bones, and the renderers that take the item's two colours.</summary>
public sealed class StylePart(string style)
{
    public string Style { get; } = style;

    public List<SceneObject> Pieces { get; } = [];

    public bool Shown => Pieces.Count > 0 && Pieces[0].ActiveSelf;

    public void Show(bool shown)
    {
        foreach (SceneObject piece in Pieces)
        {
            if (piece.ActiveSelf != shown)
            {
                piece.SetActive(shown);
            }
        }
    }

    public List<MeshRenderer> Main { get; } = [];

    public List<MeshRenderer> Accent { get; } = [];
}

/// <summary>
/// A built character: its bones (in the skeleton's order), the parts of each clothing slot by style, and the
/// head's renderers. <see cref="Dress"/> shows the item's style in its colours; an empty item hides the slot.
/// </summary>
public sealed class CharacterModel : Component
{
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<Color, Material> Materials = [];

    private readonly List<StylePart>[] _slots = [[], [], [], [], [], [], [], []];
    private readonly string[] _worn = new string[ClothingCatalog.SlotCount];

    public CharacterKind Kind { get; internal set; }

    public Transform[] Bones { get; internal set; } = [];

    /// <summary>Bare skin outside the head (neck, hands, arms a sleeve leaves free); it takes the face's colour.</summary>
    public List<MeshRenderer> Skin { get; } = [];

    /// <summary>Everything that makes up the head (hidden for the local player in first person).</summary>
    public List<SceneObject> HeadParts { get; } = [];

    public IReadOnlyList<StylePart> Parts(ClothingSlot slot) => _slots[(int)slot];

    /// <summary>The id of the item a slot shows, empty before it is dressed.</summary>
    public string Worn(ClothingSlot slot) => _worn[(int)slot] ?? string.Empty;

    /// <summary>Whether a slot shows anything (an empty item hides its part).</summary>
    public bool Shows(ClothingSlot slot)
    {
        foreach (StylePart part in _slots[(int)slot])
        {
            if (part.Shown)
            {
                return true;
            }
        }

        return false;
    }

    public void Dress(ClothingSlot slot, ClothingItem item)
    {
        List<StylePart> parts = _slots[(int)slot];
        StylePart? chosen = null;
        foreach (StylePart part in parts)
        {
            if (part.Style == item.Style)
            {
                chosen = part;
            }
        }

        if (chosen is null && !item.IsEmpty && parts.Count > 0)
        {
            chosen = parts[0];
        }

        foreach (StylePart part in parts)
        {
            part.Show(ReferenceEquals(part, chosen));
        }

        _worn[(int)slot] = item.Id;
        if (chosen is null)
        {
            return;
        }

        Material main = MaterialFor(item.Color);
        Material accent = MaterialFor(item.Accent);
        foreach (MeshRenderer r in chosen.Main)
        {
            r.Material = main;
        }

        foreach (MeshRenderer r in chosen.Accent)
        {
            r.Material = accent;
        }

        if (slot == ClothingSlot.Face)
        {
            foreach (MeshRenderer r in Skin)
            {
                r.Material = main;
            }
        }
    }

    public void ShowHead(bool shown)
    {
        foreach (SceneObject part in HeadParts)
        {
            if (part.ActiveSelf != shown)
            {
                part.SetActive(shown);
            }
        }
    }

    internal void AddPart(ClothingSlot slot, StylePart part) => _slots[(int)slot].Add(part);

    internal static Material MaterialFor(Color color)
    {
        if (!SharedCache.TryGet(Materials, color, out Material? material))
        {
            SharedCache.Put(Materials, color, material = Material.Lit(color, "Cloth"));
        }

        return material;
    }
}
