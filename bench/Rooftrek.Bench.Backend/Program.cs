using Rooftrek.Bench.Backend;

// Back-end load benchmark: device logins per second and top-20 reads per second, each with its 99th percentile,
// against a server pinned to two cores. Traffic goes to 127.0.0.1 only and every phase stops by itself.
//
//   rooftrek-bench-backend [--store sqlite|postgres|both] [--postgres CONNSTR] [--accounts 100000] [--seconds 60]
//                          [--phases logins,top20,around,writes] [--write-rate 3000] [--write-seconds 300] [--around-rate N]
//                          [--concurrency 64] [--server-cpus 0,1]
//   rooftrek-bench-backend serve --port N (--data DIR | --postgres CONNSTR) [--seed N]   (the pinned child)
if (args.Length > 0 && args[0] == "serve")
    return await BenchServer.RunAsync(args[1..]);
return await LoadDriver.RunAsync(args);
