using Ashgrove.Engine;

namespace Ashgrove.Game.Figures;

/// <summary>
/// The shop's three companions as figures of primitives: child-sized people who walk with the player. The game scene
/// and the shop build them alike; <see cref="FollowerGait"/> walks them from their agent's movement.
/// </summary>
public static class CompanionFigures
{
    public const int Count = 3;

    /// <summary>Their height against the woman's (1 is about 1.68).</summary>
    public const float Height = 0.62f;

    /// <summary>Companion 1 to 3: a girl in a pale dress, a boy in a dark coat, a girl in a red coat.</summary>
    public static FigureLook Look(int companion)
    {
        var skin = new Material("companion skin") { Color = new Color(0.86f, 0.72f, 0.62f) };
        var eyes = new Material("companion eyes") { Color = new Color(0.05f, 0.05f, 0.05f) };
        return companion switch
        {
            1 => new FigureLook(skin, new Material("companion 1 dress") { Color = CoatOf(1) },
                new Material("companion 1 hair") { Color = new Color(0.55f, 0.38f, 0.2f) }) { Eyes = eyes, Height = Height },
            2 => new FigureLook(skin, new Material("companion 2 coat") { Color = CoatOf(2) },
                new Material("companion 2 hair") { Color = new Color(0.1f, 0.08f, 0.07f) }) { Eyes = eyes, Dress = false, LongHair = false, Height = Height },
            _ => new FigureLook(skin, new Material("companion 3 coat") { Color = CoatOf(3) },
                new Material("companion 3 hair") { Color = new Color(0.85f, 0.72f, 0.4f) }) { Eyes = eyes, Height = Height * 0.92f },
        };
    }

    /// <summary>Their clothes' colour, companion 1 to 3 (the shop's swatch of each).</summary>
    public static Color CoatOf(int companion) => companion switch
    {
        1 => new Color(0.82f, 0.8f, 0.74f),
        2 => new Color(0.2f, 0.22f, 0.28f),
        _ => new Color(0.6f, 0.12f, 0.12f),
    };

    /// <summary>Companion 1 to 3 as an object named "Companion N" under <paramref name="parent"/>, feet on its origin.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int companion)
    {
        var o = scene.Create("Companion" + companion, parent);
        Build(o, companion);
        return o;
    }

    /// <summary>Companion <paramref name="companion"/> (1 to 3) below <paramref name="root"/>, feet on its origin, with a walking animator.</summary>
    public static CharacterAnimator Build(SceneObject root, int companion)
    {
        HumanoidFigure.Build(root, Look(companion));
        return root.AddComponent(new CharacterAnimator { Controller = FigureControllers.Follower });
    }
}

/// <summary>A walking figure's animator follows its agent: standing while it stands, walking while it moves.</summary>
public sealed class FollowerGait : Script
{
    /// <summary>Below this speed the figure stands.</summary>
    public const float StandBelow = 0.08f;

    public NavAgent Agent = null!;
    public CharacterAnimator Animator = null!;

    protected override void Frame()
    {
        float v = Agent.Velocity.Length();
        Animator.SetBool("isIdle", v < StandBelow);
        // A child's short steps: the walk cycle runs quicker than hers for the same speed.
        Animator.Speed = Math.Clamp(v / 1.2f, 0.6f, 1.8f);
    }
}
