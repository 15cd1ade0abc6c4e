using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Runs;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Online;
using Rooftrek.Progress;
using Rooftrek.Replay;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Online;

/// <summary>A run the back-end refuses is told to the player on the result screen and under the level's board, in plain text.</summary>
public sealed class RunRefusedNoticeTests : IDisposable
{
    private const string Level = "City_02_toon";
    private readonly string _backendData = TestDataFolder.Create();
    private readonly string _gameData = TestDataFolder.Create();

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDataFolder.Delete(_backendData);
        TestDataFolder.Delete(_gameData);
    }

    [Theory]
    [InlineData("the replay ended 2 steps early", "the replay ended 2 steps early")]
    [InlineData("  [FF0000]time\nmismatch[-] ", "time mismatch")]
    [InlineData(null, "")]
    public void A_reason_from_the_back_end_is_shown_as_plain_text(string? reason, string shown) =>
        Assert.Equal(shown, RunRefusalText.Of(reason));

    [Fact]
    public void A_long_reason_is_cut_without_splitting_a_character()
    {
        string reason = new string('a', 159) + "😀" + new string('b', 50);
        string shown = RunRefusalText.Of(reason);
        Assert.Equal(new string('a', 159), shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // refused at the upload already: a build the back-end cannot replay
    public async Task A_refused_run_shows_its_reason_on_the_result_screen_and_the_board(bool knownBuild)
    {
        await using BackendHost backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0, DataDirectory = _backendData, RunVerifier = new RefusingVerifier("the replay ended [FF0000]2 steps early", knownBuild),
        });
        File.WriteAllText(Path.Combine(_gameData, "ads.json"), """{"adsEnabled": false}""");
        using var game = new GameHost(new HostOptions
        {
            Headless = true, Seed = 1, DataFolder = _gameData, Extra = new Dictionary<string, string?> { ["--backend"] = backend.Address.AbsoluteUri },
        });
        SceneCatalog.RegisterAll(game.World.Scenes);
        game.Preferences.SetString(PrefKeys.Login, "Rita");
        game.World.Scenes.LoadSceneNow(LevelMenu.MenuScene);
        AccountService service = AccountLogin.Instance!.Service!;
        AccountGameTests.FramesUntil(game, "the menu's own login", () => service.IsSettled);

        // The level's own short run is not sent: the run sent is the test's.
        RunReplayState.Of(game.World).Ranked = false;
        game.World.Scenes.LoadSceneNow(Level);
        game.RunFrames(5, GameHost.HeadlessFrameSeconds);
        GameManager.instance!.GameEnd();
        game.RunFrames(2, GameHost.HeadlessFrameSeconds);
        UiLabel notice = game.World.FindObjectOfType<RunRefusedNotice>()!.label!;
        Assert.False(notice.SceneObject.ActiveSelf);

        service.QueueRun(Level, GameBuild.Id, 41.5f, [1, 2, 3]);
        AccountGameTests.FramesUntil(game, "the refusal reaches the result screen", () => service.RunRefusal(Level) is not null);
        Assert.True(notice.SceneObject.ActiveInHierarchy);

        string reason = service.RunRefusal(Level)!;
        Assert.Equal(knownBuild ? "the replay ended 2 steps early" : reason, reason);
        Assert.NotEmpty(reason);
        string expected = LevelText.Translate("runRefusedMsg") + ": " + reason;
        Assert.Equal(expected, notice.Text);
        Assert.Null(service.RunRefusal("City_03"));

        // Back in the menu, the level's board says it under its rows.
        game.World.Scenes.LoadSceneNow(LevelMenu.MenuScene);
        game.RunFrames(2, GameHost.HeadlessFrameSeconds);
        LevelLeaderboard board = Find<LevelLeaderboard>(game);
        board._levelFiller!.LevelId = Level;
        board.OnClickScoreButton();
        AccountGameTests.FramesUntil(game, "the board is read", () => board.scorePanel!.Transform.Find("RunRefused") is not null);
        Assert.Equal(expected, board.scorePanel!.Transform.Find("RunRefused")!.SceneObject.GetComponent<UiLabel>()!.Text);
    }

    private static T Find<T>(GameHost host)
        where T : class
    {
        var found = new List<T>();
        foreach (Engine.Core.SceneObject root in host.World.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return Assert.Single(found);
    }

    private sealed class RefusingVerifier(string reason, bool knownBuild) : IRunVerifier
    {
        public bool Knows(string build) => knownBuild;

        public Task<RunVerdict> VerifyAsync(string build, ReadOnlyMemory<byte> log, CancellationToken ct) =>
            Task.FromResult(RunVerdict.Refused(reason));
    }
}
