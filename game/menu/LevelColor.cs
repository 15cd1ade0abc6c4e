using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>One mission line of the level detail panel: white, or yellow when the record fulfils it.</summary>
public sealed class LevelColor : Component
{
    public static readonly UiColor Done = UiColor.FromBytes(255, 210, 40);

    public UiLabel? text;
    public UiImage? icon;

    /// <summary>True while the line shows as fulfilled.</summary>
    public bool IsDone { get; private set; }

    public void ResetColor() => Paint(UiColor.White, false);

    public void UnlockColor() => Paint(Done, true);

    private void Paint(UiColor color, bool done)
    {
        IsDone = done;
        if (text is not null)
        {
            text.Color = color;
        }

        if (icon is not null)
        {
            icon.Color = color;
        }
    }
}
