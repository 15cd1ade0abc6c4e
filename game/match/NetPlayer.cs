using Rooftrek.Engine.Core;

namespace Rooftrek.Match;

/// <summary>One character of the match as this client knows it: its owner (by actor number and nickname), its object and its networked player.</summary>
public sealed class NetPlayer
{
    public NetPlayer(int actorNumber, string nickName, SceneObject playerGO, NetworkPlayer netPlayer)
    {
        ActorNumber = actorNumber;
        this.nickName = nickName;
        this.playerGO = playerGO;
        this.netPlayer = netPlayer;
    }

    /// <summary>The owner's actor number in the room: unique, unlike nicknames.</summary>
    public int ActorNumber { get; }

    public string nickName;

    public SceneObject playerGO;

    public NetworkPlayer netPlayer;
}
