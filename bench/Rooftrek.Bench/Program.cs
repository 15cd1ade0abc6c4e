/*
 * Picks a benchmark suite by the first command-line argument and hands it the remaining ones; the
 * suite's return value becomes the process exit code. Names are matched exactly, case included,
 * and a missing or unknown name prints the list of suites and exits with 2.
 */
using BenchmarkDotNet.Running;
using Rooftrek.Bench;

// dotnet run -c Release --project bench/Rooftrek.Bench -- <suite> [options]
string suite = args.Length > 0 ? args[0] : "help";
// Suites read their own options from index 0: "render 300 0,1" passes on "300" and "0,1". With
// nothing left the array is empty, not null, so they can test its length.
string[] rest = args.Length > 1 ? args[1..] : [];
return suite switch
{
    "sandbox" => SandboxBenchmark.Run(rest),
    "render" => RenderBenchmarks.Run(rest),
    "ui" => UiBenchmarks.Run(rest),
    "levels" => LevelLoadBenchmark.Run(rest),
    "lobby" => LobbyListBenchmark.Run(rest),
    "maps" => MapLoadBenchmark.Run(rest),
    "menu" => MenuIdleBenchmark.Run(rest),
    "characters" => CharacterBenchmark.Run(rest),
    "wardrobe" => WardrobeBenchmark.Run(rest),
    "match" => MatchCopiesBenchmark.Run(rest),
    "replay" => ReplayBenchmark.Run(rest),
    "ghost" => GhostBenchmark.Run(rest),
    "netloss" => NetLossBenchmark.Run(rest),
    "micro" => RunMicro(rest),
    _ => Help(),
};

// BenchmarkDotNet suites, e.g. micro --filter '*PhysicsBenchmarks*' --job short
static int RunMicro(string[] rest)
{
    BenchmarkSwitcher.FromAssembly(typeof(SandboxBenchmark).Assembly).Run(rest);
    return 0;
}

static int Help()
{
    Console.WriteLine("suites: sandbox [frames] | render [frames] [levels] (needs a display) | ui [frames] | levels [ids: the first is the baseline] | lobby [rooms] [--window] | maps [tries] | menu [frames] | characters [frames] | wardrobe [frames] | match [frames] | replay [levels] | ghost [rounds] | netloss [seeds] | micro [BenchmarkDotNet options]");
    return 2;
}
