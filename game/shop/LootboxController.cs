using System.Numerics;
using Rooftrek.Engine.Core;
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

    /// <summary>The chest body, shaken and tinted by kind.</summary>
    public UiImage? chest;

    public LavaStore? store;

    private Vector2 _rest;

    public void SpawnCrate(bool magma)
    {
        magmaChest = magma;
        _rest = chest?.AnchoredPosition ?? Vector2.Zero;
        if (chest is not null)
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

        if (!hold || chestOpen)
        {
            return;
        }

        _speedAnimaton += Clock.UnscaledDeltaTime;
        if (chest is not null)
        {
            chest.AnchoredPosition = _rest + new Vector2(MathF.Sin(_speedAnimaton * 60f) * 8f * _speedAnimaton, 0f);
        }

        if (_speedAnimaton >= 1f)
        {
            OpenChest();
        }
    }
}
