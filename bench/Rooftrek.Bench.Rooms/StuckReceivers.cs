/*
 * Measures how much managed memory builds up when receivers stop answering. Server, sender and ten
 * receivers share this process, and the clients do network work only when Service is called, so
 * leaving a receiver out of that call silences it. Run connects and joins them through Pump, takes
 * the heap size, sends calls at a steady rate for the given time and takes the size again.
 */
using System.Diagnostics;
using System.Text.Json;
using Rooftrek.Rooms;

/// <summary>
/// Memory of a server that keeps sending to receivers that never acknowledge: ten clients join a room
/// and then go silent while a sender keeps calling. Prints the managed heap before and after.
/// </summary>
internal static class StuckReceivers
{
    public static int Run(double seconds)
    {
        using RoomServer server = RoomServer.Start(new RoomServerOptions
        {
            Port = 0,
            // Long enough that only the backlog rule can drop them.
            TransportTimeout = TimeSpan.FromSeconds(seconds + 30),
            IdleTimeout = TimeSpan.FromSeconds(seconds + 30),
        });
        var sender = new RoomClient(new RoomClientOptions { ManualNetworkUpdate = true });
        var stuck = Enumerable.Range(0, 10).Select(_ => new RoomClient(new RoomClientOptions { ManualNetworkUpdate = true })).ToList();
        try
        {
            // The room must exist before the receivers can join, so each step is pumped to
            // completion before the next.
            sender.Connect("127.0.0.1", server.Port, "1.1", "sender");
            Pump([sender], () => sender.IsConnected);
            sender.CreateRoom("Stuck", new RoomOptions { MaxPlayers = 16 });
            Pump([sender], () => sender.InRoom);
            foreach (RoomClient c in stuck)
            {
                c.Connect("127.0.0.1", server.Port, "1.1", "stuck");
                // The sender is serviced along with the newcomer to keep its own connection alive;
                // receivers that joined earlier are already silent.
                Pump([sender, c], () => c.IsConnected);
                c.JoinRoom("Stuck");
                Pump([sender, c], () => c.InRoom);
            }
            // Taken after the joins, so that connection setup is not counted as growth.
            long before = Heap();
            var clock = Stopwatch.StartNew();
            string payload = new('x', 1000);
            long sent = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                // 100 calls of 1 KB a second, under the sender's rate limits; the stuck clients are never
                // serviced again.
                while (sent < clock.Elapsed.TotalMilliseconds / 10)
                {
                    // The count is held against elapsed time, one call per 10 ms, so delays are
                    // caught up: at 25 ms the loop stops after 3 calls in total.
                    sender.SendRpc(1, "SendMsg", RpcTarget.Others, payload);
                    sent++;
                    if (sent % 1000 == 0)
                        Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:0} s: {server.GetStats().ClientsCutOff} cut off, heap {Heap() / 1048576.0:0.0} MB");
                }
                // Only the sender is serviced here; servicing the others would let them
                // acknowledge.
                sender.Service();
                Thread.Sleep(2);
            }
            long after = Heap();
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                scenario = "stuck-receivers",
                seconds,
                callsSent = sent,
                heapBeforeMb = Math.Round(before / 1048576.0, 1),
                heapAfterMb = Math.Round(after / 1048576.0, 1),
                cutOff = server.GetStats().ClientsCutOff,
                senderConnected = sender.InRoom,
            }));
            return 0;
        }
        finally
        {
            sender.Dispose();
            foreach (RoomClient c in stuck)
                c.Dispose();
        }
    }

    private static long Heap()
    {
        // The second collection frees objects whose finalizers have just run, leaving live data
        // rather than garbage in the figure.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Services the listed clients until the condition holds, and throws after 10 seconds so that a
    /// failed connect or join cannot hang the run.
    /// </summary>
    private static void Pump(List<RoomClient> clients, Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("setup took too long");
            foreach (RoomClient c in clients)
                c.Service();
            Thread.Sleep(2);
        }
    }
}
