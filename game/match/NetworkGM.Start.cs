using System.Globalization;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Level;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

public partial class NetworkGM
{
    /// <summary>
    /// Publishes "load", creates the local character on its place of the start line (with the worn clothing
    /// as instantiation data) and, in a race, holds it there until the countdown's GO.
    /// </summary>
    public void CreatePlayer()
    {
        if (Client is not { } client || _network is null)
        {
            return;
        }

        int[] worn = new PlayerCustomizeInfo().GetPlayerSkins();
        var loaded = new PropertyMap();
        loaded[RoomKeys.Load] = true;
        client.SetLocalPlayerProperties(loaded);

        int place = StartPlace();
        (System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) = PlacePose(place, spawnPosition);
        NetValue[] data =
        [
            worn[(int)ClothingSlot.Body], worn[(int)ClothingSlot.Hair], worn[(int)ClothingSlot.Face],
            worn[(int)ClothingSlot.Bpack], worn[(int)ClothingSlot.Pants], CharacterSelector.LoadChoice(),
        ];
        NetworkView? view = _network.Instantiate(NetworkPlayer.TemplateName, position, rotation, data);
        if (view is null)
        {
            LogWarning("the character could not be made (not in a room?)");
            return;
        }

        localPlayer = view.SceneObject;
        float yaw = Rotation.ToEuler(rotation).Y;
        if (localPlayer.GetComponent<ILevelRig>() is { } rig)
        {
            rig.PlaceAt(position, rotation);
            rig.SetView(yaw, 0f);

            // In a race nobody moves before GO: a runner let loose at the start could take the finish early.
            rig.InputFrozen = IsMultiplayer.gm != IsMultiplayer.GameMode.Free;
            if (_netPlayerSett is not null)
            {
                rig.SetFarClip(_netPlayerSett.cameraDistance);
            }
        }

        // Deaths before the first checkpoint come back to the player's own place.
        var home = new SceneObject("StartPlace");
        home.Transform.SetPositionAndRotation(position, rotation);
        secondPos ??= home.Transform;
        if (localPlayer.GetComponent<PlayerCheckpoint>() is { } checkpoint)
        {
            checkpoint.checkpointPos = home.Transform;
        }

        if (localPlayer.GetComponent<RotateStart>() is { } heading)
        {
            heading.valueRotate = yaw;
        }
    }

    /// <summary>Every active player of the room has published "load" = true for this map.</summary>
    public bool CheckAllPlayerLoadedLevel()
    {
        if (Client?.CurrentRoom is not { } room)
        {
            return false;
        }

        foreach (Player player in room.Players.Values)
        {
            if (player.IsInactive)
            {
                continue;
            }

            if (!_loadsSeen.Contains(player.ActorNumber) || !player.Properties.TryGetBool(RoomKeys.Load, out bool load) || !load)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The countdown runs: the HUD counts the seconds to the start.</summary>
    public void CountdownTimerStart() => UIController.Instance?.StartCompetiveSpawn(true);

    /// <summary>The countdown is over: the players go to the start line and the 3-2-1-GO runs.</summary>
    public void OnCountdownTimerIsExpired() => SetPlayers();

    /// <summary>The local character goes to its place on the start line, and the HUD runs the 3-2-1-GO.</summary>
    public virtual void SetPlayers()
    {
        if (localPlayer?.GetComponent<ILevelRig>() is { } rig && secondPos is not null)
        {
            rig.PlaceAt(secondPos.Position, secondPos.Rotation);
            rig.SetView(Rotation.ToEuler(secondPos.Rotation).Y, 0f);
        }

        UIController.Instance?.StartCompetiveSpawn(false);
    }

    void IRoomCallbacks.OnPlayerPropertiesUpdate(Player target, PropertyMap changed)
    {
        if (!changed.ContainsKey(RoomKeys.Load))
        {
            if (Client?.IsMasterClient == true)
            {
                Engine.Diagnostics.Log.Info("Not Contain Load");
            }

            return;
        }

        // Only a "load" that arrives while this map runs counts: one left over from the last map does not.
        if (changed.TryGetBool(RoomKeys.Load, out bool load) && load)
        {
            _loadsSeen.Add(target.ActorNumber);
            playerLoaded = _loadsSeen.Count;
        }
        else
        {
            _loadsSeen.Remove(target.ActorNumber);
        }

        TryStartCountdown();
    }

    /// <summary>The master client starts the room countdown once every player has loaded; until then it shows the count.</summary>
    protected void TryStartCountdown()
    {
        if (_countdownStarted || Client is not { IsMasterClient: true } client || IsMultiplayer.gm == IsMultiplayer.GameMode.Free || Instance != this)
        {
            return;
        }

        // A master who took over after the start finds the countdown already written.
        if (CountdownTimer.TryGetStartTime(out _))
        {
            _countdownStarted = true;
            return;
        }

        if (CheckAllPlayerLoadedLevel())
        {
            _countdownStarted = true;
            CountdownTimer.SetStartTime();
            return;
        }

        if (UIController.Instance?.waitPlayersLabel is { } label)
        {
            label.SceneObject.SetActive(true);
            label.text = LevelText.Translate("waithPlayersLbl") + (client.CurrentRoom?.PlayerCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
