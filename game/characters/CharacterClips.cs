/*
 * Makes the characters' animation clips in code from a handful of poses. The constructor describes
 * each clip as stances at given times and passes them through Loop, Once, Cycle, Flip or WallRun,
 * which all end in Build, where a ClipBuilder turns them into curves for one skeleton. Cycle and
 * WallRun add a foot event per step, and Once adds the landing event. Callers get the finished set
 * through Shared and read the clips as properties.
 */
using System.Numerics;
using Rooftrek.Engine.Animation;

namespace Rooftrek.Characters;

/// <summary>
/// Every clip the characters play, keyed by hand. One set fits both bodies (they share their bones). Events:
/// <see cref="FootEvent"/> when a foot meets the ground, <see cref="LandEvent"/> at the moment of a landing.
/// </summary>
public sealed class CharacterClips
{
    /// <summary>
    /// Receivers get events by these strings, so the clips and whoever listens must use the same
    /// ones.
    /// </summary>
    public const string FootEvent = "Foot";
    public const string LandEvent = "Land";

    /// <summary>
    /// Each thread has its own field, which starts as null, so the set is made once per thread and
    /// needs no lock. Clips taken on two threads are therefore different objects.
    /// </summary>
    [ThreadStatic]
    private static CharacterClips? _shared;

    private readonly Skeleton _skeleton;

