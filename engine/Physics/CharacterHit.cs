using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

/// <summary>One contact of a character collider during <see cref="CharacterCollider.Move"/>.</summary>
public readonly struct CharacterHit
{
    public CharacterHit(CharacterCollider character, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Character = character;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The character collider that moved.</summary>
    public CharacterCollider Character { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Collider { get; }

    /// <summary>The contact point on the touched collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the contact, pointing towards the character.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the whole move that made the contact (zero for a zero move).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the character had travelled in this move when it made the contact, in metres.</summary>
    public float MoveLength { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;
}
