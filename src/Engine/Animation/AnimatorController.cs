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

    /// <summary>
    /// The woman's controller (used by any humanoid figure): parameters "speed", "isIdle", "isGuitar",
    /// "isKneel"; states "Idle", "FemaleWalk" (walk to run by "speed", footfalls at phases 0 and 0.5),
    /// "Guitar", "Kneel" and "Female Attack" (once, reached only by jumping to it).
    /// Priority: kneeling, then the guitar while standing, then standing, else walking or running.
    /// </summary>
    public static AnimatorController Humanoid { get; } = CreateHumanoid();

    public static AnimatorController CreateHumanoid(string footstepFunction = "HeelFootstep")
    {
        var steps = footstepFunction.Length == 0 ? Array.Empty<AnimationEvent>()
            : [new AnimationEvent(0f, footstepFunction), new AnimationEvent(0.5f, footstepFunction)];
        var c = new AnimatorController("Humanoid");
        c.State(new AnimatorState("Idle", PoseMotions.Idle) { FadeIn = 0.3f })
            .State(new AnimatorState("FemaleWalk", PoseMotions.Locomotion("speed")) { FadeIn = 0.25f, Events = steps })
            .State(new AnimatorState("Guitar", PoseMotions.Guitar) { FadeIn = 0.5f })
            .State(new AnimatorState("Kneel", PoseMotions.Kneel) { FadeIn = 0.45f })
            .State(new AnimatorState("Female Attack", PoseMotions.Attack) { Loop = false, FadeIn = 0.1f });
        c.When("Kneel", a => a.GetBool("isKneel"))
            .When("Guitar", a => a.GetBool("isGuitar") && a.GetBool("isIdle"))
            .When("Idle", a => a.GetBool("isIdle"));
        c.DefaultState = "FemaleWalk";
        c.DefaultFloats["speed"] = 1f;
        c.DefaultBools["isIdle"] = true;
        c.DefaultBools["isGuitar"] = false;
        c.DefaultBools["isKneel"] = false;
        return c;
    }
}
