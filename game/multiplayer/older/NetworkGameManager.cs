using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Routines;
using Rooftrek.Match;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older network mode's spawner: until this client has its character it asks every client, five times a
/// second, to make theirs ("CreatePlayer"), and makes its own from <see cref="player"/>'s template at
/// <see cref="spawnpoint"/> when the call comes. No screen binds it, and no level of the game enables it.
/// </summary>
public sealed class NetworkGameManager : Component
{
    public const string CreatePlayerCall = "CreatePlayer";

    private static readonly WaitForSeconds Ask = Wait.Seconds(0.2f);

    [ThreadStatic]
    private static NetworkGameManager? _instance;

    /// <summary>The character template: its object's name is the template made.</summary>
    public SceneObject? player;

    public Transform? spawnpoint;

    /// <summary>The manager's own view in the room.</summary>
    public NetworkView? netView;

    /// <summary>This client has made its character.</summary>
    public bool runOnce;

    public static NetworkGameManager? Instance { get => _instance; private set => _instance = value; }

    /// <summary>The character this client made, once it has.</summary>
    public NetworkView? Character { get; private set; }

    /// <summary>
    /// The "CreatePlayer" call: makes this client's character once. Whoever sent it, it only ever makes the
    /// receiver's own character. A character that could not be made (outside a room, no template) leaves
    /// <see cref="runOnce"/> clear, so the next call tries again.
    /// </summary>
    public void CreatePlayer()
    {
        if (runOnce || player is null || GameNetwork.Instance is not { } network)
        {
            return;
        }

        Vector3 at = spawnpoint?.Position ?? Vector3.Zero;
        if (network.Instantiate(player.Name, at, Quaternion.Identity) is not { } made)
        {
            return;
        }

        Character = made;
        made.GetComponent<NetworkPlayer>()?.ChangeSkin();
        Log.Info($"network mode: {network.Client.LocalPlayer?.NickName} has a character");
        runOnce = true;
    }

    protected override void OnStart()
    {
        Instance = this;
        netView?.On(CreatePlayerCall, _ => CreatePlayer());
        StartRoutine(AskForCharacters());
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator AskForCharacters()
    {
        while (!runOnce)
        {
            yield return Ask;
            if (!runOnce)
            {
                netView?.Rpc(CreatePlayerCall, RpcTarget.All);
            }
        }
    }
}
