using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Menu;

/// <summary>
/// How a menu screen treats the window: the mouse is always free (a level hands its cursor lock back when
/// it unpauses on the way out, so the menu frees it at its first frame and whenever anything locks it
/// again), and the menu's sounds hold while the window is in the background.
/// </summary>
public sealed class MenuWindow : Component
{
    private bool _muted;

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    protected override void OnDisable() => Mute(false);

    private void Apply()
    {
        if (GameHost.Current?.Input is not { } input)
        {
            return;
        }

        if (input.CursorLocked)
        {
            input.CursorLocked = false;
        }

        Mute(!input.WindowFocused);
    }

    private void Mute(bool mute)
    {
        if (mute != _muted)
        {
            _muted = mute;
            AudioListener.Pause = mute;
        }
    }
}
