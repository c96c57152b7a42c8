/*
 * Checks the maths and choices behind a frame: projection, frustum culling, which lights are used
 * and the quality profiles. The projection and frustum tests share one camera with a 60° vertical
 * view, 16:9 aspect and planes at 0.1 and 50. The light tests share a row of lamps along x with
 * the eye at the origin, and compare the chosen names in order. Quality level 0 is the lowest and
 * 2 the highest.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class ViewAndLightTests
{
    /// <summary>
    /// View comes first because System.Numerics multiplies row vectors from the left: a point goes
    /// through the view, then the projection.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rot) =>
        ViewMath.View(eye, rot) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 50f);

    [Theory]
    // Looking along +z, +x is on the right and +y up; turned 90° right (looking along +x), +z is on the left.
    [InlineData(0f, 1f, 0f, 5f, 1, 0)]
    [InlineData(0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 1f, 5f, 0, 1)]
    [InlineData(90f, 5f, 0f, 1f, 0, 0)]
    [InlineData(90f, 5f, 0f, -1f, 1, 0)]
    [InlineData(90f, 5f, 0f, 1.5f, -1, 0)]
    public void The_picture_is_not_mirrored(float yaw, float x, float y, float z, int wantSideX, int wantSideY)
    {
        var ndc = ViewMath.Project(new Vector3(x, y, z), ViewProjection(Vector3.Zero, Angles.Euler(0, yaw, 0)), out bool front);
        Assert.True(front);
        // A wanted side of 0 means the axis is not checked, not that the point is centred: the row
        // at yaw 90 with z 1 tests just front and depth.
        if (wantSideX != 0) Assert.Equal(wantSideX, Math.Sign(ndc.X));
        if (wantSideY != 0) Assert.Equal(wantSideY, Math.Sign(ndc.Y));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_and_points_behind_are_not_in_front()
    {
        var vp = ViewProjection(new Vector3(1, 2, 3), Angles.Euler(20, 45, 0));
        var fwd = Vector3.Transform(Vector3.UnitZ, Angles.Euler(20, 45, 0));
        var near = ViewMath.Project(new Vector3(1, 2, 3) + fwd * 2, vp, out _);
        var far = ViewMath.Project(new Vector3(1, 2, 3) + fwd * 20, vp, out _);
        Assert.True(near.Z < far.Z);
        // The point lies on the view axis, so it projects to the middle of the picture.
        Assert.Equal(0f, near.X, 3);
        ViewMath.Project(new Vector3(1, 2, 3) - fwd * 2, vp, out bool front);
        Assert.False(front);
    }

    /// <summary>
    /// At z 10 the view is about 10.26 wide to each side (10 × tan 30° × 16/9). A centre at x 11 is
    /// therefore outside, but about 0.5 from the side plane, well within its radius of 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -10, 1, false)]    // behind
    [InlineData(0, 0, 0.5f, 0.2f, true)] // around the eye
    [InlineData(30, 0, 10, 1, false)]    // far off to the right
    [InlineData(0, 0, 80, 1, false)]     // past the far plane
    [InlineData(11f, 0, 10, 1.5f, true)]  // outside, but its radius reaches in
    public void The_frustum_keeps_what_can_be_seen(float x, float y, float z, float radius, bool want)
    {
        var f = new Frustum(ViewProjection(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(want, f.Intersects(new Vector3(x, y, z), radius));
        // The box's corners lie at √3 / 1.8, about 0.96 of the radius, so it fits inside the
        // sphere and the same answer is expected of both tests.
        var half = new Vector3(radius / 1.8f);
        Assert.Equal(want, f.Intersects(new Bounds(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half)));
    }

    private static HeadlessHost Lamps() => Fixture.Scene(s =>
    {
        void Lamp(string name, float x, float range, int importance = 0)
        {
            var o = s.Create(name);
            o.Position = new Vector3(x, 0, 0);
            o.Add<Light>(l => { l.Range = range; l.Importance = importance; });
        }
        // Distance less range tells whether a lamp reaches the eye: Near (2 - 3) and Wide (12 -
        // 13) do, Mid falls short by 3, Beacon by 12 and Far by 27.
        Lamp("Near", 2, 3);
        Lamp("Mid", 6, 3);
        Lamp("Wide", 12, 13);   // far away but its light reaches the eye
        Lamp("Far", 30, 3);
        Lamp("Beacon", 15, 3, importance: 2);
    });

    private static List<string> Chosen(HeadlessHost h, float reach, int max, int quality)
    {
        var list = new List<Light>();
        LightSelection.Choose(h.Scene.System<RenderWorld>().Lights, Vector3.Zero, reach, max, quality, list);
        return list.Select(l => l.Object.Name).ToList();
    }

    [Fact]
    public void Lights_reaching_the_eye_come_first_then_the_nearest_and_the_fog_cuts_the_rest()
    {
        using var host = Lamps();
        // Near and Wide reach the eye and lead, nearest first; Mid and Beacon follow by distance.
        // Far's light stops 27 away, beyond the reach of 20.
        Assert.Equal(["Near", "Wide", "Mid", "Beacon"], Chosen(host, 20, 8, 2));
        Assert.Equal(["Near", "Wide"], Chosen(host, 20, 2, 2));
        // With the fog at 5 only lights that reach within 5 of the eye count.
        Assert.Equal(["Near", "Wide", "Mid"], Chosen(host, 5, 8, 2));
        host.Find("Near").GetComponent<Light>()!.Enabled = false;
        host.Find("Mid").SetActive(false);
        // A disabled light and a light on an inactive object are both passed over.
        Assert.Equal(["Wide", "Beacon"], Chosen(host, 20, 8, 2));
    }

    [Fact]
    public void At_low_quality_importance_wins_over_distance()
    {
        using var host = Lamps();
        // Beacon's importance of 2 puts it first at quality 0; the equal rest keep the usual order
        // until the maximum of 3 cuts Mid.
        Assert.Equal(["Beacon", "Near", "Wide"], Chosen(host, 20, 3, 0));
        Assert.Empty(Chosen(host, 20, 0, 0));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void Quality_levels_clamp_and_cost_more_as_they_rise(int level, int want)
    {
        var q = QualityProfile.For(level);
        Assert.Equal(want, q.Level);
        // Level 0 has no lower level to compare with.
        if (want > 0)
        {
            var lower = QualityProfile.For(want - 1);
            Assert.True(q.ResolutionScale > lower.ResolutionScale && q.MaxLights > lower.MaxLights
                && q.ParticleRate > lower.ParticleRate && q.MaxParticlesPerEffect > lower.MaxParticlesPerEffect);
        }
        Assert.Equal(1f, QualityProfile.For(2).ResolutionScale);
    }
}
