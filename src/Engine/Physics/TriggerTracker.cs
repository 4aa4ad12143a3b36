using DeadRoute.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// The physics world's trigger colliders and what each overlaps. Jitter has no sensors: triggers take no part in
/// the solver (the pair filter drops them) and are polled after each step instead, their overlaps diffed with
/// the last step's to raise enter, stay and exit in a stable order.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly HashSet<(Collider Trigger, Collider Other)> _pairs = [];
    private readonly List<(Collider Trigger, Collider Other)> _pairOrder = [];
    private readonly HashSet<(Collider Trigger, Collider Other)> _nextPairs = [];
    private readonly List<(Collider Trigger, Collider Other)> _nextPairOrder = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<TriggerEvent> _delivering = [];

    public int Count => _triggers.Count;

    public void Add(Collider collider)
    {
        if (collider.TriggerIndex >= 0)
        {
            return;
        }

        collider.TriggerIndex = _triggers.Count;
        _triggers.Add(collider);
    }

    public void Remove(Collider collider)
    {
        var index = collider.TriggerIndex;
        if (index < 0)
        {
            return;
        }

        _triggers.RemoveAt(index);
        for (var i = index; i < _triggers.Count; i++)
        {
            _triggers[i].TriggerIndex = i;
        }

        collider.TriggerIndex = -1;
    }

    public void EndPairsOf(Collider collider)
    {
        if (_pairs.Count == 0)
        {
            return;
        }

        for (var i = _pairOrder.Count - 1; i >= 0; i--)
        {
            var pair = _pairOrder[i];
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _pairOrder.RemoveAt(i);
                _pairs.Remove(pair);
                _events.Add(new TriggerEvent(TriggerEventKind.Exit, pair.Trigger, pair.Trigger.AttachedRigidbody, pair.Other, pair.Other.AttachedRigidbody));
            }
        }
    }

    /// <summary>
    /// Finds what each trigger overlaps after a step, among the tree's shapes and the query-only ones, and queues
    /// the enter, stay and exit callbacks.
    /// </summary>
    public void Update(JWorld jitter, ReadOnlySpan<QueryShape> queryShapes)
    {
        _nextPairs.Clear();
        _nextPairOrder.Clear();

        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.Shape is not { } shape || trigger.Body is not { } body)
            {
                continue;
            }

            JQuaternion oa = body.Rotation;
            JVector pa = body.Position;
            shape.CalculateBoundingBox(oa, pa, out var box);
            _candidates.Clear();
            jitter.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is ColliderShape otherShape && otherShape != shape)
                {
                    TryPair(i, trigger, shape, body, oa, pa, otherShape, otherShape.Collider.Body, otherShape.RigidBody.Orientation, otherShape.RigidBody.Position);
                }
            }

            foreach (ref readonly var entry in queryShapes)
            {
                if (entry.Shape != shape && !JBoundingBox.Disjoint(entry.Box, box))
                {
                    TryPair(i, trigger, shape, body, oa, pa, entry.Shape, entry.Collider.Body, entry.Orientation, entry.Position);
                }
            }
        }

        _candidates.Clear();
        foreach (var pair in _pairOrder)
        {
            if (!_nextPairs.Contains(pair))
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Exit, pair.Trigger, pair.Trigger.AttachedRigidbody, pair.Other, pair.Other.AttachedRigidbody));
            }
        }

        foreach (var pair in _nextPairOrder)
        {
            var rbA = pair.Trigger.AttachedRigidbody;
            var rbB = pair.Other.AttachedRigidbody;
            if (!_pairs.Contains(pair))
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Enter, pair.Trigger, rbA, pair.Other, rbB));
            }

            _events.Add(new TriggerEvent(TriggerEventKind.Stay, pair.Trigger, rbA, pair.Other, rbB));
        }

        // Added one by one: UnionWith would box the set's enumerator every step.
        _pairs.Clear();
        foreach (var pair in _nextPairOrder)
        {
            _pairs.Add(pair);
        }

        _pairOrder.Clear();
        _pairOrder.AddRange(_nextPairOrder);
    }

    private void TryPair(int index, Collider trigger, ColliderShape shape, PhysicsBody body, in JQuaternion oa, in JVector pa, ColliderShape otherShape, PhysicsBody? otherBody, in JQuaternion ob, in JVector pb)
    {
        var other = otherShape.Collider;
        if (otherBody is null || otherBody == body || (!Moves(body) && !Moves(otherBody)))
        {
            return;
        }

        // Two triggers meeting make one contact, reported from the earlier one.
        if (other.TriggerIndex >= 0 && other.TriggerIndex < index)
        {
            return;
        }

        if (NarrowPhase.Overlap(shape, otherShape, oa, ob, pa, pb) && _nextPairs.Add((trigger, other)))
        {
            _nextPairOrder.Add((trigger, other));
        }
    }

    // Trigger contacts need something that moves: a rigid body, or a collider code or animation has moved (an
    // agent-driven character without a rigid body still walks into trigger zones). Level geometry never triggers.
    private static bool Moves(PhysicsBody body) => body.Owner is not null || body.J.MotionType != MotionType.Static;

    /// <summary>Raises the queued callbacks on both objects of each contact (and on their rigid bodies' objects).</summary>
    public void Deliver()
    {
        if (_events.Count == 0)
        {
            return;
        }

        _delivering.AddRange(_events);
        _events.Clear();
        foreach (var e in _delivering)
        {
            // A contact ended by an earlier callback of this batch (a trigger that switched itself off) stays no more.
            if (e.Kind == TriggerEventKind.Stay && !_pairs.Contains((e.A, e.B)))
            {
                continue;
            }

            Deliver(e.Kind, e.A.SceneObject, e.B);
            if (e.RigidbodyA is { } rbA && rbA.SceneObject != e.A.SceneObject)
            {
                Deliver(e.Kind, rbA.SceneObject, e.B);
            }

            Deliver(e.Kind, e.B.SceneObject, e.A);
            if (e.RigidbodyB is { } rbB && rbB.SceneObject != e.B.SceneObject)
            {
                Deliver(e.Kind, rbB.SceneObject, e.A);
            }
        }

        _delivering.Clear();
    }

    private static void Deliver(TriggerEventKind kind, SceneObject target, Collider other) =>
        ListenerDelivery.To<ITriggerListener, (TriggerEventKind kind, Collider other)>(target, (kind, other), TriggerNames[(int)kind], static (listener, e) =>
        {
            switch (e.kind)
            {
                case TriggerEventKind.Enter:
                    listener.OnTriggerEnter(e.other);
                    break;
                case TriggerEventKind.Stay:
                    listener.OnTriggerStay(e.other);
                    break;
                default:
                    listener.OnTriggerExit(e.other);
                    break;
            }
        });

    // Names for the log, made once: a contact is delivered every physics step.
    private static readonly string[] TriggerNames = ["Trigger Enter", "Trigger Stay", "Trigger Exit"];

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider A, Rigidbody? RigidbodyA, Collider B, Rigidbody? RigidbodyB);
}
