using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// The UI of one world: its canvases, layout, pointer and keyboard/gamepad input, focus, and the draw list.
/// Canvases drive it once per frame from their per-frame callback (layout, input, widget ticks); the
/// renderer calls <see cref="BuildDrawList"/> when it draws.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<UiCanvas> CanvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _elements = [];
    private readonly UiKeyRepeat _keys = new();
    private bool _canvasOrderDirty;
    private int _registrations;
    private int _lastUpdatedFrame = -1;
    private UiPanel? _modal;

    internal UiSystem(World world) => World = world;

    public World World { get; }

    /// <summary>
    /// Window size in pixels: the window's (<see cref="Rendering.Screen"/>, 1280×720 headless) unless set here,
    /// which tests do to try other sizes. Set it to null to follow the window again.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => _screenSize ?? new Vector2(Rendering.Screen.Width, Rendering.Screen.Height);
        set => _screenSize = value;
    }

    /// <summary>Follows the window's size again after <see cref="ScreenSize"/> was set.</summary>
    public void FollowWindowSize() => _screenSize = null;

    /// <summary>Where input is read; the world's by default.</summary>
    public InputState? Input
    {
        get => _input ?? World.Input;
        set => _input = value;
    }

    /// <summary>Canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The top modal panel of the last update, if one is shown.</summary>
    public UiPanel? Modal => _modal;

    /// <summary>Elements laid out in the last update, in draw order.</summary>
    internal IReadOnlyList<UiElement> Elements => _elements;

    private InputState? _input;
    private Vector2? _screenSize;
    private bool _shownToRenderer;
    private int _lastDrawnFrame = -1;

    /// <summary>Runs <see cref="Update"/> once per frame (the host calls it) while the world has a canvas.</summary>
    public void UpdateOncePerFrame()
    {
        int frame = World.Clock.FrameCount;
        if (frame == _lastUpdatedFrame || _canvases.Count == 0)
        {
            return;
        }

        _lastUpdatedFrame = frame;
        Update(World.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// Builds the draw list once per frame; the host calls it only when a window shows it (headless runs skip
    /// drawing; tests and benchmarks call <see cref="BuildDrawList"/> themselves).
    /// </summary>
    public void DrawOncePerFrame()
    {
        int frame = World.Clock.FrameCount;
        if (frame == _lastDrawnFrame || _canvases.Count == 0)
        {
            return;
        }

        _lastDrawnFrame = frame;
        BuildDrawList();
    }

    /// <summary>Lays every canvas out, handles this frame's pointer and keys, and ticks the widgets.</summary>
    public void Update(float unscaledDeltaTime)
    {
        LayoutAll();
        InputState? input = Input;
        if (input is not null)
        {
            _keys.Update(input, unscaledDeltaTime);
            HandlePointer(input);
            HandleKeys(input);
        }

        // A snapshot: handlers may switch objects on and off while we go.
        int count = _elements.Count;
        for (int i = 0; i < count && i < _elements.Count; i++)
        {
            UiElement e = _elements[i];
            if (e.IsActiveAndEnabled)
            {
                e.Tick(this, unscaledDeltaTime);
            }
        }
    }

    /// <summary>True on the frame a UI key went down and on each of its repeats while held.</summary>
    public bool KeyRepeated(string name) => _keys.Repeated(name);

    /// <summary>True while a UI key is held.</summary>
    public bool KeyHeld(string name) => Input?.GetButton(name) ?? false;

    /// <summary>Lays every live canvas out now (the update and the draw list do this themselves).</summary>
    public void LayoutAll()
    {
        SortCanvases();
        _elements.Clear();
        _modal = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.LayoutRoot(ScreenSize);
            canvas.Order = _elements.Count;
            _elements.Add(canvas);
            Visit(canvas);
        }
    }

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
            _canvasOrderDirty = true;
            if (!_shownToRenderer)
            {
                // One list for every canvas of the world; it is already in canvas order.
                World.Render.AddUi(DrawList);
                _shownToRenderer = true;
            }
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    /// <summary>Runs a game handler; an exception is logged and does not break the UI's frame.</summary>
    internal static void Raise(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error($"ui handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    internal static void Raise<T>(Action<T>? handler, T value)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            Log.Error($"ui handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private void SortCanvases()
    {
        if (_canvasOrderDirty)
        {
            _canvases.Sort(CanvasOrder);
            _canvasOrderDirty = false;
        }
    }

    private void Visit(UiElement e)
    {
        e.ArrangeChildren();
        e.ChildAffine(out Vector2 scale, out Vector2 offset);
        bool hasClip = e.HasClip || e.ClipsChildren;
        UiRect clip = e.ClipsChildren ? (e.HasClip ? e.ScreenClip.Intersect(e.ScreenRect) : e.ScreenRect) : e.ScreenClip;
        Transform t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UiElement>() is not { Enabled: true } c)
            {
                continue;
            }

            c.Canvas = e.Canvas;
            c.ParentElement = e;
            c.EffectiveAlpha = e.EffectiveAlpha * Math.Clamp(c.Alpha, 0f, 1f);
            c.EffectiveInteractable = e.EffectiveInteractable && c.Interactable;
            c.HasClip = hasClip;
            c.ScreenClip = clip;
            c.LayoutIn(e.LayoutRect, scale, offset);
            c.Order = _elements.Count;
            _elements.Add(c);
            if (c is UiPanel { Modal: true } panel)
            {
                _modal = panel;
            }

            Visit(c);
        }

        e.SubtreeEnd = _elements.Count;
    }
}
