using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Online;

/// <summary>The level detail panel's switch between the level's missions and its board of times.</summary>
public sealed class LevelLeaderboard : Component
{
    public SceneObject? missionsPanel;
    public SceneObject? leaderboardPanel;
    public UiStack? scorePanel;
    public UiLabel? loadingPanel;
    public UiLabel? _scoreText;
    public LevelFiller? _levelFiller;
    public float rowWidth = 740f;

    private bool MissionsShowing => missionsPanel?.ActiveSelf ?? true;

    public void OnClickScoreButton()
    {
        if (MissionsShowing)
        {
            missionsPanel?.SetActive(false);
            leaderboardPanel?.SetActive(true);
            RequestLeaderboard();
            SetCaption("missionsLbl");
        }
        else
        {
            missionsPanel?.SetActive(true);
            leaderboardPanel?.SetActive(false);
            SetCaption("scoresLbl");
        }
    }

    /// <summary>Back to the missions, the rows gone (the panel opens on its missions again).</summary>
    public void OnClickBack()
    {
        if (MissionsShowing)
            return;
        missionsPanel?.SetActive(true);
        leaderboardPanel?.SetActive(false);
        if (scorePanel is not null)
            LeaderboardRows.Clear(scorePanel);
        SetCaption("scoresLbl");
    }

    /// <summary>Closing the detail panel leaves the board: the next level opens on its missions.</summary>
    protected override void OnDisable()
    {
        OnClickBack();
        if (_watched is not null)
            _watched.LevelBoardChanged -= _onBoardChanged;
        _watched = null;
    }

    private AccountService? _watched;
    private Action<string>? _onBoardChanged;

    // A time of this level reached its board while the board is open (a run verified): it is read again, with the time on it.
    private void WatchBoard(AccountService service)
    {
        if (_watched == service)
            return;
        if (_watched is not null)
            _watched.LevelBoardChanged -= _onBoardChanged;
        _onBoardChanged ??= level =>
        {
            if (!IsDestroyed && !MissionsShowing && level == _levelFiller?.LevelId)
                RequestLeaderboard();
        };
        _watched = service;
        service.LevelBoardChanged += _onBoardChanged;
    }

    public void RequestLeaderboard()
    {
        string level = _levelFiller?.LevelId ?? string.Empty;
        ShowLoading(MenuText.T("loadingLbl"));
        if (AccountLogin.Instance?.Service is not { } service)
        {
            ShowLoading(MenuText.T("boardOfflineMsg"));
            return;
        }

        WatchBoard(service);
        service.ReadBoard(level, LeaderboardRows.Top, OnLeaderboardSuccess, LeaderboardError);
    }

    public void OnLeaderboardSuccess(List<LeaderboardEntry> entries)
    {
        if (IsDestroyed || scorePanel is null || MissionsShowing || AccountLogin.Instance?.Service is not { } service)
            return;
        if (entries.Count == 0)
            ShowLoading(MenuText.T("boardEmptyMsg"));
        else
            loadingPanel?.SceneObject.SetActive(false);
        LeaderboardRows.Fill(scorePanel, rowWidth, entries, LeaderboardFormat.Time, service);
        Ghost.BoardGhosts.Offer(scorePanel, entries, _levelFiller, service);
        // The player's own last upload of this level was refused: say so under the rows.
        if (service.RunRefusal(_levelFiller?.LevelId ?? string.Empty) is { } refusal)
        {
            // It says why the board has no time of the player's; the empty board's line would cover it.
            loadingPanel?.SceneObject.SetActive(false);
            RunRefusedRow.Add(scorePanel, rowWidth, refusal);
        }
    }

    public void LeaderboardError(BackendError error)
    {
        Log.Warning($"level board: {error.Code}");
        ShowLoading(LeaderboardRows.ErrorText(error));
    }

    private void ShowLoading(string text)
    {
        if (loadingPanel is null)
            return;
        loadingPanel.Text = text;
        loadingPanel.SceneObject.SetActive(true);
    }

    private void SetCaption(string term)
    {
        if (_scoreText is not null)
            _scoreText.Text = MenuText.T(term);
    }
}
