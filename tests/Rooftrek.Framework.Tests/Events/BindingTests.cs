/*
 * Checks how a handler binds the methods of a registered object to its events by name, with a
 * prefix for the kind of event and a suffix for the event itself, as in OnMessage_Ping. Each test
 * registers one or more receivers, sends events through the handler and compares what the
 * receivers recorded. Register makes the bindings and Unregister removes them; values and attempts
 * are answered by a receiver, not by the event.
 */
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Tests.Events;

public sealed class BindingTests
{
    [Fact]
    public void Each_prefix_binds_to_its_event()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var recorder = new Recorder();
        handler.Register(recorder);

        Assert.True(handler.Climb.TryStart());
        // The two Allow switches make the recorder refuse in turn, so that the failstop and
        // failstart methods are reached as well as the normal ones.
        recorder.AllowStop = false;
        Assert.False(handler.Climb.TryStop());
        recorder.AllowStop = true;
        Assert.True(handler.Climb.TryStop());
        recorder.AllowStart = false;
        Assert.False(handler.Climb.TryStart());
        handler.Swim.ForceActive();
        handler.Ping.Send();
        handler.Impact.Send(0.25f);
        handler.Bump.Send(3);
        Assert.True(handler.Open.Try());
        Assert.True(handler.Pick.Try(2));
        Assert.False(handler.Pick.Try(3));
        handler.Speed.Set(7f);
        Assert.Equal(7f, recorder.StoredSpeed);
        // Changing the recorder's field changes what Get returns, so the value is read from the
        // provider on each call and not kept by the event.
        recorder.StoredSpeed = 3f;
        Assert.Equal(3f, handler.Speed.Get());

        // The order is that of the calls above. Attempts and values leave no entry here, so they
        // are checked by their results.
        Assert.Equal(["start", "failstop", "stop", "failstart", "swim", "ping", "impact 0.25", "bump"], recorder.Calls);
    }

    [Fact]
    public void Unregistering_removes_every_binding()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var recorder = new Recorder { AllowStart = false };
        handler.Register(recorder);
        // Registered twice on purpose: one Unregister has to remove both sets of bindings.
        handler.Register(recorder);
        handler.Unregister(recorder);

        // The recorder refuses starts, so this succeeds only if its condition is no longer bound.
        Assert.True(handler.Climb.TryStart());
        handler.Ping.Send();
        // Without a provider an attempt fails and a value reads as its default; CanGet tells that
        // apart from a real 0.
        Assert.False(handler.Open.Try());
        Assert.Equal(0f, handler.Speed.Get());
        Assert.False(handler.Speed.CanGet);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void An_override_binds_once_and_a_wrong_signature_not_at_all()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var derived = new DerivedRecorder();
        var wrong = new WrongSignature();
        handler.Register(derived);
        handler.Register(wrong);

        handler.Climb.TryStart();
        handler.Ping.Send();

        // A method bound once for the base class and again for the override would leave "derived
        // start" here twice.
        Assert.Equal(["derived start", "ping"], derived.Calls);
        Assert.Equal(0, wrong.Calls);
    }

    [Fact]
    public void Events_are_named_after_their_members()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);

        Assert.Same(handler.Climb, handler.FindActivity("Climb"));
        Assert.Same(handler.Swim, handler.FindActivity("Swim"));
        Assert.Same(handler.Speed, handler.FindValue<float>("Speed"));
        // The name alone is not enough: the value type has to match too, and a mismatch gives
        // null.
        Assert.Null(handler.FindValue<int>("Speed"));
        Assert.Equal("Ping", handler.Ping.Name);
    }

    [Fact]
    public void The_last_registered_provider_answers_values_and_attempts()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var first = new Recorder { StoredSpeed = 1f };
        var second = new Recorder { StoredSpeed = 2f };
        handler.Register(first);
        handler.Register(second);
        Assert.Equal(2f, handler.Speed.Get());
        // Removing the latest provider hands the value back to the one registered before it.
        handler.Unregister(second);
        Assert.Equal(1f, handler.Speed.Get());
    }

    [Fact]
    public void A_throwing_receiver_does_not_stop_the_others()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var thrower = new Thrower();
        var recorder = new Recorder();
        // The thrower is registered first, so that its exception would come before the recorder's
        // turn if receivers run in that order.
        handler.Register(thrower);
        handler.Register(recorder);

        handler.Ping.Send();
        Assert.Equal(["ping"], recorder.Calls);
    }

    private sealed class Thrower
    {
        /// <summary>
        /// Private and called by no code here: the handler finds it by its name, so renaming it
        /// would leave the event without this receiver.
        /// </summary>
        private void OnMessage_Ping() => throw new InvalidOperationException("test");
    }
}
