/*
 * Turns the state held by a world's audio sources into sound, one pass per Update call. Sync plays
 * a source's queued one-shots on aliases owned by the clip's ClipBuffers, then starts, stops,
 * pauses or adjusts the Voice kept in the source's DeviceVoice. Sources never call the device: a
 * changed PlaySerial is what asks for a restart. Voices are stamped with the frame number, and
 * those left unstamped after the pass are stopped. Voices borrow sample memory from ClipBuffers,
 * so they have to stop before the buffers are freed.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Audio;

/// <summary>
/// Plays the world's audio sources through raylib. Opened by the window; when there is no output device it
/// stays silent after one log line and every call does nothing.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private const int OneShotVoicesPerClip = 6;

    private readonly Dictionary<long, ClipBuffers> _clips = [];
    private readonly List<Voice> _active = [];
    private long _frame;
    private bool _paused;

    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>False when running silent.</summary>
    public bool IsReady { get; }

    /// <summary>Opens the default output; silent (never throws) when there is none.</summary>
    public static AudioDevice Open()
    {
        // A missing native library throws while an absent output device only leaves raylib not
        // ready; both end at the silent device below.
        try
        {
            // Raylib's own warning and the sound library's errors would be more lines for the same fact.
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
            {
                return new AudioDevice(true);
            }
        }
        catch (DllNotFoundException e)
        {
            Log.Info($"audio: {e.Message}");
        }

        Log.Info("audio: no output device; the game runs silent");
        return new AudioDevice(false);
    }

    /// <summary>Brings the device in line with the sources once a frame.</summary>
    public void Update(World world)
    {
        if (!IsReady)
        {
            return;
        }

        // A new number makes last frame's stamps stale, so a voice that Sync does not reach this
        // time is recognised below.
        _frame++;
        Raylib.SetMasterVolume(AudioListener.Volume);
        AudioRegistry registry = world.Audio;
        AudioListener? listener = registry.Listener;
        bool pause = AudioListener.Pause;
        List<AudioSource> sources = registry.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            Sync(sources[i], listener, pause);
        }

        // Voices whose source went away (disabled, destroyed, another scene) stop.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Voice v = _active[i];
            if (v.SeenFrame != _frame)
            {
                v.Stop();
                // Removes without shifting by moving the last voice into the gap. Walking
                // backwards makes this correct: with three voices and index 1 stale, the one moved
                // from index 2 has already been checked.
                _active[i] = _active[^1];
                _active.RemoveAt(_active.Count - 1);
                // The source still holds this voice, so clearing the flag lets Sync list it again
                // if the source comes back.
                v.Listed = false;
            }
        }

        _paused = pause;
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        // Aliases and streams read memory owned by the clip buffers, so voices must release theirs
        // before the buffers go.
        foreach (Voice v in _active)
        {
            v.Stop();
        }

        _active.Clear();
        foreach (ClipBuffers c in _clips.Values)
        {
            c.Dispose();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Sync(AudioSource source, AudioListener? listener, bool pause)
    {
        (float gain, float pan) = source.Mix(listener);
        float rlPan = AudioMath.ToRaylibPan(pan);
        float pitch = source.EffectivePitch;
        // Taking the shots empties the source's queue even when paused, so shots requested during
        // a pause are dropped instead of bursting out on resume.
        foreach (AudioSource.OneShot shot in source.TakeOneShots())
        {
            if (pause)
            {
                continue;
            }

            Sound voice = Buffers(shot.Clip).NextOneShot();
            // The scale may lift a shot above the source's own gain, up to four times: gain 0.5
            // with scale 10 gives 2.
            Raylib.SetSoundVolume(voice, gain * Math.Clamp(shot.VolumeScale, 0f, 4f));
            Raylib.SetSoundPitch(voice, pitch);
            Raylib.SetSoundPan(voice, rlPan);
            Raylib.PlaySound(voice);
        }

        var v = source.DeviceVoice as Voice;
        bool playing = source.IsPlaying;
        if (v is null)
        {
            // A source that has not started its main clip gets no voice; one-shots above do not
            // need one.
            if (!playing)
            {
                return;
            }

            v = new Voice();
            source.DeviceVoice = v;
        }

        v.SeenFrame = _frame;
        if (!v.Listed)
        {
            _active.Add(v);
            v.Listed = true;
        }

        // Serial starts at 0 and the first Play raises PlaySerial to 1, so a fresh voice always
        // starts. Later calls to Play differ again and restart it, even with the same clip.
        if (playing && source.PlaySerial != v.Serial)
        {
            v.Stop();
            v.Start(Buffers(source.Clip!), source.Loop);
            v.Serial = source.PlaySerial;
        }
        else if (!playing && !source.IsPaused && v.Playing)
        {
            // Reached when the source was stopped or its own clock says the clip has run out; this
            // is where a finished alias is released.
            v.Stop();
        }

        // Runs after a possible start, so a voice begun during a global pause is held in the same
        // frame.
        v.SetPaused(source.IsPaused || pause);
        v.Apply(gain, pitch, rlPan);
    }

    private ClipBuffers Buffers(AudioClip clip)
    {
        // Buffers are made on a clip's first use, shared by its sources through the clip's Id, and
        // kept until the device is disposed.
        if (!_clips.TryGetValue(clip.Id, out ClipBuffers? b))
        {
            b = new ClipBuffers(clip);
            _clips.Add(clip.Id, b);
        }

        return b;
    }

    /// <summary>A clip's sound on the device, a few aliases for overlapping one-shots, and WAV bytes for looping streams.</summary>
    private sealed unsafe class ClipBuffers : IDisposable
    {
        /// <summary>
        /// An alias shares the base sound's samples but has its own play position, volume, pitch
        /// and pan, so shots can overlap.
        /// </summary>
        private readonly Sound[] _aliases = new Sound[OneShotVoicesPerClip];
        private int _next;
        /// <summary>
        /// Unmanaged because streams keep reading it after NewStream returns, and the garbage
        /// collector must not move or free it. The clip's streams share this one copy.
        /// </summary>
        private nint _wav;
        private int _wavLength;

        public ClipBuffers(AudioClip clip)
        {
            Clip = clip;
            // Pinning need only last for the load, since raylib copies the samples into its own
            // buffer.
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount, // raylib's frame count
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                Base = Raylib.LoadSoundFromWave(wave);
            }

            for (int i = 0; i < _aliases.Length; i++)
            {
                _aliases[i] = Raylib.LoadSoundAlias(Base);
            }
        }

        public AudioClip Clip { get; }

        public Sound Base { get; }

        public Sound NextOneShot()
        {
            Sound s = _aliases[_next];
            // Voices are reused in turn: the seventh shot takes the first alias again and cuts off
            // its sound if it is still playing.
            _next = (_next + 1) % _aliases.Length;
            return s;
        }

        public Sound NewAlias() => Raylib.LoadSoundAlias(Base);

        public Music NewStream()
        {
            // Encoded only when the clip first loops, so clips that never loop do not pay for a
            // second copy.
            if (_wav == 0)
            {
                byte[] bytes = WavFile.Encode16(Clip);
                _wav = Marshal.AllocHGlobal(bytes.Length);
                Marshal.Copy(bytes, 0, _wav, bytes.Length);
                _wavLength = bytes.Length;
            }

            // raylib chooses its decoder by this extension and expects a zero-terminated C string.
            fixed (byte* type = ".wav\0"u8)
            {
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_wav, _wavLength);
            }
        }

        public void Dispose()
        {
            // Aliases point into the base sound's samples, so they are unloaded first.
            foreach (Sound a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(Base);
            if (_wav != 0)
            {
                Marshal.FreeHGlobal(_wav);
                _wav = 0;
            }
        }
    }

    /// <summary>The main clip of one source: a sound alias, or a music stream when it loops.</summary>
    private sealed class Voice
    {
        private Sound _sound;
        private Music _music;
        /// <summary>
        /// Tells which of the two handles is in use; that handle is valid only while Playing is
        /// true.
        /// </summary>
        private bool _isMusic;
        private bool _paused;

        public int Serial;
        public long SeenFrame;
        public bool Listed;

        /// <summary>
        /// Means that a native handle is held, not that sound is audible: it stays true while
        /// paused and after the samples end, until Stop.
        /// </summary>
        public bool Playing { get; private set; }

        /// <summary>
        /// Overwrites the handles without releasing them, so the caller must call Stop first, as
        /// Sync does.
        /// </summary>
        public void Start(ClipBuffers clip, bool loop)
        {
            _isMusic = loop;
            if (loop)
            {
                _music = clip.NewStream();
                _music.Looping = true;
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                _sound = clip.NewAlias();
                Raylib.PlaySound(_sound);
            }

            Playing = true;
            _paused = false;
        }

        public void Stop()
        {
            // Makes repeated calls harmless; without it a handle would be unloaded twice.
            if (!Playing)
            {
                return;
            }

            if (_isMusic)
            {
                Raylib.StopMusicStream(_music);
                Raylib.UnloadMusicStream(_music);
            }
            else
            {
                Raylib.StopSound(_sound);
                Raylib.UnloadSoundAlias(_sound);
            }

            Playing = false;
        }

        public void SetPaused(bool paused)
        {
            // Called every frame, so only a change of state is passed on to raylib.
            if (!Playing || paused == _paused)
            {
                return;
            }

            _paused = paused;
            if (_isMusic)
            {
                if (paused)
                {
                    Raylib.PauseMusicStream(_music);
                }
                else
                {
                    Raylib.ResumeMusicStream(_music);
                }
            }
            else if (paused)
            {
                Raylib.PauseSound(_sound);
            }
            else
            {
                Raylib.ResumeSound(_sound);
            }
        }

        public void Apply(float gain, float pitch, float pan)
        {
            if (!Playing)
            {
                return;
            }

            if (_isMusic)
            {
                Raylib.SetMusicVolume(_music, gain);
                Raylib.SetMusicPitch(_music, pitch);
                Raylib.SetMusicPan(_music, pan);
                // A stream holds only a short stretch of decoded sound and must be refilled every
                // frame, or it falls silent.
                Raylib.UpdateMusicStream(_music);
            }
            else
            {
                Raylib.SetSoundVolume(_sound, gain);
                Raylib.SetSoundPitch(_sound, pitch);
                Raylib.SetSoundPan(_sound, pan);
            }
        }
    }
}
