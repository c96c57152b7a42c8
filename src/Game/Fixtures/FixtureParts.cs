using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Sounds;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Fixtures;

/// <summary>A wall opening a hinged door fills: its centre on the wall line at floor height, the way it swings, its hinge.</summary>
/// <param name="Into">Horizontal direction of the room the leaf swings into.</param>
/// <param name="HingePoint">The hinge jamb at floor height, on the face of the room the leaf swings into.</param>
public sealed record DoorOpening(Vector3 Center, Vector3 Into, Vector3 HingePoint, float Width, float Height, float WallThickness);

/// <summary>A leaf on a hinge under a root: the hinge carries the clip player, the leaf the collider.</summary>
public sealed record HingedLeaf(SceneObject Root, SceneObject Hinge, SceneObject Leaf);

/// <summary>A pair of leaves on the two jambs of one opening.</summary>
public sealed record DoubleLeaf(SceneObject Root, SceneObject LeftHinge, SceneObject RightHinge, SceneObject LeftLeaf, SceneObject RightLeaf);

public enum DoorStyle { Panelled, BluePainted, Planked, Metal, Front }

/// <summary>
/// Builds the fixtures' models from primitives and gives their moving parts clip players, colliders and sounds. The
/// scripts go on afterwards (the rig and the tests set their references). Every moving part is a child of what moves
/// it, so its collider rides along: a door that swings open stops blocking the way.
/// </summary>
public static class FixtureParts
{
    public const float LeafThickness = 0.045f;
    public const float CabinetDoorThickness = 0.02f;

    // ------------------------------------------------------------------ primitives

    public static SceneObject Create(Scene s, string name, SceneObject parent, Vector3 worldPosition, Quaternion worldRotation)
    {
        var o = s.Create(name, parent);
        o.Position = worldPosition;
        o.Rotation = worldRotation;
        return o;
    }

    public static SceneObject Child(Scene s, string name, SceneObject parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = localPosition;
        if (localRotation is { } q) o.LocalRotation = q;
        return o;
    }