    private CharacterClips(Skeleton skeleton)
    {
        // Has to come first: each clip below is built through Build, which reads this field.
        _skeleton = skeleton;
        // Only time 0 and half time have keys. At 2.4 seconds the loop begins again with the first
        // pose, so the second one is the top of a breath.
        Idle = Loop("Idle", 2.4f, (0f, Stance.Relaxed), (1.2f, Stance.Relaxed with { Chest = 3f, ArmOutL = 9f, ArmOutR = 9f, Head = -3f, Root = new Vector3(0f, -0.01f, 0f) }));
        // Only the left step is written out; Cycle mirrors it for the right one. One second holds
        // two steps.
        Walk = Cycle("Walk", 1f, new Stance { LegL = 24f, LegR = -18f, KneeR = 12f, ArmL = -18f, ArmR = 18f, ElbowL = 15f, ElbowR = 15f, ArmOutL = 5f, ArmOutR = 5f, Lean = 3f },
            new Stance { LegL = 2f, LegR = -2f, KneeL = 4f, KneeR = 38f, FootR = 15f, ElbowL = 15f, ElbowR = 15f, ArmOutL = 5f, ArmOutR = 5f, Lean = 3f, Root = new Vector3(0f, 0.02f, 0f) });
        // The same scheme as the walk but 0.66 seconds long, so a foot lands every 0.33 seconds,
        // about three steps a second against the walk's two.
        Run = Cycle("Run", 0.66f, new Stance { Lean = 16f, LegL = 48f, KneeL = 18f, LegR = -32f, KneeR = 70f, ArmL = -45f, ArmR = 50f, ElbowL = 80f, ElbowR = 85f, ArmOutL = 8f, ArmOutR = 8f, Twist = 8f, Head = -12f },
            new Stance { Lean = 16f, LegL = 8f, KneeL = 25f, LegR = 10f, KneeR = 105f, ArmL = 0f, ArmR = 5f, ElbowL = 85f, ElbowR = 85f, ArmOutL = 8f, ArmOutR = 8f, Head = -12f, Root = new Vector3(0f, 0.05f, 0f) });
        // The body only sinks from -0.34 to -0.36, and the rest of the crouch is kept, so going in
        // and out of this clip hardly moves the figure.
        CrouchIdle = Loop("CrouchIdle", 2f, (0f, Crouched), (1f, Crouched with { Root = new Vector3(0f, -0.36f, 0f), Chest = 4f }));
        CrouchWalk = Cycle("CrouchWalk", 1f, Crouched with { LegL = 85f, KneeL = 105f, LegR = 50f, KneeR = 115f },
            Crouched with { LegL = 65f, KneeL = 100f, LegR = 72f, KneeR = 130f, Root = new Vector3(0f, -0.33f, 0f) });
        // The last key is at 0.25 of 0.5 seconds: the second half sets no new pose.
        Jump = Once("Jump", 0.5f, (0f, new Stance { LegL = 10f, KneeL = 10f, LegR = -15f, KneeR = 20f, ArmL = 40f, ArmR = 40f, ArmOutL = 15f, ArmOutR = 15f, ElbowL = 20f, ElbowR = 20f, Lean = 5f }),
            (0.25f, new Stance { LegL = 55f, KneeL = 80f, LegR = -10f, KneeR = 45f, ArmL = 70f, ArmR = -30f, ArmOutL = 20f, ArmOutR = 25f, ElbowL = 30f, ElbowR = 40f, Lean = 8f }));
        DoubleJump = Flip();
        Fall = Loop("Fall", 0.8f, (0f, new Stance { ArmL = 30f, ArmR = 10f, ArmOutL = 70f, ArmOutR = 80f, ElbowL = 30f, ElbowR = 20f, LegL = 25f, KneeL = 35f, LegR = -8f, KneeR = 50f, Head = 8f }),
            (0.4f, new Stance { ArmL = 10f, ArmR = 30f, ArmOutL = 85f, ArmOutR = 65f, ElbowL = 20f, ElbowR = 35f, LegL = 10f, KneeL = 45f, LegR = 15f, KneeR = 30f, Head = 8f }));
        // Starts at the deepest point of the landing and only rises, since the impact is the
        // clip's first moment. The name is also what makes Once attach the landing event.
        Land = Once("Land", 0.45f, (0f, Crouched with { Root = new Vector3(0f, -0.28f, 0f), LegL = 55f, LegR = 55f, KneeL = 95f, KneeR = 95f }), (0.45f, Stance.Relaxed));
        WallRunLeft = WallRun("WallRunLeft", wallOnLeft: true);
        WallRunRight = WallRun("WallRunRight", wallOnLeft: false);
        WallHang = Loop("WallHang", 1.6f, (0f, new Stance { ArmL = 165f, ArmR = 165f, ArmOutL = 25f, ArmOutR = 25f, ElbowL = 25f, ElbowR = 25f, LegL = 15f, KneeL = 40f, LegR = -5f, KneeR = 25f, LegOutL = 10f, LegOutR = 10f, Head = -20f }),
            (0.8f, new Stance { ArmL = 160f, ArmR = 160f, ArmOutL = 28f, ArmOutR = 28f, ElbowL = 30f, ElbowR = 30f, LegL = 20f, KneeL = 45f, LegR = 0f, KneeR = 30f, LegOutL = 12f, LegOutR = 12f, Head = -22f }));
        Hang = Loop("Hang", 1.8f, (0f, Hanging), (0.9f, Hanging with { LegL = -8f, LegR = 8f, KneeL = 20f, KneeR = 10f }));
        // The climbs end close to the relaxed stance, so the step into standing or running stays
        // small.
        ClimbLow = Once("ClimbLow", 0.6f, (0f, new Stance { ArmL = 70f, ArmR = 70f, ElbowL = 60f, ElbowR = 60f, ArmOutL = 15f, ArmOutR = 15f, Lean = 35f, LegL = 40f, KneeL = 70f, LegR = 10f, KneeR = 40f, Root = new Vector3(0f, -0.2f, 0f) }),
            (0.3f, new Stance { ArmL = 20f, ArmR = 20f, ElbowL = 10f, ElbowR = 10f, Lean = 45f, LegL = 90f, KneeL = 120f, LegR = 60f, KneeR = 110f, Root = new Vector3(0f, -0.1f, 0f) }),
            (0.6f, Stance.Relaxed with { Lean = 10f, LegL = 30f, KneeL = 40f }));
        // Starts from the same stance as Hang, 0.2 lower, so pulling up from a ledge continues the
        // pose the figure already has.
        ClimbHigh = Once("ClimbHigh", 0.9f, (0f, Hanging with { Root = new Vector3(0f, -0.2f, 0f) }),
            (0.35f, new Stance { ArmL = 80f, ArmR = 80f, ElbowL = 120f, ElbowR = 120f, ArmOutL = 20f, ArmOutR = 20f, Lean = 20f, LegL = 70f, KneeL = 100f, LegR = 10f, KneeR = 60f }),
            (0.65f, new Stance { ArmL = 20f, ArmR = 20f, ElbowL = 20f, ElbowR = 20f, Lean = 40f, LegL = 95f, KneeL = 125f, LegR = 40f, KneeR = 90f }),
            (0.9f, Stance.Relaxed with { Lean = 8f }));
        Dash = Once("Dash", 0.35f, (0f, new Stance { Pitch = 12f, Lean = 25f, ArmL = -50f, ArmR = -55f, ArmOutL = 20f, ArmOutR = 20f, ElbowL = 20f, ElbowR = 20f, LegL = 55f, KneeL = 45f, LegR = -40f, KneeR = 70f, Head = -25f }),
            (0.35f, new Stance { Pitch = 15f, Lean = 28f, ArmL = -60f, ArmR = -60f, ArmOutL = 25f, ArmOutR = 25f, ElbowL = 15f, ElbowR = 15f, LegL = 60f, KneeL = 50f, LegR = -45f, KneeR = 75f, Head = -28f }));
        Slide = Once("Slide", 0.3f, (0f, new Stance { Pitch = -20f, Lean = 10f, LegL = 20f, KneeL = 30f, LegR = 0f, KneeR = 60f, Root = new Vector3(0f, -0.2f, 0f), ArmOutL = 30f, ArmOutR = 40f }),
            (0.3f, new Stance { Pitch = -55f, Lean = 25f, Head = -20f, LegL = 30f, KneeL = 5f, LegR = 10f, KneeR = 85f, ArmL = 30f, ArmOutL = 30f, ElbowL = 30f, ArmR = -20f, ArmOutR = 50f, ElbowR = 15f, Root = new Vector3(0f, -0.5f, 0f) }));
        // Negative pitch tips the body backwards, here to -86 degrees, nearly flat. Root drops by
        // 0.8 at the same time, because turning alone would leave the body lying in the air. The
        // last 0.3 seconds have no key.
        Fallen = Once("Fallen", 0.8f, (0f, Stance.Relaxed with { Pitch = -15f, Root = new Vector3(0f, -0.1f, 0f), ArmOutL = 40f, ArmOutR = 40f }),
            (0.5f, new Stance { Pitch = -86f, Head = -10f, ArmOutL = 80f, ArmOutR = 70f, ElbowL = 30f, ElbowR = 40f, LegL = 12f, KneeL = 25f, LegR = 4f, KneeR = 10f, LegOutL = 10f, LegOutR = 15f, Root = new Vector3(0f, -0.8f, 0f) }));
        Victory = Loop("Victory", 1.2f, (0f, new Stance { ArmL = 170f, ArmR = 170f, ArmOutL = 25f, ArmOutR = 25f, ElbowL = 10f, ElbowR = 10f, Head = -12f, Chest = -5f }),
            (0.6f, new Stance { ArmL = 160f, ArmR = 175f, ArmOutL = 35f, ArmOutR = 15f, ElbowL = 30f, ElbowR = 5f, Head = -15f, Chest = -8f, KneeL = 15f, KneeR = 15f, LegL = 8f, LegR = 8f, Root = new Vector3(0f, -0.04f, 0f) }));
        // Built as a Cycle, so half the dance is written and the other half is its mirror image.
        // It also raises foot events, at 0 and 0.7 seconds.
        Dance = Cycle("Dance", 1.4f, new Stance { BodyRoll = 8f, Twist = 18f, ArmL = 110f, ElbowL = 90f, ArmOutL = 30f, ArmR = -10f, ArmOutR = 35f, ElbowR = 60f, KneeL = 25f, LegL = 12f, LegOutR = 12f, Head = 5f, Root = new Vector3(0.03f, -0.05f, 0f) },
            new Stance { BodyRoll = 0f, ArmL = 60f, ArmR = 60f, ElbowL = 100f, ElbowR = 100f, ArmOutL = 25f, ArmOutR = 25f, KneeL = 8f, KneeR = 8f, Head = -5f });
        // Must stay last, since it copies the properties set above; a new clip has to be added
        // here by hand.
        All = [Idle, Walk, Run, CrouchIdle, CrouchWalk, Jump, DoubleJump, Fall, Land, WallRunLeft, WallRunRight, WallHang, Hang, ClimbLow, ClimbHigh, Dash, Slide, Fallen, Victory, Dance];
    }

