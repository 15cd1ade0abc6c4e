using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Platform;
namespace Rooftrek.Ads;

/// <summary>
/// The window side of the ad service: it moves the service's time on by the window's clock and draws what
/// the service has up (a house ad over the whole window, a rewarded video with its countdown, the exit
/// dialog). While something is up the game is paused and the pointer is free; when it goes, the pause is
/// lifted again (unless the level's pause page was opened meanwhile) and the pointer is as the game last set it.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 1000;

    public UiCanvas? canvas;

    private UiPanel? _panel;
    private AdShowing? _shown;
    private UiLabel? _countdown;
    private UiButton? _close;
    private UiProgressBar? _progress;
    private UiImage? _runner;
    private int _countdownShown = -1;
    private readonly AdPauseHold _hold = new();

    /// <summary>True while an ad or the exit dialog covers the window.</summary>
    public bool Showing => _shown is not null;

    protected override void OnUpdate()
    {
        AdService service = TovaneSDK.GetInstance().Service;
        service.Advance(Clock.UnscaledDeltaTime);
        AdShowing? now = service.Current;
        if (now != _shown)
        {
            Switch(_shown, now);
        }

        if (now is not null)
        {
            Hold();
            Refresh(now);
        }
    }

    protected override void OnLateUpdate()
    {
        // A scene loaded under the ad may have started its clock or taken the pointer: keep both held.
        if (_shown is not null)
        {
            Hold();
        }
    }

    private void Switch(AdShowing? before, AdShowing? now)
    {
        if (before is null && now is not null)
        {
            _hold.Begin(World);
        }

        if (_panel is not null)
        {
            SceneObject.Destroy(_panel.SceneObject);
        }

        _panel = null;
        _shown = now;
        _countdownShown = -1;
        if (now is null)
        {
            _hold.Release(World);
            return;
        }

        if (canvas is not null)
        {
            _panel = Build(canvas, now);
        }
    }

    private void Hold() => _hold.Hold(World);

    private void Refresh(AdShowing showing)
    {
        if (_runner is not null)
        {
            HouseAdPicture.MoveRunner(_runner, showing.Seconds);
        }

        if (_progress is not null && showing.LengthSeconds > 0.0)
        {
            _progress.Value = (float)Math.Clamp(showing.Seconds / showing.LengthSeconds, 0.0, 1.0);
        }

        if (showing.Completed)
        {
            // The end card: "earned" once the reward has reached the game, and the close button with it.
            bool paid = !(AdManager.Instance?.RewardPending ?? false);
            if (_countdown is not null && _countdown.SceneObject.ActiveSelf != paid)
            {
                _countdown.SceneObject.SetActive(paid);
                _close?.SceneObject.SetActive(paid);
            }

            return;
        }

        int left = showing.CountdownSeconds;
        if (left == _countdownShown)
        {
            return;
        }

        _countdownShown = left;
        if (_countdown is not null)
        {
            string term = showing.Kind == AdKind.RewardedVideo ? "adRewardInLbl" : "adCloseInLbl";
            _countdown.Text = showing.Kind == AdKind.Interstitial && showing.CanClose
                ? string.Empty
                : LevelText.Translate(term).Replace("@", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        _close?.SceneObject.SetActive(showing.CanClose);
    }

    private UiPanel Build(UiCanvas parent, AdShowing showing)
    {
        _countdown = null;
        _runner = null;
        _close = null;
        _progress = null;
        AdService service = TovaneSDK.GetInstance().Service;
        if (showing.Kind == AdKind.ExitDialog)
        {
            UiPanel shade = parent.Panel("AdExit", 0f, 0f, UiTheme.ModalShade).Stretch();
            shade.BlocksPointer = true;
            UiPanel dialog = shade.Dialog("Dialog", 560f, 300f);
            dialog.Label("Question", LevelText.Translate("adExitQuestion"), 40f, 500f, 80f).Anchor(UiAnchor.Top).At(0f, 50f);
            dialog.Button("Quit", LevelText.Translate("adQuitBtn"), () => { service.Close(); World.Host?.Quit(); }, 220f, 72f).Anchor(UiAnchor.Bottom).At(-125f, -50f);
            dialog.Button("Stay", LevelText.Translate("adStayBtn"), () => service.Close(), 220f, 72f).Anchor(UiAnchor.Bottom).At(125f, -50f);
            return shade;
        }

        HouseAdLook look = HouseAdLook.For(showing.Ad?.Look);
        UiPanel panel = parent.Panel("AdPanel", 0f, 0f, look.Backdrop).Stretch();
        panel.BlocksPointer = true;
        _runner = HouseAdPicture.Draw(panel, look, Clock.FrameCount);
        UiLabel tag = panel.Label("AdTag", LevelText.Translate("adLbl"), 22f, 300f, 36f).Anchor(UiAnchor.Top).At(0f, 30f);
        tag.Color = UiTheme.TextMuted;
        UiLabel title = panel.Label("Title", showing.Ad?.Title ?? "ROOFTREK", 64f, 1100f, 90f).Anchor(UiAnchor.Center).At(0f, 75f);
        title.Bold = true;
        title.Color = look.Accent;
        UiLabel line = panel.Label("Line", showing.Ad?.Line ?? string.Empty, 30f, 1000f, 60f).Anchor(UiAnchor.Center).At(0f, 140f);
        line.Wrap = true;

        _countdown = panel.Label("Countdown", string.Empty, 28f, 600f, 44f).Anchor(UiAnchor.Bottom).At(0f, -150f);
        if (showing.Completed)
        {
            _countdown.Text = LevelText.Translate("adRewardEarnedLbl");
            _countdown.Color = look.Accent;
            _countdown.SceneObject.SetActive(false);
            _close = panel.Button("Close", LevelText.Translate("adCloseBtn"), () => service.Close(), 300f, 64f).Anchor(UiAnchor.Bottom).At(0f, -40f);
            _close.SceneObject.SetActive(false);
        }
        else if (showing.Kind == AdKind.RewardedVideo)
        {
            _progress = panel.ProgressBar("Progress", 0f, 700f, 14f).Anchor(UiAnchor.Bottom).At(0f, -120f);
            _progress.FillColor = look.Accent;
            _close = panel.Button("Leave", LevelText.Translate("adLeaveBtn"), () => service.Close(), 420f, 64f).Anchor(UiAnchor.Bottom).At(0f, -40f);
        }
        else
        {
            _close = panel.Button("Close", LevelText.Translate("adCloseBtn"), () => service.Close(), 300f, 64f).Anchor(UiAnchor.Bottom).At(0f, -40f);
        }

        _close.AccessibleName = _close.Label?.Text;
        return panel;
    }
}
