using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Weapons;

/// <summary>
/// Keeps which weapon (if any) the player holds and answers the "SetWeapon" activity (argument: index,
/// 0 for none); also flips "IsFirstPerson" on the third-person toggle message.
/// </summary>
public class WeaponHandler : FrameworkComponent
{
    /// <summary>How many weapons the rig carries (indexes 1..count; 0 is empty hands).</summary>
    public int WeaponCount;

    /// <summary>Index of the weapon in hand (0: none).</summary>
    public int CurrentWeaponIndex { get; private set; }

    protected FirstPersonEventHandler? Player => EventHandler as FirstPersonEventHandler;

    protected virtual int OnValue_CurrentWeaponIndex => CurrentWeaponIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Player is { } player && player.SetWeapon.AutoDuration <= 0f)
        {
            // A switch is instant: the activity ends on the next step, ready for the next request.
            player.SetWeapon.AutoDuration = 0.01f;
        }
    }

    protected virtual bool CanStart_SetWeapon()
    {
        int index = Player?.SetWeapon.Argument ?? 0;
        return index >= 0 && index <= WeaponCount;
    }

    protected virtual void OnStart_SetWeapon() => CurrentWeaponIndex = Player?.SetWeapon.Argument ?? 0;

    protected virtual void OnMessage_ToggleThirdPerson()
    {
        if (Player?.IsFirstPerson is { } firstPerson)
        {
            firstPerson.Set(!firstPerson.Get());
        }
    }
}
