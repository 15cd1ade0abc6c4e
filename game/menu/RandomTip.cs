using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>A loading tip: each time it is switched on, one of its terms at random, translated.</summary>
public sealed class RandomTip : Component
{
    public UiLabel? label;
    public UiLabel? text;
    public string[] tips = ["tip1", "tip2", "tip3", "tip4", "tip5", "tip6", "tip7", "tip8"];

    protected override void OnEnable()
    {
        if (tips.Length == 0)
        {
            return;
        }

        string tip = MenuText.T(tips[World.Random.Range(0, tips.Length)]);
        if (label is not null)
        {
            label.Text = tip;
        }

        if (text is not null)
        {
            text.Text = tip;
        }
    }
}
