/*
 * Picks the service from the first argument and returns its exit code; a first argument starting
 * with '-' is an option, so both services run and share the whole command line.
 */
using Rooftrek.Server;

// rooftrek-server [backend|rooms|bots] [options]; with no verb it runs both services.
string verb = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "all";
string[] rest = verb == "all" ? args : args[1..];

return verb switch
{
    "backend" => await BackendCommand.RunAsync(rest),
    "rooms" => await RoomsCommand.RunAsync(rest),
    "bots" => await BotsCommand.RunAsync(rest),
    "all" => await RunBothAsync(rest),
    _ => Usage(verb),
};

static async Task<int> RunBothAsync(string[] rest)
{
    Task<int> backend = BackendCommand.RunAsync(rest);
    Task<int> rooms = RoomsCommand.RunAsync(rest, alone: false);
    int[] codes = await Task.WhenAll(backend, rooms);
    // The higher code wins, so 0 means both ended well.
    return codes.Max();
}

static int Usage(string verb)
{
    Console.Error.WriteLine($"unknown command '{verb}'. Use: backend | rooms | bots, or nothing for both services.");
    return 2;
}
