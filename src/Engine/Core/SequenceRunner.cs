namespace Ashgrove.Engine;

/// <summary>
/// A running timed sequence. It ends by itself, or when its object is deactivated or its scene left, or when the
/// engine or the desktop cancels it (<see cref="Cancel"/>). The game's own scripts never cancel: their timings rely
/// on every sequence running to its end.
/// </summary>
public sealed class TimedSequence
{
    internal readonly Stack<IEnumerator<Wait>> Stack = new();
    internal Wait.Kind Waiting;
    internal long WakeTick;
    internal long WakeFrame;
    internal Func<bool>? Condition;
    // True while one of its steps runs: a step that cancels its own sequence is ended once it returns.
    internal bool Stepping;

    internal TimedSequence(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>It was ended by <see cref="Cancel"/>, not by running out or by its object.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>
    /// Ends the sequence now, without its remaining steps (the <c>finally</c> blocks of its routines run). Nothing
    /// happens to one that has ended already.
    /// </summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        IsDone = true;
        if (!Stepping) SequenceRunner.Unwind(this);
    }
}

/// <summary>Steps the scene's timed sequences in game time.</summary>
internal sealed class SequenceRunner(Scene scene)
{
    private readonly List<TimedSequence> _running = [];
    private readonly List<TimedSequence> _added = [];
    private bool _iterating;

    public int Count => _running.Count + _added.Count;

    public TimedSequence Start(SceneObject owner, IEnumerator<Wait> routine)
    {
        var seq = new TimedSequence(owner);
        seq.Stack.Push(routine);
        // The first step runs at once, as the caller expects.
        Advance(seq);
        if (!seq.IsDone)
        {
            if (_iterating) _added.Add(seq);
            else _running.Add(seq);
        }
        return seq;
    }

    public void RunFrame()
    {
        var clock = scene.App.Clock;
        _iterating = true;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            bool due = s.Waiting switch
            {
                Wait.Kind.Frame => clock.FrameCount >= s.WakeFrame,
                Wait.Kind.Seconds => clock.ScaledTicks >= s.WakeTick && clock.FrameCount >= s.WakeFrame,
                Wait.Kind.Until => SafeCondition(s),
                _ => false,
            };
            if (due) Advance(s);
        }
        _iterating = false;
        Flush();
    }

    public void AfterPhysicsStep()
    {
        _iterating = true;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsDone && s.Waiting == Wait.Kind.PhysicsStep) Advance(s);
        }
        _iterating = false;
        Flush();
    }

    private bool SafeCondition(TimedSequence s)
    {
        try { return s.Condition!(); }
        catch (Exception e)
        {
            scene.App.ReportSequenceError(s.Owner, e);
            s.IsDone = true;
            return false;
        }
    }

    private void Flush()
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        _running.RemoveAll(static s => s.IsDone);
    }

    private void Advance(TimedSequence s)
    {
        var clock = scene.App.Clock;
        while (!s.IsDone)
        {
            if (!s.Owner.ActiveInHierarchy || s.Owner.IsDestroyed || !scene.IsLive) { End(s); return; }
            var top = s.Stack.Peek();
            bool more;
            s.Stepping = true;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                s.Stepping = false;
                scene.App.ReportSequenceError(s.Owner, e);
                End(s);
                return;
            }
            s.Stepping = false;
            // The step cancelled its own sequence.
            if (s.IsCancelled) { End(s); return; }
            // The step itself may have deactivated the owner or left the scene.
            if (!s.Owner.ActiveInHierarchy || s.Owner.IsDestroyed || !scene.IsLive) { End(s); return; }
            if (!more)
            {
                s.Stack.Pop();
                top.Dispose();
                if (s.Stack.Count == 0) { s.IsDone = true; return; }
                continue;
            }
            var w = top.Current;
            switch (w.What)
            {
                case Wait.Kind.Sequence:
                    if (w.Payload is IEnumerator<Wait> nested) s.Stack.Push(nested);
                    continue;
                case Wait.Kind.Seconds:
                    s.Waiting = Wait.Kind.Seconds;
                    s.WakeTick = clock.ScaledTicks + w.Ticks;
                    s.WakeFrame = clock.FrameCount + 1;
                    return;
                case Wait.Kind.PhysicsStep:
                    s.Waiting = Wait.Kind.PhysicsStep;
                    return;
                case Wait.Kind.Until:
                    s.Waiting = Wait.Kind.Until;
                    s.Condition = (Func<bool>)w.Payload!;
                    s.WakeFrame = clock.FrameCount + 1;
                    return;
                default:
                    s.Waiting = Wait.Kind.Frame;
                    s.WakeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private static void End(TimedSequence s)
    {
        s.IsDone = true;
        Unwind(s);
    }

    /// <summary>Disposes the routines still on the sequence's stack, innermost first.</summary>
    internal static void Unwind(TimedSequence s)
    {
        while (s.Stack.Count > 0) s.Stack.Pop().Dispose();
    }

    public void EndInactive()
    {
        foreach (var s in _running)
            if (!s.IsDone && (!s.Owner.ActiveInHierarchy || s.Owner.IsDestroyed)) End(s);
        foreach (var s in _added)
            if (!s.IsDone && (!s.Owner.ActiveInHierarchy || s.Owner.IsDestroyed)) End(s);
        if (!_iterating) Flush();
    }

    public void EndAll()
    {
        foreach (var s in _running) End(s);
        foreach (var s in _added) End(s);
        _running.Clear();
        _added.Clear();
    }
}
