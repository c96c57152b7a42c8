using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Ashgrove.Engine;

/// <summary>
/// A character's animator: named bool and float parameters, named states chosen by the controller's rules
/// (or jumped to), cross-fades between them, and footfall-style events that call a script operation by
/// name on the same object. It runs in game time and writes <see cref="Pose"/> every frame; when the object
/// has joint objects named after <see cref="Joint"/> below it, the pose is put on them.
/// </summary>
public sealed class CharacterAnimator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>What it plays; a new animator has an empty one (no states: the figure keeps its rest pose).</summary>
    public AnimatorController Controller = new("None");

    /// <summary>Playback rate of every state.</summary>
    public float Speed = 1f;

    /// <summary>Put the pose on joint objects found below this object.</summary>
    public bool ApplyToRig = true;

    private Dictionary<string, float> _floats = [];
    private Dictionary<string, bool> _bools = [];
    private AnimatorController? _paramsFrom;
    private AnimatorState? _state;
    private bool _fading;
    private float _phase, _fade, _fadeSeconds;
    private CharacterPose _pose = new();
    private CharacterPose _from = new();
    private CharacterPose _to = new();
    private SceneObject?[]? _rig;
    private Quaternion[] _rigRest = [];
    private Vector3 _hipsRest;

    /// <summary>The pose of the last update.</summary>
    public CharacterPose Pose => _pose;

    public string CurrentState
    {
        get
        {
            EnsureState();
            return _state?.Name ?? "";
        }
    }

    /// <summary>Time in the current state: cycles and fraction for a loop, 0..1 for a state played once.</summary>
    public float NormalizedTime => _phase;

    public bool IsInTransition => _fading;

    /// <summary>How many events this animator has sent (a test's view of the footfalls).</summary>
    public int EventsSent { get; private set; }

    public bool IsInState(string stateName) => CurrentState == stateName;

    // ---- parameters ----

    public void SetBool(string name, bool value)
    {
        EnsureParameters();
        _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        EnsureParameters();
        return _bools.TryGetValue(name, out var v) && v;
    }

    public void SetFloat(string name, float value)
    {
        EnsureParameters();
        _floats[name] = float.IsFinite(value) ? value : 0f;
    }

    public float GetFloat(string name)
    {
        EnsureParameters();
        return _floats.TryGetValue(name, out var v) ? v : 0f;
    }

    // ---- states ----

    /// <summary>Jumps to the named state from its start, with no blend; unknown names do nothing.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Moves to the named state from its start, blending from the present pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var s = Controller.FindState(stateName);
        if (s == null) return;
        EnsureState();
        Enter(s, seconds);
    }

    private void EnsureParameters()
    {
        if (_paramsFrom == Controller) return;
        // A new controller brings its defaults; values already set stay.
        foreach (var (k, v) in Controller.DefaultFloats) _floats.TryAdd(k, v);
        foreach (var (k, v) in Controller.DefaultBools) _bools.TryAdd(k, v);
        _paramsFrom = Controller;
    }

    private void EnsureState()
    {
        EnsureParameters();
        if (_state != null && Controller.FindState(_state.Name) == _state) return;
        _state = Choose();
        _fading = false;
        _phase = 0f;
        if (_state != null) Evaluate(_state, _phase, _pose);
    }

    private AnimatorState? Choose()
    {
        var rules = Controller.Rules;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            if (!r.When(this)) continue;
            var s = Controller.FindState(r.State);
            if (s != null) return s;
        }
        return Controller.FindState(Controller.DefaultState);
    }

    private void Enter(AnimatorState s, float fadeSeconds)
    {
        // A fade blends from the pose on screen, frozen, to the new state as it runs.
        _fading = fadeSeconds > 0f && _state != null;
        if (_fading)
        {
            _from.CopyFrom(_pose);
            _fade = 0f;
            _fadeSeconds = fadeSeconds;
        }
        _state = s;
        _phase = 0f;
        if (!_fading) Evaluate(s, 0f, _pose);
    }

    /// <summary>One frame of game time: choose the state, advance it, send crossed events, pose the figure.</summary>
    internal void Update(float dt)
    {
        EnsureState();
        if (_state == null) return;
        bool holding = !_state.Loop && _phase < 1f;
        if (!holding)
        {
            var target = Choose();
            if (target != null && target != _state) Enter(target, target.FadeIn);
        }

        var state = _state;
        float rate = dt * Speed / MathF.Max(1e-3f, state.Motion.CycleSeconds(this));
        float before = _phase;
        float after = state.Loop ? before + rate : MathF.Min(1f, before + rate);
        _phase = state.Loop ? after - MathF.Floor(after) : after;

        if (_fading)
        {
            _fade += dt;
            Evaluate(state, _phase, _to);
            float w = _fade / _fadeSeconds;
            if (w >= 1f) { _fading = false; _pose.CopyFrom(_to); }
            else _pose.Blend(_from, _to, Easing.Apply(Ease.InOut, w));
        }
        else Evaluate(state, _phase, _pose);

        if (ApplyToRig) PutOnRig();
        if (rate > 0f) SendEvents(state, before, before + rate);
    }

    private void Evaluate(AnimatorState s, float phase, CharacterPose into)
    {
        into.Reset();
        s.Motion.Evaluate(phase, this, into);
    }

    private void SendEvents(AnimatorState state, float from, float to)
    {
        var events = state.Events;
        for (int k = 0; k < events.Count; k++)
        {
            var e = events[k];
            float t = e.NormalizedTime;
            if (!state.Loop)
            {
                // Once through: an event fires when its time is passed, one at 0 on the first step.
                if ((t > from || t == 0f && from == 0f) && t <= MathF.Min(to, 1f))
                {
                    Send(e.Function);
                    if (_state != state) return;
                }
                continue;
            }
            // Every crossing of t + k in (from, to]; a very long frame sends at most two.
            int sent = 0;
            for (float at = t + MathF.Floor(from - t) + 1f; at <= to && sent < 2; at += 1f, sent++)
            {
                Send(e.Function);
                if (_state != state) return;
            }
        }
    }

    /// <summary>Calls the operation with no arguments on every enabled script of this object that has it.</summary>
    private void Send(string function)
    {
        EventsSent++;
        var obj = Object;
        if (obj == null) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not Script s || !s.Enabled) continue;
            var m = MethodCache.GetOrAdd((s.GetType(), function), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m == null) continue;
            try { m.Invoke(s, null); }
            catch (TargetInvocationException e) { obj.Scene?.App.ReportScriptError(s, e.InnerException ?? e); }
        }
    }

    // ---- rig ----

    /// <summary>Finds the joint objects again (after the figure was rebuilt).</summary>
    public void RebindRig() => _rig = null;

    private void PutOnRig()
    {
        if (_rig == null) Bind();
        var rig = _rig!;
        for (int i = 0; i < rig.Length; i++)
        {
            var j = rig[i];
            if (j == null) continue;
            j.LocalRotation = _rigRest[i] * _pose.Rotations[i];
            if (i == (int)Joint.Hips) j.LocalPosition = _hipsRest + _pose.HipsOffset;
        }
    }

    private void Bind()
    {
        _rig = new SceneObject?[CharacterPose.JointCount];
        _rigRest = new Quaternion[CharacterPose.JointCount];
        if (Object == null) return;
        for (int i = 0; i < CharacterPose.JointCount; i++)
        {
            var j = Object.FindInTree(CharacterPose.NameOf((Joint)i));
            _rig[i] = j;
            _rigRest[i] = j?.LocalRotation ?? Quaternion.Identity;
            if (i == (int)Joint.Hips && j != null) _hipsRest = j.LocalPosition;
        }
    }

    protected internal override void OnCopied()
    {
        _floats = new Dictionary<string, float>(_floats);
        _bools = new Dictionary<string, bool>(_bools);
        _pose = new CharacterPose();
        _from = new CharacterPose();
        _to = new CharacterPose();
        _rig = null;
        _state = null;
        _fading = false;
        _phase = 0f;
        EventsSent = 0;
    }
}
