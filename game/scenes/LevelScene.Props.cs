/*
 * Turns the level file's props into scene objects and sets up the money rain of levels that have
 * one. BuildProps offers each prop to the special builders in a fixed order, teleport, industrial,
 * rooftop, then hell kit; what none of them takes becomes a plain block, and its type decides
 * which component is added to it. Platform adds the optional floor button to a moving platform.
 * Block, Volume and V, shared with the rest of the class, do the basic building.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

internal static partial class LevelScene
{
    private static void BuildProps(LevelFile level, string theme, SceneObject freeRunGroup)
    {
        for (int i = 0; i < level.Props.Count; i++)
        {
            LevelProp prop = level.Props[i];
            // The number is the place in the whole list, not a count per type: an unnamed "spin"
            // that is third in the list becomes "spin 3" even if it is the only one.
            string name = prop.Name ?? $"{prop.Type} {i + 1}";
            if (prop.Type == "teleport")
            {
                SceneObject volume = Volume(name, prop.Position, prop.Size);
                // The target is a separate object, not a child of the volume, so it stays active
                // when a free-run volume is switched off with its group.
                var target = new SceneObject(name + " target");
                target.Transform.Position = V(prop.To);
                volume.AddComponent(new SpawnerTransform { spawnpoint = target.Transform });
                FreeRunOnly(prop, volume, freeRunGroup);
                continue;
            }

            if (IndustrialPieces.Is(prop.Type))
            {
                IndustrialKit.Build(name, prop, theme);
                continue;
            }

            if (RooftopPieces.Is(prop.Type))
            {
                RooftopKit.Build(name, prop);
                continue;
            }

            // TryBuild tests and builds in one call: true means the prop is finished, false lets
            // it go on to become a plain block.
            if (HellKit.TryBuild(prop, name, theme))
            {
                continue;
            }

            SceneObject block = Block(name, V(prop.Position), V(prop.Size), prop.Rotation, theme, prop.Surface);
            FreeRunOnly(prop, block, freeRunGroup);
            // A type with no case here is not an error; the prop simply stays a still block.
            switch (prop.Type)
            {
                case "platform":
                    Platform(block, prop, theme);
                    break;
                case "spin":
                    Vector3 axis = V(prop.Axis);
                    block.AddComponent(new RotatingScript { xRotation = axis.X, yRotation = axis.Y, zRotation = axis.Z, SpeedRotation = prop.Speed });
                    break;
                // Axes is a set of lower-case letters: "xz" turns on X and Z. The match is case
                // sensitive, so "X" switches nothing on.
                case "rotate":
                    block.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
                    block.AddComponent(new AutoRotate
                    {
                        m_Speed = prop.DegreesPerSecond,
                        isRotateX = prop.Axes.Contains('x', StringComparison.Ordinal),
                        isRotateY = prop.Axes.Contains('y', StringComparison.Ordinal),
                        isRotateZ = prop.Axes.Contains('z', StringComparison.Ordinal),
                    });
                    break;
                // V turns a missing target into a zero vector, so isMoving and isRotating tell the
                // script whether the vectors beside them were really given.
                case "loop":
                    block.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
                    block.AddComponent(new TP_PropMovementScript
                    {
                        isMoving = prop.Target is not null,
                        targetPosition = V(prop.Target),
                        speed = prop.Speed,
                        isRotating = prop.RotationTarget is not null,
                        targetRotation = V(prop.RotationTarget),
                        speedRotation = prop.RotationSpeed,
                        TrahsHold = prop.Threshold,
                    });
                    break;
                case "conveyor" or "piston" or "crusher":
                    IndustrialMachines.Attach(block, prop, theme);
                    break;
                case "timedOff":
                    block.AddComponent(new DeactivateByTime { seconds = prop.Seconds });
                    break;
            }
        }
    }

    // The free-run group is switched on only in free run and in matches; its props come and go with it.
    private static void FreeRunOnly(LevelProp prop, SceneObject built, SceneObject freeRunGroup)
    {
        if (prop.FreeRun)
        {
            // Props are placed in level coordinates, so the world pose is kept when the parent
            // changes; otherwise a moved group would shift them.
            built.Transform.SetParent(freeRunGroup.Transform, keepWorld: true);
        }
    }

    private static void Platform(SceneObject block, LevelProp prop, string theme)
    {
        block.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        MovePlatform platform = block.AddComponent(new MovePlatform { endPos = V(prop.EndPosition), speed = prop.Speed });

        // With a floor button the platform waits for it: it starts at its end (nothing to do) until pressed.
        if (prop.Button is not { } button)
        {
            return;
        }

        // Only a platform with a button gets this far. It is switched off here and handed to the
        // ButtonTrigger below, while one without a button has already returned enabled.
        platform.Enabled = false;
        var pad = new SceneObject((prop.Name ?? "Platform") + " button") { Layer = ParkourLayers.Trigger };
        pad.Transform.Position = V(button.Position);
        pad.AddComponent(new BoxCollider { Size = V(button.Size), IsTrigger = true });
        Vector3 top = V(button.Position);
        // The pad is the trigger and the knob is what the player sees. The knob covers 60% of the
        // pad, so a 2 by 2 pad gets a 1.2 by 1.2 knob, 0.1 high.
        SceneObject knob = Block("Button", top, new Vector3(V(button.Size).X * 0.6f, 0.1f, V(button.Size).Z * 0.6f), null, theme, "button", parkour: false);
        // With no pressed position given, the knob's end is 0.08 below its start, less than its
        // height of 0.1: from y 5 it goes to 4.92.
        pad.AddComponent(new ButtonTrigger
        {
            platform = platform,
            button = knob,
            speed = button.Speed,
            endPos = button.PressedPosition is { } pressed ? V(pressed) : top - new Vector3(0f, 0.08f, 0f),
        });
    }

    private static void BuildMoneyRain(LevelFile level)
    {
        if (level.MoneyRain is not { } rain)
        {
            return;
        }

        // Registered before the spawner that refers to it by name. The static lambda cannot
        // capture anything from this level, so the template holds on to no level data.
        Templates.Register(MoneyNoteTemplate, static () =>
        {
            SceneObject note = MoneyNote("Raining money", Vector3.Zero);
            note.AddComponent<MoneyMoveDown>();
            return note;
        });
        var spawner = new SceneObject("MoneyRain");
        spawner.AddComponent(new MoneyRain
        {
            spawnCount = rain.Count,
            moneyTemplate = MoneyNoteTemplate,
            minBox = Flat(rain.Min),
            maxBox = Flat(rain.Max),
        });
    }

    /// <summary>
    /// Unlike V, this accepts two numbers and fills in a zero depth: [4, 9] gives (4, 9, 0). Null
    /// or a single number gives the zero vector.
    /// </summary>
    private static Vector3 Flat(float[]? values) => values is { Length: >= 2 } v ? new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f) : Vector3.Zero;
}
