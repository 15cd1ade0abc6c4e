using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;

namespace Rooftrek.Level;

/// <summary>
/// Money raining over a bonus level: a fixed number of notes that fall and come back from the top, so the
/// money never runs out and no object is made or destroyed while it rains.
/// </summary>
public sealed class MoneyRain : Component
{
    /// <summary>The z range of the rain, fixed for every bonus level.</summary>
    public const float NearZ = 2f;
    public const float FarZ = -32f;

    public int spawnCount = 50;

    /// <summary>The template name of a raining note.</summary>
    public string moneyTemplate = string.Empty;

    public SceneObject[] money = [];
    public Vector3 minBox;
    public Vector3 maxBox;

    /// <summary>A random point of the rain box, in this spawner's space.</summary>
    public Vector3 RandomPoint() => new(World.Random.Range(minBox.X, maxBox.X), World.Random.Range(minBox.Y, maxBox.Y), World.Random.Range(FarZ, NearZ));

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
            mover.speed = World.Random.Range(1f, 3f);
            mover.moneyRain = this;
            money[i] = note;
        }
    }
}