    /// <summary>The clips, made once and shared by every character.</summary>
    public static CharacterClips Shared => _shared ??= new CharacterClips(CharacterSkeleton.For(CharacterKind.Jimmy));

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip CrouchIdle { get; }
    public AnimationClip CrouchWalk { get; }
    public AnimationClip Jump { get; }
    public AnimationClip DoubleJump { get; }
    public AnimationClip Fall { get; }
    public AnimationClip Land { get; }
    public AnimationClip WallRunLeft { get; }
    public AnimationClip WallRunRight { get; }
    public AnimationClip WallHang { get; }
    public AnimationClip Hang { get; }
    public AnimationClip ClimbLow { get; }
    public AnimationClip ClimbHigh { get; }
    public AnimationClip Dash { get; }
    public AnimationClip Slide { get; }
    public AnimationClip Fallen { get; }
    public AnimationClip Victory { get; }
    public AnimationClip Dance { get; }

    public IReadOnlyList<AnimationClip> All { get; }

    /// <summary>
    /// The base of the crouching clips and of the landing. Bent legs alone would lift the feet, so
    /// Root lowers the body to match; change the leg angles and Root together.
    /// </summary>
    private static Stance Crouched => new() { Lean = 30f, Head = -20f, LegL = 70f, LegR = 70f, KneeL = 110f, KneeR = 110f, FootL = -20f, FootR = -20f, ArmL = 25f, ArmR = 25f, ElbowL = 45f, ElbowR = 45f, ArmOutL = 10f, ArmOutR = 10f, Root = new Vector3(0f, -0.34f, 0f) };

