/*
 * Adds the house's decoration and its lights. BuildDressing lays rugs, pictures, curtains, beams
 * and small props, where a Box without material or collider serves as the named holder and Part
 * adds the visible pieces in world coordinates. BuildLights hangs lamps in rooms with a ceiling
 * through Lamp, sends moonlight through north and west windows, and then lights the yard and
 * tunnel. Lamps in the flickering rooms also join House.FlickerList, whose growing count seeds
 * their flicker.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    private const float Thin = 0.006f;

    private void BuildDressing()
    {
        var d = Group("Dressing");

        // Rugs, clear of the items that lie on floors.
        Rug(d, "G1", new Rect(-19.6f, -16.8f, 60.2f, 61.8f), _m.RugBlue);
        // The rectangles read x0, x1, z0, z1 in world coordinates. The room id supplies the floor
        // height and the name; the rectangle is not checked against the room's bounds.
        Rug(d, "G2", new Rect(-28.6f, -26.6f, 60.4f, 61.8f), _m.Rug);
        Rug(d, "G4", new Rect(-29.8f, -25.0f, 57.1f, 58.3f), _m.Runner);
        Rug(d, "G5", new Rect(-21.5f, -14.5f, 56.0f, 57.0f), _m.Runner);
        Rug(d, "G6", new Rect(-28.4f, -25.8f, 48.2f, 50.6f), _m.Rug);
        Rug(d, "M2", new Rect(-24.2f, -22.9f, 63.5f, 66.2f), _m.RugBlue);
        Rug(d, "M3", new Rect(-27.6f, -25.8f, 54.4f, 56.2f), _m.RugBlue);
        Rug(d, "M5", new Rect(-27.8f, -25.9f, 48.2f, 50.0f), _m.Rug);

        // Pictures on the walls; the gallery's portrait over the delusion scare's spot turns for it.
        Picture(d, "G1", Side.West, 63.4f, -3.45f, 0.6f, 0.45f, _m.Landscape);
        // The first number is the position along the wall: x on north and south walls, z on east
        // and west ones. The second is a world height, not a height above the floor, which is why
        // the G rooms use about -3.4 and the M rooms about -0.6.
        Picture(d, "G4", Side.North, -29.0f, -3.4f, 0.5f, 0.65f, _m.Portrait);
        Picture(d, "G6", Side.South, -27.2f, -3.0f, 0.7f, 0.55f, _m.Portrait);
        Picture(d, "G7", Side.North, -22.5f, -3.4f, 0.9f, 0.6f, _m.Landscape);
        Picture(d, "G2", Side.East, 62.0f, -3.4f, 0.5f, 0.7f, _m.Portrait);
        Picture(d, "M1", Side.North, -22.0f, -0.6f, 0.6f, 0.8f, _m.Portrait);
        Picture(d, "M1", Side.North, -20.8f, -0.6f, 0.6f, 0.8f, _m.Portrait);
        Picture(d, "M6", Side.West, 49.8f, -0.7f, 0.7f, 0.95f, _m.Portrait);
        Picture(d, "M6", Side.West, 52.3f, -0.7f, 0.6f, 0.8f, _m.Landscape);
        Picture(d, "M6", Side.East, 48.2f, -0.7f, 0.6f, 0.8f, _m.Portrait);
        Picture(d, "M6", Side.East, 52.3f, -0.7f, 0.6f, 0.8f, _m.Portrait);
        Picture(d, "M6", Side.South, -20.4f, -0.7f, 0.8f, 0.6f, _m.Landscape);
        Picture(d, "M2", Side.South, -23.5f, -0.5f, 0.9f, 0.6f, _m.Landscape);
        Picture(d, "M3", Side.South, -26.5f, -0.8f, 0.5f, 0.6f, _m.Portrait);
        // The hall mirror where the delusion figure shows.
        Picture(d, "G5", Side.South, -14.5f, -3.5f, 0.5f, 0.8f, _m.Mirror);

        // Curtains at the living rooms' and bedrooms' windows.
        foreach (var w in HousePlan.Windows)
            if (w.Room is "G1" or "G2" or "G6" or "M2" or "M3" or "M5") Curtains(d, w);

        // Ceiling beams in the older rooms.
        foreach (var id in new[] { "G1", "G2", "G4", "G5", "G6", "G7", "G9", "M2", "U1", "U2" })
            Beams(d, HousePlan.Room(id));

        // Small things on tables and shelves that hold no item.
        var props = Box("props", d, B(-22f, -20f, -4.15f, -4.1f, 49.5f, 51.5f), null, collide: false);
        // Each plate is 0.01 thick and centred at -4.145, so it rests on -4.15, the props box's
        // lower face. The brass stick, 0.3 tall and centred at -4.0, stands on the same height.
        foreach (var (x, z) in new[] { (-21.9f, 50.0f), (-20.6f, 50.0f), (-21.9f, 51.0f), (-20.6f, 51.0f) })
            Part(props, new Vector3(x, -4.145f, z), new Vector3(0.24f, 0.01f, 0.24f), _m.Porcelain, MeshShape.Cylinder, Quaternion.Identity, false);
        Part(props, new Vector3(-21.25f, -4.0f, 50.5f), new Vector3(0.05f, 0.3f, 0.05f), _m.Brass, MeshShape.Cylinder, Quaternion.Identity, false);
        // This pot and the next differ in height but both stand on -4.0: -3.92 less half of 0.16,
        // and -3.95 less half of 0.1. Changing a height means moving its centre too.
        Part(props, new Vector3(-10.7f, -3.92f, 53.1f), new Vector3(0.26f, 0.16f, 0.26f), _m.RustyMetal, MeshShape.Cylinder, Quaternion.Identity, false);
        Part(props, new Vector3(-10.3f, -3.95f, 52.9f), new Vector3(0.2f, 0.1f, 0.2f), _m.Metal, MeshShape.Cylinder, Quaternion.Identity, false);
        Part(props, new Vector3(-13.0f, -4.1f, 49.2f), new Vector3(0.3f, 0.01f, 0.3f), _m.Porcelain, MeshShape.Cylinder, Quaternion.Identity, false);
        // Shelf heights with their number of items: 5, 4 and 3 from the bottom up. Items are 0.4
        // long at steps of 0.8, and alternate between 0.2 and 0.3 tall.
        foreach (var (y, n) in new[] { (-4.3f, 5), (-3.7f, 4), (-3.2f, 3) })
            for (int i = 0; i < n; i++)
                Part(props, B(-13.45f, -13.0f, y, y + 0.2f + (i % 2) * 0.1f, 62.2f + i * 0.8f, 62.6f + i * 0.8f), i % 2 == 0 ? _m.RustyMetal : _m.LightWood, shadows: false);
    }

    private void Rug(SceneObject parent, string room, Rect r, Material mat)
    {
        float y = HousePlan.Room(room).Floor;
        var o = Box($"rug {room}", parent, B(r, y, y + Thin), null, collide: false);
        Part(o, B(r, y, y + Thin), mat, shadows: false);
    }

    /// <summary>A framed picture on a room's wall face, centred at <paramref name="along"/> and height <paramref name="y"/>.</summary>
    private void Picture(SceneObject parent, string roomId, Side wall, float along, float y, float w, float h, Material canvas)
    {
        var room = HousePlan.Room(roomId);
        // The bounds edge is moved inward by the wall's intrusion into the room, so the picture
        // hangs on the visible face instead of inside the wall.
        float face = wall switch
        {
            Side.North => room.Bounds.Z1 - HouseWalls.Intrusion(roomId, Side.North),
            Side.South => room.Bounds.Z0 + HouseWalls.Intrusion(roomId, Side.South),
            Side.East => room.Bounds.X1 - HouseWalls.Intrusion(roomId, Side.East),
            _ => room.Bounds.X0 + HouseWalls.Intrusion(roomId, Side.West),
        };
        // North and east faces lie at the high end of their axis, so the room is towards smaller
        // values there.
        float inward = wall is Side.North or Side.East ? -1f : 1f;
        bool alongX = wall is Side.North or Side.South;
        // A slab from depth d0 to d1 off the wall, widened by grow on all four edges. On north and
        // east walls a is larger than b, so B receives the two depths in either order.
        Box3 Slab(float d0, float d1, float grow)
        {
            float a = face + inward * d0, b = face + inward * d1;
            return alongX
                ? B(along - w / 2 - grow, along + w / 2 + grow, y - h / 2 - grow, y + h / 2 + grow, a, b)
                : B(a, b, y - h / 2 - grow, y + h / 2 + grow, along - w / 2 - grow, along + w / 2 + grow);
        }
        // The position tells apart pictures on the same wall, as the two on M1's north wall. The
        // invariant culture keeps the name the same on every machine; some cultures would write
        // 63,4 for 63.4.
        var o = Box($"picture {roomId} {wall} {along.ToString(System.Globalization.CultureInfo.InvariantCulture)}", parent, Slab(0, 0.03f, 0.05f), null, collide: false);
        Part(o, Slab(0, 0.03f, 0.05f), canvas == _m.Mirror ? _m.DarkWood : _m.Brass, shadows: false);
        // The canvas starts where the 0.03 deep frame ends, so the two do not share a surface. A
        // 0.6 by 0.45 picture gets a 0.7 by 0.55 frame behind it.
        Part(o, Slab(0.03f, 0.035f, 0f), canvas, shadows: false);
    }

    private void Curtains(SceneObject parent, WindowPlan w)
    {
        var room = HousePlan.Room(w.Room);
        float face = w.Wall switch
        {
            Side.North => room.Bounds.Z1, Side.South => room.Bounds.Z0, Side.East => room.Bounds.X1, _ => room.Bounds.X0,
        };
        float inward = w.Wall is Side.North or Side.East ? -1f : 1f;
        bool alongX = w.Wall is Side.North or Side.South;
        // Sill and head are heights above the room's floor; the cloth hangs 0.25 below the sill
        // and reaches 0.12 above the head.
        float y0 = room.Floor + w.Sill - 0.25f, y1 = room.Floor + w.Head + 0.12f;
        var o = Box($"curtains {w.Room} {w.Along.ToString(System.Globalization.CultureInfo.InvariantCulture)}", parent,
            alongX ? B(w.Along - 0.1f, w.Along + 0.1f, y0, y1, face, face + inward * 0.1f) : B(face, face + inward * 0.1f, y0, y1, w.Along - 0.1f, w.Along + 0.1f), null, collide: false);
        float a = face + inward * 0.03f, b = face + inward * 0.09f;
        foreach (float s in new[] { -1f, 1f })
        {
            // One strip per side, 0.35 wide, covering just 0.05 of the opening. For a window 1.0
            // wide they run from 0.45 to 0.80 either side of its centre.
            float c0 = w.Along + s * (w.Width / 2 - 0.05f), c1 = w.Along + s * (w.Width / 2 + 0.3f);
            Part(o, alongX ? B(c0, c1, y0, y1, a, b) : B(a, b, y0, y1, c0, c1), _m.Curtain, shadows: false);
        }
        // The rod sits on the cloth's top edge and sticks out 0.1 past its outer edges.
        Part(o, alongX ? B(w.Along - w.Width / 2 - 0.4f, w.Along + w.Width / 2 + 0.4f, y1, y1 + 0.03f, a, b)
            : B(a, b, y1, y1 + 0.03f, w.Along - w.Width / 2 - 0.4f, w.Along + w.Width / 2 + 0.4f), _m.Brass, shadows: false);
    }

    private void Beams(SceneObject parent, RoomPlan room)
    {
        if (room.Ceiling is not { } ceil) return;
        // Negative growth shrinks the bounds to the visible wall faces, so beams end at the walls.
        var b = room.Bounds.Grow(-HouseWalls.Intrusion(room.Id, Side.West), -HouseWalls.Intrusion(room.Id, Side.East),
            -HouseWalls.Intrusion(room.Id, Side.South), -HouseWalls.Intrusion(room.Id, Side.North));
        var o = Box($"beams {room.Id}", parent, B(b, ceil - 0.16f, ceil), null, collide: false);
        // Beams run across the shorter side and are spaced along the longer one; in a square room
        // they run along z.
        bool acrossX = b.Width < b.Depth;
        float span = acrossX ? b.Depth : b.Width;
        // About one beam per 1.6 of length, and at least one. Dividing by count + 1 leaves equal
        // gaps, also at the walls: a span of 5 gives three beams, at 1.25, 2.5 and 3.75.
        int count = Math.Max(1, (int)(span / 1.6f));
        for (int i = 1; i <= count; i++)
        {
            float a = (acrossX ? b.Z0 : b.X0) + span * i / (count + 1);
            Part(o, acrossX ? B(b.X0, b.X1, ceil - 0.16f, ceil, a - 0.07f, a + 0.07f) : B(a - 0.07f, a + 0.07f, ceil - 0.16f, ceil, b.Z0, b.Z1), _m.Beam, shadows: false);
        }
    }

    // ------------------------------------------------------------------ lights

    private static readonly Color Warm = new(1.0f, 0.72f, 0.45f);
    private static readonly Color Moon = new(0.5f, 0.6f, 0.85f);

    private static bool Flickers(string room) => room is "G5" or "M1" or "G10" or "U1" or "M12";

    /// <summary>
    /// Hangs lamp number k at the x and z of plan; the height comes from the room. The lamp sits
    /// 0.55 below the ceiling but not lower than 2.05 above the floor: under a ceiling 3.0 high it
    /// hangs at 2.45, under one 2.4 high at 2.05. Near a stairwell x moves to 1.2 beyond its east
    /// edge if that is still inside the room, otherwise to 1.2 beyond its west edge.
    /// </summary>
    private void Lamp(SceneObject lights, RoomPlan room, float ceil, Vector3 plan, float reach, int k)
    {
        var b = room.Bounds;
        // Hung high enough for a tall walker to pass under.
        var at = new Vector3(plan.X, MathF.Max(room.Floor + 2.05f, ceil - 0.55f), plan.Z);
        // Keep the lamp clear of the stairwells.
        foreach (var st in HousePlan.Stairs)
            if ((st.From == room.Id || st.To == room.Id) && st.Footprint.Contains(at.X, at.Z, 0.5f))
                at.X = st.Footprint.X1 + 1.2f < b.X1 ? st.Footprint.X1 + 1.2f : st.Footprint.X0 - 1.2f;
        var o = _scene.Create(k == 0 ? $"lamp {room.Id}" : $"lamp {room.Id} {k + 1}", lights);
        o.Position = at;
        // The cord runs from 0.2 above the lamp's position up to the ceiling; the added 0.1
        // recentres it after the 0.2 is taken off its length.
        Part(o, new Vector3(at.X, (at.Y + ceil) * 0.5f + 0.1f, at.Z), new Vector3(0.015f, ceil - at.Y - 0.2f, 0.015f), _m.Soot, MeshShape.Cylinder, Quaternion.Identity, false);
        bool bare = room.Storey == Storey.Upper || room.WallFinish is WallFinish.Concrete or WallFinish.GreyPlaster;
        if (bare) Part(o, at, new Vector3(0.1f, 0.1f, 0.1f), _m.Bulb, MeshShape.Sphere, Quaternion.Identity, false);
        else Part(o, at + new Vector3(0, 0.05f, 0), new Vector3(0.45f, 0.25f, 0.45f), _m.LampShade, MeshShape.Cone, Quaternion.Identity, false);
        float dim = room.Id switch { "M13" => 0.4f, "M9" or "M10" => 0.65f, "G10" or "M7" or "M12" => 0.6f, _ => 0.95f };
        var light = o.Add<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = room.Id == "M13" ? new Color(1f, 0.35f, 0.25f) : Warm;
            l.Intensity = dim;
            // reach comes from the size of the lit area, so the clamp matters at the extremes: a 3
            // by 3 room asks for about 3.6 and gets 4.
            l.Range = Math.Clamp(reach, 4f, 11f);
            l.Importance = room.Id is "G1" or "G5" or "M1" or "M2" ? 3 : 1;
        });
        // In a long flickering room the second lamp burns steadily.
        if (Flickers(room.Id) && k == 0)
        {
            House.FlickerList.Add(light);
            o.Add<LightFlicker>(f =>
            {
                f.Target = light;
                f.BaseIntensity = light.Intensity;
                // Counted after the light has joined the list, so the first flickering lamp has
                // seed 1, the next 2, and no two share one.
                f.Seed = House.FlickerList.Count;
            });
        }
    }

    private void BuildLights()
    {
        var lights = Group("Lights");
        foreach (var room in HousePlan.Rooms)
        {
            // Rooms without a ceiling have nothing to hang a lamp from and are skipped.
            if (room.Ceiling is not { } ceil) continue;
            var b = room.Bounds;
            float span = MathF.Max(b.Width, b.Depth);
            // Long rooms get two lamps, each lighting half.
            int lamps = span > 9f ? 2 : 1;
            for (int k = 0; k < lamps; k++)
            {
                // One lamp hangs in the middle; two hang at a quarter and three quarters of the
                // longer side.
                float u = lamps == 1 ? 0.5f : 0.25f + 0.5f * k;
                float lx = b.Width >= b.Depth ? b.X0 + b.Width * u : b.CenterX;
                float lz = b.Width >= b.Depth ? b.CenterZ : b.Z0 + b.Depth * u;
                // A range reaching the far corners of the lit area: the light zones keep it out of the rooms behind the walls.
                float w = b.Width >= b.Depth ? b.Width / lamps : b.Width, dd = b.Width >= b.Depth ? b.Depth : b.Depth / lamps;
                // The range is 0.85 of the lit area's diagonal. A 10 by 6 room gets two lamps,
                // each lighting 5 by 6, with a diagonal of about 7.8 and a range of about 6.6.
                Lamp(lights, room, ceil, new Vector3(lx, 0, lz), MathF.Sqrt(w * w + dd * dd) * 0.85f, k);
            }
        }

        // Cold moonlight through the north and west windows.
        int moon = 0;
        foreach (var s in HouseWalls.Strips)
        {
            foreach (var w in s.Openings.Where(o => o.Kind == OpeningKind.Window))
            {
                string? room = s.LowRoom ?? s.HighRoom;
                if (room == null) continue;
                // With no room on the low side, outdoors is taken to be there; otherwise outward
                // points to the high side.
                bool outsideLow = s.LowRoom == null;
                var outward = s.Axis == WallAxis.AlongX ? new Vector3(0, 0, outsideLow ? -1 : 1) : new Vector3(outsideLow ? -1 : 1, 0, 0);
                // North is +z and west is -x, so the outward direction alone decides which windows
                // get light.
                bool northOrWest = outward.Z > 0.5f || outward.X < -0.5f;
                if (!northOrWest) continue;
                var centre = s.PointAt(w.Center, (w.Bottom + w.Top) * 0.5f);
                // The spot stands 1.2 outside and 0.8 above the window's centre and aims at a
                // point 2.0 inside and 1.2 below it. The beam thus crosses the wall about 0.05
                // above the centre, so it passes through the opening.
                var from = centre + outward * 1.2f + new Vector3(0, 0.8f, 0);
                var to = centre - outward * 2.0f - new Vector3(0, 1.2f, 0);
                var o = _scene.Create($"moonlight {moon++}", lights);
                o.Position = from;
                o.Rotation = Angles.LookRotation(to - from);
                o.Add<Light>(l =>
                {
                    l.Kind = LightKind.Spot;
                    l.Color = Moon;
                    l.Intensity = 0.8f;
                    l.Range = 6f;
                    l.SpotAngle = 60f;
                    l.Importance = 1;
                });
            }
        }

        // The yard: a high cold moon, a lantern by the shed, one at the cart's outside end, a dim lamp in the tunnel.
        var sky = _scene.Create("moon", lights);
        sky.Position = new Vector3(-3f, 10f, 55f);
        // The aim point is slightly off the vertical below the moon, which gives LookRotation a
        // direction that is not parallel to the up axis.
        sky.Rotation = Angles.LookRotation(new Vector3(-2.9f, HousePlan.GroundFloor, 55.5f) - sky.Position);
        sky.Add<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = Moon;
            l.Intensity = 1.3f;
            l.Range = 40f;
            l.SpotAngle = 120f;
            l.Importance = 3;
        });
        // Each hangs from something: the shed's west wall, the tunnel's south wall at the yard mouth, the tunnel roof.
        var shed = HousePlan.Room("Y1").Furniture.First(f => f.Look == Look.Shed).Footprint;
        var t = HousePlan.Tunnel;
        foreach (var (name, p, range, mount) in new[]
        {
            ("lantern shed", new Vector3(shed.X0 - 0.3f, -2.8f, 59.1f), 6f, new Vector3(shed.X0, -2.66f, 59.1f)),
            ("lantern cart", new Vector3(t.X1 + 0.25f, -2.85f, t.Z0 - 0.1f), 6f, new Vector3(t.X1, -2.71f, t.Z0 - 0.1f)),
            ("tunnel lamp", new Vector3(-12.8f, -3.05f, 46.1f), 4f, new Vector3(-12.8f, HouseWalls.TunnelMouthTop, 46.1f)),
        })
        {
            var o = _scene.Create(name, lights);
            o.Position = p;
            Part(o, p, new Vector3(0.12f, 0.18f, 0.12f), _m.LampShade, MeshShape.Cylinder, Quaternion.Identity, false);
            // The hook is the lantern's cap, half its 0.18 height above its centre. The gap up to
            // the mount picks the fitting: for both wall lanterns it is 0.05, so they get a
            // bracket, while more than 0.15 gets a rod. The bracket's arm runs along x only, so
            // mount and lantern must share the same z.
            var hook = p + new Vector3(0, 0.09f, 0);
            if (MathF.Abs(mount.Y - hook.Y) > 0.15f)
            {
                // A rod straight up to the roof.
                Part(o, B(hook.X - 0.01f, hook.X + 0.01f, hook.Y, mount.Y, hook.Z - 0.01f, hook.Z + 0.01f), _m.RustyMetal, shadows: false);
            }
            else
            {
                // A bracket arm out of the wall and a short hanger down to the lantern's cap.
                Part(o, B(mount.X, hook.X + 0.012f * MathF.Sign(hook.X - mount.X), mount.Y - 0.012f, mount.Y + 0.012f, mount.Z - 0.012f, mount.Z + 0.012f), _m.RustyMetal, shadows: false);
                // The hanger ends at the arm's underside. The arm reaches 0.012 past the hook,
                // more than the hanger's half width of 0.008, so it covers the hanger's top.
                Part(o, B(hook.X - 0.008f, hook.X + 0.008f, hook.Y, mount.Y - 0.012f, hook.Z - 0.008f, hook.Z + 0.008f), _m.RustyMetal, shadows: false);
            }
            o.Add<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = Warm;
                l.Intensity = 0.6f;
                l.Range = range;
                l.Importance = 1;
            });
        }
    }
}
