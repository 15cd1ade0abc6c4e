using Rooftrek.Engine.Core;
using Rooftrek.Match.Chat;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>
/// The chat's call as a character receives it: a line is handed on with the character's owner, so a player
/// speaks only through its own character.
/// </summary>
public sealed class MatchCalls : Component
{
    private NetworkView? _view;

    // Calls may come as soon as the object is made, before its first frame.
    protected override void OnCreate() => Register();

    protected override void OnStart() => Register();

    private void Register()
    {
        if (_view is not null || GetComponent<NetworkView>() is not { } view)
        {
            return;
        }

        _view = view;
        view.On(ChatChannel.SendCall, Chat);
    }

    private void Chat(RemoteCallEvent call) => UINetwork.Instance?.Chat.Receive(call, _view!.OwnerActor);
}
