using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>One mission line of the result screen: a fire before it is done, a star and yellow text after.</summary>
public sealed class MissionColor : Component
{
    public SceneObject? fireSprite;
    public SceneObject? starSprite;
    public HudLabel? missionText;

    public bool IsDone => starSprite?.ActiveSelf ?? false;

    public void ColorLevel()
    {
        fireSprite?.SetActive(false);
        starSprite?.SetActive(true);
        if (missionText is not null)
        {
            missionText.color = HudLabel.Yellow;
        }
    }
}
