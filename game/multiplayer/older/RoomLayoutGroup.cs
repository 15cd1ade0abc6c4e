using Rooftrek.Engine.Core;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer.Older;

/// <summary>The older room list: rows kept by room name, the ones no longer reported removed. No screen binds it.</summary>
public sealed class RoomLayoutGroup : Component
{
    public Func<RoomListing>? roomList;
    public readonly List<RoomListing> _roomListingButtons = [];

    public void RoomReceived(RoomInfo room)
    {
        RoomListing? row = _roomListingButtons.Find(r => r.RoomName == room.Name);
        if (row is null)
        {
            if (!room.IsVisible || room.PlayerCount >= room.MaxPlayers || roomList?.Invoke() is not { } made)
            {
                return;
            }

            row = made;
            _roomListingButtons.Add(row);
        }

        string map = room.Properties["Map"].TryGetString(out string m) ? m : string.Empty;
        row.SetRoomNameText(room.Name, map, room.PlayerCount, room.MaxPlayers, -1, room.HasPassword);
        row.Updated = true;
        row.SetRoomPasswored(room.HasPassword);
    }

    /// <summary>Rows not reported since the last sweep go; the others wait for the next report.</summary>
    public void RemoveOldRooms()
    {
        for (int i = _roomListingButtons.Count - 1; i >= 0; i--)
        {
            RoomListing row = _roomListingButtons[i];
            if (!row.Updated)
            {
                _roomListingButtons.RemoveAt(i);
                SceneObject.Destroy(row.SceneObject);
            }
            else
            {
                row.Updated = false;
            }
        }
    }

    protected override void OnStart() => RemoveOldRooms();
}
