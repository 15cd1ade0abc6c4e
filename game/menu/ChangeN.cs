using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>The bonus info text: the localised "bonusInfo" with each "/n" made a line break.</summary>
public sealed class ChangeN : Component
{
    public const string Term = "bonusInfo";

    public UiLabel? text;

    public static string Format(string raw) => raw.Replace("/n", "\n", StringComparison.Ordinal);

    protected override void OnStart()
    {
        if ((text ?? GetComponent<UiLabel>()) is { } label)
        {
            label.Text = Format(MenuText.T(Term));
        }
    }
}
