using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Audio;

/// <summary>
/// Plays clips from its object: one clip with <see cref="Play"/> (looping or not), and any number of
/// overlapping one-shots with <see cref="PlayOneShot"/>. 2D sounds play at full volume, centred; 3D ones
/// (<see cref="SpatialBlend"/> 1) fade with distance from the <see cref="AudioListener"/> and sit left or right.
/// </summary>
/// <remarks>
/// Holds state only; the window's audio device plays it, and without one (headless, or no sound card)
/// everything runs silent with the same <see cref="IsPlaying"/> answers: a clip counts as playing for its
/// length divided by its pitch, in real time, and a disabled source stops.
/// </remarks>
public sealed class AudioSource : Component
{
    public const int MaxQueuedOneShots = 16;

    private readonly OneShot[] _oneShots = new OneShot[MaxQueuedOneShots];
    private double _startedAt;
    private double _pausedAt;
    private bool _playing;
    private bool _paused;

    public AudioClip? Clip { get; set; }

    /// <summary>0–1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed: 2 plays an octave up in half the time. Clamped to 0.1–4.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 is 2D, 1 is fully 3D.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 60f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True while <see cref="Clip"/> plays; false while paused (one-shots do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null)
            {
                return false;
            }

            if (_paused)
            {
                return false;
            }

            if (Loop)
            {
                return true;
            }

            if (Now() - _startedAt >= Clip.Length / EffectivePitch)
            {
                _playing = false;
            }

            return _playing;
        }
    }

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into <see cref="Clip"/> (wrapped for loops).</summary>
    public float Time
    {
        get
        {
            if (!_playing || Clip is null)
            {
                return 0f;
            }

            double t = ((_paused ? _pausedAt : Now()) - _startedAt) * EffectivePitch;
            return (float)(Loop && Clip.Length > 0f ? t % Clip.Length : Math.Min(t, Clip.Length));
        }
    }

    internal float EffectivePitch => Math.Clamp(Pitch, 0.1f, 4f);

    /// <summary>Rises with every <see cref="Play"/>, so the device restarts the voice.</summary>
    internal int PlaySerial { get; private set; }

    internal int OneShotCount { get; private set; }

    /// <summary>The device's voice for this source; opaque to everyone else.</summary>
    internal object? DeviceVoice { get; set; }

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarts it if playing). Nothing happens without a clip or when disabled.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _playing = true;
        _paused = false;
        _startedAt = Now();
        PlaySerial++;
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            _pausedAt = Now();
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            _startedAt += Now() - _pausedAt;
        }
    }

    /// <summary>Plays a clip once over whatever else plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || OneShotCount >= MaxQueuedOneShots)
        {
            return;
        }

        _oneShots[OneShotCount++] = new OneShot(clip, volumeScale);
    }

    /// <summary>Gain (before the master volume) and pan −1..1 for a listener, or 2D values without one.</summary>
    public (float Gain, float Pan) Mix(AudioListener? listener)
    {
        float volume = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
        if (listener is null || SpatialBlend <= 0f)
        {
            return (volume, 0f);
        }

        Vector3 at = Transform.Position;
        Vector3 ear = listener.Transform.Position;
        float pan = AudioMath.Pan(at, ear, listener.Transform.Right);
        (float g, float p) = AudioMath.Spatialize(SpatialBlend, Vector3.Distance(at, ear), pan, MinDistance, MaxDistance, Rolloff);
        return (volume * g, p);
    }

    /// <summary>Hands the queued one-shots to the device and forgets them.</summary>
    internal ReadOnlySpan<OneShot> TakeOneShots()
    {
        int n = OneShotCount;
        OneShotCount = 0;
        return _oneShots.AsSpan(0, n);
    }

    protected internal override void OnEnable()
    {
        AudioRegistry.For(this)?.Sources.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        OneShotCount = 0;
        AudioRegistry.For(this)?.Sources.Remove(this);
    }

    private double Now() => SceneObject.World?.Clock.UnscaledTime ?? 0.0;

    internal readonly record struct OneShot(AudioClip Clip, float VolumeScale);
}
