using Rooftrek.Engine.Ui;
using Rooftrek.Multiplayer;

namespace Rooftrek.Match.Chat;

/// <summary>
/// Text that comes from other players, made plain for the match HUD: the toolkit's markup codes taken out
/// (so nobody can colour or restyle another player's screen), control characters blanked, a bounded length.
/// </summary>
public static class MatchText
{
    /// <summary>A nickname as name tags, status lines, the player list and results show it.</summary>
    public static string Name(string? nick) => PlainText.Of(UiMarkup.Strip(nick));
}
