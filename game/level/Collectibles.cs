using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>A money note: the player picks it up once; its burst stays behind.</summary>
public sealed class CollectTrigger : Component
{
    public SceneObject? particles;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !LevelHooks.IsPlayer(other))
        {
            return;
        }

        _taken = true;
        CollectManager.Instance?.AddScore();
        Burst(particles);
        SceneObject.Destroy(SceneObject);
    }

    internal static void Burst(SceneObject? particles)
    {
        if (particles is not null)
        {
            particles.Transform.SetParent(null, keepWorld: true);
            particles.SetActive(true);
        }
    }
}

/// <summary>A secret: found once by the player; each one found in a finished level is a key.</summary>
public sealed class CollectSecret : Component
{
    public SceneObject? particles;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !LevelHooks.IsPlayer(other))
        {
            return;
        }

        _taken = true;
        CollectManager.Instance?.AddSecret();
        CollectTrigger.Burst(particles);
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>An empty marker of pick-up objects.</summary>
public sealed class coinPickUp : Component
{
}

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

/// <summary>A raining note: falls, and jumps back into the rain box at the ground or when the player takes it.</summary>
public sealed class MoneyMoveDown : Component
{
    public float speed = 1f;
    public MoneyRain? moneyRain;

    protected override void OnUpdate()
    {
        Vector3 position = Transform.Position;
        position.Y -= speed * Clock.DeltaTime;
        Transform.Position = position;
        if (position.Y <= 0f)
        {
            Respawn();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelHooks.IsPlayer(other))
        {
            return;
        }

        CollectManager.Instance?.AddScore();
        Respawn();
    }

    private void Respawn()
    {
        if (moneyRain is not null)
        {
            Transform.LocalPosition = moneyRain.RandomPoint();
        }
    }
}

/// <summary>One mission line of the result screen: a fire before it is done, a star and yellow text after.</summary>
public sealed class MissionColor : Component
{
    public SceneObject? fireSprite;
    public SceneObject? starSprite;
    public HudLabel? missionText;

    public bool IsDone => starSprite?.ActiveSelf ?? false;

    public void ColorLevel()
    {
        fireSprite?.SetActive(false);
        starSprite?.SetActive(true);
        if (missionText is not null)
        {
            missionText.color = HudLabel.Yellow;
        }
    }
}
