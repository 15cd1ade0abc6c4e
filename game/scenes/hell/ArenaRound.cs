using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

/// <summary>
/// The rising lava of a last-player-standing round in an arena: a sheet over the arena's whole floor whose
/// top climbs from the arena's <c>lavaFrom</c> to its <c>lavaTo</c> over <c>riseSeconds</c> of game time and
/// stays there. The round starts it; offline the arena is a free-run lap and nothing starts it.
/// </summary>
internal static class ArenaRound
{
    /// <summary>Metres of lava kept under the sheet's top, so its sides never show a floor under it.</summary>
    public const float SheetDepth = 6f;

    /// <summary>Starts the round's lava in the loaded arena <paramref name="level"/>; null for a level that is not an arena.</summary>
    public static LavaTide? StartLava(LevelFile level)
    {
        if (level.Arena is not { } arena || level.Lava.Count == 0)
        {
            return null;
        }

        // The sheet covers what the arena's own lava floor covers.
        LevelVolume floor = level.Lava[0];
        Vector3 centre = LevelScene.V(floor.Position);
        Vector3 size = LevelScene.V(floor.Size) with { Y = SheetDepth };
        var from = new Vector3(centre.X, arena.LavaFrom - (SheetDepth / 2f), centre.Z);
        var to = new Vector3(centre.X, arena.LavaTo - (SheetDepth / 2f), centre.Z);

        var sheet = new SceneObject("Round lava") { Layer = Parkour.ParkourLayers.Trigger };
        sheet.Transform.Position = from;
        sheet.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        sheet.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        sheet.AddComponent<LavaTrigger>();
        LevelLook.PaintLava(sheet, size, level.Theme);
        return sheet.AddComponent(new LavaTide
        {
            startPosition = from,
            endPosition = to,
            speed = (arena.LavaTo - arena.LavaFrom) / arena.RiseSeconds,
            holdSeconds = float.MaxValue,
        });
    }
}
