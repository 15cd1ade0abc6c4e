/*
 * Checks tween timing, looping, sequencing, killing and pooling. Tests with UI targets start
 * tweens through the static Tweens class and advance a UiScene by whole frames, 30 of them to half
 * a second. Tests of the engine alone build a detached TweenEngine, start tweens through the Value
 * and Sequence helpers and step it with Update, so expected values follow from elapsed time.
 * Setter lambdas write to locals that the assertions read after a step.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Looping over the enum brings a newly added ease into the check by itself. The input 7
        // shows that progress past the end is clamped, not extrapolated.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
        }

        // OutBack passes its target before settling, so results between the ends may exceed 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_wall_time_ones()
    {
        using var scene = new Ui.UiScene();
        UiPanel game = scene.Canvas.Panel("Hud", 10f, 10f);
        UiPanel menu = scene.Canvas.Panel("Menu", 10f, 10f);
        Tweens.Move(game, new Vector2(100f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.Move(menu, new Vector2(100f, 0f), 1f).SetEase(Ease.Linear).SetUnscaled();

        scene.Frame(30);
        Assert.Equal(50f, game.AnchoredPosition.X, 0);
        Assert.Equal(50f, menu.AnchoredPosition.X, 0);

        // At scale 0 these 15 frames add a quarter second of wall time only, taking the unscaled
        // menu from 50 to 75.
        scene.Host.Clock.TimeScale = 0f;
        scene.Frame(15);
        Assert.Equal(50f, game.AnchoredPosition.X, 0);
        Assert.Equal(75f, menu.AnchoredPosition.X, 0);

        scene.Host.Clock.TimeScale = 1f;
        scene.Frame(60);
        Assert.Equal(100f, game.AnchoredPosition.X, 3);
        Assert.Equal(100f, menu.AnchoredPosition.X, 3);
        Assert.False(Tweens.IsTweening(game));
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order_with_joins_waits_and_callbacks()
    {
        var engine = new TweenEngine();
        var values = new List<string>();
        float a = 0f;
        float b = 0f;
        TweenHandle sequence = Sequence(engine);
        // Join runs alongside the step appended before it, so b's half second adds no length: 1 +
        // 0.5 + 1 = 2.5 seconds, with the callback due at 1.5.
        sequence.Append(Value(engine, 0f, 1f, 1f, v => a = v))
            .Join(Value(engine, 0f, 2f, 0.5f, v => b = v))
            .AppendInterval(0.5f)
            .AppendCallback(() => values.Add($"call a={a} b={b}"))
            .Append(Value(engine, 1f, 3f, 1f, v => a = v))
            .OnComplete(() => values.Add("done"));
        Assert.Equal(2.5f, sequence.TotalDuration, 5);

        engine.Update(0.25f, 0.25f);
        Assert.Equal((0.25f, 1f), (a, b));
        engine.Update(0.5f, 0.5f);
        Assert.Equal((0.75f, 2f), (a, b));
        engine.Update(0.6f, 0.6f);
        Assert.Equal((1f, 2f), (a, b));
        Assert.Empty(values);
        // Time goes from 1.35 to 2.0, crossing the callback at 1.5. It must run before the next
        // tween writes a, so its text says a=1 although a ends this step at 2, halfway from 1 to
        // 3.
        engine.Update(0.65f, 0.65f);
        Assert.Equal(["call a=1 b=2"], values);
        Assert.Equal(2f, a, 4);
        engine.Update(1f, 1f);
        Assert.Equal(3f, a);
        Assert.Equal(["call a=1 b=2", "done"], values);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_looping_sequence_starts_each_pass_from_the_beginning_and_calls_back_each_pass()
    {
        var engine = new TweenEngine();
        int calls = 0;
        float x = 0f;
        Sequence(engine)
            .Append(Value(engine, 0f, 1f, 1f, v => x = v))
            .AppendCallback(() => calls++)
            .SetLoops(3);

        // Time left over from a pass carries into the next: 1.25 is one full pass plus 0.25 of the
        // second.
        engine.Update(1.25f, 1.25f);
        Assert.Equal((1, 0.25f), (calls, x));
        engine.Update(1f, 1f);
        Assert.Equal((2, 0.25f), (calls, x));
        // The step is far longer than the one pass left, yet the callback runs only once more and
        // x rests at its end value.
        engine.Update(5f, 5f);
        Assert.Equal((3, 1f), (calls, x));
        Assert.Equal(0, engine.ActiveCount);
    }

    [Fact]
    public void Loops_restart_or_ping_pong_and_delays_hold_the_start()
    {
        var engine = new TweenEngine();
        float restart = 0f;
        float pingPong = 0f;
        Value(engine, 0f, 10f, 1f, v => restart = v).SetEase(Ease.Linear).SetLoops(3);
        TweenHandle bouncing = Value(engine, 0f, 10f, 1f, v => pingPong = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).SetDelay(0.5f);

        (float Step, float Restart, float PingPong)[] table =
        [
            (0.25f, 2.5f, 0f),
            (1.00f, 2.5f, 7.5f),
            (0.50f, 7.5f, 7.5f),
            (1.00f, 7.5f, 2.5f),
            (1.00f, 10f, 7.5f),
        ];
        // Elapsed time reaches 0.25, 1.25, 1.75, 2.75 and 3.75. On the third row the bouncing
        // tween, less its 0.5 delay, is at 1.25, a quarter of the way back, so 10 - 2.5 = 7.5. By
        // the last row the restarting tween has used up its three passes and holds 10.
        foreach ((float step, float expectRestart, float expectPingPong) in table)
        {
            engine.Update(step, step);
            Assert.Equal(expectRestart, restart, 3);
            Assert.Equal(expectPingPong, pingPong, 3);
        }

        Assert.True(bouncing.IsActive);
        Assert.Equal(1, engine.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_stops_or_completes_tweens_and_old_handles_do_nothing()
    {
        using var scene = new Ui.UiScene();
        UiPanel panel = scene.Canvas.Panel("Panel", 10f, 10f);
        bool completed = false;
        TweenHandle fade = Tweens.Fade(panel, 0f, 1f).OnComplete(() => completed = true);
        Tweens.Scale(panel, 2f, 1f);
        scene.Frame();

        // Kill returns how many tweens it stopped, here the fade and the scale. Without complete,
        // the value stays where it was and OnComplete is not called.
        Assert.Equal(2, Tweens.Kill(panel));
        Assert.False(completed);
        Assert.False(fade.IsActive);
        float alpha = panel.Alpha;
        scene.Frame(90);
        Assert.Equal(alpha, panel.Alpha);

        TweenHandle again = Tweens.Fade(panel, 0f, 1f).OnComplete(() => completed = true);
        // With complete set, the fade jumps to its end value and calls OnComplete within this
        // call, with no frame needed.
        Tweens.Kill(panel, complete: true);
        Assert.Equal(0f, panel.Alpha);
        Assert.True(completed);

        // The pooled object behind the stale handle now serves another tween; the stale handle leaves it be.
        scene.Frame();
        TweenHandle fresh = Tweens.Move(panel, new Vector2(50f, 0f), 1f);
        again.Kill();
        fade.SetDelay(10f);
        Assert.True(fresh.IsActive);
        Assert.Equal(0f, fresh.TotalDuration - 1f, 5);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        using var scene = new Ui.UiScene();
        UiPanel panel = scene.Canvas.Panel("Panel", 10f, 10f);
        bool completed = false;
        TweenHandle move = Tweens.Move(panel, new Vector2(10f, 0f), 1f).OnComplete(() => completed = true);
        // The target goes before a frame has run, so the engine has to drop the tween by itself,
        // without calling OnComplete.
        SceneObject.Destroy(panel.SceneObject);
        scene.Frame(3);

        Assert.False(move.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Finished_tweens_go_back_to_the_pool_and_are_reused()
    {
        var engine = new TweenEngine();
        Action<float> ignore = static _ => { };
        for (int i = 0; i < 10; i++)
        {
            Value(engine, 0f, 1f, 0.1f, ignore);
        }

        engine.Update(1f, 1f);
        Assert.Equal(10, engine.PooledCount);
        Value(engine, 0f, 1f, 0.1f, ignore);
        Assert.Equal(9, engine.PooledCount);
    }

    [Fact]
    public void A_panel_transition_plays_in_and_out_while_the_game_is_paused()
    {
        using var scene = new Ui.UiScene();
        UiPanel pause = scene.Canvas.Panel("Pause", 400f, 300f, UiTheme.Panel).Anchor(UiAnchor.Center);
        UiPanelTransition transition = pause.SceneObject.AddComponent<UiPanelTransition>();
        pause.SceneObject.SetActive(false);
        scene.Host.Clock.TimeScale = 0f;

        // Open switches the object on and sets alpha to 0 at once, so the panel cannot show at
        // full strength for a frame before fading in.
        transition.Open();
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.Equal(0f, pause.Alpha);
        scene.Frame(30);
        Assert.Equal(1f, pause.Alpha, 4);
        Assert.Equal(Vector2.One, pause.Scale);

        transition.Close();
        scene.Frame(30);
        Assert.False(pause.SceneObject.ActiveSelf);
        // Close puts alpha back to 1 once the panel is off, so the faded value does not linger on
        // the hidden panel.
        Assert.Equal(1f, pause.Alpha);
    }

    // The detached engine of a test: build tweens on it directly.
    private static TweenHandle Sequence(TweenEngine engine)
    {
        // The sequence is rented with zero length; its duration comes from the steps added later.
        Tween t = engine.Rent(TweenKind.Sequence, null, 0f);
        t.Ease = Ease.Linear;
        return engine.Start(t);
    }

    private static TweenHandle Value(TweenEngine engine, float from, float to, float seconds, Action<float> setter)
    {
        Tween t = engine.Rent(TweenKind.Value, null, seconds);
        t.FloatSetter = setter;
        t.From = new Vector4(from, 0f, 0f, 0f);
        // Marks From as given, so the tween starts at that value. A single float travels in the X
        // part of the vectors, and the fields are filled before Start hands out the handle.
        t.HasFrom = true;
        t.To = new Vector4(to, 0f, 0f, 0f);
        t.Ease = Ease.Linear;
        return engine.Start(t);
    }
}
