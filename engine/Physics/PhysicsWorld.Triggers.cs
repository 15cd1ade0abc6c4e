using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// Trigger overlaps. A pair counts when one side is a trigger and at least one side moves (it belongs to a
/// <see cref="PhysicsBody"/> or is a <see cref="CharacterCollider"/>), as two pieces of static geometry never
/// meet. Pairs are found after each step and reported by <see cref="DispatchTriggerEvents"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Sized for a busy level at once, so the first pick-ups of a run do not grow them.
    private const int PairRoom = 64;
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new(PairRoom);
    private readonly List<Collider> _movers = new(PairRoom);
    private readonly List<TriggerPair> _pairs = new(PairRoom);
    private readonly List<TriggerPair> _previousPairs = new(PairRoom);
    private readonly HashSet<long> _pairKeys = new(PairRoom);
    private readonly HashSet<long> _previousPairKeys = new(PairRoom);
    private bool _pairsFound;

    /// <summary>
    /// Sends the trigger callbacks of the last step: enter for pairs that began to overlap, stay for pairs that
    /// still do, exit for pairs that stopped (also when one side was disabled). Both objects of a pair are told,
    /// each with the other's collider.
    /// </summary>
    public void DispatchTriggerEvents()
    {
        if (!_pairsFound)
        {
            return;
        }

        _pairsFound = false;
        foreach (TriggerPair pair in _pairs)
        {
            if (_previousPairKeys.Contains(pair.Key))
            {
                pair.A.SceneObject.SendTriggerStay(pair.B);
                pair.B.SceneObject.SendTriggerStay(pair.A);
            }
            else
            {
                pair.A.SceneObject.SendTriggerEnter(pair.B);
                pair.B.SceneObject.SendTriggerEnter(pair.A);
            }
        }

        foreach (TriggerPair pair in _previousPairs)
        {
            if (!_pairKeys.Contains(pair.Key))
            {
                pair.A.SceneObject.SendTriggerExit(pair.B);
                pair.B.SceneObject.SendTriggerExit(pair.A);
            }
        }

        // What was reported becomes the baseline of the next step.
        _previousPairs.Clear();
        _previousPairKeys.Clear();
        foreach (TriggerPair pair in _pairs)
        {
            _previousPairs.Add(pair);
            _previousPairKeys.Add(pair.Key);
        }
    }

    /// <summary>True when the two colliders overlapped as a trigger pair at the end of the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _pairKeys.Contains(PairKey(a.Id, b.Id));

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindTriggerPairs()
    {
        _pairs.Clear();
        _pairKeys.Clear();
        GatherMovers();
        for (int i = 0; i < _movers.Count; i++)
        {
            Collider mover = _movers[i];

            foreach (RigidBodyShape moverShape in mover.Shapes)
            {
                _triggerCandidates.Clear();
                var collector = new ProxyCollector(_triggerCandidates);
                JBoundingBox box = moverShape.WorldBoundingBox;
                Tree.Query(ref collector, box);
                foreach (IDynamicTreeProxy proxy in _triggerCandidates)
                {
                    if (proxy is not RigidBodyShape otherShape || !IsRegistered(proxy, out Collider other) || other == mover ||
                        !(mover.IsTrigger || other.IsTrigger) || !CanCollide(mover, other))
                    {
                        continue;
                    }

                    long key = PairKey(mover.Id, other.Id);
                    if (_pairKeys.Contains(key) || !Overlap(moverShape, otherShape))
                    {
                        continue;
                    }

                    _pairKeys.Add(key);
                    _pairs.Add(mover.Id < other.Id ? new TriggerPair(mover, other, key) : new TriggerPair(other, mover, key));
                }
            }
        }

        _triggerCandidates.Clear();
        _movers.Clear();
        _pairsFound = true;
    }

    /// <summary>The colliders of bodies and the characters, in the order they joined (as the pairs are reported).</summary>
    private void GatherMovers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _movers.AddRange(_bodies[i].Colliders);
        }

        for (int i = 0; i < _characters.Count; i++)
        {
            _movers.Add(_characters[i]);
        }
        SortById(_movers);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation;
        JQuaternion orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position;
        JVector positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);
}
