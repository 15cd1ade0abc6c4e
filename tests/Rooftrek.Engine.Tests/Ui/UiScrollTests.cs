/*
 * Drives a text list and a scroll view with simulated wheel, pointer and focus input, and checks
 * where they scroll and what still receives clicks. Each test builds its own UiScene, puts one
 * widget on its canvas and calls Frame before it reads rectangles or offsets. Input then goes
 * through the scene, and the results are read from the widget, from counters in the click handlers
 * or from the draw list.
 */
using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

public sealed class UiScrollTests
{
    [Fact]
    public void A_text_list_stays_at_the_end_as_lines_arrive_unless_the_player_scrolled_back()
    {
        using var scene = new UiScene();
        UiTextList chat = scene.Canvas.TextList("Chat", 500f, 200f, maxLines: 40).Anchor(UiAnchor.Center);
        for (int i = 0; i < 30; i++)
        {
            chat.Add($"line {i}");
        }

        scene.Frame();
        // Thirty lines have to overflow the 200-high list. With a maximum offset of 0, the start
        // and the end would be the same place and the checks below would prove nothing.
        Assert.True(chat.MaxScrollOffset > 0f);
        Assert.True(chat.IsAtEnd);

        scene.PointAt(chat);
        scene.Wheel(2f);
        float kept = chat.ScrollOffset;
        // A positive wheel turn scrolls back from the end: with a step of 30, two notches would
        // leave the offset 60 short of the maximum.
        Assert.Equal(chat.MaxScrollOffset - (2f * chat.WheelStep), kept, 2);

        chat.Add("a new line");
        scene.Frame();
        Assert.Equal(kept, chat.ScrollOffset, 2);

        // Hidden and shown again, the list keeps its place.
        chat.SceneObject.SetActive(false);
        scene.Frame();
        chat.SceneObject.SetActive(true);
        scene.Frame();
        Assert.Equal(kept, chat.ScrollOffset, 2);

        // Going back to the end makes the list follow again: the line added after this call must
        // be in view without another scroll.
        chat.ScrollToEnd();
        chat.Add("and another");
        scene.Frame();
        Assert.True(chat.IsAtEnd);
    }

    [Fact]
    public void Past_the_line_limit_the_oldest_lines_go_and_colour_codes_colour_a_line()
    {
        using var scene = new UiScene();
        UiTextList chat = scene.Canvas.TextList("Chat", 500f, 200f, maxLines: 3).Anchor(UiAnchor.Center);
        chat.Add("one");
        // The codes are taken out of the stored text, which reads back as "two", and the colour
        // goes to the label instead.
        chat.Add("[AAAAAA]two[-]");
        chat.Add("three");
        chat.Add("four");
        scene.Frame();

        Assert.Equal(3, chat.Count);
        Assert.Equal(["two", "three", "four"], [chat[0], chat[1], chat[2]]);
        // "one" has been pushed out by the fourth line, so the first label found is the coloured
        // "two".
        UiLabel first = chat.Content.GetComponentInChildren<UiLabel>()!;
        Assert.Equal(UiColor.FromBytes(0xAA, 0xAA, 0xAA), first.Color);
    }

    [Fact]
    public void Dragging_inside_a_scroll_view_scrolls_it_and_a_press_that_does_not_move_still_clicks_a_button_inside()
    {
        using var scene = new UiScene();
        UiScrollView board = scene.Canvas.ScrollView("Leaderboard", 500f, 300f).Anchor(UiAnchor.Center);
        int clicked = -1;
        var rows = new List<UiButton>();
        for (int i = 0; i < 20; i++)
        {
            // Each handler needs its own copy: a lambda that captured i would see 20 for every row
            // once the loop has ended.
            int row = i;
            rows.Add(board.Content.Button($"Row{i}", $"Player {i}", () => clicked = row, height: 60f));
        }

        scene.Frame();
        scene.Click(rows[1]);
        Assert.Equal(1, clicked);

        Vector2 start = rows[3].ScreenRect.Center;
        // Y grows downwards, so this drags 120 up and moves the content up by the same amount. The
        // press starts on row 3, so a stray click would change clicked from 1 to 3.
        scene.Drag(start, start - new Vector2(0f, 120f));
        Assert.Equal(120f, board.ScrollOffset, 1);
        Assert.Equal(1, clicked);

        // Keyboard focus on a row outside the view scrolls it in.
        scene.Ui.SetFocus(rows[19]);
        scene.Frame();
        Assert.True(board.IsAtEnd);
        Assert.True(rows[19].ScreenRect.Bottom <= board.ScreenRect.Bottom + 0.5f);
    }

    [Fact]
    public void Content_outside_the_view_is_clipped_and_cannot_be_clicked()
    {
        using var scene = new UiScene();
        UiScrollView view = scene.Canvas.ScrollView("List", 400f, 100f).Anchor(UiAnchor.Top).At(0f, 50f);
        int hiddenClicks = 0;
        view.Content.Button("Top", "Top", height: 80f);
        // Two rows of 80 need at least 160 in a view of 100, so a point 5 above this row's bottom
        // edge lies below the view.
        UiButton below = view.Content.Button("Below", "Below", () => hiddenClicks++, height: 80f);
        scene.Frame();

        // The second row starts inside the view and reaches past its bottom: only the visible part takes clicks.
        scene.Click(new Vector2(below.ScreenRect.Center.X, below.ScreenRect.Bottom - 5f));
        Assert.Equal(0, hiddenClicks);

        UiDrawList list = scene.Ui.BuildDrawList();
        bool clipped = false;
        foreach (UiDrawCommand c in list.Commands)
        {
            // One enabled clip command with exactly the view's rectangle is enough, wherever it
            // stands in the list.
            clipped |= c.Kind == UiDrawKind.Clip && c.ClipEnabled && c.Rect == view.ScreenRect;
        }

        Assert.True(clipped);
    }
}
