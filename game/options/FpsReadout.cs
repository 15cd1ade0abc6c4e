/*
 * Counts frames and unscaled time, and about every half second writes their quotient to a label
 * that Build puts on the canvas. The component sits on the canvas object and switches only the
 * label's object, so its updates go on while the readout is hidden.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Options;

/// <summary>The optional frame-rate readout in the top-left corner, refreshed twice a second from cached texts.</summary>
public sealed class FpsReadout : Component
{
    public UiLabel? label;

    private static readonly string[] Texts = BuildTexts();
    private int _frames;
    private double _since;
    /// <summary>
    /// Starts at -1 while GameOptions.Version starts at 0 and rises, so the first update applies
    /// ShowFps.
    /// </summary>
    private int _shownVersion = -1;

    public static FpsReadout Build(UiElement canvas)
    {
        UiLabel label = canvas.Label("FrameRate", string.Empty, 20f, 160f, 30f).Anchor(UiAnchor.TopLeft).At(12f, 8f);
        label.Align = UiTextAlign.Left;
        label.BlocksPointer = false;
        return canvas.SceneObject.AddComponent(new FpsReadout { label = label });
    }

    /// <summary>The text for a rate (the last one stands for that many or more).</summary>
    public static string TextFor(int fps) => Texts[Math.Clamp(fps, 0, Texts.Length - 1)];

    protected override void OnUpdate()
    {
        if (label is null)
        {
            return;
        }

        // Must come before the active check below, or a hidden label could never be shown again.
        if (_shownVersion != GameOptions.Version)
        {
            _shownVersion = GameOptions.Version;
            label.SceneObject.SetActive(GameOptions.ShowFps);
        }

        if (!label.IsActiveAndEnabled)
        {
            return;
        }

        _frames++;
        _since += Clock.UnscaledDeltaTime;
        if (_since >= 0.5)
        {
            // 31 frames in 0.51 s give 60.8, shown as "61 FPS"; TextFor caps the rate at 999.
            label.Text = TextFor((int)Math.Round(_frames / _since));
            _frames = 0;
            _since = 0;
        }
    }

    private static string[] BuildTexts()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        }

        return texts;
    }
}
