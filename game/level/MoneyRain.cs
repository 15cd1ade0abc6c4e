using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>
/// Money raining over a bonus level: a fixed number of notes that fall and come back from the top, so the
/// money never runs out and no object is made or destroyed while it rains.
/// </summary>
/// <remarks>
/// The rain decides where notes fall, and so how much money a run can catch: it draws from its own random
/// numbers, seeded by the game's <c>--seed</c> or else by <see cref="PatternSeed"/>, never from the world's
/// numbers (which sounds and menus also draw from, differently in a window and headless). The same inputs
/// then catch the same notes in every run, which a replayed run relies on.
/// </remarks>
public sealed class MoneyRain : Component
{
    /// <summary>The z range of the rain, fixed for every bonus level.</summary>
    public const float NearZ = 2f;
    public const float FarZ = -32f;

    /// <summary>The rain's seed when the game was started without one.</summary>
    public const int PatternSeed = 7;

    public int spawnCount = 50;

    /// <summary>The template name of a raining note.</summary>
    public string moneyTemplate = string.Empty;

    public SceneObject[] money = [];
    public Vector3 minBox;
    public Vector3 maxBox;

    private RandomNumbers? _random;

    private RandomNumbers Random => _random ??= new RandomNumbers(World.Host?.Options.Seed is int seed and not 0 ? seed : PatternSeed);

    /// <summary>A random point of the rain box, in this spawner's space.</summary>
    public Vector3 RandomPoint() => new(Random.Range(minBox.X, maxBox.X), Random.Range(minBox.Y, maxBox.Y), Random.Range(FarZ, NearZ));

    protected override void OnStart()
    {
        if (!Templates.Exists(moneyTemplate))
        {
            return;
        }

        money = new SceneObject[spawnCount];
        for (int i = 0; i < spawnCount; i++)
        {
            SceneObject note = Templates.Instantiate(moneyTemplate, Vector3.Zero, Quaternion.Identity, Transform)!;
            note.Transform.LocalPosition = RandomPoint();
            MoneyMoveDown mover = note.GetComponent<MoneyMoveDown>() ?? note.AddComponent<MoneyMoveDown>();
            mover.speed = Random.Range(1f, 3f);
            mover.moneyRain = this;
            money[i] = note;
        }
    }
}
