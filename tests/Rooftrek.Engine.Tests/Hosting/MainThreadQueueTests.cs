/*
 * Exercises MainThreadQueue, which takes actions from other threads through Enqueue and runs them
 * on whichever thread calls Drain. Drain returns how many actions it took, including one that
 * threw, and leaves actions queued during the drain for the next call. The tests cover ordering
 * under contention, re-entrance, failing actions and allocation. The class belongs to the log
 * capture collection because one test captures the engine log.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Tests.Storage;

namespace Rooftrek.Engine.Tests.Hosting;

[Collection(LogCaptureCollection.Name)]
public sealed class MainThreadQueueTests
{
    [Fact]
    public void Actions_from_many_threads_all_run_on_the_draining_thread_in_each_thread_s_order()
    {
        const int Producers = 8;
        const int PerProducer = 5000;
        var queue = new MainThreadQueue();
        int mainThread = Environment.CurrentManagedThreadId;
        // Indexed by producer. This array and the counters need no lock, since only the draining
        // thread should touch them.
        int[] lastSeen = new int[Producers];
        int ran = 0;
        int wrongThread = 0;
        int outOfOrder = 0;

        Thread[] producers = new Thread[Producers];
        for (int p = 0; p < Producers; p++)
        {
            // A for loop has one variable shared by all its closures, so each thread needs its own
            // copy; the same goes for number below.
            int producer = p;
            producers[p] = new Thread(() =>
            {
                for (int n = 1; n <= PerProducer; n++)
                {
                    int number = n;
                    queue.Enqueue(() =>
                    {
                        ran++;
                        wrongThread += Environment.CurrentManagedThreadId == mainThread ? 0 : 1;
                        // Each producer counts from 1, so after its action 41 the next one seen
                        // must be 42; anything else counts as out of order.
                        outOfOrder += lastSeen[producer] == number - 1 ? 0 : 1;
                        lastSeen[producer] = number;
                    });
                }
            });
            producers[p].Start();
        }

        // Liveness is tested before the count: once all producers have ended nothing more can
        // arrive, so a count of zero is then final.
        while (producers.Any(thread => thread.IsAlive) || queue.PendingCount > 0)
        {
            queue.Drain();
        }

        Assert.Equal((Producers * PerProducer, 0, 0), (ran, wrongThread, outOfOrder));
    }

    [Fact]
    public void An_action_queued_during_a_drain_waits_for_the_next_one()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        int nestedDrain = -1;
        void Requeue()
        {
            runs++;
            // A drain called from inside a running action does nothing and returns 0.
            nestedDrain = queue.Drain();
            queue.Enqueue(Requeue);
        }

        queue.Enqueue(Requeue);
        Assert.Equal(1, queue.Drain());
        Assert.Equal(1, queue.Drain());
        // Two drains ran the action twice, the nested drain took nothing, and the copy queued by
        // the second run is still waiting.
        Assert.Equal((2, 0, 1), (runs, nestedDrain, queue.PendingCount));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_others_still_run()
    {
        var queue = new MainThreadQueue();
        var order = new List<string>();
        using var log = new LogCapture();
        queue.Enqueue(() => order.Add("first"));
        queue.Enqueue(() => throw new InvalidOperationException("reward callback broke"));
        queue.Enqueue(() => order.Add("third"));

        // The count includes the action that threw, and the next drain returns 0 because a failed
        // action is not tried again.
        Assert.Equal(3, queue.Drain());

        Assert.Equal(["first", "third"], order);
        Assert.True(log.Has(LogLevel.Error, "reward callback broke"), log.Dump());
        Assert.Equal(0, queue.Drain());
    }

    [Fact]
    public void Draining_allocates_nothing_when_empty_or_in_steady_use()
    {
        var queue = new MainThreadQueue();
        int count = 0;
        Action tick = () => count++;
        // One round before measuring, so buffers and first-call costs are not counted.
        queue.Enqueue(tick);
        queue.Drain();

        long allocated = Allocations.FewestBytes(() =>
        {
            for (int frame = 0; frame < 1000; frame++)
            {
                queue.Drain();
                queue.Enqueue(tick);
                queue.Drain();
            }
        });

        Assert.Equal(0, allocated);
        // The warm-up ran tick once and each measured pass runs it 1000 times, so the remainder is
        // 1 however many passes were made.
        Assert.Equal(1, count % 1000);
    }
}
