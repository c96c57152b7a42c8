using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>The controllers of the game's figures.</summary>
public static class FigureControllers
{
    /// <summary>
    /// The woman's controller (used by any humanoid figure): parameters "speed", "isIdle", "isGuitar",
    /// "isKneel"; states "Idle", "FemaleWalk" (walk to run by "speed", footfalls at phases 0 and 0.5),
    /// "Guitar", "Kneel" and "Female Attack" (once, reached only by jumping to it).
    /// Priority: kneeling, then the guitar while standing, then standing, else walking or running.
    /// </summary>
    public static AnimatorController Humanoid { get; } = CreateHumanoid();

    /// <summary>The same rules with no footstep events: the companions, whose steps make no sound of hers.</summary>
    public static AnimatorController Follower { get; } = CreateHumanoid("");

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
