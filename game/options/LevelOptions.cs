using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Level;

namespace Rooftrek.Options;

/// <summary>
/// What a level scene gets from the options: the lava switch, the view options on the rig, the touch
/// controls (off unless the player switched them on) and the frame-rate readout.
/// </summary>
public static class LevelOptions
{
    /// <summary>The jump button's place on the HUD, from the bottom-right corner, when the player never moved it.</summary>
    public static readonly Vector2 DefaultJumpPosition = new(-130f, -150f);

    public static cf_LookSpeed Attach(SceneObject player, UiCanvas hud)
    {
        new SceneObject("LavaSettings").AddComponent<LavaSettings>();
        player.AddComponent<RigOptions>();

        var controller = player.AddComponent(new TouchController());
        TouchLookPad look = player.AddComponent(new TouchLookPad());
        TouchLookPad small = player.AddComponent(new TouchLookPad { Area = new Vector4(0.7f, 0.55f, 0.25f, 0.4f) });

        UiPanel overlay = hud.Panel("TouchControls", 0f, 0f).Stretch();
        overlay.BlocksPointer = false;
        UiImage lookPad = overlay.Image("LookPad", UiColor.White.WithAlpha(0.05f)).Anchors(new Vector2(0.55f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f));
        lookPad.Size = Vector2.Zero;
        lookPad.BlocksPointer = false;
        lookPad.AccessibleName = LevelText.Translate("lookPadName");
        UiImage smallPad = overlay.Image("SmallLookPad", UiColor.White.WithAlpha(0.18f), 200f, 200f, 100f).Anchor(UiAnchor.BottomRight).At(-330f, -150f);
        smallPad.BlocksPointer = false;
        smallPad.AccessibleName = LevelText.Translate("lookPadName");
        UiImage stickBase = overlay.Image("Stick", UiColor.White.WithAlpha(0.18f), 220f, 220f, 110f).Anchor(UiAnchor.BottomLeft).At(170f, -170f);
        stickBase.BlocksPointer = false;
        stickBase.AccessibleName = LevelText.Translate("moveStickName");
        UiImage knob = stickBase.Image("Knob", UiColor.White.WithAlpha(0.5f), 90f, 90f, 45f).Anchor(UiAnchor.Center);
        knob.BlocksPointer = false;
        UiButton jump = overlay.Button(buttonTest.JumpButtonName, LevelText.Translate("jumpBtnLbl"), null, 150f, 150f).Anchor(UiAnchor.BottomRight);
        jump.AnchoredPosition = DefaultJumpPosition;
        jump.Radius = 75f;
        jump.AccessibleName = LevelText.Translate("jumpBtnLbl");

        FirstPersonEventHandler? handler = player.GetComponent<FirstPersonEventHandler>() ?? player.GetComponentInChildren<FirstPersonEventHandler>(includeInactive: true);
        overlay.SceneObject.AddComponent(new buttonTest { button = jump, player = handler });
        overlay.SceneObject.AddComponent(new LookpadScale { looksprite = smallPad, pad = small });
        overlay.SceneObject.AddComponent(new TouchStickView { controller = controller, knob = knob });
        overlay.SceneObject.AddComponent(new ManagerButtonsPos { jumpBtn = jump });

        cf_LookSpeed lookSpeed = player.AddComponent(new cf_LookSpeed
        {
            TouchController = controller,
            look = look,
            s_look = small,
            LookPad = lookPad.SceneObject,
            smallLookPad = smallPad.SceneObject,
            jumpButton = jump.SceneObject,
            overlay = overlay.SceneObject,
            input = player.GetComponentInChildren<FirstPersonInput>(includeInactive: true),
            gamepadTemplate = () => new SceneObject("GamepadInput", player.Transform),
        });

        // Hidden until the rig's look settings say touch is in use: a match removes this rig before its
        // first frame, and the overlay must not stay up on the desktop then.
        overlay.SceneObject.SetActive(GameOptions.TouchControls);
        FpsReadout.Build(hud);
        return lookSpeed;
    }
}

/// <summary>Moves the stick's knob with the stick.</summary>
public sealed class TouchStickView : Component
{
    public TouchController? controller;
    public UiElement? knob;

    protected override void OnLateUpdate()
    {
        if (controller is null || knob is null)
        {
            return;
        }

        Vector2 v = controller.MoveVector;
        knob.AnchoredPosition = new Vector2(v.X * 65f, -v.Y * 65f);
    }
}
