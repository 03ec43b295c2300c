// Trigger overlaps and solid contacts tracked step to step, and their delivery to both objects.
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skorvalin.Engine;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Skorvalin.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { TriggerEntered, TriggerStayed, TriggerLeft, ContactStarted, ContactEnded }

    private readonly record struct PendingEvent(EventKind Kind, SceneObject A, SceneObject B);

    private readonly record struct Overlap(Collider Trigger, Skorvalin.Physics.RigidBody Body);

    private struct Touching
    {
        public SceneObject A;
        public SceneObject B;
        public int Count;
        public int Apart;
    }

    private readonly List<PendingEvent> _events = new();
    private readonly List<PendingEvent> _delivering = new();
    private List<Overlap> _overlaps = new();
    private List<Overlap> _overlapsBefore = new();
    /// <summary>A touching shape pair, the library's key for it (by which pairs are put in order) and the objects of its two bodies.</summary>
    private readonly record struct LiveArbiter(Arbiter Arbiter, ArbiterKey Key, SceneObject A, SceneObject B);

    // In the order of their keys, never in the order the library found them: that order follows a hash
    // seeded anew in every process, and the contacts read from this list are summed.
    private readonly List<LiveArbiter> _liveArbiters = new();
    // Pairs that began or ended in the step under way; their touches count once the step is over, in key order.
    private readonly List<LiveArbiter> _begun = new();
    private readonly List<LiveArbiter> _ended = new();
    private readonly List<Touching> _touching = new();
    private Action<Arbiter> _beginCollide = null!;
    private Action<Arbiter> _endCollide = null!;

    // BeginCollide and EndCollide are raised on both bodies of a pair: the live list keeps each arbiter once.
    // Its key and objects are read when it begins: an ended pair's data is freed before its event, and
    // the arbiter itself goes back to the library's pool.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (IndexOfLive(arbiter) >= 0) return;
        var live = new LiveArbiter(arbiter, arbiter.Handle.Data.Key, Link(arbiter.Body1).Owner, Link(arbiter.Body2).Owner);
        int at = 0;
        while (at < _liveArbiters.Count && Before(_liveArbiters[at].Key, live.Key)) at++;
        _liveArbiters.Insert(at, live);
        _begun.Add(live);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        int i = IndexOfLive(arbiter);
        if (i < 0) return;
        _ended.Add(_liveArbiters[i]);
        _liveArbiters.RemoveAt(i);
    }

    private int IndexOfLive(Arbiter arbiter)
    {
        for (int i = 0; i < _liveArbiters.Count; i++)
        {
            if (_liveArbiters[i].Arbiter == arbiter) return i;
        }
        return -1;
    }

    /// <summary>After the library's step: the pairs it began and ended become touches, each group in key order.</summary>
    private void TouchChangedPairs()
    {
        SortByKey(_begun);
        foreach (var p in _begun) Touch(p.A, p.B, +1);
        _begun.Clear();
        SortByKey(_ended);
        foreach (var p in _ended) Touch(p.A, p.B, -1);
        _ended.Clear();
    }

    private static bool Before(ArbiterKey a, ArbiterKey b) => a.Key1 < b.Key1 || (a.Key1 == b.Key1 && a.Key2 < b.Key2);

    // A handful of pairs at most: an insertion sort, which allocates nothing.
    private static void SortByKey(List<LiveArbiter> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var p = pairs[i];
            int j = i - 1;
            while (j >= 0 && Before(p.Key, pairs[j].Key))
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    private static BodyLink Link(NativeBody native) => (BodyLink)native.Tag!;

    /// <summary>A simulated body left the world: its contacts end now, whether or not the library said so.</summary>
    private void ForgetContactsOf(NativeBody native)
    {
        for (int i = _liveArbiters.Count - 1; i >= 0; i--)
        {
            var live = _liveArbiters[i];
            if (live.Arbiter.Body1 != native && live.Arbiter.Body2 != native) continue;
            _liveArbiters.RemoveAt(i);
            Touch(live.A, live.B, -1);
        }
    }

    /// <summary>Steps (0.1 s) two objects must stay apart before their contact counts as ended: a bounce on landing, or a predicted contact that never closed, is not an end.</summary>
    public const int ContactEndSteps = (int)(0.1f / StepSeconds + 0.5f);

    /// <summary>
    /// One more (or one fewer) touch between two objects: a shape pair of the simulation or a car wheel
    /// on the ground. Contact starts with the first touch and ends when none is left for
    /// <see cref="ContactEndSteps"/> steps in a row.
    /// </summary>
    internal void Touch(SceneObject a, SceneObject b, int delta)
    {
        if (a == b) return;
        for (int i = 0; i < _touching.Count; i++)
        {
            var t = _touching[i];
            if (!((t.A == a && t.B == b) || (t.A == b && t.B == a))) continue;
            t.Count = Math.Max(0, t.Count + delta);
            t.Apart = 0;
            _touching[i] = t;
            return;
        }
        if (delta <= 0) return;
        _touching.Add(new Touching { A = a, B = b, Count = delta });
        _events.Add(new PendingEvent(EventKind.ContactStarted, a, b));
    }

    /// <summary>Pairs that stayed apart long enough end their contact.</summary>
    private void EndContacts()
    {
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            var t = _touching[i];
            if (t.Count > 0) continue;
            t.Apart++;
            if (t.Apart < ContactEndSteps && !t.A.IsDestroyed && !t.B.IsDestroyed && t.A.ActiveInHierarchy && t.B.ActiveInHierarchy)
            {
                _touching[i] = t;
                continue;
            }
            _touching.RemoveAt(i);
            _events.Add(new PendingEvent(EventKind.ContactEnded, t.A, t.B));
        }
    }

    /// <summary>True while the two objects touch (a shape pair or a wheel on the ground).</summary>
    public bool AreTouching(SceneObject a, SceneObject b)
    {
        foreach (var t in _touching)
        {
            if (t.Count > 0 && ((t.A == a && t.B == b) || (t.A == b && t.B == a))) return true;
        }
        return false;
    }

    /// <summary>Which body overlaps which trigger after this step, compared with the step before.</summary>
    private void FindOverlaps()
    {
        (_overlapsBefore, _overlaps) = (_overlaps, _overlapsBefore);
        _overlaps.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            for (int j = 0; j < _bodies.Count; j++)
            {
                var body = _bodies[j];
                if (trigger.Body == body) continue;
                if (Overlaps(trigger, body.Native!)) _overlaps.Add(new Overlap(trigger, body));
            }
        }
        for (int i = 0; i < _overlapsBefore.Count; i++)
        {
            var o = _overlapsBefore[i];
            if (!_overlaps.Contains(o)) _events.Add(new PendingEvent(EventKind.TriggerLeft, o.Body.Owner, o.Trigger.Owner));
        }
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var o = _overlaps[i];
            var kind = _overlapsBefore.Contains(o) ? EventKind.TriggerStayed : EventKind.TriggerEntered;
            _events.Add(new PendingEvent(kind, o.Body.Owner, o.Trigger.Owner));
        }
    }

    private static bool Overlaps(Collider trigger, NativeBody native)
    {
        var shapes = native.Shapes;
        var triggerShape = trigger.TriggerShape!;
        for (int k = 0; k < shapes.Count; k++)
        {
            var shape = shapes[k];
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(trigger.TriggerBox, box)) continue;
            var orientation = native.Orientation;
            var position = native.Position;
            if (NarrowPhase.Overlap(triggerShape, shape, trigger.TriggerOrientation, orientation, trigger.TriggerPosition, position)) return true;
        }
        return false;
    }

    /// <summary>
    /// Hands this step's events to the components of both objects, the other object as the argument.
    /// Handlers may change anything; what they change counts from the next step.
    /// </summary>
    private void DeliverEvents()
    {
        EndContacts();
        FindOverlaps();
        if (_events.Count == 0) return;
        _delivering.Clear();
        _delivering.AddRange(_events);
        _events.Clear();
        foreach (var e in _delivering)
        {
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _delivering.Clear();
    }

    private static void Deliver(EventKind kind, SceneObject to, SceneObject other)
    {
        if (to.IsDestroyed) return;
        var components = to.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.TriggerEntered: (c as ITriggerEntered)?.OnTriggerEntered(other); break;
                case EventKind.TriggerStayed: (c as ITriggerStayed)?.OnTriggerStayed(other); break;
                case EventKind.TriggerLeft: (c as ITriggerLeft)?.OnTriggerLeft(other); break;
                case EventKind.ContactStarted: (c as IContactStarted)?.OnContactStarted(other); break;
                case EventKind.ContactEnded: (c as IContactEnded)?.OnContactEnded(other); break;
            }
        }
    }
}
