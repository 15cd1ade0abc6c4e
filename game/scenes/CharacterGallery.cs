using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Scenes;

/// <summary>
/// Every clip of the characters at once, for looking at them: two rows of figures facing the camera, Jimmy and
/// Jenny in turn, each in another outfit of the catalogue, each playing one clip on a loop.
/// </summary>
public static class CharacterGallery
{
    public const string Name = "CharacterGallery";

    private const float Spacing = 1.25f;

    public static void Build(Scene scene)
    {
        _ = scene;
        ParkourCourseLook.Environment();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 1.5f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(16f, 1f, 8f) });
        ParkourCourseLook.Paint(floor, new Vector3(16f, 1f, 8f), ParkourCourseLook.Concrete);

        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 2.4f, -6.2f);
        eye.Transform.LookAt(new Vector3(0f, 0.7f, 1.3f));
        eye.AddComponent(new Camera { FieldOfView = 60f });

        IReadOnlyList<Engine.Animation.AnimationClip> clips = CharacterClips.Shared.All;
        ClothingCatalog catalog = ClothingCatalog.Shared;
        int perRow = (clips.Count + 1) / 2;
        for (int i = 0; i < clips.Count; i++)
        {
            int row = i / perRow;
            int column = i % perRow;
            var figure = new SceneObject(clips[i].Name);
            figure.Transform.SetPositionAndRotation(
                new Vector3((column - ((perRow - 1) * 0.5f)) * Spacing, 0f, row * 2.6f),
                Rotation.Euler(0f, 180f, 0f));
            CharacterModel model = CharacterBuilder.Build(i % 2 == 0 ? CharacterKind.Jimmy : CharacterKind.Jenny, figure.Transform);
            for (int slot = 0; slot < ClothingCatalog.SlotCount; slot++)
            {
                IReadOnlyList<ClothingItem> items = catalog.Items((ClothingSlot)slot);
                model.Dress((ClothingSlot)slot, items[(i + slot) % items.Count]);
            }

            figure.AddComponent(new CharacterBody { model = model, clip = clips[i] });
        }

        // Every player icon along the top, in the six colours in turn.
        UiCanvas canvas = UiCanvas.Create("Icons");
        for (int i = 0; i < PlayerIcons.Count; i++)
        {
            UiImage icon = canvas.Image($"Icon {i}", PlayerIcons.All[i], 48f, 48f).Anchor(UiAnchor.TopLeft).At(16f + (i * 52f), 12f);
            icon.Color = PlayerIcons.Colors[i % PlayerIcons.Colors.Length];
        }
    }
}
