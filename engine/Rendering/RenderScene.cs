using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// Everything one world has to draw, kept up to date by the drawing components as they are enabled and
/// disabled, so the renderer never searches the scene. Holds data only; the window does the drawing.
/// </summary>
public sealed class RenderScene
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Sun> _suns = [];
    private readonly List<Sky> _skies = [];
    private readonly List<WorldText> _texts = [];
    private readonly List<ParticleBurst> _particles = [];
    private readonly List<SpinningCopies> _spinning = [];
    private readonly List<UiDrawList> _ui = [];
    private readonly List<int> _uiOrder = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Rises whenever a renderer is enabled or disabled.</summary>
    public int RenderersVersion { get; private set; }

    /// <summary>The merged meshes of the static renderers (brought up to date by the renderer each frame).</summary>
    public StaticBatches StaticBatches { get; } = new();

    public IReadOnlyList<WorldText> Texts => _texts;

    public IReadOnlyList<ParticleBurst> Particles => _particles;

    public IReadOnlyList<SpinningCopies> Spinning => _spinning;

    /// <summary>UI draw lists in drawing order (lowest sort order first), drawn over the 3D view each frame.</summary>
    public IReadOnlyList<UiDrawList> UiLists => _ui;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The live camera with the highest depth (the latest enabled on a tie); null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (best is null || c.Depth >= best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The latest enabled sun; null when the scene has none.</summary>
    public Sun? Sun => _suns.Count > 0 ? _suns[^1] : null;

    /// <summary>The latest enabled sky; null when the scene has none.</summary>
    public Sky? Sky => _skies.Count > 0 ? _skies[^1] : null;

    /// <summary>
    /// Draws a UI list over the 3D view every frame from now on, lists of higher <paramref name="sortOrder"/> on
    /// top. Adding a list that is already shown only changes its order.
    /// </summary>
    public void AddUi(UiDrawList list, int sortOrder = 0)
    {
        RemoveUi(list);
        int at = _ui.Count;
        while (at > 0 && _uiOrder[at - 1] > sortOrder)
        {
            at--;
        }

        _ui.Insert(at, list);
        _uiOrder.Insert(at, sortOrder);
    }

    public void RemoveUi(UiDrawList list)
    {
        int i = _ui.IndexOf(list);
        if (i >= 0)
        {
            _ui.RemoveAt(i);
            _uiOrder.RemoveAt(i);
        }
    }

    internal static RenderScene? For(Component component) => component.SceneObject.World?.Render;

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        _renderers.Remove(r);
        r.InBatch = false;
        RenderersVersion++;
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Sun s) => _suns.Add(s);

    internal void Remove(Sun s) => _suns.Remove(s);

    internal void Add(Sky s) => _skies.Add(s);

    internal void Remove(Sky s) => _skies.Remove(s);

    internal void Add(WorldText t) => _texts.Add(t);

    internal void Remove(WorldText t) => _texts.Remove(t);

    internal void Add(ParticleBurst p) => _particles.Add(p);

    internal void Remove(ParticleBurst p) => _particles.Remove(p);

    internal void Add(SpinningCopies s) => _spinning.Add(s);

    internal void Remove(SpinningCopies s) => _spinning.Remove(s);
}
