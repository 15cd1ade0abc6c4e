using LiteNetLib;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms;

public sealed partial class RoomClient
{
    /// <summary>A server may send a client on at most this many times for one request.</summary>
    private const int MaxRedirects = 3;

    private ClientMessage? _roomRequest;
    private RoomOperation _roomRequestOperation;
    private int _redirects;
    private bool _redirecting;

    /// <summary>Sends a create, join or rejoin and keeps it, to ask again wherever the server sends us.</summary>
    private bool SendRoomRequest(ClientMessage request, RoomOperation operation)
    {
        if (!Send(request, operation))
            return false;
        _roomRequest = request;
        _roomRequestOperation = operation;
        _redirects = 0;
        return true;
    }

    /// <summary>
    /// The room is held elsewhere: connect there with the same greeting, leave this connection, and ask
    /// again once welcomed. The game sees none of it but the lobby being left; the join or its refusal
    /// comes as usual.
    /// </summary>
    private void OnRedirect(Redirect m)
    {
        if (State != ClientState.Joining || _roomRequest is null || _net is null || _redirects >= MaxRedirects)
        {
            State = ClientState.Connected;
            RefuseRoomRequest(RoomError.RoomNotFound, "the service could not say where the room is");
            return;
        }
        NetPeer? old = _peer;
        try
        {
            _peer = _net.Connect(NetUtils.MakeEndPoint(m.Host.Length > 0 ? m.Host : _host, m.Port), _hello);
        }
        catch (Exception)
        {
            _peer = old;
            State = ClientState.Connected;
            RefuseRoomRequest(RoomError.RoomNotFound, "the room's server cannot be reached");
            return;
        }
        _redirects++;
        _redirecting = true;
        old?.Disconnect();
        if (InLobby)
        {
            InLobby = false;
            _lobbyRooms.Clear();
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnLeftLobby();
        }
        Flush();
    }

    /// <summary>Welcomed by the server we were sent to: ask again there. False for an ordinary welcome.</summary>
    private bool ResumeAfterRedirect(Welcome m)
    {
        if (!_redirecting || _roomRequest is null)
            return false;
        _redirecting = false;
        Region = m.Region;
        _clock.Seed(m.ServerTime);
        RequestTime();
        if (!Send(_roomRequest, _roomRequestOperation))
        {
            State = ClientState.Connected;
            RefuseRoomRequest(RoomError.InvalidArgument, "the request could not be sent again");
        }
        return true;
    }

    private void RefuseRoomRequest(RoomError error, string message)
    {
        foreach (IRoomCallbacks cb in Snapshot())
        {
            if (_roomRequestOperation == RoomOperation.CreateRoom)
                cb.OnCreateRoomFailed(error, message);
            else
                cb.OnJoinRoomFailed(error, message);
        }
    }
}