    /// <summary>
    /// Arm angles count from hanging down, so 172 is almost straight up. Hang and the start of
    /// ClimbHigh share this stance.
    /// </summary>
    private static Stance Hanging => new() { ArmL = 172f, ArmR = 172f, ArmOutL = 12f, ArmOutR = 12f, ElbowL = 12f, ElbowR = 12f, Head = -25f, LegL = 8f, LegR = -4f, KneeL = 12f, KneeR = 18f };

    /// <summary>
    /// Writes each stance into the builder at its time, then the events, if any. Times are seconds
    /// from the start of the clip and belong within its length.
    /// </summary>
    private AnimationClip Build(string name, float length, bool loop, (float Time, Stance Pose)[] keys, params (float Time, string Name)[] events)
    {
        var clip = new ClipBuilder(_skeleton, name, length, loop);
        foreach ((float time, Stance pose) in keys)
        {
            pose.Key(clip, time);
        }

        foreach ((float time, string e) in events)
        {
            clip.Event(time, e);
        }

        return clip.Build();
    }

    private AnimationClip Loop(string name, float length, params (float Time, Stance Pose)[] keys) => Build(name, length, loop: true, keys);

    /// <summary>
    /// The event is chosen by the clip's name: only "Land" gets one, at time 0. Renaming that clip
    /// would silence the landing without an error.
    /// </summary>
    private AnimationClip Once(string name, float length, params (float Time, Stance Pose)[] keys) =>
        Build(name, length, loop: false, keys, name == "Land" ? [(0f, LandEvent)] : []);

