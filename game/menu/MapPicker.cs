using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Menu;

/// <summary>
/// The map picker of the menu: the drop-down of the network maps goes through <see cref="ChangeSprite"/>,
/// the picture shows the chosen map's preview, and Play opens the map as a free-run playground.
/// </summary>
public sealed class MapPicker : Component
{
    public ChangeSprite? changeSprite;
    public UiImage? preview;
    public UiLabel? mapName;
    public MenuScript? menu;

    private readonly UiTexture?[] _pictures = new UiTexture?[ChangeSprite.Maps.Length];

    /// <summary>Index of the map shown.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Bound to the drop-down's value change.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= ChangeSprite.Maps.Length)
        {
            return;
        }

        changeSprite?.ChangeSpr(index);
        Selected = index;
        string map = ChangeSprite.Maps[index];
        if (preview is not null)
        {
            // Each picture is read once, the first time its map is chosen.
            preview.Texture = _pictures[index] ??= UiTexture.Named(MapPreviews.PathOf(map), MapPreviews.Width, MapPreviews.Height);
        }

        if (mapName is not null)
        {
            mapName.Text = MenuText.T(map);
        }
    }

    /// <summary>Opens the chosen map in free run: no clock, no targets, the whole loop to roam.</summary>
    public void Play()
    {
        if (menu is null || Selected < 0)
        {
            return;
        }

        ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeFreeRun);
        menu.levelToLoad = ChangeSprite.Maps[Selected];
        menu.LoadLevel();
    }
}
