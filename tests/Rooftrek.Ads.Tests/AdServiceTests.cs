/*
 * Checks AdService's start-up, ad timing, callbacks and dialogs, and how HouseAdList reads its
 * entries. Time moves only through Advance, so delays of many seconds are tested without waiting.
 * Most tests pass a delivery delegate to the constructor: it either queues callbacks in _delivered
 * until RunDelivered, or runs them at once. xUnit creates a new instance for each test, so the
 * queue starts empty.
 */
namespace Rooftrek.Ads.Tests;

public sealed class AdServiceTests
{
    private const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The order matters: the interstitial test expects "A" first and "B" next.
    /// </summary>
    private static readonly HouseAd[] Ads = [new("a", "A", "first", "wardrobe", "sky"), new("b", "B", "second", "online", "rust")];

    private readonly List<Action> _delivered = [];

    // Callbacks are collected rather than run on a worker, so a test decides when they arrive.
    private AdService Started(bool enabled = true)
    {
        // The init delay is left at its default here, so the one-second step below has to cover it
        // before a test can show ads.
        var service = new AdService(new AdSettings { AdsEnabled = enabled, ApplicationKey = Key, HouseAds = Ads }, _delivered.Add);
        service.Init(_ => { }, _ => { });
        service.Advance(1.0);
        RunDelivered();
        return service;
    }

    private void RunDelivered()
    {
        // The queue is copied and cleared before anything runs, so a callback that queues another
        // one does not change the list being walked; the new one waits for the next call.
        Action[] now = [.. _delivered];
        _delivered.Clear();
        foreach (Action a in now)
        {
            a();
        }
    }

    /// <summary>
    /// The refused keys include one with upper-case letters and one that is a character short.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData("", false)]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef", false)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde", false)]
    public void Init_reports_exactly_once_after_its_delay_and_needs_a_well_formed_key(string key, bool succeeds)
    {
        var service = new AdService(new AdSettings { ApplicationKey = key, InitDelaySeconds = 0.5 }, _delivered.Add);
        var results = new List<string>();
        service.Init(user => results.Add("ok " + user), message => results.Add("failed " + message));

        service.Advance(0.4);
        RunDelivered();
        Assert.Empty(results);

        // 0.4 + 0.2 passes the 0.5 second delay. The further five seconds would expose a second
        // report, which Assert.Single rejects.
        service.Advance(0.2);
        service.Advance(5.0);
        RunDelivered();
        string result = Assert.Single(results);
        Assert.Equal(succeeds, result.StartsWith("ok", StringComparison.Ordinal));
        Assert.Equal(succeeds, service.Initialized);
    }

