using Rooftrek.Engine.Core;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Camera;

namespace Rooftrek.Characters;

/// <summary>
/// Hides the local player's own head while the view is first person (the eye sits inside it) and shows it in
/// the third-person view. Other players' bodies always keep their heads.
/// </summary>
public sealed class HideHeadMaterial : Component
{
    /// <summary>The models whose heads are hidden (both characters of the body).</summary>
    public List<CharacterModel> staff = [];

    public FirstPersonCamera? view;

    private bool _remote;
    private bool? _shown;

    protected override void OnStart()
    {
        _remote = GetComponent<BodyAnimator>()?.IsMultiplayerCopy ?? false;
        view ??= Transform.Root.SceneObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
    }

    protected override void OnLateUpdate()
    {
        bool shown = _remote || view is not { IsFirstPerson: true };
        if (_shown == shown)
        {
            return;
        }

        _shown = shown;
        foreach (CharacterModel model in staff)
        {
            model.ShowHead(shown);
        }
    }
}
