using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The last three city levels, played by the autopilot along their routes with the real rig: each must be
/// finished within its fast target and death allowance, using the moves the level is built around.
/// </summary>
public sealed class CityLevelsBTests
{
    [Theory]
    [InlineData("City_03", new[] { "DoubleJump", "LedgeGrab", "WallJump" })]
    [InlineData("City_04_toon", new[] { "GroundSlide", "Dash", "WallHang", "WallJump", "LedgeGrab" })]
    [InlineData("City_05_runfagot", new[] { "GroundSlide", "Dash", "DoubleJump", "WallHang", "WallJump", "LedgeGrab" })]
    public void The_autopilot_finishes_the_level_inside_its_targets_with_its_moves(string id, string[] moves)
    {
        using GameHost host = NewHost(1);
        AutopilotResult result = AutopilotCommand.Play(host, id)!;
        MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;

        Assert.True(result.Finished, result.ToJson());
        Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of the route's reach: {result.ToJson()}");
        Assert.True(result.Time < missions.timeMain, result.ToJson());
        Assert.True(result.Deaths <= missions.dieCount, result.ToJson());
        foreach (string move in moves)
        {
            Assert.True(result.StartsOf(move) >= 1, $"{move} never started: {result.ToJson()}");
        }
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = TestDataFolder.Create(),
    });
}
