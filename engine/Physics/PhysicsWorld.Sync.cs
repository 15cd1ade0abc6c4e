using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// Which colliders need their pose picked up. Most level geometry never moves, so instead of comparing every
/// collider's transform version each step, the world watches its colliders' transforms and looks only at the
/// ones that reported a move (a parent's move reports its children too).
/// </summary>
public sealed partial class PhysicsWorld : ITransformWatcher
{
    private readonly List<Transform> _movedTransforms = [];
    private readonly List<Collider> _syncQueue = [];

    // Colliders whose transform another physics world already watches; these are compared every step.
    private readonly List<Collider> _unwatchedColliders = [];

    void ITransformWatcher.TransformMoved(Transform transform) => _movedTransforms.Add(transform);

    private void Watch(Collider collider)
    {
        Transform transform = collider.Transform;
        if (transform.MoveWatcher is null)
        {
            transform.MoveWatcher = this;
            transform.MoveWatchCount = 1;
            transform.MoveQueued = false;
        }
        else if (transform.MoveWatcher == this)
        {
            transform.MoveWatchCount++;
        }
        else
        {
            _unwatchedColliders.Add(collider);
        }
    }

    private void Unwatch(Collider collider)
    {
        Transform transform = collider.Transform;
        if (transform.MoveWatcher != this)
        {
            _unwatchedColliders.Remove(collider);
            return;
        }

        if (--transform.MoveWatchCount <= 0)
        {
            transform.MoveWatcher = null;
            transform.MoveWatchCount = 0;
            transform.MoveQueued = false;
        }
    }

    /// <summary>Puts colliders whose transform moved where it is now, in the order they joined the world.</summary>
    private void SyncMovedColliders()
    {
        for (int i = 0; i < _movedTransforms.Count; i++)
        {
            Transform transform = _movedTransforms[i];
            if (transform.MoveWatcher != this)
            {
                continue;
            }

            transform.MoveQueued = false;
            IReadOnlyList<Component> components = transform.SceneObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Collider collider && collider.PhysicsWorld == this)
                {
                    _syncQueue.Add(collider);
                }
            }
        }

        _movedTransforms.Clear();
        _syncQueue.AddRange(_unwatchedColliders);
        SortById(_syncQueue);
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            Collider collider = _syncQueue[i];
            int version = collider.Transform.Version;
            if (version == collider.SyncedVersion)
            {
                continue;
            }

            if (collider is not CharacterCollider && collider.Transform.LossyScale != collider.SyncedScale)
            {
                ReleaseShapes(collider);
                BuildShapes(collider);
            }

            if (collider.OwnsHost)
            {
                PlaceOwnHost(collider);
            }

            collider.SyncedVersion = version;
        }

        _syncQueue.Clear();
    }

    // Ids rise in joining order; the lists here are short and nearly sorted, so an insertion sort is enough.
    private static void SortById(List<Collider> colliders)
    {
        for (int i = 1; i < colliders.Count; i++)
        {
            Collider item = colliders[i];
            int j = i - 1;
            while (j >= 0 && colliders[j].Id > item.Id)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }

            colliders[j + 1] = item;
        }
    }
}
