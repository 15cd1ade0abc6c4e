/*
 * Holds the moving parts of the Sandbox: the walker, the shuttling platform, the lava trigger and
 * the scripted input for headless runs. The walker reads mouse and jump in OnUpdate and moves in
 * OnFixedUpdate, with the yaw and the queued jump carrying state between them. Lava recognises the
 * walker by its tag and calls Respawn. The script writes into an input state through Apply, so the
 * walker needs no headless branch of its own.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Scenes;

/// <summary>
/// The Sandbox's plain capsule walker: WASD to move, mouse to turn, Space to jump. Not the parkour rig; it
/// only proves the loop, the character collider and the triggers.
/// </summary>
internal sealed class SandboxWalker : Component
{
    public const string WalkerTag = Rooftrek.Framework.PlayerRig.PlayerTag;

    public float Speed = 6f;
    public float JumpSpeed = 5f;
    public float Gravity = 20f;
    public float TurnDegreesPerUnit = 2f;

    private CharacterCollider _character = null!;
    private Vector3 _velocity;
    private bool _jumpQueued;
    private float _yaw;

    public int Respawns { get; private set; }

    public static SceneObject Create(Vector3 position)
    {
        var walker = new SceneObject("Walker") { Tag = WalkerTag };
        walker.Transform.Position = position;
        // Added before the walker, whose OnCreate looks this collider up and keeps it for each
        // fixed step.
        walker.AddComponent(new CharacterCollider { Radius = 0.4f, Height = 1.8f, StepOffset = 0.3f, SlopeLimit = 45f });
        walker.AddComponent(new SandboxWalker());
        return walker;
    }

    public void Respawn()
    {
        Respawns++;
        // Clears the fall speed so it does not carry over to the spawn; the yaw is kept.
        _velocity = Vector3.Zero;
        Transform.Position = SandboxScene.Spawn;
    }

    protected override void OnCreate() => _character = GetComponent<CharacterCollider>()!;

    protected override void OnStart()
    {
        if (World.Host is { } host)
        {
            // OnUpdate turns the walker only under this lock, which the gallery releases while
            // open.
            host.Input.CursorLocked = true;
        }
    }

    protected override void OnUpdate()
    {
        InputState? input = Input;
        if (input is null)
        {
            return;
        }

        // The mouse turns the walker only while it is captured (not while a menu is open).
        if (input.CursorLocked)
        {
            _yaw += input.GetAxisRaw(InputNames.MouseX) * TurnDegreesPerUnit;
        }

        Transform.Rotation = Rotation.Euler(0f, _yaw, 0f);
        // Latched with OR, because a frame may pass without a fixed step and a plain assignment
        // would lose the press.
        _jumpQueued |= input.GetButtonDown(InputNames.Jump);
    }

    protected override void OnFixedUpdate()
    {
        InputState? input = Input;
        float dt = Clock.FixedDeltaTime;
        Vector3 wish = Vector3.Zero;
        if (input is not null)
        {
            wish = (Transform.Right * input.GetAxisRaw(InputNames.Horizontal)) + (Transform.Forward * input.GetAxisRaw(InputNames.Vertical));
            // Forward plus sideways has length 1.41 and is clamped to 1, so diagonals are no
            // faster than Speed; smaller input stays proportional.
            wish = VectorMath.ClampMagnitude(wish, 1f) * Speed;
        }

        // Horizontal velocity is replaced each step, giving full steering in the air and no
        // sliding; only Y builds up.
        _velocity.X = wish.X;
        _velocity.Z = wish.Z;
        if (_character.IsGrounded)
        {
            // The small downward speed replaces any built-up fall speed while grounded. A jump at
            // 5 against gravity 20 rises about 0.6 m.
            _velocity.Y = _jumpQueued ? JumpSpeed : -1f;
        }
        else
        {
            _velocity.Y -= Gravity * dt;
        }

        // Cleared even in the air, so a press before landing is dropped by the next fixed step.
        _jumpQueued = false;
        _character.Move(_velocity * dt);
        if (_character.IsGrounded && _velocity.Y > 0f && (_character.CollisionFlags & CollisionFlags.Above) != 0)
        {
            _velocity.Y = 0f;
        }
    }
}

/// <summary>Moves its kinematic body back and forth between two points.</summary>
internal sealed class ShuttleMover : Component
{
    /// <summary>
    /// These points alone set the path: the Sandbox platform is placed at x 7, but its first step
    /// targets a point near x 4.5.
    /// </summary>
    public Vector3 From;
    public Vector3 To;
    public float Seconds = 3f;

    private PhysicsBody? _body;
    private float _time;

    protected override void OnCreate() => _body = GetComponent<PhysicsBody>();

    protected override void OnFixedUpdate()
    {
        _time += Clock.FixedDeltaTime;
        // Seconds is the time one way: with 3, t is 0.5 at 1.5 s, 1 at 3 s and back to 0 at 6 s.
        float t = Scalar.PingPong(_time / Seconds, 1f);
        Vector3 target = Vector3.Lerp(From, To, t);
        if (_body is not null)
        {
            _body.MovePosition(target);
        }
        else
        {
            Transform.Position = target;
        }
    }
}

/// <summary>Sends anything tagged as the player back to the spawn.</summary>
internal sealed class SandboxLava : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(SandboxWalker.WalkerTag))
        {
            // A tagged object without a SandboxWalker is left alone.
            other.GetComponent<SandboxWalker>()?.Respawn();
        }
    }
}

/// <summary>Headless input for the Sandbox: walks a loop past the crates, over the stairs and into the lava.</summary>
internal sealed class SandboxInputScript
{
    private int _frame;

    public void Apply(InputState input)
    {
        // Counts calls, not seconds, and repeats the route every 600.
        int phase = _frame++ % 600;
        input.AddAxis("Vertical", 1f);
        if (phase is > 120 and < 160)
        {
            input.AddAxis("Mouse X", 2f);
        }

        if (phase is > 300 and < 340)
        {
            input.AddAxis("Mouse X", -3f);
        }

        // Presses jump at phases 0, 90 and so on up to 540, seven times a loop.
        if (phase % 90 == 0)
        {
            input.PressButton(InputNames.Jump);
        }
    }
}
