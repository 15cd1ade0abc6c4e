/*
 * Shows how a game adds its own activity, message and conditions to the first-person framework.
 * ParkourHandler declares the events and ties WallSlide to a state, and Parkour is a component
 * whose methods are bound to those events by name. The test builds a rig with this handler, adds a
 * motor state named WallSlide before the first step, and then walks the player into a wall with
 * scripted input.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.Tests.Motor;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Events;

/// <summary>How a game extends the framework: a handler with more events, a component bound to them.</summary>
public sealed class GameSubclassTests
{
    private sealed class ParkourHandler : FirstPersonEventHandler
    {
        public Activity WallSlide { get; } = new();

        public Message Vaulted { get; } = new();

        protected override void OnCreate()
        {
            base.OnCreate();
            // Ties the activity to states of the same name on the components, so starting
            // WallSlide applies the motor's "WallSlide" preset.
            BindStateToActivity(WallSlide);
        }
    }

    private sealed class Parkour : FrameworkComponent
    {
        public float SlideAcceleration;

        public int WallContacts;

        public bool Vaulted;

        /// <summary>
        /// The cast fails on a rig built with any other handler.
        /// </summary>
        private ParkourHandler Player => (ParkourHandler)EventHandler!;

        protected override void OnStart()
        {
            base.OnStart();
            // The activity is on just long enough to read the motor's value, which shows that the
            // preset applies at once and not on a later step.
            Player.WallSlide.ForceActive();
            SlideAcceleration = GetComponent<FirstPersonMotor>()!.MotorAcceleration;
            Player.WallSlide.ForceInactive();
        }

        protected override void OnCharacterHit(in CharacterHit hit)
        {
            // A wall's normal is nearly level, so its Y is close to 0, while a flat floor's is 1.
            // Standing on the floor is therefore not counted.
            if (MathF.Abs(hit.Normal.Y) < 0.2f)
            {
                WallContacts++;
            }
        }

        /// <summary>
        /// Joins the framework's own conditions for Run; one refusal is enough to prevent the
        /// start.
        /// </summary>
        private bool CanStart_Run() => Player.InputMoveVector.Get().Y > 0f;

        private void OnStop_WallSlide() => Player.ResetState();

        private void OnMessage_Vaulted() => Vaulted = true;
    }

    [Fact]
    public void A_game_handler_adds_events_states_and_conditions_to_the_framework_ones()
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        Scenes.Box(new Vector3(0f, 1f, 4f), new Vector3(6f, 2f, 0.5f), "Wall");
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 0.05f, 0f), handler: new ParkourHandler());
        // The preset of 0.5 differs clearly from the normal 0.17, so the two readings below cannot
        // be confused.
        rig.Motor.States.Add("WallSlide").Set(nameof(FirstPersonMotor.MotorAcceleration), 0.5f);
        Parkour parkour = rig.Root.AddComponent<Parkour>();
        var handler = (ParkourHandler)rig.Handler;
        host.RunSteps(1);

        // The first frame saw the preset while the activity was forced on; it is off again now.
        Assert.Equal(0.5f, parkour.SlideAcceleration);
        Assert.Equal(0.17f, rig.Motor.MotorAcceleration);
        Assert.Same(handler.WallSlide, handler.FindActivity("WallSlide"));

        // The game's run condition joins the framework's: no run without forward input.
        host.InputScript = s => s.PressButton(InputNames.Run);
        host.RunSteps(5);
        Assert.False(handler.Run.Active);
        host.InputScript = s =>
        {
            s.PressButton(InputNames.Run);
            s.AddAxis("Vertical", 1f);
        };
        // Long enough to start running and also to reach the wall ahead, so both checks below rest
        // on this one walk.
        host.RunSteps(60);
        Assert.True(handler.Run.Active);
        Assert.True(parkour.WallContacts > 0);

        handler.Vaulted.Send();
        Assert.True(parkour.Vaulted);
    }
}
