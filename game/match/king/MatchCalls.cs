using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Match.Chat;
using Rooftrek.Menu;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>
/// The calls of the round, the chat and the loading screen as a character receives them: each is handed on
/// with the character's owner, so a player's own events count only from that player, and the loading screen
/// only shows for the master client.
/// </summary>
public sealed class MatchCalls : Component
{
    private NetworkView? _view;

    protected override void OnCreate() => Register();

    protected override void OnStart() => Register();

    private void Register()
    {
        if (_view is not null || GetComponent<NetworkView>() is not { } view)
        {
            return;
        }

        _view = view;
        view.On(KingMatch.FallCall, Round);
        view.On(KingMatch.FinishCall, Round);
        view.On(ChatChannel.SendCall, Chat);
        view.On(MatchLevel.LoadScreenCall, LoadScreen);
    }

    private void Round(RemoteCallEvent call) => LavaKingGm.Instance?.Match?.Receive(call, _view!.OwnerActor);

    private void Chat(RemoteCallEvent call) => UINetwork.Instance?.Chat.Receive(call, _view!.OwnerActor);

    private void LoadScreen(RemoteCallEvent call)
    {
        if (!call.Sender.IsMasterClient)
        {
            Log.Warning($"match: player {call.Sender.ActorNumber} is not the master client and may not show the loading screen; ignored");
            return;
        }

        if (World.FindObjectOfType<LevelMenu>()?.LoadScreen is { } screen)
        {
            screen.SetActive(true);
        }
    }
}
