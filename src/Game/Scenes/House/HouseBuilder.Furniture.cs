/*
 * Turns the furniture entries of the room plans into scene objects with colliders and visible
 * parts. BuildFurniture hands each entry to Furniture, which places and registers one object,
 * picks its colliders by f.Kind and then calls Dress for the parts that belong to f.Look. Kind
 * thus decides what can be bumped into or reached under, and Look what is seen. Boxes are worked
 * out in the plan's coordinates, with X0 to X1 running west to east and Z0 to Z1 south to north.
 * Small rectangle helpers cut strips and margins relative to the side a piece faces.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    /// <summary>
    /// Thicknesses in metres of a shelf board, a side or back panel, and the slab of an open table.
    /// Carcass uses Panel both to cut the panels and to shrink the space between them, so the two
    /// stay flush.
    /// </summary>
    private const float Board = 0.03f, Panel = 0.025f, TableTop = 0.04f;

    private void BuildFurniture()
    {
        foreach (var room in HousePlan.Rooms)
            foreach (var f in room.Furniture)
                Furniture(room, f);
    }

    /// <summary>
    /// West falls to the last arm. Applied to f.Front it gives the side where backs, headboards and
    /// cisterns go.
    /// </summary>
    private static Side Opposite(Side s) => s switch { Side.North => Side.South, Side.South => Side.North, Side.East => Side.West, _ => Side.East };

    /// <summary>The strip of a footprint along one of its sides, <paramref name="depth"/> deep.</summary>
    private static Rect Slice(Rect r, Side side, float depth) => side switch
    {
        Side.North => new Rect(r.X0, r.X1, r.Z1 - depth, r.Z1),
        Side.South => new Rect(r.X0, r.X1, r.Z0, r.Z0 + depth),
        Side.East => new Rect(r.X1 - depth, r.X1, r.Z0, r.Z1),
        _ => new Rect(r.X0, r.X0 + depth, r.Z0, r.Z1),
    };

    /// <summary>
    /// Gives the two sides at right angles to the front, the one with the lower coordinate first. A
    /// piece facing north or south gets west and east; one facing east or west gets south and
    /// north.
    /// </summary>
    private static (Side A, Side B) SidesOf(Side front) => front is Side.North or Side.South ? (Side.West, Side.East) : (Side.South, Side.North);

    /// <summary>
    /// Puts the collider on the object itself, not on a child. The centre is stored relative to
    /// o.Position, so the position must be set first: with the object at height 0, a slab from 0.71
    /// to 0.75 gets a centre height of 0.73.
    /// </summary>
    private static void SelfCollider(SceneObject o, Box3 box) => o.Add<BoxCollider>(c =>
    {
        c.Center = box.Center - o.Position;
        c.Size = box.Size;
    });

    /// <summary>
    /// Gives the material for the carcass, the open table and those Dress cases that use mat. Many
    /// Dress cases name their own material instead, so a change here does not reach them: a trunk
    /// is light wood here, yet Dress draws its body in dark wood. Looks not listed end up as dark
    /// wood.
    /// </summary>
    private Material MainMaterial(Look look) => look switch
    {
        Look.Wardrobe or Look.Bookcase or Look.Dresser or Look.Nightstand or Look.Sideboard or Look.Chest or Look.Desk
            or Look.Table or Look.Lectern or Look.Display or Look.Bed or Look.Cot or Look.Trolley or Look.Bench => _m.DarkWood,
        Look.Locker or Look.Safe or Look.CardGiver or Look.ControlConsole or Look.Stove or Look.CampBed => _m.Metal,
        Look.Generator => _m.RustyMetal,
        Look.Counter or Look.WallCupboard or Look.RockingHorse => _m.PaintedWood,
        Look.Sofa or Look.Armchair => _m.Upholstery,
        Look.Bathtub or Look.Toilet or Look.Basin or Look.Fridge => _m.Porcelain,
        Look.Fireplace => _m.Stone,
        Look.Shed => _m.For(WallFinish.Weatherboard),
        Look.Outhouse => _m.For(WallFinish.Fence),
        Look.Crate or Look.Trunk or Look.Rack or Look.OpenShelf or Look.Niche or Look.Workbench or Look.Sill or Look.Chair => _m.LightWood,
        _ => _m.DarkWood,
    };

    private void Furniture(RoomPlan room, FurniturePlan f)
    {
        var fp = f.Footprint;
        // A given Base lifts the piece off the floor, as for a hung cupboard. Otherwise the floor
        // is sampled only under the footprint's centre, so a piece that straddles two levels
        // stands on the level found there.
        float y0 = f.Base ?? room.FloorAt(fp.CenterX, fp.CenterZ);
        float top = f.Top;
        var o = _scene.Create(f.Id, RoomObject(room.Id));
        // The origin is the footprint's centre at the piece's underside. SelfCollider subtracts it
        // below, so it has to be set before the switch.
        o.Position = new Vector3(fp.CenterX, y0, fp.CenterZ);
        o.Layer = GameLayers.Obstacle;
        // The key joins room and furniture ids, so two rooms can use the same furniture id and
        // still have distinct keys.
        Register($"{room.Id}/{f.Id}", o);
        var mat = MainMaterial(f.Look);
        int parts = 0;
        // Adds an invisible collider box as a child and numbers it through the captured counter:
        // "part 0", "part 1" and so on. Carcass receives it as a delegate and so needs no counter
        // of its own.
        void Col(Box3 b) => Box($"{f.Id} part {parts++}", o, b, null);

        switch (f.Kind)
        {
            // One block from underside to top. Nothing is drawn here, so the visible body of a
            // solid piece has to come from Dress.
            case FurnitureKind.Solid:
                SelfCollider(o, B(fp, y0, top));
                break;
            case FurnitureKind.Open:
                // Only the slab collides, which leaves the space beneath open. With a top at 0.75
                // the collider runs from 0.71 to 0.75.
                SelfCollider(o, B(fp, top - TableTop, top));
                Part(o, B(fp, top - TableTop, top), mat);
                // The legs end at the slab's underside and stand slightly inside its edge. They
                // are visual only.
                Legs(o, fp.Inflate(-0.03f), y0, top - TableTop, 0.05f, mat);
                break;
            case FurnitureKind.Shelf:
            case FurnitureKind.Cabinet:
                // Carcass draws its boards as well as adding colliders, so Dress has little or
                // nothing left to do for these kinds.
                Carcass(f, o, y0, mat, Col);
                break;
        }
        Dress(room, f, o, y0, mat);
    }

    /// <summary>Boards at every top, with sides and a back where the piece has them, and a plinth under a cabinet.</summary>
    private void Carcass(FurniturePlan f, SceneObject o, float y0, Material mat, Action<Box3> col)
    {
        var fp = f.Footprint;
        bool cabinet = f.Kind == FurnitureKind.Cabinet;
        // Cabinets have side and back panels whatever their look; plain shelves have them only as
        // a bookcase or niche.
        bool panels = cabinet || f.Look is Look.Bookcase or Look.Niche;
        var (sa, sb) = SidesOf(f.Front);
        // Stays the full footprint for open shelving and becomes the space between the panels
        // otherwise. The lower boards are cut to it so that they meet the panels instead of
        // running through them.
        var inner = fp;
        if (panels)
        {
            // Sides and back as colliders; the front stays open for the fixture's doors and drawers.
            foreach (var side in new[] { sa, sb, Opposite(f.Front) })
            {
                var b = B(Slice(fp, side, Panel), y0, f.Top);
                col(b);
                Part(o, b, mat);
            }
            // Must take off the same thickness as the panels above. A footprint 1 m wide and 0.4 m
            // deep, facing south, leaves 0.95 by 0.375, with the front edge unmoved.
            inner = Shrink(fp, f.Front, Panel);
        }
        else
        {
            // Corner posts only: open shelving can be reached from every side.
            Legs(o, fp, y0, f.Top, 0.04f, mat);
        }

        if (cabinet)
        {
            // A plinth (or the bottom board of a hung cupboard).
            float plinth = f.Base != null ? Board : 0.08f;
            var b = B(inner, y0, y0 + plinth);
            col(b);
            Part(o, b, mat);
        }
        // Tops are absolute heights of upper faces, and the last entry is treated as the lid, so
        // the list has to end with the topmost board.
        for (int i = 0; i < f.Tops.Length; i++)
        {
            float t = f.Tops[i];
            if (t <= y0 + 0.005f) continue;   // a board level with the floor is the floor itself
            bool last = i == f.Tops.Length - 1;
            // The lid covers the whole footprint, panel edges included, while the lower boards
            // stay between the panels.
            var rect = last ? fp : inner;
            var b = B(rect, t - Board, t);
            // The lid's collider sits on the furniture object itself; the other boards become
            // child boxes. The object therefore carries one collider of its own, as the solid and
            // open kinds do.
            if (last) SelfCollider(o, b);
            else col(b);
            Part(o, b, mat);
        }
        // A bookcase's tall bottom compartment is packed with books.
        if (f.Look == Look.Bookcase && f.Tops[0] - y0 > 0.6f)
        {
            // Pulled 4 cm back from the front so that the books sit behind the shelf edge. With
            // the floor at 0 and the first top at 0.8, they fill 0 to 0.77, up to the board's
            // underside. The block collides too, so the compartment is closed. Tops must not be
            // empty for a bookcase, since its first entry is read.
            var books = Trim(inner, f.Front, 0.04f);
            var b = B(books, y0, f.Tops[0] - Board);
            col(b);
            Part(o, b, _m.Books);
        }
        // A hollow piece gets a 2 cm metal plate, its upper face 23 cm below the top and its front
        // edge set back. It is only drawn and has no collider.
        if (f.Hollow) Part(o, B(Trim(inner.Inflate(-0.02f), f.Front, 0.1f), f.Top - 0.25f, f.Top - 0.23f), _m.Metal, shadows: false);
    }

    /// <summary>The footprint less a panel's thickness on each side except the front.</summary>
    private static Rect Shrink(Rect r, Side front, float t) => front switch
    {
        Side.North => new Rect(r.X0 + t, r.X1 - t, r.Z0 + t, r.Z1),
        Side.South => new Rect(r.X0 + t, r.X1 - t, r.Z0, r.Z1 - t),
        Side.East => new Rect(r.X0 + t, r.X1, r.Z0 + t, r.Z1 - t),
        _ => new Rect(r.X0, r.X1 - t, r.Z0 + t, r.Z1 - t),
    };

    /// <summary>The footprint pulled back from its front by <paramref name="t"/>.</summary>
    private static Rect Trim(Rect r, Side front, float t) => front switch
    {
        Side.North => r with { Z1 = r.Z1 - t },
        Side.South => r with { Z0 = r.Z0 + t },
        Side.East => r with { X1 = r.X1 - t },
        _ => r with { X0 = r.X0 + t },
    };

    /// <summary>
    /// Draws four square posts that stay within the rectangle: the size is subtracted at the far
    /// edges, so with X from 0 to 1 and size 0.05 the posts cover 0 to 0.05 and 0.95 to 1.
    /// </summary>
    private static void Legs(SceneObject o, Rect r, float y0, float y1, float size, Material mat)
    {
        foreach (var (x, z) in new[] { (r.X0, r.Z0), (r.X1 - size, r.Z0), (r.X0, r.Z1 - size), (r.X1 - size, r.Z1 - size) })
            Part(o, B(x, x + size, y0, y1, z, z + size), mat, shadows: false);
    }

    /// <summary>The visible details of each look; colliders are already in place.</summary>
    private void Dress(RoomPlan room, FurniturePlan f, SceneObject o, float y0, Material mat)
    {
        var fp = f.Footprint;
        float top = f.Top;
        var back = Opposite(f.Front);
        var (sa, sb) = SidesOf(f.Front);
        var inset = fp.Inflate(-0.02f);
        // The cases that test for Solid do so because Carcass or the open table has already drawn
        // the body for the other kinds; a second body would fill the open space.
        switch (f.Look)
        {
            case Look.Bed:
                Part(o, B(inset, y0 + 0.12f, top - 0.22f), _m.DarkWood);
                // The legs reach 2 cm into the frame, which starts at 0.12, so no gap shows
                // between them.
                Legs(o, fp, y0, y0 + 0.14f, 0.07f, _m.DarkWood);
                // Here top is the upper face of the mattress. The headboard, footboard, pillow and
                // blanket rise above it and above the collider.
                Part(o, B(fp.Inflate(-0.05f), top - 0.22f, top), _m.Bedding);
                Part(o, B(Slice(fp, back, 0.06f), y0, top + 0.55f), _m.DarkWood);
                Part(o, B(Slice(fp, f.Front, 0.05f), y0, top + 0.12f), _m.DarkWood);
                // The pillow strip is cut at the back of the inset footprint and then trimmed on
                // that same side, which keeps it clear of the headboard.
                Part(o, B(Trim(Slice(fp.Inflate(-0.12f), back, 0.4f), back, 0.02f), top, top + 0.12f), _m.Bedding);
                // The blanket covers 65 percent of the bed's length, measured from the foot. The
                // length is the depth for a bed facing north or south and the width otherwise; a 2
                // m bed gets 1.3 m, which leaves the pillow uncovered.
                Part(o, B(Slice(fp.Inflate(-0.03f), f.Front, (f.Front is Side.North or Side.South ? fp.Depth : fp.Width) * 0.65f), top, top + 0.04f), _m.Curtain);
                break;
            case Look.CampBed:
                Part(o, B(fp, top - 0.06f, top), _m.Bedding);
                Legs(o, fp, y0, top - 0.06f, 0.04f, _m.Metal);
                break;
            case Look.Cot:
                Part(o, B(inset, top - 0.45f, top - 0.35f), _m.Bedding);
                Legs(o, fp, y0, top, 0.05f, _m.PaintedWood);
                // Nine bars on each long side, at 10 to 90 percent of the width. Bars and top
                // rails follow the Z0 and Z1 edges whatever f.Front is, so the cot is drawn as
                // lying along X.
                for (float t = 0.1f; t < 1f; t += 0.1f)
                {
                    float x = fp.X0 + fp.Width * t;
                    Part(o, B(x - 0.012f, x + 0.012f, top - 0.45f, top, fp.Z0, fp.Z0 + 0.03f), _m.PaintedWood, shadows: false);
                    Part(o, B(x - 0.012f, x + 0.012f, top - 0.45f, top, fp.Z1 - 0.03f, fp.Z1), _m.PaintedWood, shadows: false);
                }
                Part(o, B(fp.X0, fp.X1, top - 0.03f, top, fp.Z0, fp.Z0 + 0.04f), _m.PaintedWood);
                Part(o, B(fp.X0, fp.X1, top - 0.03f, top, fp.Z1 - 0.04f, fp.Z1), _m.PaintedWood);
                Part(o, B(fp.X0, fp.X1, y0 + 0.15f, top - 0.45f, fp.Z0, fp.Z1), _m.PaintedWood);
                break;
            case Look.Wardrobe:
            case Look.Locker:
                // Only an overhanging cap is added; for a shelf or cabinet the body beneath it is
                // Carcass's work.
                Part(o, B(fp.Inflate(0.02f), top, top + 0.06f), mat);
                break;
            case Look.Desk:
                // A thin panel below the top at the back. It ends at the underside of the table
                // slab so that the two do not overlap.
                Part(o, B(Slice(inset, back, 0.02f), top - 0.45f, top - TableTop), mat);
                break;
            case Look.Trolley:
                Part(o, B(inset, y0 + 0.2f, y0 + 0.23f), mat, shadows: false);
                foreach (var (x, z) in new[] { (fp.X0 + 0.05f, fp.Z0 + 0.05f), (fp.X1 - 0.05f, fp.Z0 + 0.05f), (fp.X0 + 0.05f, fp.Z1 - 0.05f), (fp.X1 - 0.05f, fp.Z1 - 0.05f) })
                    Part(o, B(x - 0.04f, x + 0.04f, y0, y0 + 0.08f, z - 0.04f, z + 0.04f), _m.Brass, MeshShape.Sphere, false);
                break;
            case Look.Chest:
            case Look.Dresser:
            case Look.Nightstand:
            case Look.Sideboard:
                if (f.Kind == FurnitureKind.Solid)
                {
                    // The body stops under the lid: two tops in one plane show as a checkerboard.
                    Part(o, B(inset, y0 + 0.06f, top - 0.03f), mat);
                    Part(o, B(fp.Inflate(0.01f), top - 0.03f, top), mat);
                    float h = top - y0;
                    // One drawer for each full 0.22 of height, held between 1 and 5. A height of
                    // 0.9 gives 4.09, so 4 drawers; 0.2 gives 0, raised to 1; 1.4 gives 6, cut to
                    // 5.
                    int drawers = Math.Clamp((int)(h / 0.22f), 1, 5);
                    for (int i = 0; i < drawers; i++)
                    {
                        // The body is h - 0.09 high, from 0.06 above the underside to 0.03 below
                        // the top. It is split into equal bands with a knob in the middle of each:
                        // for h = 0.9 and 4 drawers the first knob is at about 0.16 and the last
                        // at about 0.77.
                        float yc = y0 + 0.06f + (h - 0.09f) * (i + 0.5f) / drawers;
                        // A strip of zero depth is used only for its centre, which lies on the
                        // front line of the inset footprint. The knob is then pushed forward 1.5
                        // cm so that part of the ball stands out from the body.
                        var face = Slice(fp.Inflate(-0.05f), f.Front, 0.0f);
                        var knob = Dir(f.Front) * 0.015f;
                        var p = new Vector3(face.CenterX, yc, face.CenterZ) + knob;
                        Part(o, p, new Vector3(0.05f, 0.05f, 0.05f), _m.Brass, MeshShape.Sphere, Quaternion.Identity, false);
                    }
                }
                break;
            case Look.Trunk:
                Part(o, B(inset, y0, top), _m.DarkWood);
                foreach (float t in new[] { 0.2f, 0.8f })
                {
                    float x = fp.X0 + fp.Width * t;
                    // The straps stand 5 mm proud of the top and of the two long faces; flush with
                    // the body they would flicker against it.
                    Part(o, B(x - 0.03f, x + 0.03f, y0, top + 0.005f, fp.Z0 - 0.005f, fp.Z1 + 0.005f), _m.RustyMetal, shadows: false);
                }
                break;
            case Look.Crate:
                Part(o, B(fp, y0, top), _m.LightWood);
                // Stops early enough that a 5 cm band cannot rise above the top. A crate 0.6 high
                // gets bands starting at 0.1, 0.3 and 0.5.
                for (float t = y0 + 0.1f; t < top - 0.05f; t += 0.2f)
                    Part(o, B(fp.Inflate(0.005f), t, t + 0.05f), _m.Sleeper, shadows: false);
                break;
            case Look.Sofa:
            case Look.Armchair:
                // For seats, top is the sitting height, so the collider ends there while the back
                // and arms are drawn above it.
                Part(o, B(fp, y0 + 0.08f, top), _m.Upholstery);
                Part(o, B(Slice(fp, back, 0.22f), top, top + 0.42f), _m.Upholstery);
                Part(o, B(Slice(fp, sa, 0.14f), top, top + 0.2f), _m.Upholstery);
                Part(o, B(Slice(fp, sb, 0.14f), top, top + 0.2f), _m.Upholstery);
                Legs(o, fp, y0, y0 + 0.08f, 0.05f, _m.DarkWood);
                break;
            case Look.Chair:
                Part(o, B(fp, top - 0.04f, top), _m.DarkWood);
                Part(o, B(Slice(fp, back, 0.04f), top, top + 0.5f), _m.DarkWood);
                Legs(o, fp, y0, top - 0.04f, 0.04f, _m.DarkWood);
                break;
            case Look.Counter:
                Part(o, B(Trim(inset, f.Front, 0.04f), y0 + 0.1f, top - 0.04f), _m.PaintedWood);
                Part(o, B(Trim(inset, f.Front, 0.08f), y0, y0 + 0.1f), _m.Soot, shadows: false);
                // Room G8's counter gets a wooden worktop and the sink below; counters in other
                // rooms get a metal top.
                Part(o, B(fp.Inflate(0.01f), top - 0.04f, top), room.Id == "G8" ? _m.LightWood : _m.Metal);
                // The sink is placed by the water_source fixture, not by the counter, so moving
                // that fixture moves basin and tap with it. First throws if the plan has no such
                // fixture.
                if (room.Id == "G8")
                {
                    // The sink under the water source: a basin set into the worktop and a tap.
                    var sink = HousePlan.Fixtures.First(a => a.Id == "water_source").Position;
                    Part(o, B(sink.X - 0.3f, sink.X + 0.3f, top - 0.2f, top + 0.004f, sink.Z - 0.22f, sink.Z + 0.32f), _m.Metal);
                    // The dark inset ends 2 mm above the metal one, and both stand above the
                    // worktop. They are solid boxes, so these small steps are what make the basin
                    // look open.
                    Part(o, B(sink.X - 0.26f, sink.X + 0.26f, top - 0.19f, top + 0.006f, sink.Z - 0.18f, sink.Z + 0.28f), _m.Soot, shadows: false);
                    Part(o, new Vector3(sink.X, top + 0.15f, sink.Z + 0.38f), new Vector3(0.04f, 0.3f, 0.04f), _m.Metal, MeshShape.Cylinder, Quaternion.Identity);
                    // Turned on its side to run along Z, from the upright pipe out over the basin.
                    Part(o, new Vector3(sink.X, top + 0.29f, sink.Z + 0.3f), new Vector3(0.03f, 0.18f, 0.03f), _m.Metal, MeshShape.Cylinder, Angles.Euler(90, 0, 0));
                }
                break;
            // Adds nothing; the boards and panels from Carcass make up the whole look of a hung
            // cupboard.
            case Look.WallCupboard:
                break;
            case Look.Bench:
                if (f.Kind == FurnitureKind.Solid)
                {
                    Part(o, B(fp, top - 0.06f, top), mat);
                    Part(o, B(fp.Inflate(-0.06f), y0, top - 0.06f), mat);
                }
                break;
            case Look.Television:
                Part(o, B(inset, y0, y0 + 0.45f), _m.DarkWood);
                Part(o, B(fp.Inflate(-0.08f), y0 + 0.45f, top), _m.Soot);
                {
                    var face = Slice(fp.Inflate(-0.14f), f.Front, 0.01f);
                    var glow = B(face, y0 + 0.55f, top - 0.1f);
                    // Moves the glowing slab forward from 14 cm inside the footprint to just ahead
                    // of the casing, whose face is 8 cm inside. With a smaller offset the screen
                    // would sink into the casing.
                    var off = Dir(f.Front) * 0.075f;
                    Part(o, new Box3(glow.Min + off, glow.Max + off), _m.Screen, shadows: false);
                }
                break;
            case Look.Fireplace:
                Part(o, B(fp, y0, top - 0.06f), _m.Stone);
                Part(o, B(fp.Grow(0.08f, 0.08f, 0f, 0.06f), top - 0.06f, top), _m.DarkWood);
                // The opening is on the Z1 face whatever f.Front is, and stands 3 mm proud so that
                // it shows against the stone.
                Part(o, B(fp.CenterX - 0.45f, fp.CenterX + 0.45f, y0, y0 + 0.7f, fp.Z1 - 0.2f, fp.Z1 + 0.003f), _m.Soot, shadows: false);
                Part(o, B(fp.CenterX - 0.3f, fp.CenterX + 0.3f, y0, y0 + 0.08f, fp.Z1 - 0.18f, fp.Z1 - 0.02f), _m.Ember, shadows: false);
                break;
            case Look.Bathtub:
                Part(o, B(inset, y0 + 0.12f, top), _m.Porcelain);
                // The tub is a solid box, so the reflective surface has to rise 4 mm above its top
                // to be seen.
                Part(o, B(fp.Inflate(-0.1f), top - 0.35f, top + 0.004f), _m.Mirror, shadows: false);
                Legs(o, fp.Inflate(-0.08f), y0, y0 + 0.12f, 0.08f, _m.Brass);
                break;
            case Look.Toilet:
                // The bowl leaves the rear 18 cm free for the cistern, which rises above top, the
                // seat height.
                Part(o, B(Trim(fp, back, 0.18f).Inflate(-0.05f), y0, top), _m.Porcelain);
                Part(o, B(Slice(fp, back, 0.18f), y0 + 0.3f, top + 0.45f), _m.Porcelain);
                break;
            case Look.Basin:
                Part(o, B(fp.CenterX - 0.08f, fp.CenterX + 0.08f, y0, top - 0.12f, fp.CenterZ - 0.08f, fp.CenterZ + 0.08f), _m.Porcelain);
                Part(o, B(fp, top - 0.14f, top), _m.Porcelain);
                {
                    // A mirror on the wall behind.
                    var wall = Slice(fp, back, 0.005f);
                    var off = Dir(back) * -0.0f;
                    Part(o, new Box3(B(wall, top + 0.2f, top + 0.8f).Min + off, B(wall, top + 0.2f, top + 0.8f).Max + off), _m.Mirror, shadows: false);
                }
                break;
            case Look.Stove:
                Part(o, B(inset, y0, top), _m.Metal);
                // Hotplates at 30 and 70 percent of width and depth. Each is 2 cm thick and
                // centred 1 cm above the top, so it rests on the surface.
                foreach (var (u, v) in new[] { (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f) })
                    Part(o, new Vector3(fp.X0 + fp.Width * u, top + 0.01f, fp.Z0 + fp.Depth * v), new Vector3(0.18f, 0.02f, 0.18f), _m.Soot, MeshShape.Cylinder, Quaternion.Identity, false);
                break;
            case Look.Fridge:
                Part(o, B(inset, y0 + 0.03f, top), _m.Porcelain);
                break;
            case Look.RockingHorse:
                // Body, head and runners are laid out along X with the head at the X1 end,
                // whatever f.Front is.
                Part(o, B(fp.Inflate(-0.3f).Grow(0.25f, 0.25f, 0f, 0f), y0 + 0.35f, y0 + 0.55f), _m.PaintedWood);
                Part(o, B(fp.X1 - 0.3f, fp.X1 - 0.15f, y0 + 0.5f, top, fp.CenterZ - 0.06f, fp.CenterZ + 0.06f), _m.PaintedWood);
                Part(o, B(fp.X0 + 0.05f, fp.X1 - 0.05f, y0, y0 + 0.05f, fp.Z0 + 0.2f, fp.Z0 + 0.25f), _m.DarkWood);
                Part(o, B(fp.X0 + 0.05f, fp.X1 - 0.05f, y0, y0 + 0.05f, fp.Z1 - 0.25f, fp.Z1 - 0.2f), _m.DarkWood);
                break;
            case Look.Lectern:
                Part(o, B(fp.CenterX - 0.08f, fp.CenterX + 0.08f, y0, top - 0.05f, fp.CenterZ - 0.08f, fp.CenterZ + 0.08f), _m.DarkWood);
                Part(o, B(fp.Inflate(-0.05f), y0, y0 + 0.06f), _m.DarkWood);
                Part(o, B(fp, top - 0.05f, top), _m.DarkWood);
                break;
            case Look.Display:
                Part(o, B(fp, y0, y0 + 0.35f), _m.DarkWood);
                Part(o, B(fp.Inflate(-0.02f), y0 + 0.35f, top - 0.04f), _m.Glass, shadows: false);
                Part(o, B(fp, top - 0.04f, top), _m.DarkWood);
                // A shelf at half height. It lies inside the glass only if the piece is more than
                // 0.7 high, since the glass starts 0.35 above the underside.
                Part(o, B(fp.Inflate(-0.06f), (y0 + top) * 0.5f, (y0 + top) * 0.5f + 0.02f), _m.DarkWood, shadows: false);
                break;
            case Look.ControlConsole:
                Part(o, B(fp, y0, top), _m.Metal);
                for (int i = 0; i < 6; i++)
                {
                    // Six lamps in five equal steps, the first and last 0.2 from the ends. A
                    // console 1.4 wide has them every 0.2, from 0.2 to 1.2.
                    float x = fp.X0 + 0.2f + i * (fp.Width - 0.4f) / 5f;
                    Part(o, B(x - 0.03f, x + 0.03f, top, top + 0.02f, fp.Z1 - 0.2f, fp.Z1 - 0.14f), i % 2 == 0 ? _m.Ember : _m.Bulb, shadows: false);
                }
                break;
            case Look.Generator:
                Part(o, B(inset, y0 + 0.1f, top - 0.05f), _m.RustyMetal);
                Part(o, B(fp, y0, y0 + 0.1f), _m.Soot);
                // The cylinder's length is its Y size, so a quarter turn about Z lays it along X.
                // The extra 0.04 lets its ends show 2 cm beyond the footprint.
                Part(o, new Vector3(fp.CenterX, (y0 + top) * 0.5f, fp.CenterZ), new Vector3(0.6f, fp.Width + 0.04f, 0.6f), _m.Metal, MeshShape.Cylinder, Angles.Euler(0, 0, 90));
                Part(o, B(fp.X0 + 0.1f, fp.X0 + 0.2f, top - 0.05f, top + 0.6f, fp.Z1 - 0.25f, fp.Z1 - 0.15f), _m.RustyMetal);
                break;
            case Look.CardGiver:
                Part(o, B(inset, y0, top), _m.Metal);
                // The slot is on the west face whatever f.Front is, and starts 2 mm outside it to
                // stay visible.
                Part(o, B(fp.X0 - 0.002f, fp.X0 + 0.01f, top - 0.25f, top - 0.22f, fp.CenterZ - 0.12f, fp.CenterZ + 0.12f), _m.Soot, shadows: false);
                break;
            case Look.Workbench:
                Part(o, B(fp.Inflate(-0.05f), y0 + 0.15f, y0 + 0.18f), _m.LightWood, shadows: false);
                Part(o, B(fp.X1 - 0.25f, fp.X1 - 0.05f, top, top + 0.1f, fp.Z0 + 0.05f, fp.Z0 + 0.2f), _m.Metal);
                break;
            case Look.Shed:
                ShedDetails(o, fp, y0, top);
                break;
            case Look.Outhouse:
                Part(o, B(fp.Grow(0.1f, 0.1f, 0.1f, 0.1f), top, top + 0.06f), _m.Roof);
                break;
            case Look.Sill:
                Part(o, B(fp, top - 0.05f, top), _m.LightWood);
                Part(o, B(fp.Grow(0f, 0f, -0.05f, -0.05f).Grow(-0.1f, 0f, 0f, 0f), top - 0.25f, top - 0.05f), _m.LightWood, shadows: false);
                break;
            case Look.Rack:
            case Look.OpenShelf:
            case Look.Bookcase:
            case Look.Niche:
            case Look.Table:
            case Look.Safe:
            case Look.Plain:
                // These looks have no details of their own. A solid one is a plain box; for the
                // other kinds the parts are already drawn.
                if (f.Kind == FurnitureKind.Solid) Part(o, B(fp, y0, top), mat);
                break;
        }
    }

    /// <summary>The shed's walls round a solid core, a pitched roof, the west window behind the blinds and a door.</summary>
    private void ShedDetails(SceneObject o, Rect fp, float y0, float top)
    {
        Part(o, B(fp, y0, top), _m.For(WallFinish.Weatherboard));
        float ridge = top + 0.7f;
        // Horizontal run of one roof half, from the ridge line to the eaves, with a 0.2 overhang.
        // For a shed 3 m wide it is 1.7, which gives a slope of about 22 degrees and a panel about
        // 1.84 long.
        float half = fp.Width * 0.5f + 0.2f;
        float slope = MathF.Atan2(ridge - top, half);
        float len = MathF.Sqrt(half * half + (ridge - top) * (ridge - top));
        foreach (float sign in new[] { -1f, 1f })
        {
            // The two halves tilt in opposite directions so that both climb towards the ridge.
            // Each is centred midway between eaves and ridge, where a panel of length len spans
            // the whole slope.
            var rot = Angles.Euler(0, 0, sign < 0 ? slope * Angles.Rad2Deg : -slope * Angles.Rad2Deg);
            var c = new Vector3(fp.CenterX + sign * half * 0.5f, (top + ridge) * 0.5f, fp.CenterZ);
            Part(o, c, new Vector3(len, 0.06f, fp.Depth + 0.4f), _m.Roof, MeshShape.Box, rot);
        }
        // West window over the sill: dark glass in a frame.
        var sill = HousePlan.Room("Y1").Furniture.First(f => f.Look == Look.Sill);
        // Just outside the west wall, so that the window does not share its plane. The glass is
        // thinner than the frame and lies within its depth. Heights and width come from the Sill
        // piece of room Y1, which must exist, as First throws without it.
        float x = fp.X0 - 0.004f;
        Part(o, B(x - 0.012f, x - 0.002f, sill.Top + 0.02f, sill.Top + 0.85f, sill.Footprint.Z0 + 0.05f, sill.Footprint.Z1 - 0.05f), _m.Void, shadows: false);
        Part(o, B(x - 0.03f, x, sill.Top, sill.Top + 0.05f, sill.Footprint.Z0, sill.Footprint.Z1), _m.Frame, shadows: false);
        Part(o, B(x - 0.03f, x, sill.Top + 0.85f, sill.Top + 0.9f, sill.Footprint.Z0, sill.Footprint.Z1), _m.Frame, shadows: false);
        Part(o, B(x - 0.03f, x, sill.Top, sill.Top + 0.9f, sill.Footprint.Z0, sill.Footprint.Z0 + 0.05f), _m.Frame, shadows: false);
        Part(o, B(x - 0.03f, x, sill.Top, sill.Top + 0.9f, sill.Footprint.Z1 - 0.05f, sill.Footprint.Z1), _m.Frame, shadows: false);
        // A door on the east face.
        Part(o, B(fp.X1, fp.X1 + 0.03f, y0, y0 + 2.0f, fp.CenterZ - 0.45f, fp.CenterZ + 0.45f), _m.DarkWood);
    }
}
