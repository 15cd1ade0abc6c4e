using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Online;

/// <summary>
/// A line on the result screen that tells the player when the back-end refused this level's uploaded run, with
/// its reason. Nothing waits for it.
/// </summary>
public sealed class RunRefusedNotice : Component
{
    public UiLabel? label;
    public string levelId = string.Empty;

    private AccountService? _watched;
    private Action<RunResponse>? _onDecided;

    /// <summary>The hidden line above the result panel, watched from the HUD's root (always active, unlike the panel).</summary>
    public static RunRefusedNotice Build(SceneObject hudRoot, UiPanel endGame, string levelId)
    {
        UiLabel line = endGame.Label("RunRefused", string.Empty, 19f, 900f, 52f).Anchor(UiAnchor.Top).At(0f, -30f);
        line.Wrap = true;
        line.Color = RunRefusalText.Colour;
        line.Bold = true;
        line.SceneObject.SetActive(false);
        return hudRoot.AddComponent(new RunRefusedNotice { label = line, levelId = levelId });
    }

    protected override void OnStart()
    {
        if (World.Host is not { } host || AccountHub.For(host) is not { } service)
        {
            return;
        }

        _watched = service;
        _onDecided ??= OnDecided;
        service.RunDecided += _onDecided;
    }

    protected override void OnDestroy()
    {
        if (_watched is not null && _onDecided is not null)
        {
            _watched.RunDecided -= _onDecided;
        }

        _watched = null;
    }

    private void OnDecided(RunResponse run)
    {
        if (IsDestroyed || label is null || run.Level != levelId)
        {
            return;
        }

        bool refused = run.Status == RunResponse.Refused;
        label.SceneObject.SetActive(refused);
        if (refused)
        {
            label.Text = RunRefusalText.Message(RunRefusalText.Of(run.Error));
        }
    }
}
