using Rooftrek.Bench;

// dotnet run -c Release --project bench/Rooftrek.Bench -- <suite> [options]
string suite = args.Length > 0 ? args[0] : "help";
string[] rest = args.Length > 1 ? args[1..] : [];
return suite switch
{
    "sandbox" => SandboxBenchmark.Run(rest),
    _ => Help(),
};

static int Help()
{
    Console.WriteLine("suites: sandbox [frames]");
    return 2;
}
