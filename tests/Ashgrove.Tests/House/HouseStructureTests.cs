/*
 * Holds the built house against its plan in two ways. Rays and clear-line probes through the
 * collider boxes show what is solid and what is open, and lookups compare the object tree, the
 * wall strips and the anchors with the tables of HousePlan. The tests share one fixture and only
 * query it, so none depends on another having run first. Doorway cases come from the plan's links,
 * so a new link is tested without a change here, while stair measures, waypoint counts and layer
 * exceptions are written out and must follow the plan by hand.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.House;

/// <summary>The built shell: stairs, openings, windows, colliders and renderers.</summary>
public sealed class HouseStructureTests(HouseFixture fx) : IClassFixture<HouseFixture>
{
    /// <summary>
    /// Each row gives the risers of a flight and the two floors it joins, and they must agree: S1
    /// climbs from -4.9 to -2.2, which is 2.7 or 14 risers of 0.1929, and S2 climbs 3.45 in 18
    /// risers of 0.1917.
    /// </summary>
    [Theory]
    [InlineData("S1", 14, 0.1929f, -4.9f, -2.2f)]
    [InlineData("S2", 18, 0.1917f, -2.2f, 1.25f)]
    public void Stair_has_its_risers_treads_and_headroom(string id, int risers, float riser, float low, float high)
    {
        var st = HousePlan.Stair(id);
        // Steps are found by name among the direct children, and Single demands exactly one box
        // for each. Sorting by top puts them in climbing order, which the riser check relies on.
        var steps = fx.House.Object(id).Children
            .Where(c => c.Name.StartsWith(id + " step ", StringComparison.Ordinal))
            .Select(c => fx.Boxes.Boxes.Single(b => b.Collider.Object == c))
            .OrderBy(b => b.Max.Y).ToList();
        // The last riser lands on the upper floor and has no tread of its own, so the 14 risers of
        // S1 make 13 steps.
        Assert.Equal(risers - 1, steps.Count);

        // Riser heights from floor to floor, through every tread top.
        var levels = new[] { low }.Concat(steps.Select(s => s.Max.Y)).Append(high).ToList();
        // With both floors in the list, the first and last risers are measured like the rest. A
        // single step at the wrong height would fail twice, once below it and once above.
        for (int i = 1; i < levels.Count; i++) Assert.Equal(riser, levels[i] - levels[i - 1], 0.0015f);
        foreach (var s in steps)
        {
            Assert.Equal(0.28f, s.Max.Z - s.Min.Z, 0.001f);
            Assert.Equal(1.2f, s.Max.X - s.Min.X, 0.001f);
        }

        // Headroom over every tread, and floors at the foot and the head.
        foreach (var s in steps)
        {
            // The ray starts 1 cm above the tread so that it does not begin in the step itself. No
            // hit within 5 counts as open headroom.
            var top = new Vector3(s.Center.X, s.Max.Y + 0.01f, s.Center.Z);
            var up = fx.Boxes.Ray(top, Vector3.UnitY, 5f, BoxWorld.SightMask);
            Assert.True(up == null || up.Value.Distance >= 2.0f, $"{id}: {up?.Distance:0.00} over the tread at z {s.Center.Z:0.00}");
        }
        // Flights climb towards +Z, so the foot lies before Z0 and the head beyond Z1. Both rays
        // start 1 above the expected floor, and a distance of 1 means the floor is there at the
        // right height.
        var foot = fx.Boxes.Ray(new Vector3(st.Footprint.CenterX, low + 1f, st.Footprint.Z0 - 0.4f), -Vector3.UnitY, 2f, BoxWorld.SightMask);
        Assert.Equal(1f, foot!.Value.Distance, 0.01f);
        var head = fx.Boxes.Ray(new Vector3(st.Footprint.CenterX, high + 1f, st.Footprint.Z1 + 0.2f), -Vector3.UnitY, 2f, BoxWorld.SightMask);
        Assert.Equal(1f, head!.Value.Distance, 0.01f);

        // The walking slope runs over every nosing.
        var slope = 1 << Layers.IgnoreRaycast;
        foreach (var s in steps)
        {
            // Min.Z is the front edge of a tread. The mask holds only the layer of the ramps, so
            // the ray passes the steps, and a distance of 0.2 puts the ramp's surface level with
            // the tread at its edge.
            var nosing = new Vector3(s.Center.X, s.Max.Y + 0.2f, s.Min.Z);
            Assert.Equal(0.2f, fx.Boxes.Ray(nosing, -Vector3.UnitY, 1f, slope)!.Value.Distance, 0.01f);
        }
    }

    /// <summary>
    /// The front door is left out because it stands shut and would fail the open-line probe; the
    /// window test checks that it blocks.
    /// </summary>
    public static IEnumerable<object[]> Openings() =>
        HousePlan.Links.Where(l => l.IsOpening && l.Kind != LinkKind.FrontDoor).Select(l => new object[] { l.Id });

    /// <summary>
    /// Three lines of equal length cross the wall, each from 0.1 before its low face to 0.1 past
    /// its thickness: one through the middle of the opening, one beside it and one over it. Only
    /// the first may be clear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void Doorway_is_open_through_its_wall_and_walled_beside(string id)
    {
        var d = fx.House.Doorway(id);
        var l = HousePlan.Link(id);
        Assert.Equal(l.Width, d.Width, 0.001f);
        Assert.Equal(l.Height, d.Height, 0.001f);
        // A wall that runs along X is crossed along Z, and the other way round. All later
        // positions are split into these two directions, so one set of checks serves both kinds of
        // wall.
        var across = d.Axis == WallAxis.AlongX ? Vector3.UnitZ : Vector3.UnitX;
        var along = d.Axis == WallAxis.AlongX ? Vector3.UnitX : Vector3.UnitZ;
        // Takes the centre's own coordinate across the wall out and puts acrossAt in its place, so
        // acrossAt is a world coordinate, while offAlong and y are offsets from the centre.
        Vector3 At(float offAlong, float acrossAt, float y) =>
            d.Center - across * Vector3.Dot(d.Center, across) + across * acrossAt + along * offAlong + Vector3.UnitY * y;
        float y1 = 1.0f, len = d.Thickness + 0.2f;
        var from = At(0, d.FaceLow - 0.1f, y1);
        Assert.True(fx.Boxes.Clear(from, from + across * len, BoxWorld.SightMask), $"{id} is closed");
        var beside = At(d.Width * 0.5f + 0.15f, d.FaceLow - 0.1f, y1);
        Assert.False(fx.Boxes.Clear(beside, beside + across * len, BoxWorld.SightMask), $"{id} has no wall beside it");
        var over = At(0, d.FaceLow - 0.1f, d.Height + 0.1f);
        // Room A of the link must have a ceiling, or Value throws. The lintel is probed only where
        // more than 0.15 of wall is left above the opening: under a ceiling of 2.4, a height of
        // 2.2 is probed at 2.3, and a height of 2.3 is skipped.
        float ceiling = HousePlan.Room(l.A).Ceiling!.Value - HousePlan.Room(l.A).Floor;
        if (d.Height + 0.15f < ceiling) Assert.False(fx.Boxes.Clear(over, over + across * len, BoxWorld.SightMask), $"{id} has no lintel");

        // A single leaf's hinge stands on a jamb, on the face of the room it opens into.
        if (d.Kind is LinkKind.Door)
        {
            // The offset along the wall may have either sign, since the hinge can stand on either
            // jamb, but its size must be half the width.
            float jamb = Vector3.Dot(d.HingePoint - d.Center, along);
            Assert.Equal(d.Width * 0.5f, MathF.Abs(jamb), 0.001f);
            float face = Vector3.Dot(d.HingePoint, across);
            var into = HousePlan.Room(d.OpensInto!);
            // The sign tells on which side of the wall the centre of the room lies: negative means
            // the low face, otherwise the high face.
            var side = Vector3.Dot(new Vector3(into.Bounds.CenterX, 0, into.Bounds.CenterZ) - d.Center, across);
            Assert.Equal(side < 0 ? d.FaceLow : d.FaceHigh, face, 0.001f);
        }
    }

    [Fact]
    public void Every_opening_fits_its_wall_clear_of_corners_and_other_openings()
    {
        foreach (var s in HouseWalls.Strips)
        {
            // In order of start, comparing neighbours is enough: if each opening begins at least
            // 0.2 after the one before it ends, no two in the strip can overlap.
            var os = s.Openings.OrderBy(o => o.Start).ToList();
            foreach (var o in os)
            {
                // The tunnel's mouth reaches the face of the wall that crosses its end: the tunnel's side runs on from there.
                float margin = o.Kind == OpeningKind.Tunnel ? -1e-3f : 0.05f;
                Assert.True(o.Start >= s.Start + margin && o.End <= s.End - margin, $"{o.Id} runs past its wall {s.Id}");
                Assert.True(o.Top <= s.Top - 0.05f, $"{o.Id} reaches the ceiling");
            }
            for (int i = 1; i < os.Count; i++) Assert.True(os[i].Start >= os[i - 1].End + 0.2f, $"{os[i - 1].Id} and {os[i].Id} overlap");
        }
        // Every door link and every window found its wall.
        var cut = HouseWalls.Strips.SelectMany(s => s.Openings).ToList();
        // A link or window that found no wall leaves its count short, and one cut into two strips
        // makes it too high. Openings of kind Tunnel do not count as doors.
        Assert.Equal(HousePlan.Links.Count(l => l.IsOpening), cut.Count(o => o.Kind == OpeningKind.Door));
        Assert.Equal(HousePlan.Windows.Count, cut.Count(o => o.Kind == OpeningKind.Window));
    }

    [Fact]
    public void Windows_are_glazed_and_the_front_door_is_shut()
    {
        foreach (var s in HouseWalls.Strips)
        {
            foreach (var w in s.Openings.Where(o => o.Kind == OpeningKind.Window))
            {
                var across = s.Axis == WallAxis.AlongX ? Vector3.UnitZ : Vector3.UnitX;
                // Moves the point from the wall's line to 0.1 before its low face, at half the
                // window's height. The first box hit must then be the pane: an empty hole gives no
                // hit, and an uncut wall gives a box of another name.
                var p = s.PointAt(w.Center + 0.2f, (w.Bottom + w.Top) * 0.5f) - across * (s.Line - s.Low + 0.1f);
                var hit = fx.Boxes.Ray(p, across, s.Thickness + 0.2f, BoxWorld.SightMask);
                Assert.True(hit != null && hit.Value.Box.Name.EndsWith("/pane", StringComparison.Ordinal), $"{w.Id} has no pane");
            }
        }
        var front = fx.House.Doorway("front_door");
        // The line runs 0.5 to either side of the doorway along X, 1 above its centre, and
        // something solid must stop it.
        var from = front.Center + new Vector3(-0.5f, 1f, 0);
        Assert.False(fx.Boxes.Clear(from, from + new Vector3(1f, 0, 0), BoxWorld.SightMask));
    }

    [Fact]
    public void Colliders_are_static_boxes_on_their_layers_and_renderers_are_static()
    {
        var colliders = fx.House.Root.SelfAndDescendants().SelectMany(o => o.GetComponents<ColliderBase>()).ToList();
        // A wide band rather than an exact count, so that furniture can change a little while a
        // lost or doubled part of the house still shows.
        Assert.InRange(colliders.Count, 500, 900);
        Assert.All(colliders, c => Assert.IsType<BoxCollider>(c));
        Assert.DoesNotContain(colliders, c => c.IsTrigger || c.AttachedBody != null);
        // Everything off the Obstacle layer is listed by name. The ordinal sort puts capitals
        // before small letters, so a new exception has to be added to the expected list in that
        // order.
        var odd = colliders.Where(c => c.Object.Layer != GameLayers.Obstacle).Select(c => (c.Object.Name, c.Object.Layer)).OrderBy(x => x.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(
        [
            ("S1 ramp", Layers.IgnoreRaycast), ("S2 ramp", Layers.IgnoreRaycast),
            ("car_ceiling", GameLayers.CarOnly), ("player_blocker_house", Layers.IgnoreRaycast), ("player_blocker_yard", Layers.IgnoreRaycast),
        ], odd);

        var renderers = fx.House.Root.SelfAndDescendants().SelectMany(o => o.GetComponents<MeshRenderer>()).ToList();
        Assert.All(renderers, r => Assert.True(r.IsStatic && r.Material != null, r.Object.Path));
        // Renderers may use only materials from the house's own set, so one made on the side for a
        // single object fails here.
        var palette = fx.House.Materials.All.ToHashSet();
        Assert.All(renderers, r => Assert.Contains(r.Material!, palette));
        Assert.All(palette.Where(m => m.MainTexture != null), m => Assert.Equal(128, m.MainTexture!.Width));
        Assert.NotEmpty(fx.House.FlickerLights);
    }

    [Fact]
    public void Anchors_and_doorways_cover_the_plan()
    {
        var ids = fx.House.Anchors.Keys.ToHashSet();
        // Superset takes the required ids first: every id in the plan needs an anchor, and further
        // anchors are allowed.
        Assert.Superset(HousePlan.Fixtures.Select(f => f.Id).ToHashSet(), ids);
        Assert.Superset(HousePlan.Hiding.Select(h => h.Id).Concat(HousePlan.Pages.Select(p => p.Id)).ToHashSet(), ids);
        Assert.Equal(17, HousePlan.Waypoints.Count);
        // The waypoints must be the only children of their parent and stand in number order, W0 to
        // W16.
        Assert.Equal(Enumerable.Range(0, 17).Select(i => $"W{i}"), fx.House.AnchorObject("W0").Parent!.Children.Select(c => c.Name));
        Assert.Equal(4, fx.House.AnchorObject("creak_set1").ChildCount);
        Assert.Equal(4, fx.House.AnchorObject("creak_set2").ChildCount);
        foreach (var a in fx.House.Anchors.Values)
        {
            // Compared without a tolerance, so the anchor's record and its scene object must hold
            // the very same position.
            Assert.Equal(a.Position, fx.House.AnchorObject(a.Id).Position);
            if (a.Host != null) Assert.NotNull(fx.House.Object(a.Host));
        }
        foreach (var h in HousePlan.Hiding)
        {
            // A hiding place's spot is inside its hollow host, open on the door side.
            var host = HousePlan.Room(h.Host.Split('/')[0]).Furniture.Single(f => f.Id == h.Host.Split('/')[1]);
            // Host is written as room, slash, furniture id. The spot must lie within the footprint
            // of that piece, and the point 0.9 above it must be inside no collider.
            Assert.True(host.Hollow && host.Footprint.Contains(h.Position.X, h.Position.Z) && host.Front == h.Door, h.Id);
            Assert.Empty(fx.Boxes.Containing(h.Position + new Vector3(0, 0.9f, 0)));
        }
        Assert.Equal(HousePlan.Links.Count(l => l.IsOpening), fx.House.Doorways.Count);
    }
}
