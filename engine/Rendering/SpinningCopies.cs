using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// Many copies of one small mesh, each standing at its own point in the world and all turning about their
/// upright axis at one speed, drawn together in one draw call (the turning is done on the GPU). A copy is
/// hidden and shown again without rebuilding anything: only its corners' pivot data is sent again.
/// </summary>
/// <remarks>
/// Add the copies while building the scene; the merged mesh is made on the first drawn frame (never when
/// headless). Copies never cast shadows. The object's own transform is ignored: positions are world positions.
/// </remarks>
public sealed class SpinningCopies : Component
{
    private readonly List<Vector3> _positions = [];
    private readonly List<bool> _visible = [];
    private Mesh? _merged;
    private Vector4[]? _pivots;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Degrees per second each copy turns about the world's up axis through its own point.</summary>
    public float DegreesPerSecond { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    public int Count => _positions.Count;

    /// <summary>Rises whenever a copy is hidden or shown (the renderer then sends the pivots again).</summary>
    internal int VisibilityVersion { get; private set; }

    /// <summary>The visibility the renderer last sent to the GPU.</summary>
    internal int UploadedVisibility { get; set; }

    /// <summary>Per corner of the merged mesh: the copy's point (xyz) and 1 when shown, 0 when hidden (w).</summary>
    internal Vector4[]? Pivots => _pivots;

    /// <summary>Places one more copy at <paramref name="position"/> (shown) and returns its index.</summary>
    public int Add(Vector3 position)
    {
        _positions.Add(position);
        _visible.Add(true);
        _merged = null;
        _pivots = null;
        return _positions.Count - 1;
    }

    public Vector3 PositionOf(int index) => _positions[index];

    public bool IsVisible(int index) => _visible[index];

    public void SetVisible(int index, bool visible)
    {
        if (_visible[index] == visible)
        {
            return;
        }

        _visible[index] = visible;
        VisibilityVersion++;
        if (_pivots is not null && Mesh is { } mesh)
        {
            int corners = mesh.Positions.Length;
            float w = visible ? 1f : 0f;
            for (int i = index * corners; i < (index + 1) * corners; i++)
            {
                _pivots[i].W = w;
            }
        }
    }

    /// <summary>
    /// The copies merged into one world-space mesh, unturned, each corner carrying its copy's pivot; made on
    /// first use and again after <see cref="Add"/>. Null without a mesh or copies.
    /// </summary>
    internal Mesh? Merged()
    {
        if (_merged is not null || Mesh is not { } source || _positions.Count == 0)
        {
            return _merged;
        }

        int corners = source.Positions.Length;
        int n = _positions.Count;
        var positions = new Vector3[corners * n];
        var normals = new Vector3[corners * n];
        var uvs = new Vector2[corners * n];
        var indices = new int[source.Indices.Length * n];
        var pivots = new Vector4[corners * n];
        Color[]? colors = source.Colors is { } c && c.Length == corners ? new Color[corners * n] : null;
        for (int k = 0; k < n; k++)
        {
            Vector3 at = _positions[k];
            float w = _visible[k] ? 1f : 0f;
            int first = k * corners;
            for (int i = 0; i < corners; i++)
            {
                positions[first + i] = at + source.Positions[i];
                normals[first + i] = source.Normals[i];
                uvs[first + i] = source.Uvs[i];
                pivots[first + i] = new Vector4(at, w);
                if (colors is not null)
                {
                    colors[first + i] = source.Colors![i];
                }
            }

            int firstIndex = k * source.Indices.Length;
            for (int i = 0; i < source.Indices.Length; i++)
            {
                indices[firstIndex + i] = first + source.Indices[i];
            }
        }

        _merged = new Mesh(positions, normals, uvs, indices, $"{source.Name} x{n}") { Colors = colors, Pivots = pivots };
        _pivots = pivots;
        return _merged;
    }

    /// <summary>A sphere round every copy at any turn, for culling.</summary>
    internal void GetWorldSphere(Mesh merged, out Vector3 center, out float radius)
    {
        center = merged.Bounds.Center;
        float spin = Mesh is { } m ? MathF.Max(m.Bounds.Min.Length(), m.Bounds.Max.Length()) : 0f;
        radius = merged.Bounds.Extents.Length() + spin;
    }

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);
}
