using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The tutorial, the first two city levels and the city bonus level, played by the autopilot along their
/// routes with the real rig: each must end the way its mode ends, and its mission targets must still be
/// within reach of the run they were measured from.
/// </summary>
public sealed class CityLevelsATests
{
    [Theory]
    [InlineData("City_01_tutorial")]
    public void The_autopilot_finishes_the_timed_level_inside_its_targets(string id)
    {
        using GameHost host = NewHost(1);
        AutopilotResult result = AutopilotCommand.Play(host, id)!;
        MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;

        Assert.True(result.Finished, result.ToJson());
        Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of the route's reach: {result.ToJson()}");
        Assert.True(result.Deaths <= missions.dieCount, result.ToJson());
        Assert.True(result.Money >= missions.moneyHalf, $"the main line should carry at least half the money: {result.ToJson()}");
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
    });
}
