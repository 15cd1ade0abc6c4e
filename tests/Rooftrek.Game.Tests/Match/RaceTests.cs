using System.Numerics;
using Rooftrek.Level;
using Rooftrek.Match;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Match;

/// <summary>A race against a real room service: the load handshake, the shared countdown, places in one order everywhere, the prize once.</summary>
public sealed class RaceTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_countdown_waits_for_every_load_and_simultaneous_finishes_get_one_order_on_every_client()
    {
        _rig.Start(IsMultiplayer.GameMode.Competition, "Ann", "Bob");
        Racer ann = _rig.Racers[0];
        Racer bob = _rig.Racers[1];

        // Only the game has loaded: the master shows the count and holds the start.
        _rig.Frames(10);
        Assert.False(CountdownTimer.TryGetStartTime(out _));
        Assert.Equal(LevelText.Translate("waithPlayersLbl") + "3", UIController.Instance!.waitPlayersLabel!.text);
        Assert.True(LevelRun.Rig()!.InputFrozen);

        ann.Arrive(new Vector3(3f, 0f, 0f));
        _rig.Frames(20);
        Assert.False(CountdownTimer.TryGetStartTime(out _));
        bob.Arrive(new Vector3(6f, 0f, 0f));
        _rig.Until(() => CountdownTimer.TryGetStartTime(out _), "the countdown starts with the third load");

        // The copies stand where they were made (no fall, no flight from the origin) and are not the player.
        _rig.Until(() => MatchRig.Match.Players.Count == 3, "three characters in the match");
        NetPlayer annCopy = MatchRig.Match.PlayerOf(ann.Actor)!;
        Assert.Equal("Ann", annCopy.nickName);
        Assert.Equal(LavaPlayerNet.RemoteTag, annCopy.playerGO.Tag);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), annCopy.playerGO.Transform.Position) < 0.01f);

        _rig.Until(() => UIController.Instance!.stop == false, "the countdown and the 3-2-1-GO end: the race runs");
        Assert.False(LevelRun.Rig()!.InputFrozen);

        int money = LevelPrefs.GetInt(PrefKeys.Money);
        ann.Finish("00 : 12 : 300");
        MatchRig.Match.PlayerFinishLevel();
        bob.Finish("00 : 14 : 100");
        _rig.Until(() => MatchRig.Match.Places.Count == 3 && FinishesSeenBy(bob).Length == 3 && FinishesSeenBy(ann).Length == 3, "every client has three finishes");

        int[] here = [.. MatchRig.Match.Places.Select(p => p.ActorNumber)];
        Assert.Equal(here, FinishesSeenBy(bob));
        Assert.Equal(here, FinishesSeenBy(ann));
        Assert.Equal(["Ann", "Bob"], MatchRig.Match.Places.Where(p => !p.IsLocal).Select(p => p.NickName).Order());

        // The game's own place pays its prize, once: a second finish (or a repeated call) changes nothing.
        int place = MatchRig.Match.playerPosition;
        Assert.Equal(Array.IndexOf(here, MatchRig.Client.LocalPlayer!.ActorNumber) + 1, place);
        Assert.Equal(money + MatchPlaces.PrizeFor(place), LevelPrefs.GetInt(PrefKeys.Money));
        MatchRig.Match.PlayerFinishLevel();
        ann.Finish("00 : 01 : 000");
        _rig.Frames(20);
        Assert.Equal(3, MatchRig.Match.Places.Count);
        Assert.Equal(money + MatchPlaces.PrizeFor(place), LevelPrefs.GetInt(PrefKeys.Money));

        // The game runs headless many times faster than real time, yet its character sends no more than twenty
        // updates a second, as the service counts them (the other racers here send nothing meanwhile).
        long before = _rig.Lobby.Server!.GetStats().MessagesIn;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            _rig.Frames(1);
        }

        double perSecond = (_rig.Lobby.Server.GetStats().MessagesIn - before) / clock.Elapsed.TotalSeconds;
        Assert.True(perSecond <= NetworkView.StreamRate + 2, $"{perSecond:0.0} messages a second");
    }

    private static int[] FinishesSeenBy(Racer racer) =>
        [.. racer.Calls.Where(c => c.Method == NetworkPlayer.Calls.PlayerFinish).Select(c => c.Sender)];
}
