namespace Rooftrek.Framework.Input.Touch;

/// <summary>The touch build's help layer: whether gameplay tips are shown.</summary>
public class MobileHud : FrameworkComponent
{
    public bool ShowTips = true;
}
