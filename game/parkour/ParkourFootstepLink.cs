using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Parkour;

/// <summary>The rig's footstep manager as the wall-run footsteps use it: surface types with textures, and their sounds.</summary>
public sealed class ParkourFootstepLink
{
    public ParkourFootstepLink(SceneObject? root) => _ = root;

    public int SurfaceCount => 0;

    public bool SurfaceHasTexture(int surface, Texture texture)
    {
        _ = surface;
        _ = texture;
        return false;
    }

    public void PlaySurface(int surface) => _ = surface;
}
