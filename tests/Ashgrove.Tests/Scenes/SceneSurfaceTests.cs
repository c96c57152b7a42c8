using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// The scene check over what the game scene draws: no two faces fighting in one plane, no see-through gaps in the
/// walls between rooms, shut doors that hide the room behind them, and lanterns that hang from something.
/// </summary>
public sealed class SceneSurfaceTests(GameSceneFixture fx) : IClassFixture<GameSceneFixture>
{
    private IReadOnlyList<MeshRenderer> Renderers => fx.Scene.System<RenderWorld>().Renderers;

    [Fact]
    public void No_two_faces_of_the_scene_fight_in_one_plane()
    {
        var fights = SurfaceLint.CoplanarOverlaps(Renderers);
        Assert.True(fights.Count == 0, $"{fights.Count} pairs of faces share a plane, for example:\n" + string.Join("\n", fights.Take(15)));
    }

    [Fact]
    public void The_check_finds_a_lid_lying_in_the_plane_of_its_body_and_leaves_touching_boxes_alone()
    {
        // A small fixture of the footlocker's old fault: the body's top in the plane of the lid's top, one textured
        // material, each laid from its own corner (a moving part, as a fixture's parts are).
        var wood = new Material("wood") { MainTexture = new Texture2D("grain", 4, 4), TextureScale = 3f };
        var paint = new Material("paint");
        using var host = Support.Fixture.Scene(s =>
        {
            void Box(string name, Vector3 at, Vector3 size, Material m, bool isStatic = false) =>
                s.Create(name).Add<MeshRenderer>(r => { r.Size = size; r.Material = m; r.IsStatic = isStatic; r.Center = at; });
            Box("body", new Vector3(0, 0.2f, 0), new Vector3(0.96f, 0.4f, 0.76f), wood);
            Box("lid", new Vector3(0, 0.385f, 0), new Vector3(1.02f, 0.03f, 0.82f), wood);
            // Two walls meeting edge to edge, and one box standing on another: touching, not fighting.
            Box("wall a", new Vector3(5, 1, 0), new Vector3(1, 2, 0.1f), paint);
            Box("wall b", new Vector3(6, 1, 0), new Vector3(1, 2, 0.1f), wood);
            Box("crate", new Vector3(10, 0.5f, 0), new Vector3(1, 1, 1), paint);
            Box("box on it", new Vector3(10, 1.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), wood);
            // One world-laid material on two static boxes shows the same texels where they overlap.
            Box("skirting a", new Vector3(20, 0.05f, 0), new Vector3(1, 0.1f, 0.02f), wood, isStatic: true);
            Box("skirting b", new Vector3(20.5f, 0.05f, 0), new Vector3(1, 0.1f, 0.02f), wood, isStatic: true);
        });
        var fights = SurfaceLint.CoplanarOverlaps(host.Scene.System<RenderWorld>().Renderers);
        var fight = Assert.Single(fights);
        Assert.Equal(["body", "lid"], new[] { fight.A.Renderer.Object.Name, fight.B.Renderer.Object.Name }.Order());
        Assert.Equal(Vector3.UnitY, fight.A.Normal);
    }

    /// <summary>Every wall strip's plane, less its openings and what the drawn boxes across it cover, must be closed.</summary>
    [Fact]
    public void Walls_between_rooms_and_to_the_outside_have_no_see_through_gaps()
    {
        var boxes = OpaqueStaticBoxes();
        var gaps = new List<string>();
        foreach (var s in HouseWalls.Strips)
        {
            float a0 = s.Start, a1 = s.End, y0 = s.Bottom, y1 = s.Top;
            if (!s.Exterior)
            {
                var lo = HousePlan.Room(s.LowRoom!).Bounds;
                var hi = HousePlan.Room(s.HighRoom!).Bounds;
                (a0, a1) = s.Axis == WallAxis.AlongX ? (MathF.Max(lo.X0, hi.X0), MathF.Min(lo.X1, hi.X1)) : (MathF.Max(lo.Z0, hi.Z0), MathF.Min(lo.Z1, hi.Z1));
                // Up through the slab to the floor above: a gap between a wall's top and the slab leaks as well.
                y1 = s.Storey switch { Storey.Ground => HousePlan.MiddleFloor, Storey.Middle => HousePlan.UpperFloor, _ => s.Top };
            }
            var holes = s.Openings.Select(o => new Rect(o.Start, o.End, o.Bottom, o.Top)).ToList();
            foreach (var b in boxes)
            {
                float c0 = s.Axis == WallAxis.AlongX ? b.Min.Z : b.Min.X, c1 = s.Axis == WallAxis.AlongX ? b.Max.Z : b.Max.X;
                if (c1 <= s.Low + 1e-3f || c0 >= s.High - 1e-3f) continue;
                float b0 = s.Axis == WallAxis.AlongX ? b.Min.X : b.Min.Z, b1 = s.Axis == WallAxis.AlongX ? b.Max.X : b.Max.Z;
                if (b1 <= a0 || b0 >= a1 || b.Max.Y <= y0 || b.Min.Y >= y1) continue;
                holes.Add(new Rect(b0, b1, b.Min.Y, b.Max.Y));
            }
            foreach (var g in PlanRects.Subtract(new Rect(a0, a1, y0, y1), holes))
                if (g.Width > 0.003f && g.Depth > 0.003f)
                    gaps.Add(FormattableString.Invariant($"{s.Id} ({s.LowRoom ?? "outside"}|{s.HighRoom ?? "outside"}): along {g.X0:0.###}..{g.X1:0.###}, y {g.Z0:0.###}..{g.Z1:0.###}"));
        }
        Assert.True(gaps.Count == 0, "walls with gaps:\n" + string.Join("\n", gaps.Take(20)));
    }

