/*
 * Writes the online count to a label only when it differs from the last one written, sparing the
 * text rebuild on repeated reports.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Multiplayer;

/// <summary>The players-online text.</summary>
public sealed class ShowOnlineLabel : Component
{
    public UiLabel? text;

    /// <summary>
    /// Starts at -1 so that a first count of 0 is written.
    /// </summary>
    private int _shown = -1;

    public void UpdateStats(int playersOnline)
    {
        if (text is null || playersOnline == _shown)
        {
            return;
        }

        _shown = playersOnline;
        text.Text = MenuText.T("onlineLbl") + playersOnline.ToString(CultureInfo.InvariantCulture);
    }
}
