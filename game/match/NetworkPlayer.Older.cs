using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Routines;
using Rooftrek.Level;
using Rooftrek.Multiplayer;
using Rooftrek.Multiplayer.Older;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

/// <summary>The character's part in the older network mode. No screen binds it.</summary>
public sealed partial class NetworkPlayer
{
    /// <summary>The older mode's call carrying the worn skin (nothing in the game receives it).</summary>
    public const string SendSkinCall = "SendSkin";

    private static readonly WaitForSeconds SpawnWait = Wait.Seconds(1f);

    /// <summary>The older mode's characters, one per skin number.</summary>
    public SceneObject?[] objectPlayer = [];

    /// <summary>The older mode's HUD object (its level HUD and network-mode HUD).</summary>
    public SceneObject? ui;

    /// <summary>The character stands on the older mode's spawn point.</summary>
    public bool spawned;

    /// <summary>
    /// Wears the local player's skin (the player property "skin") and tells the others, buffered. A missing
    /// property counts as skin 0; a number with no character of its own switches nothing on.
    /// </summary>
    public void ChangeSkin()
    {
        int skin = GameNetwork.Instance?.Client.LocalPlayer?.Properties.TryGetInt(RoomKeys.Skin, out int s) == true ? s : 0;
        Log.Info($"network mode: skin {skin}");
        if (skin >= 0 && skin < objectPlayer.Length)
        {
            objectPlayer[skin]?.SetActive(true);
        }

        netView?.Rpc(SendSkinCall, RpcTarget.AllBuffered, skin);
    }

    /// <summary>After a second, moves the character to the older mode's spawn point and shows the HUD.</summary>
    public void ChangePosition()
    {
        spawned = false;
        StartRoutine(MoveToSpawn());
    }

    public void ShowEndUI() => UIController.Instance?.FreeRunEnd();

    private IEnumerator MoveToSpawn()
    {
        yield return SpawnWait;
        if (NetworkGameManager.Instance?.spawnpoint is { } spawn)
        {
            Transform.Position = spawn.Position;
        }

        spawned = true;
        ui?.GetComponent<UIController>()?.ShowUI();
        ui?.GetComponent<NetworkUIHandler>()?.LoadScreen?.SetActive(false);
        Log.Info("network mode: I spawn");
    }
}
