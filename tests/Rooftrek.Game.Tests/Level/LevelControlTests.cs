/*
 * Drives one small level through scripted input and placed player positions, and checks what the
 * scene shows in answer. Load stores the game mode and starts the level, and most tests then skip
 * the countdown before they act. Input scripts are set for a few frames and cleared again, so that
 * a press or a look lasts only as long as intended. Dispose closes the level, if one was loaded,
 * before the folder it came from.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Camera;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The level's own controls: the cutscene countdown, the view key, the camera hint and the free-run group.</summary>
public sealed class LevelControlTests : IDisposable
{
    /// <summary>
    /// Tests rely on these positions and names: money at x 0 and a secret at x 4, both at z -5, the
    /// hint volume at x 5 and the teleport at x -5. Move one here and the matching PlacePlayer call
    /// has to follow.
    /// </summary>
    private const string Small = """
        {
          "id": "Small", "mode": "timed",
          "spawn": { "position": [0, 0, 0] },
          "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 2 },
          "blocks": [ { "position": [0, -0.5, 0], "size": [20, 1, 20] } ],
          "finish": { "position": [0, 1, 9], "size": [2, 2, 2] },
          "money": [ { "from": [0, 0.8, -5] } ],
          "secrets": [ { "position": [4, 0.8, -5] } ],
          "tutorial": [ { "position": [5, 1, 0], "size": [2, 2, 2], "event": 2 } ],
          "props": [
            { "type": "teleport", "name": "Shortcut", "freeRun": true, "position": [-5, 1, 0], "size": [2, 2, 2], "to": [0, 0.5, 8] },
            { "type": "spin", "name": "Fan", "position": [0, 3, -5], "size": [2, 0.1, 0.3], "axis": [0, 1, 0], "speed": 5 }
          ]
        }
        """;

    private readonly LevelFolder _levels = new(("Small", Small));
    private LevelTestHost? _level;

    public void Dispose()
    {
        _level?.Dispose();
        _levels.Dispose();
    }

    private LevelTestHost Load(string mode = "")
    {
        _level = new LevelTestHost(_levels.Path);
        // Stored before the level loads, so that the mode is already there when the level decides
        // which props to keep.
        _level.Host.Preferences.SetString(PrefKeys.Mode, mode);
        return _level.Load("Small");
    }

    [Fact]
    public void The_cutscene_countdown_holds_the_player_until_go_and_hands_control_back_there()
    {
        LevelTestHost level = Load();
        StartGame countdown = level.World.FindObjectOfType<StartGame>()!;
        // Both fields are changed after loading but before the test runs any time, so the
        // countdown goes by them.
        countdown.cutsene = true;
        countdown.timeToWait = 1f;

        level.Run(0.5f);
        Assert.True(level.Rig.InputFrozen);
        // 1.1 s in all, just over timeToWait. Control is back as soon as GO shows, while the
        // countdown itself ends only later, within the next 1.1 s.
        level.Run(0.6f);
        Assert.Equal("GO", countdown.label!.text);
        Assert.False(level.Rig.InputFrozen);
        level.Run(1.1f);
        Assert.Null(StartGame.Instance);
        Assert.False(level.Manager.stop);
        Assert.False(level.Rig.InputFrozen);
    }

    [Fact]
    public void The_view_key_switches_to_third_person_and_back_with_the_crosshair_and_the_figure()
    {
        LevelTestHost level = Load().PastCountdown();
        FirstPersonCamera camera = level.Player.GetComponentInChildren<FirstPersonCamera>()!;
        SceneObject crosshair = level.Ui.crosshair!;
        Assert.True(camera.IsFirstPerson);
        Assert.True(crosshair.ActiveInHierarchy);

        for (int press = 1; press <= 2; press++)
        {
            level.Host.InputScript = static input => input.PressButton(ThirdPersonKey.ViewButton);
            level.Host.RunFrames(1);
            // The button is down for one frame only, which makes a single press. Two more frames
            // let the change reach the camera, the crosshair and the figure.
            level.Host.InputScript = null;
            level.Host.RunFrames(2);
            bool third = press == 1;
            Assert.Equal(!third, camera.IsFirstPerson);
            Assert.Equal(!third, crosshair.ActiveSelf);
            Assert.Equal(third, level.Player.Transform.Find("Body/Model")!.SceneObject.ActiveSelf);
        }

        // Behind the player in third person, in front of it in first.
        level.Host.InputScript = static input => input.PressButton(ThirdPersonKey.ViewButton);
        level.Host.RunFrames(1);
        level.Host.InputScript = null;
        // Gives the camera time to reach its place behind the player before its distance is
        // measured.
        level.Host.RunFrames(20);
        Vector3 eye = camera.Transform.Position - level.Player.Transform.Position;
        // The dot product with the forward direction is the distance ahead of the player, so below
        // -1 means more than a metre behind.
        Assert.True(Vector3.Dot(eye, level.Player.Transform.Forward) < -1f, $"eye offset {eye}");
    }

    [Fact]
    public void The_camera_hint_goes_as_soon_as_the_player_looks_round()
    {
        LevelTestHost level = Load().PastCountdown();
        TutorialUI tutorial = level.World.FindObjectOfType<TutorialUI>()!;
        level.PlacePlayer(new Vector3(5f, 0f, 0f));
        SceneObject hint = tutorial.tut4!;
        Assert.True(hint.ActiveSelf);

        // A second without looking round must leave the hint in place, which shows that the mouse
        // removes it and not a timer.
        level.Run(1f);
        Assert.False(hint.IsDestroyed);

        level.Host.InputScript = static input => input.AddAxis("Mouse X", 2f);
        level.Host.RunFrames(2);
        level.Host.InputScript = null;
        Assert.True(hint.IsDestroyed);
    }

    [Theory]
    [InlineData("Money 1", 0f)]
    [InlineData("Secret 1", 4f)]
    public void A_pick_up_throws_a_burst_of_specks_that_is_gone_a_second_later(string pickup, float x)
    {
        LevelTestHost level = Load().PastCountdown();
        // Fetched before the pick-up, because the burst is found through its parent and that
        // parent is gone from the world afterwards. The burst has to outlive it to be seen.
        SceneObject burst = level.World.Find(pickup)!.Transform.Find("Burst")!.SceneObject;
        Assert.False(burst.ActiveSelf);

        level.PlacePlayer(new Vector3(x, 0f, -5f));

        Assert.Null(level.World.Find(pickup));
        Assert.True(burst.ActiveSelf);
        Assert.True(burst.GetComponent<Engine.Rendering.ParticleBurst>()!.LiveCount > 10);
        level.Run(1.2f);
        Assert.False(burst.ActiveSelf);
    }

    [Fact]
    public void Each_level_starts_from_the_default_shadow_distance_and_gets_the_one_it_asks_for()
    {
        // The quotes in the search text limit the change to the id, which must match the file
        // name. The second replacement puts a settings block in front of the props.
        _levels.Add("Wide", Small.Replace("\"Small\"", "\"Wide\"", StringComparison.Ordinal)
            .Replace("\"props\"", "\"settings\": { \"shadowDistance\": 300 },\n  \"props\"", StringComparison.Ordinal));
        LevelTestHost level = Load();

        level.World.Scenes.LoadSceneNow("Wide");
        Assert.Equal(300f, level.World.FindObjectOfType<Engine.Rendering.Sun>()!.ShadowDistance);

        // Small asks for no distance of its own, so the 300 left by Wide must not carry over.
        level.World.Scenes.LoadSceneNow("Small");
        Assert.Equal(SceneSettings.DefaultShadowDistance, SceneSettings.ShadowDistance);
        Assert.Equal(SceneSettings.DefaultShadowDistance, level.World.FindObjectOfType<Engine.Rendering.Sun>()!.ShadowDistance);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(PrefKeys.ModeSingle, false)]
    [InlineData(PrefKeys.ModeFreeRun, true)]
    public void Free_run_props_are_there_only_in_free_run(string mode, bool present)
    {
        LevelTestHost level = Load(mode);
        level.Run(0.1f);

        // A prop missing from the world and one that is present but inactive both count as absent.
        Assert.Equal(present, level.World.Find("Shortcut")?.ActiveInHierarchy ?? false);
        Assert.True(level.World.Find("Fan")!.ActiveInHierarchy);

        level.PastCountdown();
        level.PlacePlayer(new Vector3(-5f, 0f, 0f));
        level.Host.RunFrames(3);
        // The teleport's target is over 9 m from where the player was put, so being within 1 m of
        // it can only mean the teleport worked.
        Assert.Equal(present, Vector3.Distance(level.Player.Transform.Position, new Vector3(0f, 0.5f, 8f)) < 1f);
    }
}
