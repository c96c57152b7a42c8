namespace Ashgrove.Engine;

/// <summary>A call the animation makes at a moment of a state's cycle: a script operation by name on the animator's object.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Function);

/// <summary>A named state of a character animator: a motion, looping or played once, with its events.</summary>
public sealed class AnimatorState(string name, PoseMotion motion)
{
    public string Name { get; } = name;
    public PoseMotion Motion { get; } = motion;

    /// <summary>False: the state plays once and holds the animator until it ends; then the rules choose again.</summary>
    public bool Loop { get; init; } = true;

    /// <summary>Seconds of cross-fade when the rules move into this state.</summary>
    public float FadeIn { get; init; } = 0.25f;

    public IReadOnlyList<AnimationEvent> Events { get; init; } = [];

    public override string ToString() => $"AnimatorState({Name})";
}

/// <summary>Moves the animator into <see cref="State"/> when <see cref="When"/> holds; the first rule that holds wins.</summary>
public sealed record AnimatorRule(string State, Func<CharacterAnimator, bool> When);

/// <summary>
/// The states, parameters and rules a character animator runs. Controllers are definitions only
/// (no per-character state), so one is shared by every figure that uses it.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorRule> _rules = [];

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorRule> Rules => _rules;

    /// <summary>The state when no rule holds.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>Parameter values a new animator starts with.</summary>
    public Dictionary<string, float> DefaultFloats { get; } = [];
    public Dictionary<string, bool> DefaultBools { get; } = [];

    public AnimatorController State(AnimatorState state)
    {
        _states.RemoveAll(s => s.Name == state.Name);
        _states.Add(state);
        if (DefaultState.Length == 0) DefaultState = state.Name;
        return this;
    }

    public AnimatorController When(string state, Func<CharacterAnimator, bool> condition)
    {
        _rules.Add(new AnimatorRule(state, condition));
        return this;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
            if (s.Name == stateName) return s;
        return null;
    }
}
