using Rooftrek.Engine.Core;
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Tests.Events;

/// <summary>A handler with one event of each kind, for the binding tests.</summary>
internal sealed class TestHandler : PlayerEventHandler
{
    public Activity Climb { get; } = new();

    public Message Ping { get; } = new();

    public Message<float> Impact { get; } = new();

    /// <summary>A message with an argument its receiver ignores.</summary>
    public Message<int> Bump { get; } = new();

    public Attempt Open { get; } = new();

    public Attempt<int> Pick { get; } = new();

    public Value<float> Speed { get; } = new();

#pragma warning disable CA1051 // a field declares an event as well as a property does
    public readonly Activity Swim = new();
#pragma warning restore CA1051
}

/// <summary>Records what the handler calls on it.</summary>
internal class Recorder
{
    public List<string> Calls { get; } = [];

    public bool AllowStart { get; set; } = true;

    public bool AllowStop { get; set; } = true;

    public float StoredSpeed { get; set; }

    protected virtual bool CanStart_Climb() => AllowStart;

    protected virtual bool CanStop_Climb() => AllowStop;

    protected virtual void OnStart_Climb() => Calls.Add("start");

    protected virtual void OnStop_Climb() => Calls.Add("stop");

    protected virtual void OnFailStart_Climb() => Calls.Add("failstart");

    protected virtual void OnFailStop_Climb() => Calls.Add("failstop");

    private void OnStart_Swim() => Calls.Add("swim");

    private void OnMessage_Ping() => Calls.Add("ping");

    private void OnMessage_Impact(float impact) => Calls.Add($"impact {impact}");

    private void OnMessage_Bump() => Calls.Add("bump");

    private bool OnAttempt_Open() => true;

    private bool OnAttempt_Pick(int index) => index == 2;

    private float OnValue_Speed
    {
        get => StoredSpeed;
        set => StoredSpeed = value;
    }
}

/// <summary>A subclass overriding one bound method: the override is what binds.</summary>
internal sealed class DerivedRecorder : Recorder
{
    protected override void OnStart_Climb() => Calls.Add("derived start");
}

/// <summary>A name that fits no event signature binds nothing (and logs it).</summary>
internal sealed class WrongSignature
{
    public int Calls { get; private set; }

    public void OnMessage_Ping(string unexpected) => Calls++;
}

internal static class Rigs
{
    public static TestHandler Handler(out SceneObject root)
    {
        root = new SceneObject("Player");
        return root.AddComponent<TestHandler>();
    }
}
