namespace Ashgrove.Engine;

/// <summary>
/// What an animator state shows: a pose as a function of the state's normalized time (0..1 over one
/// cycle, or over the whole motion for one that plays once), possibly reading the animator's parameters.
/// </summary>
public abstract class PoseMotion
{
    /// <summary>Seconds of one cycle at animator speed 1.</summary>
    public abstract float CycleSeconds(CharacterAnimator animator);

    /// <summary>Writes the pose at <paramref name="phase"/> into <paramref name="pose"/> (reset beforehand).</summary>
    public abstract void Evaluate(float phase, CharacterAnimator animator, CharacterPose pose);
}
