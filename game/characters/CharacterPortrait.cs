using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Characters;

/// <summary>
/// Draws an animated character into a UI picture on the CPU, for screens that are all UI (the main menu): the
/// model's parts, flat shaded from a light above and in front, with a depth buffer, seen from straight ahead.
/// The model itself stays out of the 3D scene. Redrawn at most 30 times a second; all buffers are made once.
/// </summary>
public sealed class CharacterPortrait : Component
{
    /// <summary>The picture's size when none is given (the main menu's figure).</summary>
    public const int Width = 240;
    public const int Height = 360;

    private const float RedrawSeconds = 1f / 30f;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f));

    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _pixels;
    private readonly float[] _depth;
    private readonly List<MeshRenderer> _parts = [];
    private double _drawnAt = double.NegativeInfinity;

    // The buffers of portraits that went with their scene, kept for the next of the same size: a level builds
    // its result figure again on every restart, and two fresh arrays this large each time would land on the
    // large-object heap and bring on a full collection every few restarts.
    [ThreadStatic]
    private static List<(byte[] Pixels, float[] Depth)>? _spare;
    private const int SpareLimit = 4;

    /// <summary>The picture drawn into.</summary>
    public UiTexture Texture { get; }

    private CharacterModel? _model;
    private SceneObject? _subject;

    /// <summary>The model drawn (its root is where the feet stand); its parts leave the 3D scene.</summary>
    public CharacterModel? Model
    {
        get => _model;
        set
        {
            _model = value;
            Subject = value?.SceneObject;
        }
    }

    /// <summary>The object drawn, a character or any other (the chest on its stand): its mesh parts leave the 3D scene.</summary>
    public SceneObject? Subject
    {
        get => _subject;
        set
        {
            _subject = value;
            _parts.Clear();
            if (value is null)
            {
                return;
            }

            value.GetComponentsInChildren(_parts, includeInactive: true);
            foreach (MeshRenderer part in _parts)
            {
                part.Enabled = false;
            }
        }
    }

    /// <summary>The picture showing the portrait: while it is hidden nothing is drawn.</summary>
    public UiImage? shownBy;

    /// <summary>Pixels per metre.</summary>
    public float scale = 170f;

    /// <summary>
    /// The height above the feet, in metres, drawn at the picture's middle; NaN (the default) stands the feet on
    /// the picture's bottom edge instead.
    /// </summary>
    public float focusHeight = float.NaN;

    public CharacterPortrait()
        : this(Width, Height)
    {
    }

    public CharacterPortrait(int width, int height)
    {
        _width = width;
        _height = height;
        (_pixels, _depth) = Buffers(width * height);
        Texture = UiTexture.FromPixels("Character portrait", width, height, _pixels);
    }

    private static (byte[] Pixels, float[] Depth) Buffers(int size)
    {
        List<(byte[] Pixels, float[] Depth)>? spare = _spare;
        if (spare is not null)
        {
            for (int i = spare.Count - 1; i >= 0; i--)
            {
                if (spare[i].Depth.Length == size)
                {
                    (byte[] pixels, float[] depth) = spare[i];
                    spare.RemoveAt(i);
                    Array.Clear(pixels);
                    return (pixels, depth);
                }
            }
        }

        return (new byte[size * 4], new float[size]);
    }

    protected override void OnDestroy()
    {
        List<(byte[] Pixels, float[] Depth)> spare = _spare ??= [];
        if (spare.Count < SpareLimit)
        {
            spare.Add((_pixels, _depth));
        }
    }

    public int PixelWidth => _width;

    public int PixelHeight => _height;

    protected override void OnLateUpdate()
    {
        if (_subject is null || Clock.UnscaledTime - _drawnAt < RedrawSeconds || shownBy is { SceneObject.ActiveInHierarchy: false })
        {
            return;
        }

        _drawnAt = Clock.UnscaledTime;
        Draw();
    }

    /// <summary>Draws the model's current pose into <see cref="Texture"/>.</summary>
    public void Draw()
    {
        Array.Clear(_pixels);
        Array.Fill(_depth, float.PositiveInfinity);
        Vector3 feet = _subject!.Transform.Position;
        foreach (MeshRenderer part in _parts)
        {
            if (part.Mesh is { } mesh && part.Material is { } material && part.SceneObject.ActiveInHierarchy)
            {
                DrawMesh(mesh, part.Transform.LocalToWorld, feet, material.Color);
            }
        }

        Texture.MarkChanged();
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 toWorld, Vector3 feet, Color color)
    {
        Vector3[] positions = mesh.Positions;
        int[] indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(positions[indices[i]], toWorld) - feet;
            Vector3 b = Vector3.Transform(positions[indices[i + 1]], toWorld) - feet;
            Vector3 c = Vector3.Transform(positions[indices[i + 2]], toWorld) - feet;
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            if (length < 1e-9f)
            {
                continue;
            }

            float lit = 0.45f + (0.55f * MathF.Abs(Vector3.Dot(n / length, Light)));
            Triangle(Screen(a), Screen(b), Screen(c), color, lit);
        }
    }

    // Seen from -z looking +z: x to the right, y up, z the depth.
    private Vector3 Screen(Vector3 p)
    {
        float middle = float.IsNaN(focusHeight) ? _height - 8f : (_height * 0.5f) + (focusHeight * scale);
        return new Vector3((_width * 0.5f) + (p.X * scale), middle - (p.Y * scale), p.Z);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, float lit)
    {
        // A triangle's front is the side its corners run clockwise from (on the picture, whose y runs down, a
        // positive area): a back face is always behind a front one of the same closed piece, so it is skipped.
        float area = Edge(a, b, c.X, c.Y);
        if (area < 1e-6f)
        {
            return;
        }

        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }

        byte r = (byte)Math.Clamp(color.R * lit * 255f, 0f, 255f);
        byte g = (byte)Math.Clamp(color.G * lit * 255f, 0f, 255f);
        byte bl = (byte)Math.Clamp(color.B * lit * 255f, 0f, 255f);

        // The weights are linear across the picture: start them at the box's corner and step them per pixel
        // (a zoomed view fills large triangles, where dividing at every pixel was most of the frame).
        float inverse = 1f / area;
        float w0StepX = (b.Y - c.Y) * inverse;
        float w1StepX = (c.Y - a.Y) * inverse;
        float w0StepY = (c.X - b.X) * inverse;
        float w1StepY = (a.X - c.X) * inverse;
        float w0Row = Edge(b, c, minX + 0.5f, minY + 0.5f) * inverse;
        float w1Row = Edge(c, a, minX + 0.5f, minY + 0.5f) * inverse;
        for (int y = minY; y <= maxY; y++, w0Row += w0StepY, w1Row += w1StepY)
        {
            float w0 = w0Row;
            float w1 = w1Row;
            bool entered = false;
            for (int x = minX; x <= maxX; x++, w0 += w0StepX, w1 += w1StepX)
            {
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    // A triangle is convex: past its right edge the rest of the row is outside too.
                    if (entered)
                    {
                        break;
                    }

                    continue;
                }

                entered = true;
                float z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                int at = (y * _width) + x;
                if (z >= _depth[at])
                {
                    continue;
                }

                _depth[at] = z;
                _pixels[at * 4] = r;
                _pixels[(at * 4) + 1] = g;
                _pixels[(at * 4) + 2] = bl;
                _pixels[(at * 4) + 3] = 255;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));
}
