/*
 * Checks when scripts are called and how game time moves on. Most scenes hold a Recorder, which
 * lists its callbacks in Calls and counts frames and physics steps; a test runs the host for some
 * frames or seconds and compares. The expected step counts rest on 50 physics steps for each
 * second of game time.
 */
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Follows three scripts: one active, one on an inactive object and one disabled. Awake needs
    /// an active object but not an enabled script; OnEnable and Start need both.
    /// </summary>
    [Fact]
    public void Start_runs_once_before_the_first_step_and_only_while_active_and_enabled()
    {
        Recorder? active = null, inactive = null, disabled = null;
        using var host = Fixture.Scene(s =>
        {
            active = s.Create("A").Add<Recorder>();
            var b = s.Create("B");
            inactive = b.Add<Recorder>();
            // The script was added while the object was active, yet Awake has not run when the
            // scene is ready: callbacks wait until the scene has been built.
            b.SetActive(false);
            disabled = s.Create("C").Add<Recorder>(r => r.Enabled = false);
        });

        Assert.Equal(["Awake", "OnEnable"], active!.Calls);
        Assert.Empty(inactive!.Calls);
        Assert.Equal(["Awake"], disabled!.Calls);

        host.Frames(3);
        Assert.Equal(["Awake", "OnEnable", "Start"], active.Calls);
        Assert.Equal(3, active.Frames);
        // Only a lower bound, because frames and physics steps do not match one to one.
        Assert.True(active.Steps >= 2);
        Assert.Equal(0, inactive.Frames + inactive.Steps + disabled.Frames + disabled.Steps);

        disabled.Enabled = true;
        inactive.Object.SetActive(true);
        host.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], disabled.Calls);
        Assert.Equal(["Awake", "OnEnable", "Start"], inactive.Calls);

        // Switching off and on repeats OnDisable and OnEnable, but Awake and Start stay at one
        // call each.
        inactive.Object.SetActive(false);
        inactive.Object.SetActive(true);
        host.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable"], inactive.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_childrens_work()
    {
        Recorder? child = null;
        using var host = Fixture.Scene(s =>
        {
            var p = s.Create("Parent");
            child = s.Create("Child", p).Add<Recorder>();
        });
        host.Frames(2);
        host.Find("Parent").SetActive(false);
        int frames = child!.Frames;
        host.Frames(5);
        Assert.Equal(frames, child.Frames);
        Assert.False(child.Object.ActiveInHierarchy);
        // The child's own flag stays set; only the parent makes it inactive, so activating the
        // parent would be enough to bring it back.
        Assert.True(child.Object.ActiveSelf);
        Assert.Equal("OnDisable", child.Calls[^1]);
    }

    /// <summary>
    /// Runs a full minute, 60 × 50 = 3000 steps, because a small rounding error per frame would
    /// show only after many frames.
    /// </summary>
    [Fact]
    public void One_second_of_frames_runs_fifty_physics_steps_without_drift()
    {
        Recorder? r = null;
        using var host = Fixture.Scene(s => r = s.Create("A").Add<Recorder>());
        host.Seconds(60);
        Assert.Equal(3000, r!.Steps);
        Assert.Equal(60.0, host.App.Clock.TimeExact, 9);
    }

    [Fact]
    public void Time_scale_zero_pauses_physics_steps_and_game_time()
    {
        Recorder? r = null;
        using var host = Fixture.Scene(s => r = s.Create("A").Add<Recorder>());
        host.Seconds(1);
        int steps = r!.Steps;
        float t = host.App.Clock.Time;
        host.App.Clock.TimeScale = 0;
        host.Seconds(2);
        Assert.Equal(steps, r.Steps);
        Assert.Equal(t, host.App.Clock.Time);
        Assert.True(r.Frames > 100, "frames still run while paused");
        host.App.Clock.TimeScale = 1;
        host.Seconds(1);
        // Exactly 50 more steps for one more second: the two paused seconds are not caught up
        // afterwards.
        Assert.Equal(steps + 50, r.Steps);
    }

    /// <summary>
    /// Asks for scene 8 in its first frame and counts its frames in a static, which outlives the
    /// object when the old scene is destroyed.
    /// </summary>
    private sealed class Loader : Script
    {
        public static int Marker;
        protected override void Frame()
        {
            Marker++;
            SceneManager.Load(8);
        }
    }

    [Fact]
    public void A_scene_change_takes_effect_at_the_end_of_the_frame_and_keeps_statics()
    {
        using var host = Fixture.Scene(
            s => s.Create("Old").Add<Loader>(),
            configure: app => app.RegisterScene(8, "Next", s => s.Create("New")));
        // Starting from 41, a result of 42 shows both that Frame ran once and that the scene
        // change did not reset the static.
        Loader.Marker = 41;
        var old = host.Find("Old");
        host.Frames(1);
        Assert.Equal(8, host.Scene.Number);
        Assert.True(old.IsDestroyed);
        Assert.Null(host.TryFind("Old"));
        Assert.NotNull(host.TryFind("New"));
        Assert.Equal(42, Loader.Marker);
    }
}
