using Rooftrek.Game.Tests.UiScript;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Game.Tests.Multiplayer;

/// <summary>
/// The lobby scripts as two players play them, in two game processes on one room service: a locked room made,
/// a wrong password refused, the right one taken, the start loading the map for both, and a player who comes
/// later not finding the started room.
/// </summary>
public sealed class LobbyScriptTests : IDisposable
{
    private readonly RoomServer _server = RoomServer.Start(new RoomServerOptions { Port = 0, AppVersion = GameNetwork.GameVersion });
    private readonly GameProcess _host = new();
    private readonly GameProcess _guest = new();
    private readonly GameProcess _late = new();

    public void Dispose()
    {
        _host.Dispose();
        _guest.Dispose();
        _late.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task Host_and_guest_meet_in_a_locked_room_and_the_start_takes_both_to_the_map()
    {
        Task<(int Exit, string Out, string Error)> host = Task.Run(() => Play(_host, "lobby-a.txt"));
        Task<(int Exit, string Out, string Error)> guest = Task.Run(() => Play(_guest, "lobby-b.txt"));

        (int guestExit, _, string guestError) = await guest;
        Assert.True(guestExit == 0, guestError);
        (int lateExit, _, string lateError) = Play(_late, "lobby-c.txt");
        Assert.True(lateExit == 0, lateError);
        (int hostExit, _, string hostError) = await host;
        Assert.True(hostExit == 0, hostError);
        Assert.Contains("join refused (WrongPassword)", guestError);
    }

    private (int Exit, string Out, string Error) Play(GameProcess game, string script) =>
        game.Run("--headless", "--rooms", $"127.0.0.1:{_server.Port}", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, script),
            "--ui-arg", Path.Combine(game.Data, "shots"));
}