    /// <summary>
    /// Straight through a shut door, close along its jambs and head, a look from one room meets the leaf or the
    /// frame's stop, never the lit room beyond (the bright sliver beside a leaf).
    /// </summary>
    [Fact]
    public void A_shut_door_shows_no_sliver_of_the_room_beyond_beside_its_leaf()
    {
        var drawn = Renderers.Where(r => StaticBatches.IsDrawn(r) && r.Shape == MeshShape.Box && !r.Material!.Transparent).Select(r => new Solid(r)).ToList();
        var open = new List<string>();
        foreach (var s in HouseWalls.Strips)
            foreach (var o in s.Openings.Where(o => o.Kind == OpeningKind.Door))
            {
                if (HousePlan.Link(o.Id).Kind is not (LinkKind.Door or LinkKind.DoubleDoor)) continue;
                var across = s.Axis == WallAxis.AlongX ? Vector3.UnitZ : Vector3.UnitX;
                var samples = new List<(float along, float y)>();
                for (float y = o.Bottom + 0.2f; y < o.Top - 0.1f; y += 0.25f)
                    foreach (float inset in new[] { 0.002f, 0.004f, 0.006f })
                    {
                        samples.Add((o.Start + inset, y));
                        samples.Add((o.End - inset, y));
                    }
                for (float a = o.Start + 0.1f; a < o.End - 0.1f; a += 0.2f) samples.Add((a, o.Top - 0.004f));
                foreach (var (along, y) in samples)
                {
                    var from = s.PointAt(along, y) - across * (s.Line - s.Low + 0.3f);
                    if (!drawn.Any(b => b.Hits(from, across, s.Thickness + 0.6f)))
                        open.Add(FormattableString.Invariant($"{o.Id} at {along:0.###}, {y:0.##}"));
                }
            }
        Assert.True(open.Count == 0, "seen through beside a shut leaf:\n" + string.Join("\n", open.Take(20)));
    }

    /// <summary>Every lamp and lantern touches something solid through its own parts: a cord, a rod, a bracket.</summary>
    [Fact]
    public void Every_lamp_and_lantern_hangs_from_something()
    {
        var solids = fx.Scene.AllComponents<BoxCollider>(includeInactive: false)
            .Where(c => c.Enabled && !c.IsTrigger)
            .Select(c => PrimitiveMeshes.LocalBounds(MeshShape.Box, c.Size).Transformed(Matrix4x4.CreateTranslation(c.Center) * c.Object.WorldMatrix))
            .ToList();
        var floating = new List<string>();
        foreach (var light in fx.Scene.System<RenderWorld>().Lights)
        {
            var parts = light.Object.GetComponents<MeshRenderer>().ToList();
            if (parts.Count == 0) continue;
            var reach = Bounds.Empty;
            foreach (var r in parts) reach = reach.Include(LightZones.WorldBounds(r));
            var grown = new Bounds(reach.Min - new Vector3(0.01f), reach.Max + new Vector3(0.01f));
            if (!solids.Any(b => b.Min.X <= grown.Max.X && b.Max.X >= grown.Min.X && b.Min.Y <= grown.Max.Y && b.Max.Y >= grown.Min.Y && b.Min.Z <= grown.Max.Z && b.Max.Z >= grown.Min.Z))
                floating.Add(light.Object.Name);
        }
        Assert.Empty(floating);
    }

    private List<Bounds> OpaqueStaticBoxes() =>
        Renderers.Where(r => r.IsStatic && StaticBatches.IsDrawn(r) && r.Shape == MeshShape.Box && StaticBatches.IsSquareToWorld(r)
                && !r.Material!.Transparent && r.Material.Color.A >= 0.99f)
            .Select(LightZones.WorldBounds).ToList();

    /// <summary>A drawn box as the picture has it, for a ray.</summary>
    private sealed class Solid
    {
        private readonly Matrix4x4 _toLocal;
        private readonly Vector3 _half;

        public Solid(MeshRenderer r)
        {
            Matrix4x4.Invert(StaticBatches.WorldMatrix(r), out _toLocal);
            _half = Vector3.Abs(r.Size) * 0.5f;
        }

        public bool Hits(Vector3 origin, Vector3 dir, float length)
        {
            var o = Vector3.Transform(origin, _toLocal);
            var d = Vector3.TransformNormal(dir * length, _toLocal);
            float t0 = 0, t1 = 1;
            for (int i = 0; i < 3; i++)
            {
                float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z, h = i == 0 ? _half.X : i == 1 ? _half.Y : _half.Z;
                if (MathF.Abs(di) < 1e-9f)
                {
                    if (oi < -h || oi > h) return false;
                    continue;
                }
                float ta = (-h - oi) / di, tb = (h - oi) / di;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                if (t0 > t1) return false;
            }
            return true;
        }
    }
}
