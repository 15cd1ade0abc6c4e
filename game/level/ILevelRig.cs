using System.Numerics;

namespace Rooftrek.Level;

/// <summary>
/// What the level logic asks of the player rig: hold its input, put it somewhere, turn its view. The parkour
/// rig offers it through a component on the object tagged "Player"; the level's stand-in walker offers it too.
/// Calls that a rig has nothing for (a model it does not show, sounds it does not have) do nothing.
/// </summary>
public interface ILevelRig
{
    /// <summary>The input freeze flag: while set, movement and look input are ignored.</summary>
    bool InputFrozen { get; set; }

    /// <summary>Moves the rig's root to a pose at once and stops its motor (no speed carried over).</summary>
    void PlaceAt(Vector3 position, Quaternion rotation);

    /// <summary>Sets the view: yaw in degrees (positive turns right) and pitch (positive looks down).</summary>
    void SetView(float yaw, float pitch);

    /// <summary>Sets the camera's far clipping distance, metres.</summary>
    void SetFarClip(float distance);

    /// <summary>The death sequence begins: the death sound and pose.</summary>
    void OnDeathStarted();

    /// <summary>The death sequence ends at the checkpoint: the death pose is over.</summary>
    void OnDeathEnded();

    /// <summary>Shows or hides the character's body model.</summary>
    void ShowModel(bool visible);

    /// <summary>Switches between the first- and the third-person view.</summary>
    void ToggleThirdPerson();
}
