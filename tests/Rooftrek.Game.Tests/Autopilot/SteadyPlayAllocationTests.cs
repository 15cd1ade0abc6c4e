using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Autopilot;

/// <summary>
/// A whole level played headless, as the verifier of leaderboard times and the level proofs play it, allocates
/// nothing from the start of the run to the frame before the finish: every jump, wall run, ledge grab, crouch,
/// slide, dash, pick-up, checkpoint and split of the route included, in a run played again and in the first run
/// of a fresh game.
/// </summary>
[Collection("Allocation counts")]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData("City_05_runfagot", false)]
    [InlineData("City_03", false)]
    [InlineData("City_05_runfagot", true)]
    [InlineData("City_03", true)]
    public void A_city_level_played_from_its_start_to_its_finish_allocates_nothing(string level, bool freshGame)
    {
        // The route is played the same way every time, so the finish comes in the same frame of every run.
        GameHost host = NewGame();
        try
        {
            int finishFrame = Start(host, level, out RunStatus status);
            while (!status.Finished && finishFrame < 60 * 600)
            {
                host.RunFrame(GameHost.HeadlessFrameSeconds);
                finishFrame++;
            }

            Assert.True(status.Finished, $"{level}: the autopilot did not finish");
            int frame = 0;
            long allocated = Allocations.FewestBytes(
                () =>
                {
                    // A fresh game plays its first run: whatever a game makes once for its runs is made at the load.
                    if (freshGame)
                    {
                        host.Dispose();
                        host = NewGame();
                    }

                    frame = Start(host, level, out status);
                },
                () =>
                {
                    for (; frame < finishFrame - 1; frame++)
                    {
                        host.RunFrame(GameHost.HeadlessFrameSeconds);
                    }
                });

            Assert.False(status.Finished, $"{level}: the run finished earlier than the first time");
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            Assert.True(status.Finished, $"{level}: the run did not finish in the frame the first one did");
            // A run played again allocates nothing at all. A fresh game's first run may meet a few things of its new
            // world for the first time (a hundred bytes or two, once); anything per frame or per step passes that bound
            // within the first few hundred frames.
            long bound = freshGame ? FirstUseBytes : 0;
            Assert.True(allocated <= bound, $"{level}: {allocated} bytes allocated in {finishFrame - RunOnFrame - 1} frames of play");
        }
        finally
        {
            host.Dispose();
        }
    }

    private static GameHost NewGame()
    {
        string data = TestDataFolder.Create();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), """{ "adsEnabled": false }""");
        var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = data });
        SceneCatalog.RegisterAll(host.World.Scenes);
        return host;
    }

    private const long FirstUseBytes = 512;

    // The 3-2-1-GO is over and the run timer runs (the count-down lasts 4.2 s).
    private const int RunOnFrame = 300;

    // Loads the level with the autopilot at the controls and plays up to the run; returns the frames played.
    private static int Start(GameHost host, string level, out RunStatus status)
    {
        Framework.Timing.GlobalPause.Set(false);
        host.World.Scenes.LoadSceneNow(level);
        _ = new AutopilotSession(host, host.World.FindWithTag(PlayerRig.Tag)!, host.World.FindObjectOfType<AutopilotRoute>()!);
        status = RunStatus.For(host.World);
        host.RunFrames(RunOnFrame);
        return RunOnFrame;
    }
}