    [Fact]
    public void The_user_record_prints_without_its_token()
    {
        AdUser? user = null;
        // With no delay and callbacks run inline, the user is already set when Init returns, so no
        // Advance is needed.
        var service = new AdService(new AdSettings { ApplicationKey = Key, InitDelaySeconds = 0 }, a => a());
        service.Init(u => user = u, _ => { });

        Assert.NotNull(user);
        Assert.NotEmpty(user.UserToken);
        Assert.DoesNotContain(user.UserToken, user.ToString(), StringComparison.Ordinal);
        Assert.Contains(user.UserId, user.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_interstitial_closes_only_after_three_seconds_and_the_house_ads_take_turns()
    {
        AdService service = Started();
        Assert.True(service.ShowInterstitial());
        // A second ad is refused while one is open, and the refusal uses up no turn: otherwise the
        // last check would find "A" again instead of "B".
        Assert.False(service.ShowInterstitial());
        Assert.Equal("A", service.Current!.Ad!.Title);

        service.Advance(2.9);
        // The countdown rounds up: 0.1 seconds remain and it still shows 1, in step with Close
        // being refused.
        Assert.Equal(1, service.Current.CountdownSeconds);
        Assert.False(service.Close());
        service.Advance(0.1);
        Assert.True(service.Close());
        Assert.Null(service.Current);

        Assert.True(service.ShowInterstitial());
        Assert.Equal("B", service.Current!.Ad!.Title);
    }

    [Fact]
    public void A_rewarded_video_completes_once_after_fifteen_seconds_and_a_video_left_early_never_does()
    {
        AdService service = Started();
        int loaded = 0, completed = 0;
        Assert.True(service.ShowRewardedVideo(() => loaded++, () => completed++));
        service.Advance(14.9);
        RunDelivered();
        // The loaded callback arrives well before the completion, which is still missing at 14.9
        // of 15 seconds.
        Assert.Equal((1, 0), (loaded, completed));
        Assert.Equal(1, service.Current!.CountdownSeconds);

        service.Advance(0.1);
        // Time past the end must not complete the video again; it stays current, marked as
        // completed, until it is closed.
        service.Advance(30.0);
        RunDelivered();
        Assert.Equal((1, 1), (loaded, completed));
        Assert.True(service.Current!.Completed);
        Assert.True(service.Close());

        // The loaded callback may be null. Closing after 5 seconds is allowed but forfeits the
        // completion, so the count stays at the 1 from the first video.
        Assert.True(service.ShowRewardedVideo(null, () => completed++));
        service.Advance(5.0);
        Assert.True(service.Close());
        service.Advance(30.0);
        RunDelivered();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_completion_arrives_on_a_worker_thread_by_default()
    {
        // No delivery delegate is given, so this covers the default one; initialization is
        // therefore awaited instead of assumed.
        var service = new AdService(new AdSettings { ApplicationKey = Key, InitDelaySeconds = 0 });
        using var done = new ManualResetEventSlim();
        service.Init(_ => { }, _ => { });
        SpinWait.SpinUntil(() => service.Initialized, TimeSpan.FromSeconds(5));
        int thread = -1;
        service.ShowRewardedVideo(null, () =>
        {
            // The id is stored before the event is set, so the test reads it only after it has
            // been written.
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });

        service.Advance(15.0);

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void With_ads_off_or_before_init_nothing_shows_and_nothing_is_delivered()
    {
        AdService off = Started(enabled: false);
        // This service gets 0.5 of its 1.0 second delay in the loop, so it is still uninitialized
        // at every check.
        var early = new AdService(new AdSettings { ApplicationKey = Key, InitDelaySeconds = 1.0 }, _delivered.Add);
        early.Init(_ => { }, _ => { });
        foreach (AdService service in new[] { off, early })
        {
            Assert.False(service.ShowInterstitial());
            Assert.False(service.ShowRewardedVideo(() => Assert.Fail("loaded"), () => Assert.Fail("completed")));
            service.Advance(0.5);
            Assert.Null(service.Current);
        }

        Assert.False(off.AdsEnabled);
        // Runs whatever was queued, so a wrongly delivered loaded or completed callback reaches
        // its Assert.Fail.
        RunDelivered();
    }

    [Fact]
    public void The_contact_request_fails_without_a_contact_text_and_the_exit_dialog_shows_only_when_offered()
    {
        var results = new List<string>();
        new AdService(new AdSettings { ContactText = "write to us" }, a => a()).ContactInformation(results.Add, () => results.Add("failed"));
        // A contact text of only white space counts as none and takes the failure path.
        new AdService(new AdSettings { ContactText = " " }, a => a()).ContactInformation(results.Add, () => results.Add("failed"));
        Assert.Equal(["write to us", "failed"], results);

        // The dialog is off by default. Neither service here calls Init, so showing and closing
        // the dialog must work without it.
        Assert.False(new AdService(new AdSettings()).ShowExitDialog());
        var withDialog = new AdService(new AdSettings { ExitDialog = true });
        Assert.True(withDialog.ShowExitDialog());
        Assert.True(withDialog.Close());
    }

    [Fact]
    public void The_house_ad_list_skips_unusable_entries_and_a_broken_file_gives_none()
    {
        // The parser has to accept comments, trailing commas and property names in any case. The
        // null entry and those lacking an id or a title are dropped, which leaves "a" and "d".
        IReadOnlyList<HouseAd> ads = HouseAdList.Parse("""
            [
              // our own ads
              { "id": "a", "Title": "Roofs", "LINE": "run", "target": "online", "look": "sky", },
              { "id": "", "title": "no id" },
              { "id": "c" },
              null,
              { "id": "d", "title": "Only a title" },
            ]
            """);

        Assert.Equal(["Roofs", "Only a title"], ads.Select(a => a.Title));
        Assert.Equal(("run", "online", "sky"), (ads[0].Line, ads[0].Target, ads[0].Look));
        Assert.Equal(string.Empty, ads[1].Line);
        // Malformed text and a missing file both give an empty list instead of an exception; the
        // random name makes sure that no such file exists.
        Assert.Empty(HouseAdList.Parse("{ not json"));
        Assert.Empty(HouseAdList.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json")));
    }
}
