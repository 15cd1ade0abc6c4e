using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Match;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>How another player's copy follows its owner's streamed pose: a quarter of the way per frame, at most 500° a second of turn, from its spawn pose.</summary>
public sealed class RemoteMovementTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private RigStream Copy(Vector3 at, Quaternion facing, bool networked = true)
    {
        var copy = new SceneObject("Copy");
        copy.Transform.SetPositionAndRotation(at, facing);
        if (networked)
        {
            // A view that is not this client's: the object is another player's copy.
            copy.AddComponent<NetworkView>();
        }

        RigStream stream = copy.AddComponent<RigStream>();
        _host.RunFrames(1);
        return stream;
    }

    private static NetValue[] Pose(Vector3 p, Quaternion r) => [new NetVector3(p.X, p.Y, p.Z), new NetQuaternion(r.X, r.Y, r.Z, r.W)];

    [Fact]
    public void A_copy_covers_a_quarter_of_the_remaining_distance_each_frame()
    {
        RigStream copy = Copy(Vector3.Zero, Quaternion.Identity);
        copy.ReadStream(Pose(new Vector3(4f, 0f, 0f), Quaternion.Identity));

        float[] expected = [1f, 1.75f, 2.3125f];
        foreach (float x in expected)
        {
            copy.Smooth(1f / 60f);
            Assert.Equal(x, copy.Transform.Position.X, 4);
        }
    }

    [Theory]
    [InlineData(30f, 10f)] // at 50 frames a second: 10° in one frame, no more
    [InlineData(3f, 3f)]   // a smaller gap closes in one frame
    [InlineData(0f, 0f)]
    public void A_copy_turns_at_most_500_degrees_a_second(float targetYaw, float yawAfterOneFrame)
    {
        RigStream copy = Copy(Vector3.Zero, Quaternion.Identity);
        copy.ReadStream(Pose(Vector3.Zero, Rotation.Euler(0f, targetYaw, 0f)));
        copy.Smooth(0.02f);
        Assert.Equal(yawAfterOneFrame, Rotation.Angle(Quaternion.Identity, copy.Transform.Rotation), 2);
    }

    [Fact]
    public void A_new_copy_stays_at_its_spawn_pose_until_its_owner_streams_and_bad_values_keep_the_last_target()
    {
        var spawn = new Vector3(5f, 3f, -2f);
        Quaternion facing = Rotation.Euler(0f, 90f, 0f);
        RigStream copy = Copy(spawn, facing);
        _host.RunFrames(30);
        Assert.Equal(spawn, copy.Transform.Position);
        Assert.True(Rotation.Angle(facing, copy.Transform.Rotation) < 0.01f);

        // Values of the wrong kind, or no pose at all, are not a target.
        copy.ReadStream([NetValue.From(3), NetValue.From(4)]);
        copy.ReadStream([new NetVector3(float.NaN, 0f, 0f), NetQuaternion.Identity]);
        copy.ReadStream([new NetVector3(1f, 1f, 1f), new NetQuaternion(0f, 0f, 0f, 0f)]);
        _host.RunFrames(10);
        Assert.Equal(spawn, copy.Transform.Position);
    }

    [Fact]
    public void A_copy_shows_the_pose_its_owner_streams_and_each_jump_once()
    {
        SceneObject owner = Rooftrek.Scenes.LavaPlayerNet.Build(mine: false);
        SceneObject copy = Rooftrek.Scenes.LavaPlayerNet.Build(mine: false);
        _host.RunFrames(2);
        RemotePose sent = owner.GetComponent<RemotePose>()!;
        RemotePose shown = copy.GetComponent<RemotePose>()!;
        sent.Body!.Animator.SetBool("WallRunning", true);
        sent.Body.Animator.SetFloat("WallAngle", -75f);
        sent.Body.Animator.SetBool("IsGrounded", false);
        var values = new NetValue[shown.StreamLength];
        sent.WriteStream(values);

        shown.ReadStream(values);
        _host.RunFrames(1);
        Assert.True(shown.Body!.Animator.GetBool("WallRunning"));
        Assert.Equal(-75f, shown.Body.Animator.GetFloat("WallAngle"));
        Assert.False(shown.Body.Animator.GetBool("IsDashing"));

        // The copy's own still rig does not write over what came: it would read "on the ground".
        Assert.False(shown.Body.Animator.GetBool("IsGrounded"));

        // The jump count moved on by one: one jump, however many times the same count comes again.
        values[1] = 1;
        shown.ReadStream(values);
        Assert.True(shown.Body.Animator.IsTriggerSet(Rooftrek.Characters.ParkourAnimatorController.JumpTrigger));
        _host.RunFrames(1);
        shown.ReadStream(values);
        Assert.False(shown.Body.Animator.IsTriggerSet(Rooftrek.Characters.ParkourAnimatorController.JumpTrigger));
    }

    [Fact]
    public void A_copy_catches_up_at_its_owners_pace_after_a_lost_update_but_goes_to_a_respawn_at_once()
    {
        RigStream copy = Copy(Vector3.Zero, Quaternion.Identity);
        float x = 0f;
        void Update(float to, int lostBefore = 0)
        {
            _host.RunFrames(3 * (lostBefore + 1));
            x = to;
            copy.ReadStream(Pose(new Vector3(x, 0f, 0f), Quaternion.Identity));
        }

        // Running at 6 m/s, twenty updates a second: 0.3 m an update, 0.1 m a frame.
        for (int i = 0; i < 10; i++)
        {
            Update(x + 0.3f);
        }

        // Two updates lost: the gap trebles, and the copy still moves no more than 1.5 times the owner's pace.
        Update(x + 0.9f, lostBefore: 2);
        float before = copy.Transform.Position.X;
        _host.RunFrames(1);
        Assert.InRange(copy.Transform.Position.X - before, 0.1f, (0.1f * RigStream.CatchUpShare) + 1e-4f);

        // A respawn 40 m back, where the owner then stands: the copy is there in three quarters of a second.
        Update(x - 40f);
        for (int i = 0; i < 14; i++)
        {
            Update(x);
        }

        Assert.InRange(copy.Transform.Position.X, x - 1f, x + 1f);
    }

    [Fact]
    public void A_rig_that_is_not_another_players_copy_ignores_the_target()
    {
        RigStream own = Copy(Vector3.Zero, Quaternion.Identity, networked: false);
        Assert.False(own.isNetwork);
        own.TargetPosition = new Vector3(10f, 0f, 0f);
        _host.RunFrames(10);
        Assert.Equal(Vector3.Zero, own.Transform.Position);
    }
}
