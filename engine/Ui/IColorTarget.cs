namespace Rooftrek.Engine.Ui;

/// <summary>Something with a colour a tween can change (sprites, labels).</summary>
public interface IColorTarget
{
    UiColor Color { get; set; }
}
