using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// Picks a frame rate from the graphics tier: 60 above the lowest tier, 30 on the lowest (software
/// rendering), which also gets simple lava. It runs on a first start only, after the first preset, and
/// never raises the rate above the preset's: afterwards the player's own frame rate and lava hold.
/// </summary>
public static class CheckDevice
{
    public static void Apply()
    {
        if (DeviceInfo.GraphicsTier > 0)
        {
            return;
        }

        QualitySettings.TargetFrameRate = GameOptions.FrameRate(30);
        ProgressPrefs.SetInt(PrefKeys.LavaSetting, 1);
        QualitySettings.LavaQuality = LavaQuality.Simple;
        Log.Info("30FPS");
    }
}
