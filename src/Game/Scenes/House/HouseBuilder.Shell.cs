using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    /// <summary>The ground under house and yard: thick enough to hold the trench, the pond pit and the well mouth.</summary>
    public const float GroundBottom = -5.7f;
    public static Rect World { get; } = new(-40f, 12f, 32f, 78f);

    private const float CoverThickness = 0.01f;

    /// <summary>The ground's hole for the well: the shaft and the lining round it.</summary>
    private static Rect WellHole => HousePlan.WellShaft.Inflate(0.1f);

    private static Rect HouseSlab => HousePlan.MainFootprint.Inflate(HousePlan.ExteriorWall * 0.5f);
    private static Rect AnnexSlab => new(-24.1f, -16.9f, 42.5f, 46.9f);

    private void BuildSlabs()
    {
        var shell = Group("Shell");
        var slabs = Group("Slabs", shell);

        // Ground: one slab for house and yard, holed for the pit, the trench and the well.
        int n = 0;
        foreach (var r in PlanRects.Subtract(World, [HousePlan.PondPit, HousePlan.RailTrench, WellHole]))
            Slab($"ground slab {n++}", slabs, r, GroundBottom, HousePlan.GroundFloor, _m.WildGround);

        // Middle floor (the ground storey's ceiling) and the attic floor (the middle storey's ceiling and the flat roof).
        var s1 = HousePlan.Stair("S1").Opening;
        var s2 = HousePlan.Stair("S2").Opening;
        n = 0;
        foreach (var r in PlanRects.Subtract(HouseSlab, [s1]).Append(AnnexSlab))
            Slab($"middle floor {n++}", slabs, r, HousePlan.MiddleFloor - HousePlan.SlabThickness, HousePlan.MiddleFloor, _m.Ceiling, Storey.Ground);
        n = 0;
        foreach (var r in PlanRects.Subtract(HouseSlab, [s2]).Append(AnnexSlab))
            Slab($"upper floor {n++}", slabs, r, HousePlan.UpperFloor - HousePlan.SlabThickness, HousePlan.UpperFloor, _m.Ceiling, Storey.Middle);
        // Within the outer walls, whose tops are level with its top: overlapping them, the two tops would fight.
        var attic = Box("attic ceiling", slabs, B(HousePlan.AtticFootprint, HousePlan.UpperCeiling, HousePlan.UpperCeiling + 0.2f), null);
        foreach (var r in PerRoom(HousePlan.AtticFootprint, Storey.Upper))
            Part(attic, B(r, HousePlan.UpperCeiling, HousePlan.UpperCeiling + 0.2f), _m.AtticCeiling);

        // Flat roof round the attic.
        var roof = Box("flat roof", slabs, B(HouseSlab, 0, 0), null, collide: false);
        // Under the attic's outer walls too, so no slot is left between the slab and the walls' feet.
        foreach (var r in PlanRects.Subtract(HouseSlab, [HousePlan.AtticFootprint]).Append(AnnexSlab))
            Part(roof, B(r, HousePlan.UpperFloor - CoverThickness, HousePlan.UpperFloor), _m.RoofFelt, shadows: false);

        // Floor coverings per room, over the slab's rendered top.
        foreach (var room in HousePlan.Rooms)
        {
            var holes = new List<Rect>();
            foreach (var st in HousePlan.Stairs)
                if (st.To == room.Id) holes.Add(st.Opening);
            if (room.Id == "G10") holes.Add(HousePlan.RailTrench);
            if (room.Storey == Storey.Yard) holes.AddRange([HousePlan.PondPit, HousePlan.RailTrench, WellHole]);
            var floor = _scene.Create("floor", RoomObject(room.Id));
            floor.Position = new Vector3(room.Bounds.CenterX, room.Floor, room.Bounds.CenterZ);
            var mat = _m.For(room.FloorFinish);
            foreach (var r in PlanRects.Subtract(room.Bounds, holes))
                Part(floor, B(r, room.Floor - CoverThickness, room.Floor), mat, shadows: false);
        }
    }

    /// <summary>
    /// A slab: its collider is the whole thickness; its renderer stops just under the top, where floor coverings lie.
    /// Over a storey (<paramref name="ceilingOf"/>) the renderer is cut at the rooms' boundaries, so each room's
    /// ceiling takes light from its own lamps only.
    /// </summary>
    private void Slab(string name, SceneObject parent, Rect r, float y0, float y1, Material? mat, Storey? ceilingOf = null)
    {
        var o = Box(name, parent, B(r, y0, y1), null);
        if (mat == null) return;
        foreach (var piece in ceilingOf is { } st ? PerRoom(r, st) : [r])
            Part(o, B(piece, y0, y1 - CoverThickness), mat, shadows: false);
    }

    /// <summary>A plan rectangle cut at the boundaries of a storey's rooms: the parts in each room, then what lies in none.</summary>
    private static List<Rect> PerRoom(Rect r, Storey storey)
    {
        var rooms = HousePlan.Rooms.Where(q => q.Storey == storey && q.Bounds.Overlaps(r)).Select(q => q.Bounds).ToList();
        var pieces = rooms.Select(q => q.Intersect(r)).Where(q => !q.IsEmpty).ToList();
        pieces.AddRange(PlanRects.Subtract(r, rooms));
        return pieces;
    }

    // ------------------------------------------------------------------ walls

    private static bool HasSkirting(WallFinish f) => f is not (WallFinish.BathroomTiles or WallFinish.KitchenTiles or WallFinish.LabTiles
        or WallFinish.Concrete or WallFinish.SaunaWood or WallFinish.Weatherboard or WallFinish.Fence or WallFinish.AtticWood);

    private void BuildWalls()
    {
        var walls = Group("Walls", _root.Find("Shell"));
        foreach (var storey in HouseWalls.HouseStoreys)
        {
            var g = Group(storey.ToString(), walls);
            foreach (var strip in HouseWalls.Strips.Where(s => s.Storey == storey))
            {
                int k = 0;
                foreach (var piece in HouseWalls.PiecesOf(strip))
                    WallPieceObject($"{strip.Id} piece {k++}", g, piece);
                foreach (var o in strip.Openings)
                {
                    if (o.Kind == OpeningKind.Window) Window(g, strip, o);
                    else if (o.Kind == OpeningKind.Door) DoorTrim(g, strip, o);
                }
            }
        }
    }

    private Material FinishOf(string? room) => room == null ? _m.For(WallFinish.Weatherboard) : _m.For(HousePlan.Room(room).WallFinish);

    private void WallPieceObject(string name, SceneObject parent, WallPiece p)
    {
        var s = p.Strip;
        var o = Box(name, parent, p.Box, null);
        var low = FinishOf(s.LowRoom);
        var high = FinishOf(s.HighRoom);
        if (low == high)
        {
            Part(o, p.Box, low);
        }
        else if (!s.Exterior)
        {
            Part(o, s.BoxOf(p.Start, p.End, p.Bottom, p.Top, s.Low, s.Line), low);
            Part(o, s.BoxOf(p.Start, p.End, p.Bottom, p.Top, s.Line, s.High), high);
        }
        else
        {
            // An inner skin in the room's finish up to its ceiling; weatherboard outside and above.
            const float skin = 0.04f;
            var room = HousePlan.Room(s.LowRoom ?? s.HighRoom!);
            float ceil = room.Ceiling ?? p.Top;
            float y0 = MathF.Max(p.Bottom, room.Floor), y1 = MathF.Min(p.Top, ceil);
            bool roomLow = s.LowRoom != null;
            float split = roomLow ? s.Low + skin : s.High - skin;
            var outer = _m.For(WallFinish.Weatherboard);
            if (y1 > y0 + 0.005f)
            {
                // The skin's band of the thickness, and the rest; above and below the room the skin's band is outer boards too.
                float skinLow = roomLow ? s.Low : split, skinHigh = roomLow ? split : s.High;
                Part(o, s.BoxOf(p.Start, p.End, y0, y1, skinLow, skinHigh), FinishOf(room.Id));
                Part(o, roomLow ? s.BoxOf(p.Start, p.End, p.Bottom, p.Top, split, s.High) : s.BoxOf(p.Start, p.End, p.Bottom, p.Top, s.Low, split), outer);
                if (p.Top > y1 + 0.005f) Part(o, s.BoxOf(p.Start, p.End, y1, p.Top, skinLow, skinHigh), outer);
                if (p.Bottom < y0 - 0.005f) Part(o, s.BoxOf(p.Start, p.End, p.Bottom, y0, skinLow, skinHigh), outer);
            }
            else
            {
                Part(o, p.Box, outer);
            }
        }

        // Skirting boards along the floor on each room side.
        foreach (var (roomId, face, outward) in new[] { (s.LowRoom, s.Low, -1f), (s.HighRoom, s.High, 1f) })
        {
            if (roomId == null) continue;
            var room = HousePlan.Room(roomId);
            if (!HasSkirting(room.WallFinish) || p.Bottom > room.Floor + 0.01f) continue;
            float a = MathF.Min(face, face + outward * 0.015f), b2 = MathF.Max(face, face + outward * 0.015f);
            // Beside a door the skirting stops where the architrave begins, so their ends do not share a plane.
            bool doorBefore = s.Openings.Any(d => d.Kind == OpeningKind.Door && MathF.Abs(d.End - p.Start) < 1e-3f);
            bool doorAfter = s.Openings.Any(d => d.Kind == OpeningKind.Door && MathF.Abs(d.Start - p.End) < 1e-3f);
            // Nor past the room's own corner, where its end would stand in the next room's wall face.
            var rb = room.Bounds;
            float from = MathF.Max(p.Start + (doorBefore ? TrimWidth : 0f), s.Axis == WallAxis.AlongX ? rb.X0 : rb.Z0);
            float to = MathF.Min(p.End - (doorAfter ? TrimWidth : 0f), s.Axis == WallAxis.AlongX ? rb.X1 : rb.Z1);
            if (to > from + 0.005f) Part(o, s.BoxOf(from, to, room.Floor, room.Floor + 0.1f, a, b2), _m.Skirting, shadows: false);
        }
    }

    private void Window(SceneObject parent, WallStrip s, WallOpening w)
    {
        var o = _scene.Create(w.Id, parent);
        o.Position = s.PointAt(w.Center, (w.Bottom + w.Top) * 0.5f);
        float mid = (s.Low + s.High) * 0.5f;
        const float bar = 0.05f, depth = 0.07f;
        // Frame round the opening and a cross of glazing bars.
        Part(o, s.BoxOf(w.Start, w.Start + bar, w.Bottom, w.Top, mid - depth / 2, mid + depth / 2), _m.Frame);
        Part(o, s.BoxOf(w.End - bar, w.End, w.Bottom, w.Top, mid - depth / 2, mid + depth / 2), _m.Frame);
        Part(o, s.BoxOf(w.Start, w.End, w.Bottom, w.Bottom + bar, mid - depth / 2, mid + depth / 2), _m.Frame);
        Part(o, s.BoxOf(w.Start, w.End, w.Top - bar, w.Top, mid - depth / 2, mid + depth / 2), _m.Frame);
        Part(o, s.BoxOf(w.Center - 0.02f, w.Center + 0.02f, w.Bottom, w.Top, mid - 0.02f, mid + 0.02f), _m.Frame, shadows: false);
        float transom = w.Bottom + (w.Top - w.Bottom) * 0.62f;
        Part(o, s.BoxOf(w.Start, w.End, transom - 0.02f, transom + 0.02f, mid - 0.02f, mid + 0.02f), _m.Frame, shadows: false);
        // The pane stops thrown items and the toy car.
        var pane = Box("pane", o, s.BoxOf(w.Start + bar, w.End - bar, w.Bottom + bar, w.Top - bar, mid - 0.005f, mid + 0.005f), _m.Glass);
        pane.GetComponent<MeshRenderer>()!.CastShadows = false;
        // An inside sill on the room face.
        string? room = s.LowRoom ?? s.HighRoom;
        if (room != null)
        {
            bool roomLow = s.LowRoom != null;
            float a = roomLow ? s.Low - 0.08f : s.High - 0.02f;
            float b = roomLow ? s.Low + 0.02f : s.High + 0.08f;
            // Its top stands a centimetre proud of the opening's bottom, not in the plane of the wall's reveal.
            Part(o, s.BoxOf(w.Start - 0.06f, w.End + 0.06f, w.Bottom - 0.04f, w.Bottom + 0.01f, a, b), _m.Frame);
        }
    }

    /// <summary>How wide the architrave round a door is on each room face.</summary>
    private const float TrimWidth = 0.07f;

    private void DoorTrim(SceneObject parent, WallStrip s, WallOpening d)
    {
        var o = _scene.Create($"{d.Id} trim", parent);
        o.Position = s.PointAt(d.Center, d.Bottom);
        const float w = TrimWidth, proud = 0.02f;
        foreach (var (room, face, outward) in new[] { (s.LowRoom, s.Low, -1f), (s.HighRoom, s.High, 1f) })
        {
            if (room == null) continue;
            float a = MathF.Min(face, face + outward * proud), b = MathF.Max(face, face + outward * proud);
            // The jambs stop under the head, so the corners are one board, not two fighting in one plane.
            Part(o, s.BoxOf(d.Start - w, d.Start, d.Bottom, d.Top, a, b), _m.Skirting, shadows: false);
            Part(o, s.BoxOf(d.End, d.End + w, d.Bottom, d.Top, a, b), _m.Skirting, shadows: false);
            Part(o, s.BoxOf(d.Start - w, d.End + w, d.Top, d.Top + w, a, b), _m.Skirting, shadows: false);
        }
        // Door stops: a bead round the jambs and head just behind where a hinged leaf closes, so the few millimetres
        // between the leaf and its frame show the stop, not a bright sliver of the room beyond.
        var link = HousePlan.Link(d.Id);
        if (link.Kind is LinkKind.Door or LinkKind.DoubleDoor && link.OpensInto is { } into)
        {
            bool intoLow = into == s.LowRoom || (s.LowRoom == null && s.HighRoom != into);
            const float leafBack = 0.004f + 0.045f + 0.002f, bead = 0.015f, lip = 0.02f;
            float a = intoLow ? s.Low + leafBack : s.High - leafBack - bead, b = a + bead;
            Part(o, s.BoxOf(d.Start, d.Start + lip, d.Bottom, d.Top - lip, a, b), _m.Skirting, shadows: false);
            Part(o, s.BoxOf(d.End - lip, d.End, d.Bottom, d.Top - lip, a, b), _m.Skirting, shadows: false);
            Part(o, s.BoxOf(d.Start, d.End, d.Top - lip, d.Top, a, b), _m.Skirting, shadows: false);
        }
        // The front door's opening is closed behind the leaf: a solid outer door.
        if (d.Id == "front_door")
        {
            float outer = s.LowRoom == null ? s.Low : s.High - 0.05f;
            Box("front door outer leaf", o, s.BoxOf(d.Start, d.End, d.Bottom, d.Top, outer, outer + 0.05f), _m.DarkWood);
        }
    }

    // ------------------------------------------------------------------ stairs

    private void BuildStairs()
    {
        var stairs = Group("Stairs", _root.Find("Shell"));
        foreach (var st in HousePlan.Stairs)
        {
            var g = _scene.Create(st.Id, stairs);
            Register(st.Id, g);
            var lower = HousePlan.Room(st.From);
            var upper = HousePlan.Room(st.To);
            float riser = HousePlan.RiserHeight(st);
            var f = st.Footprint;
            for (int k = 1; k <= st.Treads; k++)
            {
                float z0 = f.Z0 + (k - 1) * st.Tread, z1 = z0 + st.Tread;
                float top = lower.Floor + k * riser;
                var step = Box($"{st.Id} step {k}", g, B(f.X0, f.X1, lower.Floor, top, z0, z1), _m.DarkWood);
                // A lighter tread board with a nosing, a little wider than the step so their sides do not share a plane.
                Part(step, B(f.X0 - 0.008f, f.X1 + 0.008f, top - 0.03f, top + 0.002f, z0 - 0.02f, z1), _m.LightWood, shadows: false);
            }

            // A smooth slope over the nosings for the walking capsule (Ignore Raycast: the centre ray and sight see the steps).
            float run = st.Treads * st.Tread + st.Tread;
            float rise = upper.Floor - lower.Floor;
            float angle = MathF.Atan2(rise, run);
            float za = f.Z0 - st.Tread, zb = f.Z1;
            var mid = new Vector3(f.CenterX, (lower.Floor + upper.Floor) * 0.5f, (za + zb) * 0.5f);
            float len = MathF.Sqrt(run * run + rise * rise);
            var rot = Angles.Euler(-angle * Angles.Rad2Deg, 0, 0);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            Turned($"{st.Id} ramp", g, mid - up * 0.05f, new Vector3(f.Width, 0.1f, len), rot, null, layer: Layers.IgnoreRaycast);

            // Balustrade on the open side: a rail along the slope, posts, and a collider so nobody steps off the side.
            bool openWest = st.OpenWest;
            float railX = openWest ? f.X0 + 0.03f : f.X1 - 0.03f;
            var railCenter = new Vector3(railX, mid.Y + 0.9f, mid.Z);
            // The collider is the slope's band under the rail, cut short at the top so its lower edge ends over
            // the last tread instead of sticking out of the stairwell into the hall above (the stairwell's own
            // rail guards that last stretch).
            // It starts at the first step, not at the slope's start a tread before it: beside the foot a walker
            // crossing the flight's end needs the room (the attic stair's foot leaves little between it and the wall).
            var along = Vector3.Transform(Vector3.UnitZ, rot);
            float cut = 0.9f * MathF.Tan(angle), lowCut = st.Tread * len / run;
            var rail = Turned($"{st.Id} balustrade", g, railCenter - up * 0.45f - along * ((cut - lowCut) * 0.5f),
                new Vector3(0.05f, 0.9f, len - cut - lowCut), rot, null);
            Part(rail, railCenter + along * (lowCut * 0.5f), new Vector3(0.07f, 0.06f, len - lowCut), _m.DarkWood, MeshShape.Box, rot);
            for (int k = 1; k <= st.Treads; k += 3)
            {
                float top = lower.Floor + k * riser;
                float zc = f.Z0 + (k - 0.5f) * st.Tread;
                Part(rail, B(railX - 0.025f, railX + 0.025f, top, top + 0.9f, zc - 0.025f, zc + 0.025f), _m.DarkWood, shadows: false);
            }

            // Rails round the stairwell on the floor above, open only where the stair arrives.
            var hole = st.Opening;
            float y0 = upper.Floor, y1 = upper.Floor + 1.0f;
            var guard = _scene.Create($"{st.Id} stairwell rails", g);
            guard.Position = new Vector3(hole.CenterX, y0, hole.CenterZ);
            const float t = StairPlan.RailThickness;
            Box("rail west", guard, B(hole.X0 - t, hole.X0, y0, y1, hole.Z0, hole.Z1), _m.DarkWood);
            Box("rail east", guard, B(hole.X1, hole.X1 + t, y0, y1, hole.Z0, hole.Z1), _m.DarkWood);
            Box("rail south", guard, B(hole.X0 - t, hole.X1 + t, y0, y1, hole.Z0 - t, hole.Z0), _m.DarkWood);

            // The gap between the first stair and the hall's west wall is closed, under the flight.
            if (st.Id == "S1")
            {
                float wall = lower.Bounds.X0 + HouseWalls.Intrusion(lower.Id, Side.West);
                Box("S1 closed string", g, B(wall, f.X0, lower.Floor, HousePlan.GroundCeiling, f.Z0, f.Z1), _m.For(lower.WallFinish));
            }
        }
    }

    // ------------------------------------------------------------------ roof

    private void BuildRoof()
    {
        var roof = Group("Roof", _root.Find("Shell"));
        var a = HousePlan.AtticFootprint.Inflate(HousePlan.ExteriorWall);
        float eaves = HousePlan.UpperCeiling + 0.2f, ridge = eaves + 1.7f;
        float half = a.Depth * 0.5f + 0.3f;
        float slope = MathF.Atan2(ridge - eaves, half);
        float len = MathF.Sqrt(half * half + (ridge - eaves) * (ridge - eaves));
        var o = Box("attic roof", roof, B(a, eaves, eaves), null, collide: false);
        foreach (float sign in new[] { -1f, 1f })
        {
            // sign -1: the south plane rising north to the ridge; +1: the north plane rising south.
            var rot = Angles.Euler(sign < 0 ? -slope * Angles.Rad2Deg : slope * Angles.Rad2Deg, 0, 0);
            var c = new Vector3(a.CenterX, (eaves + ridge) * 0.5f, a.CenterZ + sign * half * 0.5f);
            Part(o, c, new Vector3(a.Width + 0.6f, 0.08f, len), _m.Roof, MeshShape.Box, rot);
        }
        // Gable ends stepped up to the ridge.
        for (int i = 0; i < 4; i++)
        {
            float y0 = eaves + i * (ridge - eaves) / 4, y1 = y0 + (ridge - eaves) / 4;
            float d = half * (1 - (i + 0.5f) / 4f);
            foreach (float x in new[] { a.X0, a.X1 - 0.2f })
                Part(o, B(x, x + 0.2f, y0, y1, a.CenterZ - d, a.CenterZ + d), _m.For(WallFinish.Weatherboard));
        }
        // Parapet copings.
        foreach (var s in HouseWalls.Strips.Where(s => s.Storey == Storey.Middle && s.Exterior))
            Part(o, s.BoxOf(s.Start - 0.02f, s.End + 0.02f, s.Top, s.Top + 0.05f, s.Low - 0.02f, s.High + 0.02f), _m.Stone, shadows: false);
        // A chimney over the living-room fireplace.
        Part(o, B(-27.6f, -26.8f, HousePlan.UpperFloor, HousePlan.UpperFloor + 1.6f, 47.0f, 47.6f), _m.Brick);
    }
}
