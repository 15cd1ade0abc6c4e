using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Framework.Footsteps;

/// <summary>One kind of ground (concrete, metal, glass…): the textures that show it and its footstep sounds.</summary>
public sealed class SurfaceType
{
    public string Name { get; set; } = "Surface";

    /// <summary>Textures of surfaces of this type (compared by reference).</summary>
    public List<Texture> Textures { get; } = [];

    public List<AudioClip> Sounds { get; } = [];

    /// <summary>Pitch range of the footsteps (minimum, maximum).</summary>
    public System.Numerics.Vector2 Pitch { get; set; } = new(0.95f, 1.05f);

    /// <summary>Index of the sound played last, so the same sound never plays twice running.</summary>
    internal int LastSound { get; set; } = -1;
}

/// <summary>
/// Footstep sounds by surface: the rig's components look up the surface type of a texture and play its sound
/// through the rig's audio source (see <see cref="FrameworkAudio"/>).
/// </summary>
public class FootstepManager : FrameworkComponent
{
    public List<SurfaceType> SurfaceTypes { get; } = [];

    /// <summary>The first surface type listing this texture, or null.</summary>
    public SurfaceType? FindSurface(Texture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        foreach (SurfaceType surface in SurfaceTypes)
        {
            foreach (Texture t in surface.Textures)
            {
                if (ReferenceEquals(t, texture))
                {
                    return surface;
                }
            }
        }

        return null;
    }

    /// <summary>Plays one of the surface type's sounds (not the one it played last) at a random pitch in its range.</summary>
    public virtual void PlaySound(SurfaceType surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        int count = surface.Sounds.Count;
        if (count == 0)
        {
            return;
        }

        RandomNumbersOrNull(out Engine.Timing.RandomNumbers? random);
        int index = count == 1 || random is null ? 0 : random.Range(0, count - 1);
        if (count > 1 && index >= surface.LastSound && surface.LastSound >= 0)
        {
            index++;
        }

        surface.LastSound = index;
        float pitch = random?.Range(surface.Pitch.X, surface.Pitch.Y) ?? 1f;
        FrameworkAudio.PlayAt(this, surface.Sounds[index], pitch);
    }

    /// <summary>Plays the sound of the surface type at this index of <see cref="SurfaceTypes"/>; out-of-range indexes do nothing.</summary>
    public void PlaySound(int surfaceIndex)
    {
        if (surfaceIndex >= 0 && surfaceIndex < SurfaceTypes.Count)
        {
            PlaySound(SurfaceTypes[surfaceIndex]);
        }
    }

    private void RandomNumbersOrNull(out Engine.Timing.RandomNumbers? random) => random = HasWorld ? World.Random : null;
}
