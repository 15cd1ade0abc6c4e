using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Scenes;

/// <summary>
/// The Sandbox's widget gallery: every widget of the toolkit and one line of sample text per language,
/// toggled with "Fun" (F). While it shows, the mouse is free and the walker does not turn.
/// </summary>
internal sealed class SandboxGallery : Component
{
    public const string ToggleButton = "Fun";

    // A term every table has, shown in each language next to the language's own name.
    private const string SampleTerm = "levelsLabel";

    private UiPanel _panel = null!;
    private UiProgressBar _progress = null!;
    private UiLabel _clicks = null!;
    private int _clickCount;

    public bool IsOpen => _panel.SceneObject.ActiveSelf;

    /// <summary>The sample lines, one per language, in the order of the language list.</summary>
    public List<string> LanguageLines { get; } = [];

    public static SandboxGallery Create()
    {
        UiCanvas canvas = UiCanvas.Create("Sandbox UI");
        canvas.Label("Hint", "F: widget gallery", 22f, 420f, 36f).Anchor(UiAnchor.TopLeft).At(24f, 20f).Align = UiTextAlign.Left;
        SandboxGallery gallery = canvas.SceneObject.AddComponent<SandboxGallery>();
        gallery.Build(canvas);

        // --gallery opens it at once, for screenshots.
        if (gallery.World.Host?.Options.Extra.ContainsKey("--gallery") == true)
        {
            gallery.Toggle();
        }

        return gallery;
    }

    public void Toggle()
    {
        bool open = !IsOpen;
        _panel.SceneObject.SetActive(open);
        Input.CursorLocked = !open;
        if (open)
        {
            World.Ui.FocusFirstIn(_panel);
        }
    }

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(ToggleButton))
        {
            Toggle();
        }

        if (IsOpen)
        {
            _progress.Value = ((float)Clock.UnscaledTime * 0.2f) % 1f;
        }
    }

    private void Build(UiCanvas canvas)
    {
        _panel = canvas.Dialog("Gallery", 1200f, 660f).Anchor(UiAnchor.Center);
        _panel.Label("Title", "Widget gallery", 34f, 600f, 48f).Anchor(UiAnchor.Top).At(0f, 16f).Bold = true;

        UiStack left = _panel.Stack("Widgets", 460f, 560f).Anchor(UiAnchor.TopLeft).At(30f, 80f);
        left.Button("Button", "Press me", OnClick);
        _clicks = left.Label("Clicks", "Pressed 0 times", 22f, 460f, 32f);
        left.Slider("Slider", 0f, 10f, 4f, 460f);
        left.Toggle("Toggle", "A toggle", true, 460f);
        left.Dropdown("Dropdown", ["Low", "Middle", "Good", "Fantastic"], 2, 460f);
        left.TextInput("Text input", "Type here", maxLength: 24, width: 460f);
        _progress = left.ProgressBar("Progress", 0.3f, 460f, 18f);
        UiStack sprites = left.Stack("Sprites", 460f, 64f, vertical: false);
        sprites.Image("Solid", UiTheme.Accent, 64f, 64f);
        sprites.Image("Rounded", UiColor.FromBytes(60, 160, 220), 64f, 64f, radius: 18f);
        // One picture type: the surfaces' checker texture draws in the UI as it is.
        Texture picture = TextureGenerator.Checker(Color.White, Color.Gray, 64, 4);
        sprites.Image("Textured", picture, 64f, 64f);
        sprites.Image("Tinted", picture, 64f, 64f).Color = UiColor.FromBytes(120, 220, 120);

        UiTextList languages = _panel.TextList("Languages", 640f, 450f, maxLines: 40).Anchor(UiAnchor.TopRight).At(-30f, 76f);
        FillLanguages(languages, LanguageLines);
        UiTextList lines = _panel.TextList("Scrolling list", 640f, 110f, maxLines: 100).Anchor(UiAnchor.TopRight).At(-30f, 536f);
        for (int i = 1; i <= 30; i++)
        {
            lines.Add($"Scrolling line {i}");
        }

        _panel.SceneObject.SetActive(false);
    }

    private static void FillLanguages(UiTextList list, List<string> lines)
    {
        var service = new LocalizationService(LocalizationService.DefaultTableDirectory);
        foreach (string language in Languages.All)
        {
            service.SetLanguage(language);
            string line = $"{service.DisplayName(language)}: {service.Translate(SampleTerm)} {service.Translate("starsLabel")}12/91";
            lines.Add(line);
            list.Add(line);
        }
    }

    private void OnClick()
    {
        _clickCount++;
        _clicks.Text = $"Pressed {_clickCount} times";
    }
}
