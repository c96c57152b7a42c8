/*
 * Checks how CharacterAnimator turns its parameters into a state, a pose and footstep calls. Tests
 * build a character in a headless scene, set parameters by name, step the host at 60 frames a
 * second and then read the animator, the figure's joints or what the scripts recorded. Three small
 * scripts act as footstep receivers: one logs times, one has a private operation and one throws.
 * Parameters take effect when frames run, while Play switches the state at once, so the order of
 * setting, stepping and asserting matters.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using Ashgrove.Game.Figures;

namespace Ashgrove.Tests.Animation;

/// <summary>Stands in for the enemy's footstep script: records when the walk calls it.</summary>
public sealed class StepCounter : Script
{
    /// <summary>
    /// One entry per call, in game time, so the gap between neighbours is the step interval.
    /// </summary>
    public readonly List<float> Times = [];

    public void HeelFootstep() => Times.Add(GameTime.Time);
}

/// <summary>A footstep receiver whose operation is private, as scene scripts often have it.</summary>
public sealed class PrivateStepCounter : Script
{
    /// <summary>
    /// Compared with the number of times StepCounter logged, which shows that a private operation
    /// is reached as often as a public one.
    /// </summary>
    public int Count;

    private void HeelFootstep() => Count++;
}

/// <summary>
/// Lets a test see how an exception inside a footstep operation leaves the host.
/// </summary>
public sealed class ThrowingSteps : Script
{
    public void HeelFootstep() => throw new InvalidOperationException("step failed");
}

public class CharacterAnimatorTests
{
    /// <summary>
    /// Starts a scene holding one character and hands back its animator. The locals are needed
    /// because a lambda cannot capture out parameters. The figure's body is built only when a test
    /// reads its joints. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Woman(out CharacterAnimator anim, out SceneObject character, bool figure = false)
    {
        CharacterAnimator? a = null;
        SceneObject? c = null;
        var host = SceneHost.Start(scene =>
        {
            c = scene.Create("Character");
            if (figure)
            {
                var m = new Material("m");
                HumanoidFigure.Build(c, new FigureLook(m, m, m));
            }
            a = HumanoidFigure.Animator(c);
        });
        anim = a!;
        character = c!;
        return host;
    }

    /// <summary>
    /// The rows fix the precedence: isKneel beats the rest, then a false isIdle means walking even
    /// with isGuitar on, and isGuitar counts only while idle. The speed value never changes the
    /// state's name here; 1 and 3 both give FemaleWalk.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, "Idle")]
    [InlineData(false, false, false, 1f, "FemaleWalk")]
    [InlineData(false, false, false, 3f, "FemaleWalk")]
    [InlineData(true, true, false, 1f, "Guitar")]
    [InlineData(false, true, false, 3f, "FemaleWalk")] // called away mid-song: she runs with the guitar flag still on
    [InlineData(true, false, true, 1f, "Kneel")]
    [InlineData(false, true, true, 3f, "Kneel")]
    public void Parameters_choose_the_state(bool idle, bool guitar, bool kneel, float speed, string state)
    {
        using var host = Woman(out var anim, out _);
        anim.SetBool("isIdle", idle);
        anim.SetBool("isGuitar", guitar);
        anim.SetBool("isKneel", kneel);
        anim.SetFloat("speed", speed);
        host.Frames(2);
        Assert.Equal(state, anim.CurrentState);
        Assert.Equal(idle, anim.GetBool("isIdle"));
        Assert.Equal(speed, anim.GetFloat("speed"));
    }

    [Fact]
    public void A_new_animator_stands_and_unknown_parameters_read_as_false_and_zero()
    {
        using var host = Woman(out var anim, out _);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(1f, anim.GetFloat("speed"));
        Assert.False(anim.GetBool("isDancing"));
        Assert.Equal(0f, anim.GetFloat("mood"));
    }

    [Fact]
    public void The_attack_plays_through_whatever_the_parameters_say_then_the_rules_take_over()
    {
        using var host = Woman(out var anim, out _);
        anim.SetBool("isIdle", false);
        host.Frames(5);
        anim.Play("Female Attack");
        Assert.Equal("Female Attack", anim.CurrentState);
        // The attack is still running at 1.2 s and over by 1.5 s, so its length lies between the
        // two. A clip changed to fall outside that range breaks this test.
        host.Seconds(1.2);
        Assert.Equal("Female Attack", anim.CurrentState);
        host.Seconds(0.3);
        Assert.Equal("FemaleWalk", anim.CurrentState);

        // Jumping to a loop state that the parameters do not want lasts one frame.
        anim.SetBool("isIdle", true);
        host.Frames(20);
        anim.Play("FemaleWalk");
        Assert.Equal("FemaleWalk", anim.CurrentState);
        host.Frames(1);
        Assert.Equal("Idle", anim.CurrentState);
        // An unknown state name is ignored: no exception, and the current state stays.
        anim.Play("NoSuchState");
        Assert.Equal("Idle", anim.CurrentState);
    }

    /// <summary>
    /// Each interval is half a cycle: 1.1 / 2 = 0.55 s walking and 0.72 / 2 = 0.36 s running. At
    /// speed 3 the run gives 0.36 / 1.414 = 0.2546 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.55f)]   // walk: a 1.1 s cycle, a step each half
    [InlineData(1f, 2f, 0.275f)]  // the animator's own speed doubles the rate
    [InlineData(1.5f, 1f, 0.36f)] // a plain run: 0.72 s cycle
    [InlineData(3f, 1f, 0.2546f)] // "speed" 3 quickens the run by sqrt(2)
    public void Footfalls_call_the_operation_on_the_same_object_at_each_half_cycle(float speed, float animatorSpeed, float interval)
    {
        StepCounter? steps = null, elsewhere = null;
        PrivateStepCounter? hidden = null;
        CharacterAnimator? anim = null;
        using var host = SceneHost.Start(scene =>
        {
            var c = scene.Create("Character");
            anim = HumanoidFigure.Animator(c);
            steps = c.AddComponent<StepCounter>();
            hidden = c.AddComponent<PrivateStepCounter>();
            // Sits on another object and must stay empty, since footfalls go only to scripts on
            // the animator's own object.
            elsewhere = scene.Create("Other").AddComponent<StepCounter>();
        });
        anim!.SetBool("isIdle", false);
        anim.SetFloat("speed", speed);
        anim.Speed = animatorSpeed;
        // Six seconds at the slowest interval, 0.55 s, leave room for about ten steps, above the
        // floor of eight.
        host.Seconds(6);

        var t = steps!.Times;
        Assert.True(t.Count >= 8, $"only {t.Count} steps");
        // Starting at 2 leaves out the gap between the first two steps. The tolerance of 0.018 s
        // is just over one frame (1/60 = 0.0167 s), because a footfall can only be seen on a
        // frame.
        for (int i = 2; i < t.Count; i++) Assert.InRange(t[i] - t[i - 1], interval - 0.018f, interval + 0.018f);
        Assert.Equal(t.Count, hidden!.Count);
        Assert.Empty(elsewhere!.Times);
        // EventsSent counts footfalls, not receivers: two scripts hear each one, yet the total
        // equals one script's count.
        Assert.Equal(t.Count, anim.EventsSent);
    }

    [Fact]
    public void No_footfalls_while_standing_paused_or_disabled()
    {
        StepCounter? steps = null;
        CharacterAnimator? anim = null;
        using var host = SceneHost.Start(scene =>
        {
            var c = scene.Create("Character");
            anim = HumanoidFigure.Animator(c);
            steps = c.AddComponent<StepCounter>();
        });
        host.Seconds(3);
        Assert.Empty(steps!.Times);

        anim!.SetBool("isIdle", false);
        // The walk is already asked for, so only the stopped clock can keep the steps away. The
        // scale must return to 1 before the disabled case, or that case would prove nothing.
        GameTime.TimeScale = 0f;
        host.Seconds(2);
        Assert.Empty(steps.Times);
        GameTime.TimeScale = 1f;
        anim.Enabled = false;
        host.Seconds(2);
        Assert.Empty(steps.Times);
        anim.Enabled = true;
        host.Seconds(2);
        Assert.NotEmpty(steps.Times);
    }

    [Fact]
    public void A_failing_footstep_is_reported_as_a_script_error()
    {
        CharacterAnimator? anim = null;
        using var host = SceneHost.Start(scene =>
        {
            var c = scene.Create("Character");
            anim = HumanoidFigure.Animator(c);
            c.AddComponent<ThrowingSteps>();
        });
        anim!.SetBool("isIdle", false);
        // One second is longer than the 0.55 s between walking steps, so a footfall is due within
        // it. The script's exception comes out of the host's stepping call, wrapped but with its
        // message kept.
        var e = Assert.Throws<ScriptErrorException>(() => host.Seconds(1));
        Assert.Contains("step failed", e.Message);
    }

    [Fact]
    public void The_pose_is_put_on_the_figure_and_kneeling_lowers_her_hips()
    {
        using var host = Woman(out var anim, out var character, figure: true);
        var hips = character.FindInTree("Hips")!;
        var shin = character.FindInTree("LowerLegL")!;
        float standing = hips.LocalPosition.Y;
        Assert.InRange(standing, 0.9f, 0.96f);

        anim.SetBool("isKneel", true);
        // A full second lets the blend into the kneel finish before the joints are measured.
        host.Seconds(1);
        Assert.Equal("Kneel", anim.CurrentState);
        Assert.InRange(hips.LocalPosition.Y, 0.95f - 0.49f, 0.95f - 0.45f);
        // The shin lies back along the floor: its down axis turned about 98 degrees about x.
        var down = Vector3.Transform(-Vector3.UnitY, shin.LocalRotation);
        Assert.InRange(Angles.Angle(-Vector3.UnitY, down), 90f, 105f);
        // The angle alone has no sign, so a shin swung forward would also pass the check above;
        // the sign of Z tells them apart.
        Assert.True(down.Z < 0f, "the shin should point backward");
    }

    [Fact]
    public void State_changes_blend_without_jumps_and_the_walk_and_run_blend_is_continuous()
    {
        using var host = Woman(out var anim, out _);
        var last = new CharacterPose();
        float worst = 0f;
        // Copies the pose, runs one frame and keeps the largest change seen over the whole test.
        // The copy is taken before the frame so that old and new values can be compared.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                last.CopyFrom(anim.Pose);
                host.Frames(1);
                worst = MathF.Max(worst, anim.Pose.MaxDifference(last));
            }
        }

        Watch(30);
        anim.SetBool("isIdle", false);
        // The parameter only takes effect on a frame, so one must run before the transition can be
        // seen.
        host.Frames(1);
        Assert.True(anim.IsInTransition);
        Watch(60);
        // Raises speed from 1 to about 3 in steps of 0.1, three frames each, to cross the range
        // between walk and run where a switch of clips would show as a jump.
        for (float s = 1f; s <= 3f; s += 0.1f) { anim.SetFloat("speed", s); Watch(3); }
        anim.SetBool("isKneel", true);
        Watch(60);
        // The three changes land before the next frame, so the animator goes from kneeling
        // straight to the guitar.
        anim.SetBool("isKneel", false);
        anim.SetBool("isIdle", true);
        anim.SetBool("isGuitar", true);
        Watch(60);
        Assert.False(anim.IsInTransition);
        Assert.Equal("Guitar", anim.CurrentState);
        // A run at 3x swings limbs fast, but no frame jumps like a cut would.
        Assert.True(worst < 25f, $"largest change in one frame: {worst:0.0} degrees");
    }
}
