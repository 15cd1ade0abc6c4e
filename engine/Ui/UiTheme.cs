namespace Rooftrek.Engine.Ui;

/// <summary>
/// The look every widget starts with: one accent colour, one font family (the text layer's primary family),
/// large type. Widgets copy these when made; change them before building screens.
/// </summary>
public static class UiTheme
{
    /// <summary>The accent: focus rings, slider fills, checked toggles, progress bars.</summary>
    public static UiColor Accent { get; set; } = UiColor.FromBytes(255, 122, 24);

    public static UiColor Text { get; set; } = UiColor.White;

    public static UiColor TextMuted { get; set; } = UiColor.FromBytes(170, 176, 186);

    public static UiColor Panel { get; set; } = UiColor.FromBytes(18, 22, 30, 230);

    public static UiColor Control { get; set; } = UiColor.FromBytes(44, 52, 66);

    public static UiColor ControlHover { get; set; } = UiColor.FromBytes(62, 72, 90);

    public static UiColor ControlPressed { get; set; } = UiColor.FromBytes(30, 36, 46);

    /// <summary>Multiplied into a widget that is not interactable.</summary>
    public static UiColor Disabled { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Full-screen shade behind modal panels.</summary>
    public static UiColor ModalShade { get; set; } = new(0f, 0f, 0f, 0.55f);

    public static float CornerRadius { get; set; } = 10f;

    /// <summary>Width of the focus ring, in canvas units.</summary>
    public static float FocusRingWidth { get; set; } = 3f;

    public static float FontSize { get; set; } = 28f;

    public static float ButtonFontSize { get; set; } = 30f;
}
