using System.Globalization;
using System.Text;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Match;

/// <summary>
/// The race's places on the HUD as they come in: place, name and time, the local player's line marked with
/// its prize. It reads only <see cref="NetworkGM.Places"/>, so every client shows the same list.
/// </summary>
public sealed class MatchPlacesBoard : Component
{
    public UiElement? panel;
    public UiLabel? lines;
    public NetworkGM? match;

    private readonly StringBuilder _text = new();
    private int _prize;

    protected override void OnStart()
    {
        match ??= NetworkGM.Instance;
        panel?.SceneObject.SetActive(false);
        if (match is null)
        {
            return;
        }

        match.PlayerPlaced += OnPlaced;
        match.LocalPrizeDecided += OnPrize;
    }

    protected override void OnDestroy()
    {
        if (match is not null)
        {
            match.PlayerPlaced -= OnPlaced;
            match.LocalPrizeDecided -= OnPrize;
        }
    }

    private void OnPrize(int place, int prize)
    {
        _ = place;
        _prize = prize;
        Refresh();
    }

    private void OnPlaced(MatchPlace place)
    {
        _ = place;
        Refresh();
    }

    private void Refresh()
    {
        if (match is null || lines is null)
        {
            return;
        }

        _text.Clear();
        foreach (MatchPlace place in match.Places)
        {
            _text.Append(place.Place.ToString(CultureInfo.InvariantCulture)).Append(".  ").Append(place.NickName).Append("   ").Append(place.Time);
            if (place.IsLocal && _prize > 0)
            {
                _text.Append("   +").Append(_prize.ToString("N0", CultureInfo.CurrentCulture));
            }

            _text.Append('\n');
        }

        lines.Text = _text.ToString().TrimEnd('\n');
        panel?.SceneObject.SetActive(true);
    }

    /// <summary>Builds the board on the level HUD: a titled panel at the left, hidden until the first finish.</summary>
    public static MatchPlacesBoard Build(UiElement hud, NetworkGM match)
    {
        UiPanel board = hud.Panel("MatchPlaces", 520f, 330f).Anchor(UiAnchor.Left).At(300f, 0f);
        board.WithBackground(UiColor.Black.WithAlpha(0.55f), 18f);
        board.BlocksPointer = false;
        UiLabel title = board.Label("Title", LevelText.Translate("placeLbl"), 34f, 480f, 50f).Anchor(UiAnchor.Top).At(0f, 14f);
        title.Bold = true;
        UiLabel lines = board.Label("Lines", string.Empty, 26f, 480f, 250f).Anchor(UiAnchor.Top).At(0f, 70f);
        lines.Align = UiTextAlign.Left;
        return board.SceneObject.AddComponent(new MatchPlacesBoard { panel = board, lines = lines, match = match });
    }
}
