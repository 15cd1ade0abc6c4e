using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>
/// The chapter list: one stop per child panel; it glides onto the nearest chapter when let go, the centred
/// chapter grows to full size and lights its play frame, the others shrink. Dragging with the pointer, the
/// arrow keys, the d-pad and the wheel move it.
/// </summary>
public sealed class SwipeMenu : Component
{
    /// <summary>Canvas units between two chapter panels.</summary>
    public float spacing = 420f;

    /// <summary>The list's position from 0 (first chapter) to 1 (last); the scrollbar's value.</summary>
    public float scrollbar = 0.5f;
    public float scroll_pos = 0.5f;
    public float[] pos = [];
    public ChapterContainer?[] chapter = [];
    public bool once;

    private readonly List<UiElement> _children = [];
    private bool _dragging;
    private float _dragStartX;
    private float _dragStartValue;

    /// <summary>The index of the chapter whose band holds the list's position, or -1.</summary>
    public int Centred { get; private set; } = -1;

    /// <summary>Moves towards a chapter (keys, d-pad, the chapter's own buttons).</summary>
    public void ShowChapter(int index)
    {
        int n = _children.Count;
        if (n > 1)
        {
            scrollbar = Math.Clamp(index, 0, n - 1) / (float)(n - 1);
        }
    }

    public void Step(int direction)
    {
        if (Centred >= 0)
        {
            ShowChapter(Centred + direction);
        }
    }

    /// <summary>One frame of the list: follow the pointer or glide to the nearest stop, then size the panels.</summary>
    public void Tick(bool pointerHeld, float pointerX)
    {
        int n = _children.Count;
        if (n == 0)
        {
            return;
        }

        if (pos.Length != n)
        {
            pos = new float[n];
        }

        float half = n > 1 ? 0.5f / (n - 1) : 0.5f;
        for (int i = 0; i < n; i++)
        {
            pos[i] = n > 1 ? i / (float)(n - 1) : 0f;
        }

        if (pointerHeld)
        {
            if (!_dragging)
            {
                _dragging = true;
                _dragStartX = pointerX;
                _dragStartValue = scrollbar;
            }

            float width = spacing * Math.Max(1, n - 1);
            scrollbar = Math.Clamp(_dragStartValue - ((pointerX - _dragStartX) / width), 0f, 1f);
            scroll_pos = scrollbar;
        }
        else
        {
            _dragging = false;
            scroll_pos = scrollbar;
            for (int i = 0; i < n; i++)
            {
                if (scroll_pos > pos[i] - half && scroll_pos < pos[i] + half)
                {
                    scrollbar = float.Lerp(scrollbar, pos[i], 0.1f);
                }
            }
        }

        Centred = -1;
        for (int i = 0; i < n; i++)
        {
            UiElement child = _children[i];
            ChapterContainer? container = i < chapter.Length ? chapter[i] : null;
            bool inBand = scroll_pos > pos[i] - half && scroll_pos < pos[i] + half;
            if (inBand)
            {
                Centred = i;
                child.Scale = Vector2.Lerp(child.Scale, Vector2.One, 0.1f);
                if (container?.playFrame is { ActiveSelf: false })
                {
                    container.ActivateFrame();
                }

                for (int j = 0; j < n; j++)
                {
                    if (j != i)
                    {
                        _children[j].Scale = Vector2.Lerp(_children[j].Scale, new Vector2(0.8f), 0.1f);
                    }
                }
            }
            else if (container?.playFrame is { ActiveSelf: true })
            {
                container.DeactivateFrame();
            }

            child.AnchoredPosition = new Vector2((pos[i] - scroll_pos) * (n - 1) * spacing, child.AnchoredPosition.Y);
        }
    }

    protected override void OnEnable()
    {
        scrollbar = 0.5f;
        scroll_pos = 0.5f;
        _children.Clear();
        var found = new List<ChapterContainer?>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<UiElement>() is { } element)
            {
                _children.Add(element);
                found.Add(child.GetComponent<ChapterContainer>());
            }
        }

        chapter = [.. found];

        // Open on the furthest chapter the player can play, so progress shows at once.
        int open = -1;
        for (int i = 0; i < chapter.Length; i++)
        {
            if (chapter[i] is { bonus: false } c && c.needStarToOpen <= Progress.PlayerData.playerStars)
            {
                open = i;
            }
        }

        if (open >= 0 && _children.Count > 1)
        {
            ShowChapter(open);
            scroll_pos = scrollbar;
        }
    }

    protected override void OnUpdate()
    {
        if (Input is not { } input || GetComponent<UiElement>() is not { } area)
        {
            Tick(false, 0f);
            return;
        }

        bool held = input.PointerHeld && (_dragging || (input.PointerPressed && area.ContainsScreenPoint(input.PointerPosition)));
        if (input.ScrollDelta != 0f && area.ContainsScreenPoint(input.PointerPosition))
        {
            Step(input.ScrollDelta < 0f ? 1 : -1);
        }

        float scale = area.ScreenScale.X > 0f ? area.ScreenScale.X : 1f;
        Tick(held, input.PointerPosition.X / scale);
    }
}
