/*
 * Pins down when component callbacks run, how they react to activation, destruction and
 * exceptions, and which objects lookups can see. Each test creates a host, attaches small probe
 * components and drives frames by hand. Recorder logs the callbacks in call order, Quiet overrides
 * none, and Thrower fails in every update.
 */
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFixedUpdate() => Calls.Add("fixed");

        protected internal override void OnUpdate() => Calls.Add("update");

        protected internal override void OnLateUpdate() => Calls.Add("late");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class Quiet : Component
    {
    }

    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate()
        {
            // Counted before the throw, so failed calls are included.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Callbacks_come_in_order_through_a_frame_and_a_destroy()
    {
        using var host = TestHost.Create();
        var recorder = new SceneObject("r").AddComponent<Recorder>();
        // Create and enable run inside AddComponent, while start waits for the first frame.
        Assert.Equal(["create", "enable"], recorder.Calls);

        // A frame of 0.02 s is exactly one physics step, so a single fixed call is expected, after
        // start and before update.
        host.RunFrame(0.02);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], recorder.Calls);

        recorder.Calls.Clear();
        // Destruction is deferred: the next frame still runs its fixed step, then disables and
        // destroys the component before update or late update could run.
        SceneObject.Destroy(recorder.SceneObject);
        host.RunFrame(0.02);
        Assert.Equal(["fixed", "disable", "destroy"], recorder.Calls);
        Assert.True(recorder.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_create_their_components_when_first_activated()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        host.RunFrame(0.02);
        // Adding a component to an inactive object calls nothing, not even create.
        Assert.Empty(recorder.Calls);

        obj.SetActive(true);
        recorder.Enabled = false;
        recorder.Enabled = true;
        obj.SetActive(false);
        // Create comes once, on first activation; after that, toggling either the component or its
        // object gives only enable and disable. Start is absent because no frame ran while it was
        // active.
        Assert.Equal(["create", "enable", "disable", "enable", "disable"], recorder.Calls);
    }

    [Fact]
    public void Only_overriding_types_are_called_and_a_throwing_component_does_not_stop_the_loop()
    {
        using var host = TestHost.Create();
        Assert.NotNull(new SceneObject("q").AddComponent<Quiet>());
        var thrower = new SceneObject("t").AddComponent<Thrower>();
        var recorder = new SceneObject("r").AddComponent<Recorder>();
        // Thrower and Recorder override OnUpdate and Quiet does not, so only two are registered
        // for updates.
        Assert.Equal(2, host.World.LiveUpdateCount);

        // The expected exceptions would otherwise fill the log. The sink is static, so the
        // previous one is restored in the finally block.
        var previous = Diagnostics.Log.SetSink((_, _) => { });
        try
        {
            host.RunFrames(3);
        }
        finally
        {
            Diagnostics.Log.SetSink(previous);
        }

        // Throwing does not unregister the component: it is called again in each of the three
        // frames, and the recorder added after it still gets its turn.
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, recorder.Calls.Count(c => c == "update"));
    }

    [Fact]
    public void Lookups_find_components_by_type_tag_and_place()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("root") { Tag = "Player" };
        var child = new SceneObject("child", root.Transform);
        var recorder = child.AddComponent<Recorder>();
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, host.World.FindObjectOfType<Recorder>());
        Assert.Same(root, host.World.FindWithTag("Player"));
        Assert.Same(child, host.World.Find("child"));
        Assert.Null(child.GetComponentInParent<Quiet>());

        child.SetActive(false);
        // A world search skips inactive objects, while the child search below finds them when
        // asked to.
        Assert.Null(host.World.FindObjectOfType<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
