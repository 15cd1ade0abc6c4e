using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// The stream from an owner to one watcher over a poor link: each update is lost with a chance, the others
/// arrive a latency later (give or take a jitter), and an update that arrives after a newer one is dropped,
/// as the service's sequenced channel drops it. Seeded, and in the game's own time, so a run is the same on
/// any machine however loaded.
/// </summary>
internal sealed class LossyLink(double loss, double latencySeconds, double jitterSeconds, int seed)
{
    private readonly Random _random = new(seed);
    private readonly List<(double At, int Sequence, NetValue[] Values)> _inFlight = [];
    private int _sent;
    private int _newest = -1;

    public void Send(double now, ReadOnlySpan<NetValue> values)
    {
        int sequence = _sent++;
        if (_random.NextDouble() < loss)
        {
            return;
        }

        double at = now + latencySeconds + ((_random.NextDouble() * 2.0 - 1.0) * jitterSeconds);
        _inFlight.Add((at, sequence, values.ToArray()));
    }

    /// <summary>The newest update that has arrived by <paramref name="now"/> and is newer than any before it.</summary>
    public bool TryReceive(double now, out NetValue[] values)
    {
        values = [];
        bool any = false;
        for (int i = _inFlight.Count - 1; i >= 0; i--)
        {
            (double at, int sequence, NetValue[] sent) = _inFlight[i];
            if (at > now)
            {
                continue;
            }

            _inFlight.RemoveAt(i);
            if (sequence > _newest)
            {
                _newest = sequence;
                values = sent;
                any = true;
            }
        }

        return any;
    }
}

/// <summary>
/// An owner running a known path (a run at 7 m/s with a jump every 1.5 s, a turn, and a dash at 18 m/s) and
/// streaming its rig twenty times a second, and another player's "LavaPlayerNet" copy fed through a
/// <see cref="LossyLink"/> at sixty frames a second. It measures how far the copy moves in one frame against
/// the owner's fastest frame, how far it is from the owner, and how far behind it runs.
/// </summary>
internal static class LossyRun
{
    public const double Seconds = 10.0;
    public const float RunSpeed = 7f;
    public const float DashSpeed = 18f;
    private const double DashFrom = 4.0;
    private const double DashFor = 0.3;
    private const int FramesPerUpdate = 3; // twenty updates a second at sixty frames

    public readonly record struct Figures(float CopyStep, float OwnerStep, float ErrorP50, float ErrorP99, double LagP99)
    {
        /// <summary>The copy's largest move in one frame over the owner's largest.</summary>
        public float StepRatio => CopyStep / OwnerStep;
    }

    /// <summary>Distance along the path at <paramref name="t"/> seconds.</summary>
    public static float Along(double t)
    {
        double dash = Math.Clamp(t - DashFrom, 0.0, DashFor);
        return (float)((RunSpeed * t) + ((DashSpeed - RunSpeed) * dash));
    }

    /// <summary>The owner's pose at <paramref name="t"/> seconds: straight ahead, then a right turn of 90° at 7 m from 6 s on.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(double t)
    {
        double hop = t % 1.5;
        float height = hop < 0.6 ? (float)((6.0 * hop) - (10.0 * hop * hop)) : 0f;
        float along = Along(t);
        float turnStart = Along(6.0);
        if (along <= turnStart)
        {
            return (new Vector3(0f, height, along), Quaternion.Identity);
        }

        // A quarter circle of 7 m radius to the right, then straight on along x.
        const float radius = 7f;
        float arc = along - turnStart;
        float quarter = MathF.PI * radius / 2f;
        float angle = MathF.Min(arc, quarter) / radius;
        var onArc = new Vector3(radius * (1f - MathF.Cos(angle)), height, turnStart + (radius * MathF.Sin(angle)));
        Vector3 position = arc <= quarter ? onArc : onArc + new Vector3(arc - quarter, 0f, 0f);
        return (position, Rotation.Euler(0f, angle * 180f / MathF.PI, 0f));
    }

    /// <summary>Runs the path once in <paramref name="host"/> (a fresh headless game) and measures the copy.</summary>
    public static Figures Measure(GameHost host, double loss, double latencySeconds, double jitterSeconds, int seed)
    {
        var owner = new SceneObject("Owner");
        RigStream sent = owner.AddComponent<RigStream>();
        SceneObject copyObject = LavaPlayerNet.Build(mine: false);
        (Vector3 start, Quaternion facing) = Pose(0.0);
        owner.Transform.SetPositionAndRotation(start, facing);
        copyObject.Transform.SetPositionAndRotation(start, facing);
        RigStream copy = copyObject.GetComponent<RigStream>()!;
        host.RunFrames(1);

        var link = new LossyLink(loss, latencySeconds, jitterSeconds, seed);
        var values = new NetValue[sent.StreamLength];
        int frames = (int)(Seconds * 60.0);
        var errors = new List<float>(frames);
        var lags = new List<double>(frames);
        float copyStep = 0f;
        float ownerStep = 0f;
        Vector3 ownerWas = start;
        for (int frame = 1; frame <= frames; frame++)
        {
            double now = frame / 60.0;
            (Vector3 position, Quaternion rotation) = Pose(now);
            owner.Transform.SetPositionAndRotation(position, rotation);
            ownerStep = MathF.Max(ownerStep, Vector3.Distance(position, ownerWas));
            ownerWas = position;
            if (frame % FramesPerUpdate == 0)
            {
                sent.WriteStream(values);
                link.Send(now, values);
            }

            if (link.TryReceive(now, out NetValue[] arrived))
            {
                copy.ReadStream(arrived);
            }

            Vector3 copyWas = copy.Transform.Position;
            host.RunFrames(1);
            Vector3 shown = copy.Transform.Position;
            copyStep = MathF.Max(copyStep, Vector3.Distance(shown, copyWas));
            errors.Add(Vector3.Distance(shown, position));
            lags.Add(Lag(shown, now));
        }

        SceneObject.Destroy(copyObject);
        SceneObject.Destroy(owner);
        errors.Sort();
        lags.Sort();
        return new Figures(copyStep, ownerStep, Percentile(errors, 0.5), Percentile(errors, 0.99), Percentile(lags, 0.99));
    }

    // How long ago the owner stood nearest to where the copy is shown (searched over the last second, by frames).
    private static double Lag(Vector3 shown, double now)
    {
        double best = 0.0;
        float nearest = float.MaxValue;
        for (int back = 0; back <= 60 && back / 60.0 <= now; back++)
        {
            float d = Vector3.Distance(Pose(now - (back / 60.0)).Position, shown);
            if (d < nearest)
            {
                nearest = d;
                best = back / 60.0;
            }
        }

        return best;
    }

    private static T Percentile<T>(List<T> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
}
