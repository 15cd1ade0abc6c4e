using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Shop;

/// <summary>
/// The chest on its stand: held open, it shakes faster and faster (speed 0 → 1 over a second of holding) and
/// bursts open when the speed reaches 1; letting go before that drops the speed back to 0.
/// </summary>
public sealed class LootboxController : Component
{
    public bool chestOpen;
    public bool hold;
    public bool magmaChest;
    public float _speedAnimaton;
    public SceneObject? godRay;

    /// <summary>The hold-to-open control; held down with the pointer it counts as holding.</summary>
    public UiButton? openButton;

    /// <summary>The chest's picture, shaken (and tinted by kind when there is no model in it).</summary>
    public UiImage? chest;

    /// <summary>The chest drawn in the picture: tinted by kind, rocked while held, its lid thrown open at the burst.</summary>
    public ChestModel? model;

    /// <summary>The camera on the chest: it closes in as the shaking builds.</summary>
    public CharacterPortrait? view;

    public LavaStore? store;

    /// <summary>How much closer the camera is on the chest at the burst than at rest.</summary>
    public const float CloseIn = 0.25f;

    private Vector2 _rest;
    private float _restScale;
    private float _lid;

    public void SpawnCrate(bool magma)
    {
        magmaChest = magma;
        _rest = chest?.AnchoredPosition ?? Vector2.Zero;
        if (model is not null)
        {
            model.Tint(magma);
        }
        else if (chest is not null)
        {
            chest.Color = magma ? LavaStore.MagmaColor : LavaStore.LavaColor;
        }
    }

    public void HoldButton()
    {
        if (!chestOpen)
        {
            hold = true;
        }
    }

    public void UnHoldButton()
    {
        hold = false;
        if (!chestOpen)
        {
            _speedAnimaton = 0f;
            model?.Root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            Frame(0f);
        }
    }

    public void OpenChest()
    {
        chestOpen = true;
        hold = false;
        _speedAnimaton = 1f;
        godRay?.SetActive(true);
        store?.ChestIsOpen();
    }

    public void ResetChest()
    {
        chestOpen = false;
        hold = false;
        _speedAnimaton = 0f;
        godRay?.SetActive(false);
        if (chest is not null)
        {
            chest.AnchoredPosition = _rest;
        }

        _lid = 0f;
        model?.OpenBy(0f);
        model?.Root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Frame(0f);
    }

    // The camera's distance follows the shaking: the picture's scale grows towards the burst.
    private void Frame(float closeness)
    {
        if (view is null)
        {
            return;
        }

        if (_restScale == 0f)
        {
            _restScale = view.scale;
        }

        view.scale = _restScale * (1f + (CloseIn * closeness));
    }

    protected override void OnUpdate()
    {
        // Held with the pointer, or with Submit (Enter, a pad's A) while the button has the focus.
        bool held = openButton is { IsActiveAndEnabled: true } button
            && (button.IsPressed || (button.IsFocused && Input.GetButton(UiInputNames.Submit)));
        if (held && !hold)
        {
            HoldButton();
        }
        else if (!held && hold)
        {
            UnHoldButton();
        }

        if (chestOpen && model is not null && _lid < 1f)
        {
            // Thrown open in a fifth of a second, the rocking over.
            _lid = Math.Min(1f, _lid + (Clock.UnscaledDeltaTime * 5f));
            model.OpenBy(_lid);
            model.Root.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        if (!hold || chestOpen)
        {
            return;
        }

        _speedAnimaton += Clock.UnscaledDeltaTime;
        float shake = MathF.Sin(_speedAnimaton * 60f) * _speedAnimaton;
        if (chest is not null)
        {
            chest.AnchoredPosition = _rest + new Vector2(shake * 8f, 0f);
        }

        model?.Root.Transform.LocalRotation = Rotation.Euler(0f, 0f, shake * 5f);
        Frame(Math.Min(_speedAnimaton, 1f));

        if (_speedAnimaton >= 1f)
        {
            OpenChest();
        }
    }
}
