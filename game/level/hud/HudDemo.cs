using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Level.Hud;

/// <summary>
/// A developer's look at the HUD's screens without playing to them: <c>--hud-demo WHAT</c> opens one after
/// the countdown. WHAT is "end", "tutorial-end", "rundie", "bonus", "reward" or "death".
/// </summary>
public sealed class HudDemo : Component
{
    public const string Option = "--hud-demo";

    /// <summary>Seconds of play before the screen opens (past the countdown).</summary>
    public const float After = 9f;

    public UIController? ui;
    public string what = string.Empty;

    private float _waited;
    private bool _done;

    /// <summary>Adds the demo to a HUD when the game was started with the option.</summary>
    public static void Attach(SceneObject root, UIController ui)
    {
        if (root.World?.Host?.Options.Extra.TryGetValue(Option, out string? what) == true && what is not null)
        {
            root.AddComponent(new HudDemo { ui = ui, what = what });
        }
    }

    protected override void OnUpdate()
    {
        if (_done || ui is null)
        {
            return;
        }

        _waited += Clock.UnscaledDeltaTime;
        if (_waited < After)
        {
            return;
        }

        _done = true;
        switch (what)
        {
            case "end":
            case "reward":
                CollectManager.Instance?.AddScore();
                if (what == "reward")
                {
                    LevelHooks.AdsEnabled = static () => true;
                }

                GameManager.instance?.GameEnd();
                break;
            case "tutorial-end":
                if (GameManager.instance is { } manager)
                {
                    manager.tutorial = true;
                    manager.GameEnd();
                }

                break;
            case "rundie":
                ui.RunDead();
                break;
            case "bonus":
                ui.BonusDead();
                break;
            case "death":
                ui.PlayerDie();
                break;
        }
    }
}
