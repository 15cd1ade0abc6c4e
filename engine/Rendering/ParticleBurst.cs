using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// Short bursts of glowing specks (lava splashes, sparks, money pick-ups): <see cref="Emit"/> throws
/// particles out from the object's position; they fly, fall with gravity, shrink and fade. Simulated in game
/// time (headless too); the window draws them. At most <see cref="Capacity"/> live at once — the oldest
/// make room.
/// </summary>
public sealed class ParticleBurst : Component
{
    public const int Capacity = 256;

    private readonly Particle[] _particles = new Particle[Capacity];
    private uint _seed = 0x9E3779B9u;
    private int _next;

    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f);

    public Color EndColor { get; set; } = new(1f, 0.2f, 0.02f, 0f);

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.9f;

    /// <summary>Metres per second a particle leaves with (varies ±40 %).</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Direction of the burst in world space; particles spread round it by <see cref="SpreadDegrees"/>.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees (180 throws in every direction).</summary>
    public float SpreadDegrees { get; set; } = 50f;

    /// <summary>Metres per second squared pulling particles down.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Size in metres at birth.</summary>
    public float Size { get; set; } = 0.12f;

    /// <summary>Emit this many particles every second while enabled (0 for bursts only).</summary>
    public float RatePerSecond { get; set; }

    public int LiveCount { get; private set; }

    internal ReadOnlySpan<Particle> Slots => _particles;

    private float _rateCarry;

    /// <summary>Throws <paramref name="count"/> particles out from the object's position now.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        Vector3 axis = Mathematics.VectorMath.Normalize(Direction);
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitY;
        }

        float cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref _particles[_next];
            _next = (_next + 1) % Capacity;
            if (!p.Alive)
            {
                LiveCount++;
            }

            p.Alive = true;
            p.Position = origin;
            p.Velocity = RandomInCone(axis, cosSpread) * (Speed * (0.6f + (0.8f * NextFloat())));
            p.Age = 0f;
            p.Life = Lifetime * (0.7f + (0.6f * NextFloat()));
        }
    }

    /// <summary>Colour and size of a particle at its age fraction 0–1.</summary>
    internal void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        color = Color.Lerp(StartColor, EndColor, t);
        size = Size * (1f - (0.7f * t));
    }

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);

    protected internal override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (RatePerSecond > 0f)
        {
            _rateCarry += RatePerSecond * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0)
            {
                Emit(n);
            }
        }

        Step(dt);
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (LiveCount == 0)
        {
            return;
        }

        var gravity = new Vector3(0f, -Gravity, 0f);
        for (int i = 0; i < Capacity; i++)
        {
            ref Particle p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                LiveCount--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float cosSpread)
    {
        float z = cosSpread + ((1f - cosSpread) * NextFloat());
        float phi = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        Quaternion q = Mathematics.Rotation.FromToRotation(Vector3.UnitZ, axis);
        return Vector3.Transform(local, q);
    }

    // Particles are looks only, so they keep their own generator and never disturb the game's random sequence.
    private float NextFloat()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    internal struct Particle
    {
        public bool Alive;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
