/*
 * Builds what lies outside the rooms: BuildYard makes the fence, dry pond, well, trees and toy car
 * ceiling, and BuildTrack the rail trench, its guard rails, the tunnel and the player blockers.
 * Most measurements come from HousePlan, so these pieces follow the plan when it changes. Solid
 * pieces are boxes with colliders, while details are hung as parts on boxes that have no material
 * and mostly no collider. The yard, track, tunnel, car ceiling and blockers are also registered
 * under fixed keys.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    public const float FenceTop = HousePlan.GroundFloor + 2.2f;
    /// <summary>
    /// Height of the tunnel roof's underside; the slab lies on top of this level.
    /// </summary>
    public const float TunnelRoof = HouseWalls.TunnelMouthTop;

    private void BuildYard()
    {
        var yard = Group("Yard");
        Register("yard", yard);
        var y = HousePlan.Room("Y1").Bounds;
        // Fence thickness. The fence stands wholly outside the yard's bounds, so it takes no room
        // from the yard.
        const float t = 0.2f;
        float g = HousePlan.GroundFloor;
        var fence = Group("Fence", yard);
        var fenceMat = _m.For(WallFinish.Fence);
        var tunnel = HousePlan.Tunnel;
        // The south and north runs include the corners, and the east run fits between them. The
        // west side is two runs with a gap for the tunnel and the house; the first stops at
        // tunnel.Z0 - t, the outer face of the tunnel's south wall, so t and that wall's thickness
        // must agree. Each run is sunk 5 cm to leave no slit at the ground.
        var runs = new List<Box3>
        {
            B(y.X0 - t, y.X1 + t, g - 0.05f, FenceTop, y.Z0 - t, y.Z0),
            B(y.X0 - t, y.X1 + t, g - 0.05f, FenceTop, y.Z1, y.Z1 + t),
            B(y.X1, y.X1 + t, g - 0.05f, FenceTop, y.Z0, y.Z1),
            B(y.X0 - t, y.X0, g - 0.05f, FenceTop, y.Z0, tunnel.Z0 - t),
            B(y.X0 - t, y.X0, g - 0.05f, FenceTop, HousePlan.MainFootprint.Z1 + HousePlan.ExteriorWall, y.Z1),
        };
        int n = 0;
        foreach (var r in runs)
        {
            var o = Box($"fence {n++}", fence, r, fenceMat);
            // Posts every two metres along the run.
            bool alongX = r.Size.X > r.Size.Z;
            float a0 = alongX ? r.Min.X : r.Min.Z, a1 = alongX ? r.Max.X : r.Max.Z;
            // Posts start at the low end, and the far end gets one only if the length is a
            // multiple of two: a 7 m run has posts at 0, 2, 4 and 6.
            for (float a = a0; a <= a1; a += 2f)
            {
                // The extra 0.05 in the centre matches the extra 0.1 in height, so a post starts
                // at ground level and ends 10 cm above the fence.
                var c = alongX ? new Vector3(a, (g + FenceTop) * 0.5f + 0.05f, r.Center.Z) : new Vector3(r.Center.X, (g + FenceTop) * 0.5f + 0.05f, a);
                Part(o, c, new Vector3(0.12f, FenceTop - g + 0.1f, 0.12f), _m.Sleeper, MeshShape.Box, Quaternion.Identity, false);
            }
        }

        // The dry pond: a basin floor, a ramp down from the south, earth linings and a ring of stones.
        var pond = Group("Dry pond", yard);
        // Takes the first sunken area of Y1, so the pond must stay first in that list.
        var basin = HousePlan.Room("Y1").Sunken[0];
        Box("pond floor", pond, B(basin.Area, GroundBottom, basin.Y), _m.Earth);
        var ramp = HousePlan.PondRamp;
        float drop = g - basin.Y;
        // The slab's length is the hypotenuse of drop and run. A drop of 0.6 over 1.5 gives about
        // 21.8 degrees and a length of about 1.62.
        float angle = MathF.Atan2(drop, ramp.Depth);
        float len = MathF.Sqrt(drop * drop + ramp.Depth * ramp.Depth);
        var rot = Angles.Euler(angle * Angles.Rad2Deg, 0, 0);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mid = new Vector3(ramp.CenterX, (g + basin.Y) * 0.5f, ramp.CenterZ);
        // mid lies on the walking surface, so the slab is lowered by half its thickness along its
        // own normal. Its top face, not its centre, then joins ground and pond floor.
        Turned("pond ramp", pond, mid - up * 0.1f, new Vector3(ramp.Width, 0.2f, len), rot, _m.Earth);
        var pit = HousePlan.PondPit;
        // Carries the visible linings and stones without a collider. The Z0 side gets no lining,
        // because the ramp comes in there.
        var lining = Box("pond lining", pond, B(pit, basin.Y, g), null, collide: false);
        Part(lining, B(pit.X0, pit.X0 + 0.01f, basin.Y, g, pit.Z0, pit.Z1), _m.Earth, shadows: false);
        Part(lining, B(pit.X1 - 0.01f, pit.X1, basin.Y, g, pit.Z0, pit.Z1), _m.Earth, shadows: false);
        Part(lining, B(pit.X0, pit.X1, basin.Y, g, pit.Z1 - 0.01f, pit.Z1), _m.Earth, shadows: false);
        for (int i = 0; i < 14; i++)
        {
            float u = i / 14f;
            // The first seven stones go along the west edge and the other seven along the east, 15
            // cm outside the pit. Stones 0 and 7 both start 0.4 from the south end.
            var p = u < 0.5f
                ? new Vector3(pit.X0 - 0.15f, g, pit.Z0 + 0.4f + (pit.Depth - 0.2f) * u * 2f)
                : new Vector3(pit.X1 + 0.15f, g, pit.Z0 + 0.4f + (pit.Depth - 0.2f) * (u - 0.5f) * 2f);
            Part(lining, p, new Vector3(0.28f, 0.14f, 0.24f), _m.Stone, MeshShape.Sphere, Quaternion.Identity, false);
        }

        // The well: a shaft lined with stone, a rim fallen in on its west side (the way in), posts and a little roof.
        var well = Group("Well", yard);
        var shaft = HousePlan.WellShaft;
        // The outer edge of the rim is the plan's no-stand area for the well, so the masonry fills
        // the ground between it and the shaft.
        var outer = HousePlan.Room("Y1").NoStand.First(a => a.Id == "well").Area;
        const float wellBottom = HousePlan.WellBottom, rim = HousePlan.GroundFloor + 0.55f;
        Box("well bottom", well, B(shaft, wellBottom - 0.1f, wellBottom), _m.Earth);
        // The lining fills the ground's hole round the shaft (corners included), so its faces are the hole's faces.
        Box("well lining north", well, B(shaft.X0 - 0.1f, shaft.X1 + 0.1f, wellBottom, g, shaft.Z1, shaft.Z1 + 0.1f), _m.Stone);
        Box("well lining south", well, B(shaft.X0 - 0.1f, shaft.X1 + 0.1f, wellBottom, g, shaft.Z0 - 0.1f, shaft.Z0), _m.Stone);
        Box("well lining east", well, B(shaft.X1, shaft.X1 + 0.1f, wellBottom, g, shaft.Z0, shaft.Z1), _m.Stone);
        Box("well lining west", well, B(shaft.X0 - 0.1f, shaft.X0, wellBottom, g, shaft.Z0, shaft.Z1), _m.Stone);
        Box("well rim north", well, B(outer.X0, outer.X1, g, rim, shaft.Z1, outer.Z1), _m.Stone);
        Box("well rim south", well, B(outer.X0, outer.X1, g, rim, outer.Z0, shaft.Z0), _m.Stone);
        Box("well rim east", well, B(shaft.X1, outer.X1, g, rim, shaft.Z0, shaft.Z1), _m.Stone);
        // Holds the parts that are only drawn: fallen stones, posts, spindle, bucket and roof.
        // Without a collider they do not obstruct the open west side.
        var wellDress = Box("well frame", well, B(outer, g, g + 2.2f), null, collide: false);
        Part(wellDress, B(outer.X0 - 0.05f, outer.X0 + 0.15f, g, g + 0.12f, shaft.Z0 + 0.1f, shaft.Z1 - 0.2f), _m.Stone, shadows: false);
        // Both posts stand on the rim, 2 cm inside its south and north edges; the spindle below
        // runs through them over the full depth.
        foreach (float z in new[] { outer.Z0 + 0.02f, outer.Z1 - 0.14f })
            Part(wellDress, B(outer.CenterX - 0.06f, outer.CenterX + 0.06f, rim, g + 1.9f, z, z + 0.12f), _m.Sleeper);
        Part(wellDress, new Vector3(outer.CenterX, g + 1.6f, outer.CenterZ), new Vector3(0.1f, outer.Depth, 0.1f), _m.Sleeper, MeshShape.Cylinder, Angles.Euler(90, 0, 0));
        Part(wellDress, new Vector3(outer.CenterX, g + 1.2f, outer.CenterZ), new Vector3(0.2f, 0.22f, 0.2f), _m.RustyMetal, MeshShape.Cylinder, Quaternion.Identity);
        // Each board is 0.95 long and tilted 30 degrees, so it reaches about 0.41 sideways from a
        // centre 0.4 off the middle. The two just overlap at the ridge.
        foreach (float sign in new[] { -1f, 1f })
            Part(wellDress, new Vector3(outer.CenterX + sign * 0.4f, g + 2.05f, outer.CenterZ), new Vector3(0.95f, 0.05f, outer.Depth + 0.3f), _m.Roof, MeshShape.Box, Angles.Euler(0, 0, sign * -30f));

        // Trees beyond the fence.
        var trees = Box("trees", yard, B(y, g, g), null, collide: false);
        // Each entry is x, z and height. The positions are fixed numbers and do not follow the
        // yard's bounds, so they need checking if the yard moves or grows.
        foreach (var (x, z, h) in new[] { (5.5f, 47f, 7f), (6.5f, 58f, 8.5f), (4.8f, 66f, 6f), (-3f, 72.5f, 7.5f), (1.5f, 37.5f, 6.5f), (-12f, 38f, 7f), (-35f, 60f, 8f), (-34f, 45f, 6.5f), (-20f, 72f, 7f) })
        {
            Part(trees, new Vector3(x, g + h * 0.35f, z), new Vector3(0.35f, h * 0.7f, 0.35f), _m.Bark, MeshShape.Cylinder, Quaternion.Identity);
            // The crown starts below the trunk's end so that the two join. For a height of 8 the
            // trunk reaches 5.6 and the crown spans 3.8 to 8.2.
            Part(trees, new Vector3(x, g + h * 0.75f, z), new Vector3(h * 0.45f, h * 0.55f, h * 0.45f), _m.Foliage, MeshShape.Sphere, Quaternion.Identity);
        }

        // The toy car's ceiling: an invisible plane over the yard that only the car meets.
        var cc = HousePlan.Volumes.First(v => v.Id == "car_ceiling").Box;
        // Registered under the same id as the plan's volume. The layer is what limits it to the
        // car; on a common layer it could stop other things too.
        Register("car_ceiling", Box("car_ceiling", yard, cc, null, layer: GameLayers.CarOnly));
    }

    private void BuildTrack()
    {
        var track = Group("Track");
        Register("track", track);
        var trench = HousePlan.RailTrench;
        float g = HousePlan.GroundFloor, bed = HousePlan.TrenchFloor;
        Box("trench bed", track, B(trench, GroundBottom, bed), _m.Stone);
        // A holder without a collider for linings, rails, sleepers and buffers, so none of them
        // can catch the cart.
        var lining = Box("trench lining", track, B(trench, bed, g), null, collide: false);
        Part(lining, B(trench.X0, trench.X1, bed, g, trench.Z0, trench.Z0 + 0.01f), _m.ConcreteSurface, shadows: false);
        Part(lining, B(trench.X0, trench.X1, bed, g, trench.Z1 - 0.01f, trench.Z1), _m.ConcreteSurface, shadows: false);
        // Rails and sleepers the cart runs on.
        float zc = trench.CenterZ;
        // The rails lie 0.3 either side of the centre line and start 5 cm above the bed, which is
        // the top of the sleepers.
        foreach (float dz in new[] { -0.3f, 0.3f })
            Part(lining, B(trench.X0, trench.X1, bed + 0.05f, bed + 0.12f, zc + dz - 0.03f, zc + dz + 0.03f), _m.Rail, shadows: false);
        for (float x = trench.X0 + 0.3f; x < trench.X1; x += 0.6f)
            Part(lining, B(x - 0.1f, x + 0.1f, bed, bed + 0.05f, trench.Z0 + 0.05f, trench.Z1 - 0.05f), _m.Sleeper, shadows: false);
        // Buffers at both ends.
        Part(lining, B(trench.X0, trench.X0 + 0.2f, bed, bed + 0.45f, zc - 0.4f, zc + 0.4f), _m.RustyMetal);
        Part(lining, B(trench.X1 - 0.2f, trench.X1, bed, bed + 0.45f, zc - 0.4f, zc + 0.4f), _m.RustyMetal);

        // Guard rails where the open trench runs beside a floor, leaving the cart's ends free to board.
        var guards = Group("Trench rails", track);
        // Takes the first no-stand area of G10, so the order of that list matters; the yard's
        // trench is looked up by id instead.
        var station = HousePlan.Room("G10").NoStand[0].Area;
        var yardTrench = HousePlan.Room("Y1").NoStand.First(a => a.Id == "rail trench").Area;
        var yardBlock = HousePlan.Volumes.First(v => v.Id == "player_blocker_yard").Box;
        var houseBlock = HousePlan.Volumes.First(v => v.Id == "player_blocker_house").Box;
        const float gt = HousePlan.TrenchGuard;
        // The guard rails stop where the player blockers begin, so rail and blocker together close
        // the edge. Moving a blocker volume changes the rail's length as well.
        Guard(guards, "station rail", station.X0, houseBlock.Min.X, trench.Z0 - gt, trench.Z0);
        Guard(guards, "yard rail south", yardBlock.Max.X, yardTrench.X1, trench.Z0 - gt, trench.Z0);
        Guard(guards, "yard rail north", yardBlock.Max.X, yardTrench.X1, trench.Z1, trench.Z1 + gt);

        // The closed tunnel beside the kitchen: a south wall and a low roof; the kitchen's wall is its north side.
        var tunnel = HousePlan.Tunnel;
        var t = Group("Tunnel", track);
        Register("tunnel", t);
        // Starts beyond the house's exterior wall, so the tunnel's masonry does not run into it.
        float west = tunnel.X0 + HousePlan.ExteriorWall;
        Box("tunnel south wall", t, B(west, tunnel.X1, g - 0.05f, TunnelRoof + 0.2f, tunnel.Z0 - 0.2f, tunnel.Z0), _m.Brick);
        // The roof rests between the walls: over them, its top and side would lie in the planes of theirs.
        Box("tunnel roof", t, B(west, tunnel.X1, TunnelRoof, TunnelRoof + 0.2f, tunnel.Z0, tunnel.Z1 - HousePlan.ExteriorWall), _m.ConcreteSurface);
        // Hangs 15 cm below the roof and has no collider, so it narrows the mouth only to the eye.
        Box("tunnel mouth lintel", t, B(tunnel.X1 - 0.3f, tunnel.X1, TunnelRoof - 0.15f, TunnelRoof, tunnel.Z0, tunnel.Z1 - HousePlan.ExteriorWall), _m.Brick, collide: false);

        // The player stays out of the tunnel at both mouths; the cart, moved by its clip, passes.
        foreach (var id in new[] { "player_blocker_house", "player_blocker_yard" })
        {
            var v = HousePlan.Volumes.First(x => x.Id == id).Box;
            Register(id, Box(id, track, v, null, layer: Layers.IgnoreRaycast));
        }
    }

    /// <summary>
    /// Builds a guard rail between x0 and x1, with x0 the lower. The collider is one closed panel 1
    /// m high, so nothing slips between the thin bars, which are only drawn.
    /// </summary>
    private void Guard(SceneObject parent, string name, float x0, float x1, float z0, float z1)
    {
        float g = HousePlan.GroundFloor;
        var o = Box(name, parent, B(x0, x1, g, g + 1.0f, z0, z1), null);
        // The handrail is 1 cm wider than the uprights on both sides, so their faces do not
        // coincide.
        Part(o, B(x0, x1, g + 0.95f, g + 1.0f, z0 - 0.01f, z1 + 0.01f), _m.RustyMetal);
        Part(o, B(x0, x1, g + 0.5f, g + 0.53f, z0, z1), _m.RustyMetal, shadows: false);
        // One upright per metre from x0: a 3.5 m rail gets four, at 0, 1, 2 and 3.
        for (float x = x0; x <= x1; x += 1.0f)
            Part(o, B(x, x + 0.04f, g, g + 1.0f, z0, z1), _m.RustyMetal, shadows: false);
    }
}
