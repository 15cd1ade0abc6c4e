/*
 * Connects a dropdown of map names to a MapPicker, which updates the preview and name label and
 * starts the chosen map through its Play method. The position in ChangeSprite.Maps is the only
 * link between the list and the picker.
 */
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Scenes;

/// <summary>The map picker panel: the network maps with their previews, played offline as free runs.</summary>
internal static partial class MenuScene
{
    internal static Engine.Core.SceneObject BuildMapPicker(UiCanvas canvas, MenuScript script, MenuNavigator navigator)
    {
        UiPanel panel = canvas.Dialog("MapPickerPanel", 760f, 600f);
        panel.Label("Title", MenuText.T("mapsBtn"), 36f, 700f, 56f).Anchor(UiAnchor.Top).At(0f, 20f).Bold = true;
        // Names are built in the order of ChangeSprite.Maps, so the index the dropdown reports is
        // also the map's index. Sorting the translated names would break that match.
        var names = new string[ChangeSprite.Maps.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = MenuText.T(ChangeSprite.Maps[i]);
        }

        UiDropdown maps = panel.Dropdown("Maps", names, 0, 480f, 56f).Anchor(UiAnchor.Top).At(0f, 84f);
        UiImage preview = panel.Image("Preview", UiColor.White, MapPreviews.Width, MapPreviews.Height).Anchor(UiAnchor.Top).At(0f, 156f);
        preview.PreserveAspect = true;
        UiLabel name = panel.Label("MapName", string.Empty, 26f, 600f, 40f).Anchor(UiAnchor.Top).At(0f, 432f);
        name.Color = UiTheme.TextMuted;
        MapPicker picker = panel.SceneObject.AddComponent(new MapPicker
        {
            changeSprite = panel.SceneObject.AddComponent<ChangeSprite>(),
            preview = preview,
            mapName = name,
            menu = script,
        });
        maps.OnValueChanged += picker.Select;
        // Called by hand because subscribing does not raise the event; it brings the preview and
        // name in line with the dropdown's initial index 0.
        picker.Select(0);

        void Close() => panel.SceneObject.SetActive(false);
        panel.Button("Play", MenuText.T("playBtn"), picker.Play, 240f, 60f).Anchor(UiAnchor.Bottom).At(-130f, -24f);
        panel.Button("Back", MenuText.T("backBtn"), Close, 240f, 60f).Anchor(UiAnchor.Bottom).At(130f, -24f);
        navigator.AddPanel(panel.SceneObject, Close);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