    // A stride and its passing pose, then both mirrored: four keys, a foot down at the start and at half time.
    private AnimationClip Cycle(string name, float length, Stance contact, Stance passing)
    {
        // For the walk, with a length of 1, the keys fall at 0, 0.25, 0.5 and 0.75. The left leg
        // is at 24 degrees at 0 and the right one at 0.5, which is where the two foot events are.
        float q = length / 4f;
        return Build(name, length, loop: true, [(0f, contact), (q, passing), (2f * q, contact.Mirrored()), (3f * q, passing.Mirrored())], (0f, FootEvent), (2f * q, FootEvent));
    }

    // A forward tuck somersault in four quarter turns (slerp takes the short way, so each key turns 90°).
    private AnimationClip Flip()
    {
        // The knees are drawn up from the first key on, and Root lifts the body by 0.15 during the
        // tuck.
        var tuck = new Stance { LegL = 95f, LegR = 95f, KneeL = 125f, KneeR = 125f, ArmL = 60f, ArmR = 60f, ElbowL = 80f, ElbowR = 80f, Lean = 25f, Head = 20f, Root = new Vector3(0f, 0.15f, 0f) };
        return Build("DoubleJump", 0.6f, loop: false,
        [
            (0f, tuck with { Pitch = 0f }), (0.15f, tuck with { Pitch = 90f }), (0.3f, tuck with { Pitch = 180f }),
            (0.45f, tuck with { Pitch = 270f }), (0.6f, Stance.Relaxed with { Pitch = 360f, ArmOutL = 40f, ArmOutR = 40f, LegL = 20f, KneeL = 30f }),
        ]);
    }

    // Feet on the wall, the body tilted away from it, the hand nearest the wall reaching for it.
    private AnimationClip WallRun(string name, bool wallOnLeft)
    {
        // Both poses are written for a wall on the left and mirrored as a whole for the right, so
        // an edit here changes both clips.
        var contact = new Stance { BodyRoll = 28f, Lean = 12f, LegL = 45f, KneeL = 25f, LegR = -30f, KneeR = 75f, ArmL = -40f, ArmR = 45f, ElbowL = 70f, ElbowR = 80f, ArmOutL = 55f, ArmOutR = 10f, Head = -10f };
        var passing = new Stance { BodyRoll = 28f, Lean = 12f, LegL = 8f, KneeL = 30f, LegR = 12f, KneeR = 100f, ArmL = 0f, ArmR = 20f, ElbowL = 80f, ElbowR = 60f, ArmOutL = 60f, ArmOutR = 10f, Head = -10f, Root = new Vector3(0f, 0.04f, 0f) };
        if (!wallOnLeft)
        {
            // The pose above is for a wall on the left: feet to the left, body tilted right, left hand out.
            contact = contact.Mirrored();
            passing = passing.Mirrored();
        }

        // A cycle of 0.6 seconds gives keys 0.15 apart and a foot on the wall at 0 and 0.3.
        float q = 0.6f / 4f;
        // The second step swaps only the limbs. Mirrored() would also flip the tilt and the
        // outstretched hand, as if the wall had changed sides. The arm swing is cut to 0.3, so on
        // the left wall ArmL becomes 13.5 and ArmR -12, and the reaching hand stays fairly still.
        // This reads the poses after the mirroring above, so it holds for both walls.
        Stance c2 = contact with { LegL = contact.LegR, LegR = contact.LegL, KneeL = contact.KneeR, KneeR = contact.KneeL, ArmL = contact.ArmR * 0.3f, ArmR = contact.ArmL * 0.3f };
        // Legs and knees change places, while the arms keep the first passing pose: on the left
        // wall KneeL goes from 30 to 100 and KneeR from 100 to 30.
        Stance p2 = passing with { LegL = passing.LegR, LegR = passing.LegL, KneeL = passing.KneeR, KneeR = passing.KneeL };
        return Build(name, 0.6f, loop: true, [(0f, contact), (q, passing), (2f * q, c2), (3f * q, p2)], (0f, FootEvent), (2f * q, FootEvent));
    }
}
