/*
 * Finds the rig's footstep manager once, at construction, and reaches its surface types by index,
 * the same index serving the texture test and the sound.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Footsteps;

namespace Rooftrek.Parkour;

/// <summary>The rig's footstep manager as the wall-run footsteps use it: surface types with textures, and their sounds.</summary>
public sealed class ParkourFootstepLink
{
    private readonly FootstepManager? _manager;

    public ParkourFootstepLink(SceneObject root) => _manager = root.GetComponentInChildren<FootstepManager>(includeInactive: true);

    /// <summary>
    /// Is 0 without a manager, so a loop bounded by it never calls SurfaceHasTexture, which needs
    /// one.
    /// </summary>
    public int SurfaceCount => _manager?.SurfaceTypes.Count ?? 0;

    public bool SurfaceHasTexture(int surface, Texture texture)
    {
        List<Texture> textures = _manager!.SurfaceTypes[surface].Textures;
        for (int i = 0; i < textures.Count; i++)
        {
            // Matches the same texture object only; an equal copy does not count.
            if (ReferenceEquals(textures[i], texture))
            {
                return true;
            }
        }

        return false;
    }

    public void PlaySurface(int surface) => _manager?.PlaySound(surface);
}
