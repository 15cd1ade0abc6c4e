/*
 * Checks that a RewardContainer writes a run's time, count and money into its labels and sets its
 * bar to the share of money collected. The container is wired by hand on scene objects, under a
 * headless game held for each test.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Settings;

namespace Rooftrek.Game.Tests.Settings;

public sealed class RewardContainerTests : IDisposable
{
    private readonly ProgressTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(30, 60, 0.5f)]
    [InlineData(0, 0, 0f)]
    [InlineData(12, 12, 1f)]
    public void The_offer_panel_shows_the_run_and_fills_its_money_bar(int money, int maxMoney, float fill)
    {
        var panel = new SceneObject("Offer");
        RewardContainer container = panel.AddComponent(new RewardContainer
        {
            timeLabel = panel.AddComponent<UiLabel>(),
            dieLabel = new SceneObject("Die").AddComponent<UiLabel>(),
            moneyLabel = new SceneObject("Money").AddComponent<UiLabel>(),
            filler = panel.AddComponent<UiProgressBar>(),
        });

        container.FillValue("01:30", 3, money, maxMoney);

        Assert.Equal("01:30", container.timeLabel!.Text);
        Assert.Equal("3", container.dieLabel!.Text);
        Assert.Equal($"{money}/{maxMoney}", container.moneyLabel!.Text);
        // Compared to three decimals: 30 of 60 must give 0.5, and 0 of 0 must give 0, not the NaN
        // of a plain float division.
        Assert.Equal(fill, container.filler!.Value, 3);
    }
}
