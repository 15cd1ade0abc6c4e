using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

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
