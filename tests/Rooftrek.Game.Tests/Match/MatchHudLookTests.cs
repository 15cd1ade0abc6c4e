using Rooftrek.Level;
using Rooftrek.Multiplayer;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// What the level HUD shows on a match's map on the desktop: never the touch controls (the touch option is
/// off), and the money counter and notes only where the run's money is paid (a free run).
/// </summary>
public sealed class MatchHudLookTests
{
    [Theory]
    [InlineData(IsMultiplayer.GameMode.LavaKing, false)]
    [InlineData(IsMultiplayer.GameMode.Competition, false)]
    [InlineData(IsMultiplayer.GameMode.Free, true)]
    public void A_match_shows_no_touch_controls_and_money_only_where_it_is_paid(IsMultiplayer.GameMode mode, bool money)
    {
        using var rig = new MatchRig();
        rig.StartArrived(mode, "Bob");
        rig.Frames(30);
        var world = rig.Lobby.Host.World;

        Assert.Null(world.Find("TouchControls"));
        UIController ui = UIController.Instance!;
        Assert.Equal(money, ui.dolLabel!.SceneObject.ActiveInHierarchy);
        var notes = new List<CollectTrigger>();
        world.FindObjectsOfType(notes);
        Assert.Equal(money, notes.Count > 0);
    }
}
