using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ashgrove.Engine;

// Trigger volumes: after each step, every collider that moved, changed or came and went is tested
// against the triggers around it (through the broad phase), and each trigger that moved or changed
// against the solid colliders around it. Differences from the last known overlaps are the events.
public sealed partial class PhysicsSystem
{
    private readonly List<ColliderRecord> _changed = [];
    private readonly List<ColliderRecord> _candidates = [];
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly List<TriggerEvent> _triggerEvents = [];
    private int _stamp;

    private readonly record struct TriggerEvent(ColliderRecord Trigger, ColliderRecord Other, bool Enter);

    /// <summary>Collects tree proxies into a reused list without boxing.</summary>
    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Collects only collider shapes on a layer mask (and solid unless triggers are wanted).</summary>
    private struct MaskedSink(List<IDynamicTreeProxy> list, int mask, bool triggers) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape s && (s.Solid || triggers) && ((1 << s.Collider.Layer) & mask) != 0) list.Add(item);
        }
    }

    private void MarkChanged(ColliderRecord c)
    {
        if (c.ChangedStamp == _stamp) return;
        c.ChangedStamp = _stamp;
        _changed.Add(c);
    }

    private void EvaluateTriggers()
    {
        if (_changed.Count == 0) return;
        // Registration order keeps the events the same in every run.
        SortById(_changed);
        for (int i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            _candidates.Clear();
            for (int k = 0; k < c.Overlaps.Count; k++) _candidates.Add(c.Overlaps[k]);
            if (c.Shape != null)
            {
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                var box = c.Shape.WorldBoundingBox;
                World.DynamicTree.Query(ref sink, in box);
                bool wantTriggers = !c.IsTrigger;
                for (int k = 0; k < _proxies.Count; k++)
                {
                    if (_proxies[k] is not ColliderShape s || s.Record == c) continue;
                    if (s.Solid == wantTriggers) continue;
                    if (!_candidates.Contains(s.Record)) _candidates.Add(s.Record);
                }
            }
            SortById(_candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k];
                if (c.IsTrigger) UpdatePair(c, other);
                else UpdatePair(other, c);
            }
        }
        _changed.Clear();
        _stamp++;
    }

    private void UpdatePair(ColliderRecord trigger, ColliderRecord other)
    {
        bool inside = trigger.Overlaps.Contains(other);
        bool want = trigger.Shape is { Solid: false } ts && other.Shape is { Solid: true } os
            && trigger.Owner != other.Owner
            && (trigger.Mobile || other.Mobile)
            && Overlapping(ts, os);
        if (want == inside) return;
        if (want)
        {
            trigger.Overlaps.Add(other);
            other.Overlaps.Add(trigger);
        }
        else
        {
            trigger.Overlaps.Remove(other);
            other.Overlaps.Remove(trigger);
        }
        // A trigger that is itself gone forgets its occupants silently: its scripts are off or it has no volume.
        if (!trigger.InWorld) return;
        _triggerEvents.Add(new TriggerEvent(trigger, other, want));
    }

    private static bool Overlapping(ColliderShape a, ColliderShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        var oa = ra.Orientation;
        var ob = rb.Orientation;
        var pa = ra.Position;
        var pb = rb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Insertion sort by registration order: the lists are short and mostly sorted, and it allocates nothing.</summary>
    private static void SortById(List<ColliderRecord> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > x.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
