/*
 * Runs small scenes in a headless host to check particle effects, the render world's lists and the
 * choice of the main camera. Most particle tests build the scene in Effects, advance it with
 * host.Seconds and read the outcome through Sim. The quality level is static and outlives a host,
 * so the tests that change it put it back to 1 in a finally block. MainCameraTests needs no time
 * to pass: it builds three cameras, takes one away and asks which is left showing.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class ParticleAndWorldTests
{
    /// <summary>
    /// Steam hangs under Pipe so that a test can switch it off through its parent. Sparks stands
    /// apart at the root, with an area of zero size.
    /// </summary>
    private static HeadlessHost Effects(bool playOnAwake = true) => Fixture.Scene(s =>
    {
        var pipe = s.Create("Pipe");
        pipe.Position = new Vector3(0, 1, 0);
        var steam = s.Create("Steam", pipe);
        steam.Add<ParticleEffect>(p => { p.Kind = ParticleKind.Steam; p.Rate = 20; p.PlayOnAwake = playOnAwake; });
        var sparks = s.Create("Sparks");
        sparks.Position = new Vector3(5, 3, 0);
        sparks.Add<ParticleEffect>(p => { p.Kind = ParticleKind.Sparks; p.Rate = 50; p.PlayOnAwake = playOnAwake; p.Area = Vector3.Zero; });
    });

    /// <summary>
    /// Returns the live simulation, so a caller may keep it and read Count again after more time
    /// has passed. The named object must carry a ParticleEffect.
    /// </summary>
    private static ParticleSimulation Sim(HeadlessHost h, string name) =>
        h.Scene.System<RenderWorld>().SimulationOf(h.Find(name).GetComponent<ParticleEffect>()!)!;

    /// <summary>
    /// Steam's rate is 20 a second, so the wanted counts are 20, 14 and 7: the whole rate, 0.7 of
    /// it and 0.35 of it.
    /// </summary>
    [Theory]
    [InlineData(2, 20)]
    [InlineData(1, 14)]
    [InlineData(0, 7)]
    public void Effects_spawn_at_their_rate_scaled_by_quality(int quality, int wantPerSecond)
    {
        // A new host resets the quality to its start value, so it is set afterwards.
        using var host = Effects();
        RenderSettings.QualityLevel = quality;
        try
        {
            host.Seconds(1.0);
            // One particle fewer is accepted, as the last may not be due yet when the second ends:
            // 13 or 14 pass at quality 1.
            Assert.InRange(Sim(host, "Steam").Count, wantPerSecond - 1, wantPerSecond);
            // Steam lives longer than a second, so nothing has gone yet; it rises from inside its area.
            foreach (var p in Sim(host, "Steam").Particles)
            {
                // Pipe stands at height 1, which leaves 0.05 of slack below it for the starting
                // area.
                Assert.True(p.Position.Y > 0.95f);
                Assert.InRange(p.Alpha, 0f, 1f);
            }
        }
        finally { RenderSettings.QualityLevel = 1; }
    }

    [Fact]
    public void The_quality_caps_how_many_live_at_once()
    {
        // The rate has to be high enough to fill the cap and replace particles that die, because
        // the count is compared exactly. At 0.35 of the rate, two seconds would still bring about
        // 350.
        using var host = Fixture.Scene(s => s.Create("Cloud").Add<ParticleEffect>(p => { p.Kind = ParticleKind.Dust; p.Rate = 500; }));
        RenderSettings.QualityLevel = 0;
        try
        {
            host.Seconds(2.0);
            Assert.Equal(QualityProfile.For(0).MaxParticlesPerEffect, Sim(host, "Cloud").Count);
        }
        finally { RenderSettings.QualityLevel = 1; }
    }

    [Fact]
    public void Sparks_fall_and_burn_out_after_the_effect_stops()
    {
        using var host = Effects();
        host.Seconds(0.3);
        var sparks = Sim(host, "Sparks");
        Assert.NotEqual(0, sparks.Count);
        // Stop ends the spawning but leaves live sparks in place. Fresh ones would otherwise mix
        // their starting speed into the second mean.
        host.Find("Sparks").GetComponent<ParticleEffect>()!.Stop();
        static float MeanRise(ParticleSimulation s)
        {
            float sum = 0;
            foreach (var p in s.Particles) sum += p.Velocity.Y;
            // The lower bound of 1 gives 0 for an empty simulation instead of NaN.
            return sum / Math.Max(1, s.Count);
        }
        float before = MeanRise(sparks);
        host.Seconds(0.15);
        // A drop of 0.5 within 0.15 seconds means the mean must fall by more than about 3.3 a
        // second.
        Assert.True(MeanRise(sparks) < before - 0.5f, "sparks keep rising");
        host.Seconds(1.0);
        // By now 1.15 seconds have passed since Stop, so a longer spark lifetime would break this.
        Assert.Equal(0, sparks.Count);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene_and_again_on_reactivation_and_deactivation_clears()
    {
        using var host = Effects();
        var fx = host.Find("Steam").GetComponent<ParticleEffect>()!;
        Assert.True(fx.IsPlaying);
        host.Seconds(0.5);
        host.Find("Pipe").SetActive(false);
        Assert.False(fx.IsPlaying);
        // No time passes between the deactivation and this check, so the clearing must happen at
        // once. The half second that follows shows that nothing spawns while the parent is
        // inactive.
        Assert.Equal(0, Sim(host, "Steam").Count);
        host.Seconds(0.5);
        Assert.Equal(0, Sim(host, "Steam").Count);
        host.Find("Pipe").SetActive(true);
        Assert.True(fx.IsPlaying);

        using var quiet = Effects(playOnAwake: false);
        quiet.Seconds(0.5);
        Assert.Equal(0, Sim(quiet, "Steam").Count);
        quiet.Find("Steam").GetComponent<ParticleEffect>()!.Play();
        quiet.Seconds(0.5);
        Assert.NotEqual(0, Sim(quiet, "Steam").Count);
    }

    [Fact]
    public void Particles_stand_still_while_game_time_is_paused()
    {
        using var host = Effects();
        host.Seconds(0.5);
        // Copied, because the simulation's own particles would only be compared with themselves.
        var before = Sim(host, "Steam").Particles.ToArray();
        GameTime.TimeScale = 0;
        host.Seconds(0.5);
        Assert.Equal(before, Sim(host, "Steam").Particles.ToArray());
    }

    [Fact]
    public void Runs_with_the_same_scene_are_identical()
    {
        // Each run builds and disposes its own host, so the results match only if nothing random
        // carries over from the first run to the second.
        Particle[] Run()
        {
            using var host = Effects();
            host.Seconds(0.7);
            return Sim(host, "Sparks").Particles.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void The_render_world_tracks_what_comes_and_goes()
    {
        using var host = Fixture.Scene(s =>
        {
            var a = s.Create("Lamp");
            a.Add<Light>();
            a.Add<MeshRenderer>();
            s.Create("Eye").Add<Camera>();
        });
        var w = host.Scene.System<RenderWorld>();
        Assert.Single(w.Lights);
        Assert.Single(w.Cameras);
        // Added to a scene that is already running, and checked without a frame in between: the
        // lists must follow at once.
        var extra = host.Scene.Create("Wire");
        extra.Add<LineRenderer>();
        extra.Add<ParticleEffect>();
        Assert.Single(w.Lines);
        Assert.Single(w.ParticleEffects);
        Assert.True(extra.GetComponent<ParticleEffect>()!.IsPlaying);
        // Covers two ways out of the lists: destroying an object with its components, and removing
        // one component from an object that stays.
        SceneObject.Destroy(host.Find("Lamp"));
        extra.RemoveComponent(extra.GetComponent<LineRenderer>()!);
        Assert.Empty(w.Lights);
        Assert.Empty(w.Renderers);
        Assert.Empty(w.Lines);
    }
}

/// <summary>
/// The row 4, 4, 4 tells the two orders apart: the scene's order A, C, B ends in B, while the order
/// of adding would end in C.
/// </summary>
public class MainCameraTests
{
    // Three cameras A, B, C created in that order; C is then moved under A, so the scene's order (A, C, B) differs
    // from the order they were added in (A, B, C): a tie at the top goes to the last one in the scene's order.
    // "X" deactivates object X (A takes C with it), "X-off" disables only its camera.
    [Theory]
    [InlineData(1, 2, 3, "", "C")]
    [InlineData(5, 2, 3, "", "A")]
    [InlineData(4, 4, 1, "", "B")]
    [InlineData(4, 1, 4, "", "C")]
    [InlineData(4, 4, 4, "", "B")]
    [InlineData(1, 2, 3, "C", "B")]
    [InlineData(1, 2, 3, "C-off", "B")]
    [InlineData(1, 2, 3, "A", "B")]
    [InlineData(1, 2, 3, "A-off", "C")]
    [InlineData(1, 1, 1, "B", "C")]
    public void The_enabled_active_camera_of_highest_priority_shows_and_a_tie_goes_to_the_last_in_the_scene(int a, int b, int c, string gone, string shown)
    {
        using var host = Fixture.Scene(s =>
        {
            var ca = s.Create("A");
            ca.Add<Camera>(k => k.Priority = a);
            s.Create("B").Add<Camera>(k => k.Priority = b);
            var cc = s.Create("C");
            cc.Add<Camera>(k => k.Priority = c);
            // Moved only after all three cameras exist, which is what makes the two orders differ.
            cc.SetParent(ca);
        });
        // Tested first, since "C-off" is also not empty and would be looked up as an object name.
        // Cutting four characters leaves "C".
        if (gone.EndsWith("-off")) host.Find(gone[..^4]).GetComponent<Camera>()!.Enabled = false;
        else if (gone != "") host.Find(gone).SetActive(false);
        Assert.Equal(shown, Camera.Main(host.Scene)?.Object.Name);
    }
}
