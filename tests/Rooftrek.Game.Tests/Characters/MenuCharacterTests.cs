/*
 * Follows the chosen character through the menu portrait, the preview switch and the level's
 * player rig. The choice lives both in the preferences and in the static PlayerData, so tests that
 * touch it reset PlayerData at their end. One test runs the game as its own process with a UI
 * script, and the others drive a headless host directly. The second class checks that dragging the
 * shop preview turns it and holds back the camera's component.
 */
using System.Text.Json.Nodes;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Game.Tests.UiScript;
using Rooftrek.Progress;
using Rooftrek.Scenes;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Characters;

public sealed class MenuCharacterTests
{
    [Fact]
    public void The_menu_script_reaches_the_menu_with_its_figure()
    {
        using var game = new GameProcess();
        (int exit, string output, string error) = game.Run("--headless", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "menu-character.txt"));
        Assert.True(exit == 0, error);
        // Only the last line of output is read as the JSON result. Trimming first keeps a closing
        // line break from making that line empty.
        Assert.True((bool)JsonNode.Parse(output.Trim().Split('\n')[^1])!["ok"]!);
    }

    [Theory]
    [InlineData(0, CharacterKind.Jimmy)]
    [InlineData(1, CharacterKind.Jenny)]
    public void The_menu_draws_the_stored_character_in_the_worn_clothes(int stored, CharacterKind shown)
    {
        using GameHost host = HeadlessHost.Create();
        // Stored before the menu loads, since the portrait and PlayerData are both expected to
        // take their character from it.
        host.Preferences.SetInt(PrefKeys.SelectedCharacter, stored);
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(MenuScene.Name);
        host.RunFrames(10);
        CharacterPortrait portrait = host.World.FindObjectOfType<CharacterPortrait>()!;
        Assert.Equal(shown, portrait.Model!.Kind);
        Assert.Equal(PlayerData.playerBody?.id ?? StarterWardrobe.Body, portrait.Model.Worn(ClothingSlot.Body));
        Assert.True(portrait.Texture.Version > 0);

        // Opaque where the body is (the middle of the picture), clear round it.
        byte[] pixels = portrait.Texture.Pixels!;
        // Four bytes a pixel, alpha last, rows of Width pixels. In a 4 by 4 picture the middle
        // would be (2 * 4 + 2) * 4 + 3 = 43. Index 3 below is the alpha of the first pixel, in a
        // corner.
        Assert.Equal(255, pixels[(((CharacterPortrait.Height / 2) * CharacterPortrait.Width) + (CharacterPortrait.Width / 2)) * 4 + 3]);
        Assert.Equal(0, pixels[3]);
        Assert.Equal(stored, PlayerData.CurrentSelectedModel);
        PlayerData.Reset();
    }

    [Fact]
    public void The_preview_switch_writes_the_choice_a_level_then_shows()
    {
        using GameHost host = HeadlessHost.Create();
        CharacterModel jimmy = CharacterBuilder.Build(CharacterKind.Jimmy);
        CharacterModel jenny = CharacterBuilder.Build(CharacterKind.Jenny);
        // Leaves Jimmy as the visible one, so the switch has to go to Jenny and write 1 to both
        // PlayerData and the preferences.
        jenny.SceneObject.SetActive(false);
        var info = new SceneObject("Preview").AddComponent(new PlayerCustomizeInfo { jimmyObj = jimmy, jennyObj = jenny });
        info.ActiveNextChar();
        Assert.True(jenny.SceneObject.ActiveSelf);
        Assert.False(jimmy.SceneObject.ActiveSelf);
        Assert.Equal(1, PlayerData.CurrentSelectedModel);
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.SelectedCharacter));

        // The preference still holds 1, so Jenny on the rig shows that the stored choice wins over
        // the value in memory.
        PlayerData.CurrentSelectedModel = 0;
        SceneObject rig = PlayerRig.Build();
        host.RunFrames(2);
        Assert.Equal(CharacterKind.Jenny, rig.GetComponentInChildren<CharacterBody>()!.model!.Kind);
        PlayerData.Reset();
    }

    [Fact]
    public void The_local_head_hides_in_first_person_only_and_a_remote_head_never()
    {
        using GameHost host = HeadlessHost.Create();
        SceneObject rig = PlayerRig.Build();
        host.RunFrames(2);
        CharacterModel model = rig.GetComponentInChildren<CharacterBody>()!.model!;
        // The rig starts in first person, where the head is hidden; the toggle below brings it
        // back.
        Assert.False(model.HeadParts[0].ActiveSelf);
        rig.GetComponentInChildren<Framework.Input.FirstPersonInput>()!.ToggleThirdPerson();
        host.RunFrames(2);
        Assert.True(model.HeadParts[0].ActiveSelf);

        var remote = new SceneObject("Remote");
        PlayerBody.Attach(remote, remote: true);
        host.RunFrames(2);
        var models = new List<CharacterModel>();
        // Includes inactive objects so that both figures of the remote body are found, whichever
        // is shown.
        remote.GetComponentsInChildren(models, includeInactive: true);
        Assert.Equal(2, models.Count);
        Assert.All(models, m => Assert.True(m.HeadParts[0].ActiveSelf));
    }
}

public sealed class RotateSkinShopTests
{
    [Fact]
    public void A_drag_turns_the_preview_and_holds_the_camera_until_a_second_after_release()
    {
        using GameHost host = HeadlessHost.Create();
        var preview = new SceneObject("Preview");
        var cameraMover = new SceneObject("Store camera").AddComponent<CharacterPortrait>();
        var rotate = new SceneObject("Collider").AddComponent(new RotateSkinShop { objectToRot = preview.Transform, camera = [cameraMover] });
        host.RunFrames(1);
        rotate.Drag(1f);
        // A drag of 1 gives 60 * pi / 180, about 1.047, and the yaw falls by that many degrees:
        // from 0 it wraps to about 358.953.
        Assert.Equal(60f * MathF.PI / 180f, rotate.LastTurn, 4);
        Assert.Equal(360f - rotate.LastTurn, preview.Transform.EulerAngles.Y, 3);
        Assert.False(cameraMover.Enabled);

        rotate.Release();
        host.RunFrames(30);
        // Even a drag of 0 starts the wait afresh. The camera is still off 80 frames after the
        // first release, and comes back only within 70 frames of the second.
        rotate.Drag(0f);
        rotate.Release();
        host.RunFrames(50);
        Assert.False(cameraMover.Enabled);
        host.RunFrames(20);
        Assert.True(cameraMover.Enabled);
    }
}
