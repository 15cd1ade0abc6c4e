/*
 * Checks that property values keep their type between clients and that only permitted writers can
 * change them. Each test puts two clients in one room, lets one write and reads the result from
 * the other's view of the room or from its recorded callbacks. Refused writes must show up as
 * failures at the sender and as nothing at all elsewhere.
 */
using Rooftrek.Rooms;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests;

public sealed class PropertyTests
{
    [Fact(Timeout = 30_000)]
    public async Task Every_value_type_survives_the_wire_with_its_type()
    {
        await using var env = new RoomTestEnv();
        // The values probe the edges of the encoding: text beyond ASCII, a negative number and a
        // byte above 127. The float 0.25 is exact in binary, so it can be compared with ==.
        var props = new PropertyMap()
            .Set("s", "héllo 你好").Set("i", -123456).Set("b", true).Set("y", (byte)200).Set("f", 0.25f).Set("a", new[] { 1, 2, 3 });
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4, CustomProperties = props });
        TestClient b = await env.JoinRoom("b", "Room");
        PropertyMap seen = b.Client.CurrentRoom!.Properties;
        Assert.True(seen.TryGetString("s", out string s) && s == "héllo 你好");
        Assert.True(seen.TryGetInt("i", out int i) && i == -123456);
        Assert.True(seen.TryGetBool("b", out bool flag) && flag);
        Assert.True(seen.TryGetByte("y", out byte y) && y == 200);
        Assert.False(seen.TryGetInt("y", out _)); // a byte stays a byte
        Assert.True(seen.TryGetFloat("f", out float f) && f == 0.25f);
        Assert.True(seen.TryGetIntArray("a", out int[] arr) && arr.SequenceEqual([1, 2, 3]));
    }

    [Fact(Timeout = 30_000)]
    public async Task A_player_sets_its_own_properties_and_everyone_sees_the_change()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4 });
        TestClient b = await env.JoinRoom("b", "Room");
        b.Client.SetLocalPlayerProperties(new PropertyMap().Set("icon", "3 2").Set("IsPlayerReady", true));
        // The player that made the change gets the callback too, not just the others.
        await env.Until(() => a.PlayerPropertyChanges.Count == 1 && b.PlayerPropertyChanges.Count == 1, "both see it");
        Assert.Equal(b.Actor, a.PlayerPropertyChanges[0].Player.ActorNumber);
        Assert.True(a.Client.CurrentRoom!.GetPlayer(b.Actor)!.Properties.TryGetString("icon", out string icon) && icon == "3 2");

        // Removing a key with a null value.
        b.Client.SetLocalPlayerProperties(new PropertyMap().Set("icon", NetValue.Null));
        await env.Until(() => a.PlayerPropertyChanges.Count == 2, "removal arrives");
        Assert.False(a.Client.CurrentRoom.GetPlayer(b.Actor)!.Properties.ContainsKey("icon"));
    }

    [Fact(Timeout = 30_000)]
    public async Task Forged_writes_to_another_player_or_to_the_room_by_a_non_master_are_refused()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4 });
        TestClient b = await env.JoinRoom("b", "Room");

        // SetLocalPlayerProperties takes no target, so the message is built by hand to name
        // another player.
        b.Client.SendRaw(new SetProperties { Target = a.Actor, Changes = new() { ["load"] = true } });
        b.Client.SetRoomProperties(new PropertyMap().Set("StartTime", 5));
        await env.Until(() => b.Failures.Count == 2, "both refused");
        // The refusals arrive in the order of the writes, each with its own reason.
        Assert.Equal([RoomError.NotAllowed, RoomError.NotMasterClient], b.Failures.Select(f => f.Error));
        // The refusals went to b alone, so a is pumped a little longer in case a change is still
        // on its way to it.
        await env.Settle(100);
        Assert.Empty(a.PlayerPropertyChanges);
        Assert.Empty(a.RoomPropertyChanges);
        Assert.False(a.Client.CurrentRoom!.Properties.ContainsKey("StartTime"));

        a.Client.SetRoomProperties(new PropertyMap().Set("StartTime", 12345).Set("l", true));
        await env.Until(() => b.RoomPropertyChanges.Count == 1 && a.RoomPropertyChanges.Count == 1, "the master's change reaches all");
        Assert.True(b.Client.CurrentRoom!.Properties.TryGetInt("StartTime", out int start) && start == 12345);
    }
}
