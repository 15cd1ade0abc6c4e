using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

/// <summary>
/// A headless host with one canvas and a scripted pointer, keyboard and gamepad: tests move the pointer,
/// hold buttons and type, and every frame runs the real loop.
/// </summary>
internal sealed class UiScene : IDisposable
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly List<char> _typed = [];
    private bool _pointerHeld;
    private float _scroll;

    public UiScene(float windowWidth = 1280f, float windowHeight = 720f)
    {
        Host = TestHost.Create();
        Ui = Host.World.Ui;
        Ui.ScreenSize = new Vector2(windowWidth, windowHeight);
        Canvas = UiCanvas.Create("Canvas");
        Host.InputScript = Script;
        Frame();
    }

    public GameHost Host { get; }

    public UiSystem Ui { get; }

    public UiCanvas Canvas { get; }

    public Vector2 Pointer { get; set; } = new(-100f, -100f);

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>Moves the pointer over an element's centre (one frame, so hover registers).</summary>
    public void PointAt(UiElement element) => PointAt(element.ScreenRect.Center);

    public void PointAt(Vector2 window)
    {
        Pointer = window;
        Frame();
    }

    public void Click(UiElement element) => Click(element.ScreenRect.Center);

    public void Click(Vector2 window)
    {
        PointAt(window);
        _pointerHeld = true;
        Frame();
        _pointerHeld = false;
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, drags in steps to <paramref name="to"/> and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PointAt(from);
        _pointerHeld = true;
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Pointer = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }

        _pointerHeld = false;
        Frame();
    }

    /// <summary>Holds a button for one frame and releases it.</summary>
    public void Tap(string button, string? modifier = null)
    {
        if (modifier is not null)
        {
            _held.Add(modifier);
        }

        _held.Add(button);
        Frame();
        _held.Remove(button);
        if (modifier is not null)
        {
            _held.Remove(modifier);
        }

        Frame();
    }

    public void Hold(string button, int frames)
    {
        _held.Add(button);
        Frame(frames);
        _held.Remove(button);
        Frame();
    }

    public void Type(string text)
    {
        _typed.AddRange(text);
        Frame();
    }

    public void Wheel(float notches)
    {
        _scroll = notches;
        Frame();
    }

    public void Dispose()
    {
        Ui.SetFocus(null);
        Host.Dispose();
    }

    private void Script(InputState input)
    {
        input.PointerPosition = Pointer;
        if (_pointerHeld)
        {
            input.PressPointer();
        }

        foreach (string name in _held)
        {
            input.PressButton(name);
        }

        foreach (char c in _typed)
        {
            input.Type(c);
        }

        _typed.Clear();
        input.ScrollDelta = _scroll;
        _scroll = 0f;
    }
}
