/*
 * Runs the game inside a MatchRig against racers that are separate clients of the same room, and
 * checks how the game answers calls, deaths, departures and finishes. A networked test first gets
 * every player into the level with StartArrived, then acts through a racer or the game's own
 * objects. Effects of a call show only after a trip through the room service, so the tests pump
 * frames with Until or Frames before asserting. Much of the state is reached through statics such
 * as MatchRig.Match and NetworkPlayer.Instance, which makes disposing the rig after each test part
 * of the contract.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Match;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>Who may send what, who leaves, and the other modes, against a real room service.</summary>
public sealed class MatchRulesTests : IDisposable
{
    private readonly MatchRig _rig = new();
    private readonly List<(int Actor, string Name, MatchStatus Status)> _statuses = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Subscribes to the match that is current when this runs, so call it after StartArrived;
    /// statuses shown before that are not in the list.
    /// </summary>
    private void Watch() => MatchRig.Match.PlayerStatusShown += (actor, name, status) => _statuses.Add((actor, name, status));

    [Fact]
    public void A_single_player_run_of_a_map_removes_the_match_manager_at_once()
    {
        // The scene is loaded directly, without StartArrived, so no room is joined and the map has
        // to behave as a single-player level.
        _rig.Lobby.Host.World.Scenes.LoadSceneNow(NetworkMaps.SceneOf(NetworkMaps.Standard[0]));
        _rig.Frames(2);

        Assert.Null(_rig.Lobby.Host.World.Find(Rooftrek.Scenes.MatchScene.ObjectName));
        Assert.Null(NetworkGM.Instance);
        Assert.NotNull(LevelRun.Rig());
        // The object carrying the player tag must be built from the single-player rig template,
        // not from the networked character.
        Assert.Equal(Rooftrek.Scenes.PlayerRig.TemplateName, _rig.Lobby.Host.World.FindWithTag(LevelHooks.PlayerTag)!.Name);
    }

    [Fact]
    public void A_lava_king_room_plays_on_its_arena_from_the_arenas_own_places()
    {
        _rig.StartArrived(IsMultiplayer.GameMode.LavaKing, "Ann");

        Assert.Equal(NetworkMaps.SceneOf(NetworkMaps.LavaKing[0]), _rig.Lobby.ActiveScene);
        Assert.True(MatchRig.Match.isLavaKing && MatchRig.Match.isCompetive);
        Assert.True(LevelLibrary.TryGet(_rig.Lobby.ActiveScene, out LevelFile? arena, out _));
        // The expected place comes from the arena's level file, so moving the spawn point there
        // doesn't break the test. The half-unit tolerance leaves room for the player settling on
        // the ground.
        Vector3 place = Rooftrek.Scenes.LevelScene.V(arena!.Arena!.SpawnPoints[0].Position);
        Assert.True(Vector3.Distance(place, NetworkPlayer.Instance!.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Calls_count_only_from_the_senders_allowed_to_send_them()
    {
        _rig.StartArrived(IsMultiplayer.GameMode.Competition, "Ann", "Bob");
        Racer ann = _rig.Racers[0];
        Racer bob = _rig.Racers[1];
        Watch();
        // Taken before the calls go out, so the later comparison shows that the level change to
        // City_03 had no effect.
        string scene = _rig.Lobby.ActiveScene;
        SceneObject loadScreen = _rig.Lobby.Host.World.FindObjectOfType<LevelMenu>()!.LoadScreen!;

        // Ann finishes for Bob (on his character), shows everyone a loading screen and takes the room to
        // another map: she owns none of it, and she is not the master client.
        ann.CallOn(bob.Character!.ViewId, NetworkPlayer.Calls.PlayerFinish, "00 : 01 : 000");
        ann.CallOn(ann.Character!.ViewId, NetworkPlayer.Calls.ShowLoadScreen);
        ann.CallOn(ann.Character.ViewId, NetworkPlayer.Calls.LevelChange, "City_03");
        ann.CallOn(ann.Character.ViewId, NetworkPlayer.Calls.FinishKing);
        // Bob's real finish goes out after Ann's four calls, and waiting for it gives those calls
        // time to arrive. Without that wait, the checks that nothing happened could pass too
        // early.
        bob.Finish("00 : 20 : 000");
        _rig.Until(() => MatchRig.Match.Places.Count == 1, "Bob's own finish is placed");

        MatchPlace only = Assert.Single(MatchRig.Match.Places);
        Assert.Equal(bob.Actor, only.ActorNumber);
        // The time tells the two finishes apart: had Ann's call on Bob's character counted, the
        // single place would read 00 : 01 : 000.
        Assert.Equal("00 : 20 : 000", only.Time);
        Assert.False(loadScreen.ActiveSelf);
        Assert.Equal(scene, _rig.Lobby.ActiveScene);
        // Catches a finish credited to the sender of the call instead of to the character's owner.
        Assert.DoesNotContain(_statuses, s => s.Actor == ann.Actor && s.Status == MatchStatus.Finish);
    }

    [Fact]
    public void Graves_show_where_each_player_died_and_the_menu_takes_the_player_out_of_the_match()
    {
        _rig.StartArrived(IsMultiplayer.GameMode.Free, "Ann");
        Racer ann = _rig.Racers[0];

        // The game's player dies away from its start place: its grave stays there, and Ann hears of it.
        var deathPlace = new Vector3(0f, 0f, 12f);
        LevelRun.Rig()!.PlaceAt(deathPlace, Quaternion.Identity);
        _rig.Frames(2);
        PlayerCheckpoint own = NetworkPlayer.Instance!.checkpoint!;
        own.PlayerDie();
        _rig.Until(() => ann.Calls.Any(c => c.Method == NetworkPlayer.Calls.SendGrave), "Ann hears of the grave");
        Assert.True(own.grave!.ActiveSelf);
        Assert.True(Vector3.Distance(deathPlace, own.grave.Transform.Position) < 0.5f);
        // Dying has already moved the player away, so the grave can't simply be following its
        // position.
        Assert.True(Vector3.Distance(deathPlace, own.Transform.Position) > 1f);

        // Ann's grave appears where the game sees her copy.
        PlayerCheckpoint annCopy = MatchRig.Match.PlayerOf(ann.Actor)!.netPlayer.checkpoint!;
        // The call carries no position. The grave is therefore placed from where Ann's copy stands
        // in this game, which is what the distance below compares.
        ann.CallOn(ann.Character!.ViewId, NetworkPlayer.Calls.SendGrave);
        _rig.Until(() => annCopy.grave!.ActiveSelf, "Ann's grave is placed");
        Assert.True(Vector3.Distance(annCopy.Transform.Position, annCopy.grave!.Transform.Position) < 0.01f);

        // Back to the menu from the in-level menu: the room is left, the link closed, the menu loaded.
        int gameActor = MatchRig.Client.LocalPlayer!.ActorNumber;
        _rig.Lobby.Host.World.FindObjectOfType<LevelMenu>()!.BackToMenu();
        _rig.Until(() => _rig.Lobby.ActiveScene == LevelMenu.MenuScene, "the menu is loaded");
        Assert.False(IsMultiplayer.isMP);
        // Either outcome counts as leaving: the player is gone from the room's list, or is still
        // listed but inactive.
        _rig.Until(() => !ann.Client.CurrentRoom!.Players.TryGetValue(gameActor, out Player? p) || p.IsInactive, "Ann sees the game leave");
    }

    [Fact]
    public void A_leaver_is_removed_by_actor_number_even_when_another_player_has_the_same_name()
    {
        _rig.StartArrived(IsMultiplayer.GameMode.Competition, "Sam", "Sam");
        Racer first = _rig.Racers[0];
        Racer second = _rig.Racers[1];
        Watch();
        int leaver = first.Actor;
        // Held from before the leave, because PlayerOf no longer finds the player afterwards and
        // the destroyed object must still be checked.
        SceneObject firstCopy = MatchRig.Match.PlayerOf(leaver)!.playerGO;

        first.Client.LeaveRoom();
        // Three were in the match, the game's own player and the two Sams, so two remain.
        _rig.Until(() => MatchRig.Match.Players.Count == 2, "the leaver is gone from the match");

        Assert.Null(MatchRig.Match.PlayerOf(leaver));
        Assert.NotNull(MatchRig.Match.PlayerOf(second.Actor));
        Assert.True(firstCopy.IsDestroyed);
        // Both racers are called Sam, so the actor number in the tuple is what proves the right
        // one was reported.
        Assert.Contains((leaver, "Sam", MatchStatus.Disconnect), _statuses);
    }

    [Fact]
    public void A_free_run_finish_is_told_to_everyone_and_pays_twice_the_money_without_a_place()
    {
        _rig.StartArrived(IsMultiplayer.GameMode.Free, "Ann");
        Racer ann = _rig.Racers[0];

        // No countdown in a free run: the player moves from the start, and the HUD's jump button is its.
        Assert.False(LevelRun.Rig()!.InputFrozen);
        Assert.Same(NetworkPlayer.Instance!.GetComponent<Framework.Events.FirstPersonEventHandler>(), HudJumpButton()!.player);
        // Gives a countdown time to start if this mode wrongly began one.
        _rig.Frames(20);
        Assert.False(CountdownTimer.TryGetStartTime(out _));

        CollectManager.Instance!.totalbaks = 7;
        int money = LevelPrefs.GetInt(PrefKeys.Money);
        GameManager.instance!.GameEnd();
        _rig.Until(() => ann.Calls.Any(c => c.Method == NetworkPlayer.Calls.PlayerFinish), "Ann hears of the finish");

        // The 7 collected are paid twice: 7 × 2 = 14 on top of the money read before the finish.
        Assert.Equal(money + 14, LevelPrefs.GetInt(PrefKeys.Money));
        Assert.Empty(MatchRig.Match.Places);
        Assert.Equal(0, MatchRig.Match.playerPosition);
        Assert.Equal(LevelText.Translate("moneyWillsaveLbl"), UIController.Instance!.waitPlayersLabel!.text);
    }

    // The touch overlay is hidden on the desktop; its jump button is found all the same.
    private Rooftrek.Options.buttonTest? HudJumpButton()
    {
        foreach (Engine.Core.SceneObject root in _rig.Lobby.Host.World.Scenes.ActiveScene.Roots)
        {
            if (root.GetComponentInChildren<Rooftrek.Options.buttonTest>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        // The caller dereferences the result, so a missing button fails its test there.
        return null;
    }
}
