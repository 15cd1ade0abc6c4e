using Rooftrek.Engine.Core;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>The privacy consent panel: shown on every start until the policy is accepted.</summary>
public sealed class AcceptGDPR : Component
{
    public SceneObject? gdprPanel;

    /// <summary>Runs once the policy is accepted (the menu's next notice).</summary>
    public Action? accepted;

    public static bool IsAccepted => ProgressPrefs.Has(PrefKeys.ConsentGdpr);

    public void AcceptPolicy()
    {
        ProgressPrefs.SetInt(PrefKeys.ConsentGdpr, 1);
        ProgressPrefs.SetInt(PrefKeys.ConsentGdprSdk, 1);
        ProgressPrefs.Flush();
        gdprPanel?.SetActive(false);
        accepted?.Invoke();
    }

    public void OpenPolicy() => MenuLinks.Open(FirstRunLinks.Policy);

    protected override void OnCreate()
    {
        if (!IsAccepted)
        {
            gdprPanel?.SetActive(true);
        }
    }
}
