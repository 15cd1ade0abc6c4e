using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>
/// A slab that gives way under the player: <see cref="seconds"/> after the player first steps on it, it
/// shakes loose and is gone (its collider and picture switch off), and <see cref="returnSeconds"/> later it
/// is back, so a player who fell and respawned behind it can try again.
/// </summary>
public sealed class CrumblePlatform : Component
{
    /// <summary>Seconds from the first step to the fall.</summary>
    public float seconds = 0.6f;

    /// <summary>Seconds the slab stays gone.</summary>
    public float returnSeconds = 4f;

    /// <summary>How far the slab shakes while it is about to go, in metres.</summary>
    public const float ShakeAmplitude = 0.04f;

    /// <summary>The slab's picture, a child, which shakes while the slab is about to go (the collider stays put).</summary>
    public SceneObject? picture;

    private Collider? _solid;
    private MeshRenderer? _picture;
    private float _left = -1f;
    private float _gone = -1f;
    private System.Numerics.Vector3 _home;

    /// <summary>True while the slab is gone.</summary>
    public bool IsGone => _gone >= 0f;

    /// <summary>True from the first step until the slab falls.</summary>
    public bool IsCrumbling => _left >= 0f;

    protected override void OnCreate()
    {
        _solid = GetComponent<Collider>();
        _picture = picture?.GetComponent<MeshRenderer>();
        if (picture is not null)
        {
            _home = picture.Transform.LocalPosition;
        }
    }

    /// <summary>The player stepped on the slab (its sensor above the top calls this).</summary>
    public void Stepped()
    {
        if (_left < 0f && _gone < 0f)
        {
            _left = seconds;
        }
    }

    protected override void OnFixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (_left >= 0f)
        {
            _left -= dt;
            float shake = (_left * 97f % 2f) < 1f ? ShakeAmplitude : -ShakeAmplitude;
            if (picture is not null)
            {
                picture.Transform.LocalPosition = _home + new System.Numerics.Vector3(shake, 0f, shake);
            }

            if (_left < 0f)
            {
                if (picture is not null)
                {
                    picture.Transform.LocalPosition = _home;
                }

                SetSolid(false);
                _gone = returnSeconds;
            }
        }
        else if (_gone >= 0f)
        {
            _gone -= dt;
            if (_gone < 0f)
            {
                SetSolid(true);
            }
        }
    }

    private void SetSolid(bool solid)
    {
        if (_solid is not null)
        {
            _solid.Enabled = solid;
        }

        if (_picture is not null)
        {
            _picture.Enabled = solid;
        }
    }
}

/// <summary>The sensor on top of a crumbling slab: the player entering it starts the slab's fall.</summary>
public sealed class CrumbleSensor : Component
{
    public CrumblePlatform? platform;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelHooks.PlayerOf(other) is not null)
        {
            platform?.Stepped();
        }
    }
}
