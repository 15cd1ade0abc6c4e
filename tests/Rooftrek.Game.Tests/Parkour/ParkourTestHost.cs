using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>
/// A headless host with a small parkour scene: blocks built by the test, the real player rig, input from a
/// script of held buttons and axes. Stepped frame by frame at 60 Hz.
/// </summary>
internal sealed class ParkourTestHost : IDisposable
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public ParkourTestHost(int seed = 1)
    {
        Host = new GameHost(new HostOptions
        {
            Headless = true,
            Seed = seed,
            DataFolder = TestDataFolder.Create(),
        });
        Host.InputScript = WriteInput;
        ParkourLayers.Register();
    }

    public GameHost Host { get; }

    public SceneObject Rig { get; private set; } = null!;

    public ac_FPParkour Parkour { get; private set; } = null!;

    public ac_FPParkourEventHandler Player { get; private set; } = null!;

    public FirstPersonMotor Motor { get; private set; } = null!;

    public Vector3 Position => Rig.Transform.Position;

    /// <summary>Extra per-frame input on top of the held buttons and axes (one-frame presses, mouse).</summary>
    public Action<InputState>? Script { get; set; }

    /// <summary>A static box, centre and size in metres; returns its object.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, string tag = "Untagged", int layer = 0)
    {
        var block = new SceneObject(name) { Tag = tag, Layer = layer };
        block.Transform.Position = center;
        block.AddComponent(new BoxCollider { Size = size });
        return block;
    }

    /// <summary>A floor whose top is at y = 0, centred on the origin.</summary>
    public SceneObject Floor(float size = 200f) => Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public void SpawnRig(Vector3 feet, float yaw = 0f, bool touch = false, Action<ac_FPParkour>? tune = null)
    {
        Rig = PlayerRig.Spawn(feet, yaw, touch, tune);
        Parkour = Rig.GetComponent<ac_FPParkour>()!;
        Player = Rig.GetComponent<ac_FPParkourEventHandler>()!;
        Motor = Rig.GetComponent<FirstPersonMotor>()!;
    }

    public void Hold(string button) => _held.Add(button);

    public void Release(string button) => _held.Remove(button);

    public void Axis(string name, float value) => _axes[name] = value;

    public void ReleaseAll()
    {
        _held.Clear();
        _axes.Clear();
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>Runs frames until the condition holds (true) or the limit passes (false).</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 5f)
    {
        int limit = (int)(maxSeconds * 60f);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        return condition();
    }

    /// <summary>Presses a button for exactly one frame (held that frame, released the next).</summary>
    public void Tap(string button)
    {
        Hold(button);
        Frames(1);
        Release(button);
    }

    public void Dispose() => Host.Dispose();

    private void WriteInput(InputState input)
    {
        foreach (string button in _held)
        {
            input.PressButton(button);
        }

        foreach (KeyValuePair<string, float> axis in _axes)
        {
            input.AddAxis(axis.Key, axis.Value);
        }

        Script?.Invoke(input);
    }
}
