using System.Net;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Network;

/// <summary>
/// The room service inside the game's own process, on loopback, for when no address is set: the first game
/// window on a machine holds it and the others on the same machine find it on the same port.
/// </summary>
public static class EmbeddedRoomService
{
    private static readonly Lock Gate = new();
    private static RoomServer? _server;

    /// <summary>True while this process holds the embedded service.</summary>
    public static bool IsRunning
    {
        get
        {
            lock (Gate)
            {
                return _server is not null;
            }
        }
    }

    /// <summary>
    /// Starts the service on 127.0.0.1:<paramref name="port"/> unless this process already runs it. A port
    /// already held means another game on this machine runs it: that one is used, and false is returned.
    /// </summary>
    public static bool EnsureStarted(int port)
    {
        lock (Gate)
        {
            if (_server is not null)
            {
                return true;
            }

            try
            {
                _server = RoomServer.Start(new RoomServerOptions
                {
                    Port = port,
                    BindAddress = IPAddress.Loopback,
                    AppVersion = GameNetwork.GameVersion,
                    Log = static line => Log.Info($"rooms: {line}"),
                });
                Log.Info($"rooms: the embedded room service listens on 127.0.0.1:{port}");
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Log.Info($"rooms: 127.0.0.1:{port} is held by another process; joining it ({e.Message})");
                return false;
            }
        }
    }

    /// <summary>Stops the embedded service (the game is closing).</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _server?.Dispose();
            _server = null;
        }
    }
}
