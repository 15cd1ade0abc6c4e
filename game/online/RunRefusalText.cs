using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Online;

/// <summary>What the player reads when the back-end refused an uploaded run: the plain message and the back-end's reason.</summary>
public static class RunRefusalText
{
    private const int ReasonLength = 160;

    /// <summary>The colour of the refusal lines.</summary>
    public static readonly UiColor Colour = new(1f, 0.45f, 0.35f, 1f);

    /// <summary>The back-end's reason as plain text of a bounded length (it comes from the network).</summary>
    public static string Of(string? reason)
    {
        string stripped = UiMarkup.Strip(reason ?? string.Empty);
        int length = Math.Min(stripped.Length, ReasonLength);
        if (length < stripped.Length && char.IsHighSurrogate(stripped[length - 1]))
        {
            length--;
        }

        return string.Create(length, stripped, static (span, text) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? ' ' : text[i];
            }
        }).Trim();
    }

    /// <summary>"Your time could not be verified", with the reason when there is one.</summary>
    public static string Message(string reason) =>
        reason.Length == 0 ? LevelText.Translate("runRefusedMsg") : LevelText.Translate("runRefusedMsg") + ": " + reason;
}

/// <summary>The board's line under its rows when the player's last upload of the level was refused.</summary>
public static class RunRefusedRow
{
    public static void Add(UiElement board, float width, string reason)
    {
        UiLabel line = board.Label("RunRefused", RunRefusalText.Message(reason), 18f, width, 100f);
        line.Wrap = true;
        line.Color = RunRefusalText.Colour;
    }
}