    public static MeshRenderer Part(SceneObject o, Vector3 center, Vector3 size, Material material, MeshShape shape = MeshShape.Box,
        Quaternion? turn = null, bool shadows = true, bool isStatic = false) =>
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Center = center;
            r.Size = size;
            r.Material = material;
            r.LocalTurn = turn ?? Quaternion.Identity;
            r.CastShadows = shadows;
            r.IsStatic = isStatic;
        });

    /// <summary>A cylinder lying along the object's z axis (knobs, dials, roses facing out of a leaf).</summary>
    public static MeshRenderer Disc(SceneObject o, Vector3 center, float diameter, float depth, Material material) =>
        Part(o, center, new Vector3(diameter, depth, diameter), material, MeshShape.Cylinder, Angles.Euler(90, 0, 0), shadows: false);

    public static BoxCollider Solid(SceneObject o, Vector3 size, Vector3? center = null) =>
        o.Add<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center ?? Vector3.Zero;
        });

    public static BoxCollider Volume(SceneObject o, Vector3 size, Vector3? center = null) =>
        o.Add<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center ?? Vector3.Zero;
            c.IsTrigger = true;
        });

    public static SoundSource Sound(SceneObject o, AudioClip clip, float volume = 1f, float pitch = 1f) =>
        o.Add<SoundSource>(a =>
        {
            a.Clip = clip;
            a.Volume = volume;
            a.Pitch = pitch;
            a.Spatial = true;
            a.MinDistance = 1.5f;
            a.MaxDistance = 18f;
        });

    /// <summary>Keeps a fixture out of the navigation mesh's build: she walks through doors, they must not cut the mesh.</summary>
    public static void NotInNavMesh(SceneObject o) => o.Add<NavModifier>(m => m.IgnoreInBuild = true);

    // ------------------------------------------------------------------ doors

    /// <summary>
    /// A hinged door in a wall opening: a root at the opening ("forward" into the swing room), a hinge at the hinge jamb
    /// with the "FirstDoorOpenAnim"/"DoorCloseAnim" pair and the creak, and the leaf with its box collider and the
    /// closing thud. The leaf stands in the wall's thickness behind the hinge face, so it opens into the room.
    /// </summary>
    public static HingedLeaf Door(Scene s, SceneObject parent, string rootName, string leafName, DoorOpening o, FixtureLook look,
        DoorStyle style, float openDegrees = 90f, string openClip = DoorController.OpenClip)
    {
        var root = Create(s, rootName, parent, o.Center, Angles.LookRotation(o.Into));
        NotInNavMesh(root);
        var hingeLocal = root.InverseTransformPoint(o.HingePoint);
        float side = hingeLocal.X > 0 ? -1f : 1f;   // along local x from the hinge to the far jamb
        var hinge = Child(s, "Hinge", root, new Vector3(hingeLocal.X, 0f, hingeLocal.Z));
        FixtureClips.Door(hinge.Add<ClipPlayer>(), -side * openDegrees, openClip);
        Sound(hinge, Clips.DoorCreak, 0.8f);

        float w = o.Width - 0.012f, h = o.Height - 0.014f, t = LeafThickness;
        var leaf = Child(s, leafName, hinge, new Vector3(side * (0.006f + w * 0.5f), 0.008f + h * 0.5f, -t * 0.5f - 0.004f));
        leaf.Layer = GameLayers.Obstacle;
        Solid(leaf, new Vector3(w, h, t));
        Sound(leaf, Clips.DoorClose, 0.9f);
        Leaf(leaf, w, h, t, side, look, style);
        return new HingedLeaf(root, hinge, leaf);
    }

    /// <summary>
    /// Double doors (the extra locks): two leaves on the two jambs, each hinge with "CabOpenAnim"/"CabClose" swinging
    /// its leaf into the room, and no colliders on the leaves (the lock's own bar blocks the way).
    /// </summary>
    public static DoubleLeaf DoubleDoor(Scene s, SceneObject parent, string rootName, DoorOpening o, FixtureLook look, float openDegrees = 88f)
    {
        var root = Create(s, rootName, parent, o.Center, Angles.LookRotation(o.Into));
        NotInNavMesh(root);
        float hz = root.InverseTransformPoint(o.HingePoint).Z;
        float half = o.Width * 0.5f;
        float w = half - 0.01f, h = o.Height - 0.014f, t = LeafThickness;
        SceneObject Side(string name, float sign, out SceneObject leaf)
        {
            // sign -1: the left jamb, leaf running +x; +1: the right jamb, leaf running -x.
            var hinge = Child(s, name + " hinge", root, new Vector3(sign * half, 0f, hz));
            float side = -sign;
            FixtureClips.Cabinet(hinge.Add<ClipPlayer>(), -side * openDegrees, 0.9f);
            leaf = Child(s, name, hinge, new Vector3(side * (0.006f + w * 0.5f), 0.008f + h * 0.5f, -t * 0.5f - 0.004f));
            Leaf(leaf, w, h, t, side, look, DoorStyle.Metal);
            // A red stripe and a card reader mark the lock on both faces.
            Part(leaf, new Vector3(0, 0.25f, t * 0.5f + 0.002f), new Vector3(w * 0.9f, 0.06f, 0.004f), look.Red, shadows: false);
            Part(leaf, new Vector3(0, 0.25f, -t * 0.5f - 0.002f), new Vector3(w * 0.9f, 0.06f, 0.004f), look.Red, shadows: false);
            return hinge;
        }
        var left = Side("Left leaf", -1f, out var leftLeaf);
        var right = Side("Right leaf", 1f, out var rightLeaf);
        return new DoubleLeaf(root, left, right, leftLeaf, rightLeaf);
    }

    /// <summary>The leaf's look about its centre: <paramref name="side"/> is the direction (in x) from the hinge edge to the handle edge.</summary>
    private static void Leaf(SceneObject leaf, float w, float h, float t, float side, FixtureLook look, DoorStyle style)
    {
        var slab = style switch
        {
            DoorStyle.BluePainted => look.BluePaint,
            DoorStyle.Planked => look.DarkWood,
            DoorStyle.Metal => look.Steel,
            DoorStyle.Front => look.GreenPaint,
            _ => look.Wood,
        };
        Part(leaf, Vector3.Zero, new Vector3(w, h, t), slab);
        float faceZ = t * 0.5f;
        foreach (float f in new[] { 1f, -1f })
        {
            float z = f * (faceZ + 0.005f);
            switch (style)
            {
                case DoorStyle.Panelled:
                case DoorStyle.BluePainted:
                    // Four raised panels, the upper pair taller.
                    foreach (float x in new[] { -0.22f, 0.22f })
                    {
                        Part(leaf, new Vector3(x * w, h * 0.19f, z), new Vector3(w * 0.33f, h * 0.4f, 0.012f), slab, shadows: false);
                        Part(leaf, new Vector3(x * w, -h * 0.26f, z), new Vector3(w * 0.33f, h * 0.3f, 0.012f), slab, shadows: false);
                    }
                    break;
                case DoorStyle.Planked:
                    for (int i = 0; i < 5; i++)
                        Part(leaf, new Vector3((i - 2) * w * 0.2f, 0, z * 0.6f), new Vector3(0.006f, h * 0.98f, 0.01f), look.Dark, shadows: false);
                    foreach (float y in new[] { -0.32f, 0.32f })
                        Part(leaf, new Vector3(0, y * h, z), new Vector3(w * 0.92f, 0.12f, 0.014f), look.DarkWood, shadows: false);
                    Part(leaf, new Vector3(0, 0, z), new Vector3(0.1f, h * 0.66f, 0.014f), look.DarkWood, MeshShape.Box,
                        Angles.Euler(0, 0, side * 30f), shadows: false);
                    break;
                case DoorStyle.Metal:
                    Part(leaf, new Vector3(0, h * 0.22f, z), new Vector3(w * 0.4f, 0.42f, 0.008f), look.Glass, shadows: false);
                    Part(leaf, new Vector3(0, h * 0.22f, z * 1.02f), new Vector3(w * 0.44f, 0.03f, 0.012f), look.Metal, shadows: false);
                    Part(leaf, new Vector3(0, -h * 0.38f, z), new Vector3(w * 0.86f, 0.22f, 0.006f), look.Metal, shadows: false);
                    break;
                case DoorStyle.Front:
                    for (int i = 0; i < 3; i++)
                        Part(leaf, new Vector3((i - 1) * w * 0.26f, h * 0.3f, z), new Vector3(w * 0.2f, h * 0.22f, 0.008f), look.Glass, shadows: false);
                    Part(leaf, new Vector3(0, -h * 0.05f, z), new Vector3(w * 0.26f, 0.05f, 0.008f), look.Brass, shadows: false);
                    Part(leaf, new Vector3(0, -h * 0.3f, z), new Vector3(w * 0.7f, h * 0.28f, 0.012f), slab, shadows: false);
                    break;
            }
            // Handle on the far edge, about 0.95 above the floor: rose, knob and keyhole on both faces.
            var handle = new Vector3(side * (w * 0.5f - 0.075f), 0.95f - (0.008f + h * 0.5f), f * (faceZ + 0.006f));
            Disc(leaf, handle, 0.065f, 0.012f, style == DoorStyle.Metal ? look.Metal : look.Brass);
            Part(leaf, handle + new Vector3(0, 0, f * 0.035f), new Vector3(0.06f, 0.06f, 0.06f), style == DoorStyle.Metal ? look.Metal : look.Brass,
                MeshShape.Sphere, shadows: false);
            Part(leaf, handle + new Vector3(0, -0.085f, 0), new Vector3(0.016f, 0.032f, 0.004f), look.Dark, shadows: false);
        }
        // Hinge knuckles on the hinge edge.
        foreach (float y in new[] { -0.38f, 0f, 0.38f })
            Part(leaf, new Vector3(-side * w * 0.5f, y * h, faceZ), new Vector3(0.024f, 0.1f, 0.024f), look.Brass, MeshShape.Cylinder, shadows: false);
    }

    // ------------------------------------------------------------------ furniture fronts

    /// <summary>
    /// A cabinet or cupboard door hung on a carcass front: the hinge at <paramref name="hingePoint"/> (the front face,
    /// mid-height of the door), the leaf running along <paramref name="along"/> and opening towards <paramref name="outward"/>.
    /// </summary>
    public static HingedLeaf CabinetDoor(Scene s, SceneObject parent, string name, Vector3 hingePoint, Vector3 outward, Vector3 along,
        float width, float height, FixtureLook look, Material panel, float openDegrees = 100f)
    {
        var rot = Angles.LookRotation(outward);
        var root = Create(s, name + " hinge", parent, hingePoint, rot);
        NotInNavMesh(root);
        float side = Vector3.Dot(root.InverseTransformDirection(along), Vector3.UnitX) >= 0 ? 1f : -1f;
        FixtureClips.Cabinet(root.Add<ClipPlayer>(), -side * openDegrees);
        float t = CabinetDoorThickness;
        var leaf = Child(s, name, root, new Vector3(side * width * 0.5f, 0, t * 0.5f));
        leaf.Layer = GameLayers.Obstacle;
        Solid(leaf, new Vector3(width, height, t));
        Part(leaf, Vector3.Zero, new Vector3(width, height, t), panel);
        // A shallow frame of rails and stiles and a knob by the free edge.
        Part(leaf, new Vector3(0, 0, t * 0.5f + 0.003f), new Vector3(width * 0.74f, height * 0.8f, 0.006f), panel, shadows: false);
        var knob = new Vector3(side * (width * 0.5f - 0.05f), height > 0.9f ? -height * 0.05f : 0f, t * 0.5f + 0.022f);
        Part(leaf, knob, new Vector3(0.035f, 0.035f, 0.035f), look.Brass, MeshShape.Sphere, shadows: false);
        Part(leaf, knob - new Vector3(0, 0, 0.012f), new Vector3(0.012f, 0.012f, 0.02f), look.Brass, shadows: false);
        return new HingedLeaf(root, root, leaf);
    }

    /// <summary>
    /// A drawer in a slot whose forward is <paramref name="outward"/>: the front face centred on
    /// <paramref name="frontCenter"/>, a box behind it and a knob. The drawer object carries its own clip player
    /// ("DrawerOpen"/"DrawerClose" slide it out by <paramref name="pull"/>), its mesh collider over the front and a sound.
    /// </summary>
    public static SceneObject Drawer(Scene s, SceneObject parent, string name, Vector3 frontCenter, Vector3 outward, float width, float height,
        float depth, FixtureLook look, Material front, float pull = 0.35f, bool knob = true)
    {
        var slot = Create(s, name + " slot", parent, frontCenter, Angles.LookRotation(outward));
        NotInNavMesh(slot);
        var d = Child(s, name, slot, Vector3.Zero);
        d.Layer = GameLayers.Obstacle;
        const float ft = 0.02f;
        d.Add<MeshCollider>(c =>
        {
            c.BoundsSize = new Vector3(width, height, ft);
            c.Center = new Vector3(0, 0, -ft * 0.5f);
        });
        FixtureClips.Drawer(d.Add<ClipPlayer>(), pull);
        Sound(d, Clips.Whoosh, 0.35f, 0.7f);
        Part(d, new Vector3(0, 0, -ft * 0.5f), new Vector3(width, height, ft), front);
        // The box: two sides, a back and a bottom a little inside the front.
        float bw = width - 0.04f, bh = height - 0.03f;
        Part(d, new Vector3(-bw * 0.5f, -0.01f, -ft - depth * 0.5f), new Vector3(0.012f, bh, depth), look.Wood, shadows: false);
        Part(d, new Vector3(bw * 0.5f, -0.01f, -ft - depth * 0.5f), new Vector3(0.012f, bh, depth), look.Wood, shadows: false);
        Part(d, new Vector3(0, -0.01f, -ft - depth), new Vector3(bw, bh, 0.012f), look.Wood, shadows: false);
        Part(d, new Vector3(0, -height * 0.5f + 0.005f, -ft - depth * 0.5f), new Vector3(bw, 0.01f, depth), look.Wood, shadows: false);
        if (knob) Part(d, new Vector3(0, 0, 0.018f), new Vector3(0.035f, 0.035f, 0.035f), look.Brass, MeshShape.Sphere, shadows: false);
        return d;
    }

    // ------------------------------------------------------------------ the other fixtures

    /// <summary>
    /// Pocket sliding doors: two glazed steel panels in the wall's plane that part into the wall's thickness. The root
    /// carries "SlidingDoorAnim"/"SlidingDoorCloseAnim" and the sound; each panel its collider.
    /// </summary>
    public static SceneObject SlidingDoors(Scene s, SceneObject parent, string name, Vector3 center, Vector3 across, float width, float height,
        FixtureLook look)
    {
        var root = Create(s, name, parent, center, Angles.LookRotation(across));
        NotInNavMesh(root);
        float pw = width * 0.5f + 0.01f, h = height - 0.01f, t = 0.04f;
        foreach (var (panel, sign) in new[] { ("Left panel", -1f), ("Right panel", 1f) })
        {
            var p = Child(s, panel, root, new Vector3(sign * width * 0.25f, h * 0.5f, 0));
            p.Layer = GameLayers.Obstacle;
            Solid(p, new Vector3(pw, h, t));
            Part(p, Vector3.Zero, new Vector3(pw, h, t), look.Steel);
            foreach (float f in new[] { 1f, -1f })
            {
                Part(p, new Vector3(0, h * 0.12f, f * (t * 0.5f + 0.002f)), new Vector3(pw * 0.6f, h * 0.5f, 0.004f), look.Glass, shadows: false);
                Part(p, new Vector3(-sign * (pw * 0.5f - 0.02f), 0, f * (t * 0.5f + 0.004f)), new Vector3(0.02f, h, 0.008f), look.Dark, shadows: false);
                Part(p, new Vector3(-sign * (pw * 0.5f - 0.09f), -h * 0.02f, f * (t * 0.5f + 0.012f)), new Vector3(0.025f, 0.3f, 0.02f), look.Metal, shadows: false);
            }
        }
        // The track over the opening.
        // Just below the lintel, so its underside is not in the plane of the wall's.
        Part(root, new Vector3(0, height + 0.035f, 0), new Vector3(width * 2.1f, 0.08f, 0.14f), look.Metal, isStatic: true);
        FixtureClips.SlidingDoors(root.Add<ClipPlayer>(), "Left panel", "Right panel",
            new Vector3(-(pw - 0.06f), 0, 0), new Vector3(pw - 0.06f, 0, 0));
        Sound(root, Clips.Whoosh, 0.9f, 0.8f);
        return root;
    }

    /// <summary>A bookcase standing in front of an opening, on a root that slides it aside by <paramref name="offset"/> ("SlidingShelf").</summary>
    public static SceneObject SlidingShelf(Scene s, SceneObject parent, string name, Vector3 baseCenter, Vector3 outward, float width, float height,
        float depth, Vector3 offset, FixtureLook look, Material books)
    {
        var root = Create(s, name, parent, baseCenter, Angles.LookRotation(outward));
        NotInNavMesh(root);
        var shelf = Child(s, "Bookshelf", root, new Vector3(0, 0, depth * 0.5f));
        shelf.Layer = GameLayers.Obstacle;
        Solid(shelf, new Vector3(width, height, depth), new Vector3(0, height * 0.5f, 0));
        const float b = 0.025f;
        Part(shelf, new Vector3(-width * 0.5f + b * 0.5f, height * 0.5f, 0), new Vector3(b, height, depth), look.DarkWood);
        Part(shelf, new Vector3(width * 0.5f - b * 0.5f, height * 0.5f, 0), new Vector3(b, height, depth), look.DarkWood);
        // Back and boards fit between the sides, the boards in front of the back: no two faces share a plane.
        Part(shelf, new Vector3(0, height * 0.5f, -depth * 0.5f + 0.01f), new Vector3(width - 2 * b, height, 0.02f), look.DarkWood);
        int boards = 5;
        for (int i = 0; i <= boards; i++)
        {
            float y = i == 0 ? 0.04f : height * i / boards - b * 0.5f;
            Part(shelf, new Vector3(0, y, 0.01f), new Vector3(width - 2 * b, i == 0 ? 0.08f : b, depth - 0.02f), look.DarkWood);
            if (i < boards)
            {
                float y0 = i == 0 ? 0.08f : height * i / boards;
                float rowH = height / boards - b - 0.06f;
                Part(shelf, new Vector3(0, y0 + rowH * 0.5f, 0.01f), new Vector3(width - 2 * b - 0.02f, rowH, depth - 0.06f), books, shadows: false);
            }
        }
        var local = root.InverseTransformDirection(offset);
        FixtureClips.Shelf(root.Add<ClipPlayer>(), "Bookshelf", local);
        Sound(root, Clips.BoardCreak, 1f, 0.6f);
        return root;
    }

    /// <summary>
    /// Roller blinds over a window whose outer face looks along <paramref name="outward"/>: a roller box at the head, a
    /// fabric sheet hanging from it (scaled up when it rolls) and the slat bar that blocks the view, lifted out of the
    /// way by "Blindsopen".
    /// </summary>
    public static SceneObject Blinds(Scene s, SceneObject parent, string name, Vector3 headCenter, Vector3 outward, float width, float drop,
        FixtureLook look)
    {
        var root = Create(s, name, parent, headCenter, Angles.LookRotation(outward));
        NotInNavMesh(root);
        Part(root, new Vector3(0, 0.05f, 0), new Vector3(width + 0.08f, 0.12f, 0.12f), look.Paint, isStatic: true);
        Disc(root, new Vector3(-(width * 0.5f + 0.045f), 0.05f, 0), 0.08f, 0.02f, look.Metal);
        var sheet = Child(s, "Sheet", root, Vector3.Zero);
        Part(sheet, new Vector3(0, -drop * 0.5f, 0), new Vector3(width, drop, 0.01f), look.Fabric, shadows: false);
        for (int i = 1; i < 8; i++)
            Part(sheet, new Vector3(0, -drop * i / 8f, 0.006f), new Vector3(width, 0.006f, 0.004f), look.Wood, shadows: false);
        var bar = Child(s, "Bottom bar", root, new Vector3(0, -drop, 0));
        bar.Layer = GameLayers.Obstacle;
        // A little wider than the sheet, so their ends do not share a plane.
        Part(bar, Vector3.Zero, new Vector3(width + 0.02f, 0.03f, 0.025f), look.Wood);
        // The fabric's stand-in for the centre ray: the whole hanging sheet as one box, lifted with the bar.
        Solid(bar, new Vector3(width, drop, 0.02f), new Vector3(0, drop * 0.5f, 0));
        Part(bar, new Vector3(0, -0.04f, 0.02f), new Vector3(0.03f, 0.06f, 0.01f), look.Brass, shadows: false);
        FixtureClips.Blinds(root.Add<ClipPlayer>(), "Sheet", "Bottom bar", 0.06f, drop - 0.02f);
        Sound(root, Clips.Whoosh, 0.6f, 1.4f);
        return root;
    }

    /// <summary>
    /// The cone: a heavy steel gate bristling with cones, hung from a hinge under the ceiling. It rests folded up
    /// along the ceiling; "Coneopen" slams it down across the passage, "Coneclose" lifts it back.
    /// </summary>
    public static SceneObject Cone(Scene s, SceneObject parent, string name, Vector3 hingePoint, Vector3 foldsToward, float width, float height,
        FixtureLook look)
    {
        // Hanging straight down, the gate's face looks along -foldsToward; folded a quarter turn up about the hinge, it
        // lies under the ceiling reaching towards foldsToward.
        var root = Create(s, name, parent, hingePoint, Angles.LookRotation(-foldsToward) * Angles.Euler(90, 0, 0));
        NotInNavMesh(root);
        var gate = Child(s, "Gate", root, new Vector3(0, -height * 0.5f, 0));
        gate.Layer = GameLayers.Obstacle;
        Solid(gate, new Vector3(width, height, 0.12f));
        Part(gate, Vector3.Zero, new Vector3(width, height, 0.06f), look.Rusty);
        // The bars stand a little proud of the plate's edges, so their faces do not share its planes.
        Part(gate, new Vector3(0, height * 0.5f - 0.045f, 0), new Vector3(width + 0.02f, 0.1f, 0.12f), look.Metal);
        Part(gate, new Vector3(0, -height * 0.5f + 0.045f, 0), new Vector3(width + 0.02f, 0.1f, 0.12f), look.Metal);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
            {
                var c = new Vector3((col - 1) * width * 0.3f, (row - 1.5f) * height * 0.22f, 0);
                foreach (float f in new[] { 1f, -1f })
                    Part(gate, c + new Vector3(0, 0, f * 0.14f), new Vector3(0.24f, 0.22f, 0.24f), look.Metal, MeshShape.Cone,
                        Angles.Euler(f * 90, 0, 0), shadows: false);
            }
        Part(root, Vector3.Zero, new Vector3(width, 0.08f, 0.08f), look.Metal, MeshShape.Cylinder, Angles.Euler(0, 0, 90));
        FixtureClips.Cone(root.Add<ClipPlayer>(), -90f);
        Sound(root, Clips.MetalClank, 1f, 0.6f);
        return root;
    }

    /// <summary>
    /// A wrapped gift box standing over what it hides (<paramref name="covers"/>, on a surface at
    /// <paramref name="surfaceY"/>): a cube of <paramref name="size"/> open at the bottom, its collider closing it so
    /// nothing under it can be reached. The object's origin stays at <paramref name="origin"/>; the box is placed off it
    /// so that the script's opened pose (<paramref name="openedPosition"/>, <paramref name="opened"/>) tips it over onto
    /// the same surface beside what it covered, rather than through the furniture or back over it.
    /// </summary>
    public static SceneObject GiftBox(Scene s, SceneObject parent, string name, Vector3 origin, Vector3 covers, float surfaceY,
        Vector3 openedPosition, Quaternion opened, float size, FixtureLook look)
    {
        var (offset, shut) = GiftBoxPlacement(origin, covers, surfaceY, openedPosition, opened, size);
        var box = Create(s, name, parent, origin, shut);
        box.Layer = GameLayers.Obstacle;
        NotInNavMesh(box);
        Solid(box, new Vector3(size, size, size), offset);
        float half = size * 0.5f;
        const float wall = 0.012f;
        Part(box, offset + new Vector3(0, half - wall * 0.5f, 0), new Vector3(size, wall, size), look.GiftWrap);
        foreach (float f in new[] { -1f, 1f })
        {
            Part(box, offset + new Vector3(f * (half - wall * 0.5f), 0, 0), new Vector3(wall, size, size), look.GiftWrap);
            Part(box, offset + new Vector3(0, 0, f * (half - wall * 0.5f)), new Vector3(size, size, wall), look.GiftWrap);
            Part(box, offset + new Vector3(f * half, 0, 0), new Vector3(0.006f, size, 0.05f), look.Ribbon, shadows: false);
            Part(box, offset + new Vector3(0, 0, f * half), new Vector3(0.05f, size, 0.006f), look.Ribbon, shadows: false);
            Part(box, offset + new Vector3(f * 0.045f, half + 0.03f, 0), new Vector3(0.09f, 0.06f, 0.045f), look.Ribbon, MeshShape.Sphere,
                Angles.Euler(0, 0, f * 20f), shadows: false);
        }
        Part(box, offset + new Vector3(0, half + 0.003f, 0), new Vector3(0.05f, 0.006f, size), look.Ribbon, shadows: false);
        Part(box, offset + new Vector3(0, half + 0.003f, 0), new Vector3(size, 0.006f, 0.05f), look.Ribbon, shadows: false);
        Sound(box, Clips.PaperRustle);
        return box;
    }

    /// <summary>
    /// Where the box sits in its object's frame and how the object is turned while shut: shut, the cube stands on the
    /// surface centred over <paramref name="covers"/>; in the opened pose the same offset must put it on the surface again,
    /// which fixes the offset's length and one more condition. Of the two offsets that meet them, the one that tips the
    /// box farther from what it covered wins.
    /// </summary>
    public static (Vector3 Offset, Quaternion Shut) GiftBoxPlacement(Vector3 origin, Vector3 covers, float surfaceY, Vector3 openedPosition,
        Quaternion opened, float size)
    {
        float half = size * 0.5f;
        var ex = Vector3.Transform(Vector3.UnitX, opened);
        var ey = Vector3.Transform(Vector3.UnitY, opened);
        var ez = Vector3.Transform(Vector3.UnitZ, opened);
        float reachY = half * (MathF.Abs(ex.Y) + MathF.Abs(ey.Y) + MathF.Abs(ez.Y));
        float gy = surfaceY + half - origin.Y;
        // Opened, the cube's centre height is openedPosition.Y + ex.Y*gx + ey.Y*gy + ez.Y*gz; it must rest at surfaceY + reachY.
        float a = ex.Y, b = ez.Y, c = surfaceY + reachY - openedPosition.Y - ey.Y * gy;
        var toCover = new Vector2(covers.X - origin.X, covers.Z - origin.Z);
        float d = toCover.Length();
        float n2 = a * a + b * b;
        var foot = new Vector2(a, b) * (c / n2);
        float along = MathF.Sqrt(MathF.Max(0f, d * d - c * c / n2));
        var dir = new Vector2(-b, a) / MathF.Sqrt(n2);
        Vector3 best = default;
        float bestGap = float.NegativeInfinity;
        foreach (float sign in new[] { -1f, 1f })
        {
            var g = foot + dir * (sign * along);
            var offset = new Vector3(g.X, gy, g.Y);
            var centre = openedPosition + Vector3.Transform(offset, opened);
            float gap = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(covers.X, covers.Z));
            if (gap > bestGap) { bestGap = gap; best = offset; }
        }
        // Shut, the object turns about y so the offset points from the origin to what the box covers.
        float yaw = MathF.Atan2(toCover.X, toCover.Y) - MathF.Atan2(best.X, best.Z);
        return (best, Angles.Euler(0, yaw * Angles.Rad2Deg, 0));
    }

    /// <summary>The safe's door on a hinge at its west or east front edge, with a dial, a spoked handle and bolts; the hinge has "FirstDoorOpenAnim".</summary>
    public static HingedLeaf SafeDoor(Scene s, SceneObject parent, string name, Vector3 hingePoint, Vector3 outward, Vector3 along, float width,
        float height, FixtureLook look)
    {
        var root = Create(s, name + " hinge", parent, hingePoint, Angles.LookRotation(outward));
        NotInNavMesh(root);
        float side = Vector3.Dot(root.InverseTransformDirection(along), Vector3.UnitX) >= 0 ? 1f : -1f;
        FixtureClips.Door(root.Add<ClipPlayer>(), -side * 105f, seconds: 1.6f);
        Sound(root, Clips.MetalClank, 1f, 0.8f);
        const float t = 0.06f;
        var leaf = Child(s, name, root, new Vector3(side * width * 0.5f, 0, t * 0.5f));
        leaf.Layer = GameLayers.Obstacle;
        Solid(leaf, new Vector3(width, height, t));
        Part(leaf, Vector3.Zero, new Vector3(width, height, t), look.Steel);
        Part(leaf, new Vector3(0, 0, t * 0.5f + 0.004f), new Vector3(width - 0.08f, height - 0.08f, 0.008f), look.Steel, shadows: false);
        var dial = new Vector3(side * width * 0.12f, height * 0.18f, t * 0.5f + 0.02f);
        Disc(leaf, dial, 0.12f, 0.03f, look.Metal);
        Disc(leaf, dial + new Vector3(0, 0, 0.016f), 0.06f, 0.01f, look.Dark);
        var wheel = new Vector3(side * width * 0.12f, -height * 0.14f, t * 0.5f + 0.03f);
        Disc(leaf, wheel, 0.05f, 0.05f, look.Brass);
        for (int i = 0; i < 3; i++)
            Part(leaf, wheel, new Vector3(0.2f, 0.014f, 0.014f), look.Brass, MeshShape.Cylinder, Angles.Euler(0, 0, 90 + i * 60), shadows: false);
        foreach (float y in new[] { -0.32f, 0.32f })
            Part(leaf, new Vector3(-side * width * 0.5f, y * height, t * 0.5f), new Vector3(0.04f, 0.12f, 0.04f), look.Metal, MeshShape.Cylinder, shadows: false);
        Sound(leaf, Clips.MetalClank, 0.7f, 1.3f);
        return new HingedLeaf(root, root, leaf);
    }

    /// <summary>A wall plate with a large push button facing <paramref name="outward"/>.</summary>
    public static SceneObject WallButton(Scene s, SceneObject parent, string name, Vector3 center, Vector3 outward, FixtureLook look)
    {
        var o = Create(s, name, parent, center, Angles.LookRotation(outward));
        o.Layer = GameLayers.Obstacle;
        Solid(o, new Vector3(0.24f, 0.3f, 0.08f), new Vector3(0, 0, 0.04f));
        Part(o, new Vector3(0, 0, 0.012f), new Vector3(0.2f, 0.26f, 0.024f), look.Metal);
        Disc(o, new Vector3(0, 0.02f, 0.035f), 0.1f, 0.03f, look.Yellow);
        Part(o, new Vector3(0, -0.09f, 0.026f), new Vector3(0.12f, 0.03f, 0.004f), look.Dark, shadows: false);
        return o;
    }

    /// <summary>A security card with a clip and a red stripe, lying flat; its collider is a little larger so the centre ray finds it.</summary>
    public static SceneObject SecurityCard(Scene s, SceneObject parent, string name, Vector3 position, FixtureLook look)
    {
        var o = Create(s, name, parent, position, Angles.Euler(0, 20, 0));
        o.Layer = GameLayers.Items;
        Solid(o, new Vector3(0.16f, 0.05f, 0.12f), new Vector3(0, 0.02f, 0));
        Part(o, new Vector3(0, 0.002f, 0), new Vector3(0.086f, 0.004f, 0.054f), look.Card, shadows: false);
        Part(o, new Vector3(0, 0.0045f, -0.012f), new Vector3(0.086f, 0.001f, 0.012f), look.Red, shadows: false);
        Part(o, new Vector3(-0.026f, 0.0045f, 0.01f), new Vector3(0.02f, 0.001f, 0.016f), look.Brass, shadows: false);
        Part(o, new Vector3(0.05f, 0.003f, 0), new Vector3(0.02f, 0.006f, 0.012f), look.Metal, shadows: false);
        return o;
    }

    /// <summary>A small signal lamp on a bracket facing <paramref name="outward"/>; the lens is its own object so its material can change.</summary>
    public static SceneObject SignalLamp(Scene s, SceneObject parent, string name, Vector3 center, Vector3 outward, FixtureLook look, Material lens)
    {
        var bracket = Create(s, name + " bracket", parent, center, Angles.LookRotation(outward));
        Part(bracket, new Vector3(0, 0, 0.02f), new Vector3(0.14f, 0.14f, 0.04f), look.Metal, isStatic: true);
        var lamp = Child(s, name, bracket, new Vector3(0, 0, 0.07f));
        Part(lamp, Vector3.Zero, new Vector3(0.11f, 0.11f, 0.11f), lens, MeshShape.Sphere, shadows: false);
        return lamp;
    }
}
