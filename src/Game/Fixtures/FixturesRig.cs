/*
 * Builds the movable and usable fittings of the house scene and returns references to those that
 * other builders need. Build makes a private Rig, whose Run fits the doorways by kind, then the
 * furniture fronts, then the remaining objects. Positions come from doorways, named anchors,
 * volumes and furniture footprints; FrontOf turns a footprint into a Front that the cabinet and
 * drawer helpers measure from. FixtureParts makes the geometry, while the rig attaches scripts and
 * fills in their references. Results gather in one shared Parts object, so order matters: the
 * speaking objects come last because they read the key button and main door from it.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// The house's fixtures in the game scene: a leaf in every door opening (plain doors, the three key doors, the attic
/// door, the front door), the extra locks' double doors, the sliding doors, the sliding shelf, the cone, the blinds,
/// the doors and drawers fitted to the furniture, the safe, the gift box and the objects that only speak.
/// </summary>
public static class FixturesRig
{
    public const string BlueDoorName = "Blue Door";
    public const string YtDoorName = "Steam Room Door";
    public const string ControlDoorName = "Control Room Door";
    public const string AtticDoorName = "Attic Door";
    public const string MainDoorName = "Main Door";
    /// <summary>
    /// Shared by the doors that fall to the default case in Door, so it does not identify a single
    /// door; use the opening's id in Parts.Doors for that.
    /// </summary>
    public const string PlainDoorName = "Door";
    public const string KeyButtonName = "Key Button";
    public const string SafeName = "Safe";
    public const string SafeDrawerName = "Safe Drawer";
    public const string LockedDrawerName = "Locked Drawer";
    /// <summary>The attic door cabinet's two doors (layout 0 keeps the control-room key in it).</summary>
    public const string AtticCabinetName = "Attic cabinet";
    public const string GiftBoxName = "Gift Box";
    public const string ConeName = "Cone";
    public const string BlindsName = "Blinds";
    public const string SlidingDoorsName = "Sliding Doors";
    public const string SlidingShelfName = "Sliding Shelf";
    public const string SlideLightName = "SlideLight";
    public const string ExtraLocksName = "ExtraLocks";

    /// <summary>What the fixtures need from the other builders: the message line, the drop button and the carried items they use up.</summary>
    public sealed record Refs(UiText MessageLine, SceneObject DropButton, SceneObject BlueKey, SceneObject YtKey, SceneObject ControlKey,
        SceneObject SafeKey, SceneObject Scissors, SceneObject SecurityCard);

    /// <summary>The fixtures other builders reference.</summary>
    public sealed class Parts
    {
        /// <summary>The extra locks' group, inactive until the run set-up activates it on the hardest difficulty.</summary>
        public SceneObject ExtraLocks { get; internal set; } = null!;

        /// <summary>The cone ("Coneobj"): clip player with "Coneopen" and "Coneclose", and its sound.</summary>
        public SceneObject Cone { get; internal set; } = null!;

        /// <summary>The cone passage's volume that drops the cone.</summary>
        public coneCollider ConeTrigger { get; internal set; } = null!;

        /// <summary>The attic door's hinge: clip player with "AtticOpenAnim" and its sound.</summary>
        public SceneObject AtticDoor { get; internal set; } = null!;

        /// <summary>The lamp over the sliding doors, red until the power comes on.</summary>
        public SceneObject SlideLight { get; internal set; } = null!;

        /// <summary>The gift box; what it hides lies under it on the chest.</summary>
        public SceneObject GiftBox { get; internal set; } = null!;

        /// <summary>The drawers that hold pages: the dresser's locked drawer (P4) and the safe's handle drawer (P5).</summary>
        public SceneObject LockedDrawer { get; internal set; } = null!;

        /// <summary>
        /// The same object that pSafe receives as its _handle; its Drawers script is also listed in
        /// Drawers.
        /// </summary>
        public SceneObject SafeDrawer { get; internal set; } = null!;

        /// <summary>
        /// Set by the KeyButton step, and has to be set before Speaker runs, because Speaker copies
        /// it into each UnimpTexts.
        /// </summary>
        public SceneObject KeyButton { get; internal set; } = null!;
        /// <summary>
        /// The leaf of the front door, not its hinge. It is set while the doorways are fitted, well
        /// before Speaker reads it.
        /// </summary>
        public SceneObject MainDoor { get; internal set; } = null!;

        /// <summary>Every hinged leaf by its opening's id ("G1-G5", "blue_door", …).</summary>
        public Dictionary<string, HingedLeaf> Doors { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Plain doors only. The blue, steam room and control room doors carry their own scripts,
        /// and the attic door and front door have no controller, so look for those in Doors.
        /// </summary>
        public List<DoorController> DoorControllers { get; } = [];
        /// <summary>
        /// One entry per leaf, so a cabinet with a pair of doors adds two, the one hinged at the
        /// low edge first.
        /// </summary>
        public List<Cabinets> Cabinets { get; } = [];
        public List<Cupboard> Cupboards { get; } = [];
        /// <summary>
        /// Holds the plain drawers and the safe's drawer. The dresser's locked drawer is missing on
        /// purpose of its script: it carries pDrawerLock instead of Drawers.
        /// </summary>
        public List<Drawers> Drawers { get; } = [];
        /// <summary>
        /// Filled in ordinal order of the doorway ids, one entry for each double door.
        /// </summary>
        public List<Extralock> Extralocks { get; } = [];
    }

    /// <summary>
    /// Each call makes a new Rig with its own Parts. Run is meant for one use per rig: a second run
    /// would add the same doorway ids to Parts.Doors and throw.
    /// </summary>
    public static Parts Build(GameSceneContext ctx, Refs refs) => new Rig(ctx.Scene, ctx.Root, ctx.TheHouse, refs).Run();

    /// <summary>The house's materials as the fixtures use them.</summary>
    public static FixtureLook LookOf(HouseMaterials m) => new FixtureLook(m.LightWood, m.DarkWood, m.PaintedWood, m.Metal, m.RustyMetal, m.Brass,
        m.Glass, m.Soot, m.Bulb) { Fabric = m.Curtain }.WithTextures(m.PaintedWood.MainTexture, m.Metal.MainTexture);

    private sealed class Rig(Scene s, SceneObject parent, Scenes.House.House house, Refs refs)
    {
        /// <summary>
        /// Made once per rig, so all the fixtures share one look and its materials.
        /// </summary>
        private readonly FixtureLook _look = LookOf(house.Materials);
        private readonly Parts _parts = new();
        /// <summary>
        /// Null until Run creates it on its first line; the groups made later in Run hang from it.
        /// </summary>
        private SceneObject _root = null!;

        public Parts Run()
        {
            // The sequence below is a dependency order. The doorways set MainDoor, the furniture
            // follows, and KeyButton and SecurityCard close the list because both call Speaker,
            // which reads references from _parts.
            _root = s.Create("Fixtures", parent);
            var doors = s.Create("Doors", _root);
            var locks = s.Create(ExtraLocksName, _root);
            _parts.ExtraLocks = locks;
            // Sorting by id with ordinal comparison makes the creation order, and so the order of
            // the lists in Parts, independent of the dictionary's own order and of the culture.
            foreach (var d in house.Doorways.Values.OrderBy(d => d.Id, StringComparer.Ordinal))
            {
                // A doorway of a kind not listed here, or a moving shelf with another id, passes
                // through without a fixture and without an error.
                switch (d.Kind)
                {
                    case LinkKind.Door: Door(doors, d); break;
                    case LinkKind.FrontDoor: MainDoor(doors, d); break;
                    case LinkKind.DoubleDoor: ExtraLock(locks, d); break;
                    case LinkKind.SlidingDoors: SlidingDoors(doors, d); break;
                    case LinkKind.MovingShelf when d.Id == "sliding_shelf": SlidingShelf(doors, d); break;
                }
            }
            // Off until the run set-up asks for the extra locks; the openings stand open meanwhile.
            locks.SetActive(false);

            var furniture = s.Create("Furniture fronts", _root);
            LivingSideboard(furniture);
            DiningSideboard(furniture);
            KitchenCupboards(furniture);
            CoatCupboard(furniture);
            LabCabinet(furniture);
            AtticCabinet(furniture);
            BedsideDrawers(furniture);
            Dresser(furniture);
            GuestDesk(furniture);
            Safe(furniture);
            GiftBox(furniture);

            var other = s.Create("Other fixtures", _root);
            Cone(other);
            Blinds(other);
            KeyButton(other);
            SecurityCard();
            return _parts;
        }

        // ------------------------------------------------------------------ openings

        private DoorOpening Opening(Doorway d) =>
            new(d.Center, house.DoorObjects[d.Id].Forward, d.HingePoint, d.Width, d.Height, d.Thickness);

        /// <summary>
        /// Chooses the fittings by the doorway's id. The three key doors each get a script of their
        /// own with the hinge to turn, the key to check, the drop button and the message line; an
        /// id without a case becomes a plain door with a DoorController. A new special door
        /// therefore needs a case here, or it opens like any other.
        /// </summary>
        private void Door(SceneObject group, Doorway d)
        {
            var o = Opening(d);
            switch (d.Id)
            {
                case "blue_door":
                {
                    var leaf = Leaf(group, d, o, BlueDoorName, DoorStyle.BluePainted);
                    // Changes the sound already on the leaf, so it has to follow Leaf, which
                    // creates that sound.
                    Rattle(leaf.Leaf);
                    leaf.Leaf.Add<pLockDoor>(p =>
                    {
                        p.DoorHinge = leaf.Hinge;
                        p.editableText = refs.MessageLine;
                        p.BlueK = refs.BlueKey;
                        p.DropB = refs.DropButton;
                    });
                    break;
                }
                case "yt_door":
                {
                    var leaf = Leaf(group, d, o, YtDoorName, DoorStyle.Planked);
                    Rattle(leaf.Leaf);
                    leaf.Leaf.Add<pYtdoor>(p =>
                    {
                        p.DoorHinge = leaf.Hinge;
                        p.editableText = refs.MessageLine;
                        p.Youtubekey = refs.YtKey;
                        p.DropB = refs.DropButton;
                    });
                    break;
                }
                case "control_door":
                {
                    var leaf = Leaf(group, d, o, ControlDoorName, DoorStyle.Metal);
                    // Unlike the two doors above, this one is not passed to Rattle, so it keeps
                    // the sound that FixtureParts.Door gave it.
                    leaf.Leaf.Add<pControlDoor>(p =>
                    {
                        p._doorHinge = leaf.Hinge;
                        p.ControlKey = refs.ControlKey;
                        p.DropButton = refs.DropButton;
                        p.editableText = refs.MessageLine;
                    });
                    break;
                }
                case "attic_door":
                {
                    // Opened by the red button once there is power; it has no interactable of its own.
                    var leaf = FixtureParts.Door(s, group, "Door " + d.Id, AtticDoorName, o, _look, DoorStyle.Panelled, openClip: "AtticOpenAnim");
                    // This door skips the Leaf helper because it needs its own clip name, so it
                    // has to be registered here by hand.
                    _parts.Doors.Add(d.Id, leaf);
                    // Stores the hinge rather than the leaf, since the clip player sits on the
                    // hinge.
                    _parts.AtticDoor = leaf.Hinge;
                    break;
                }
                default:
                {
                    var leaf = Leaf(group, d, o, PlainDoorName, DoorStyle.Panelled);
                    _parts.DoorControllers.Add(leaf.Leaf.Add<DoorController>(c => c.Hinge = leaf.Hinge));
                    break;
                }
            }
        }

        /// <summary>
        /// Builds a hinged door and registers it under its doorway's id. Add throws on a repeated
        /// id, so a doorway must be fitted only once.
        /// </summary>
        private HingedLeaf Leaf(SceneObject group, Doorway d, DoorOpening o, string name, DoorStyle style)
        {
            var leaf = FixtureParts.Door(s, group, "Door " + d.Id, name, o, _look, style);
            _parts.Doors.Add(d.Id, leaf);
            return leaf;
        }

        /// <summary>A locked door's own sound is the handle rattling.</summary>
        private static void Rattle(SceneObject leaf)
        {
            // The leaf must already carry a SoundSource; without one the next line fails on null.
            var sound = leaf.GetComponent<SoundSource>()!;
            sound.Clip = Clips.MetalClank;
            sound.Pitch = 1.6f;
            sound.Volume = 0.6f;
        }

        private void MainDoor(SceneObject group, Doorway d)
        {
            var leaf = FixtureParts.Door(s, group, "Door " + d.Id, MainDoorName, Opening(d), _look, DoorStyle.Front);
            // The front door never opens: no clips, and its sound is the one the security card makes when taken.
            leaf.Hinge.RemoveComponent(leaf.Hinge.GetComponent<ClipPlayer>()!);
            // Only the hinge's sound goes. The leaf has a separate SoundSource, which is the one
            // set up below.
            leaf.Hinge.RemoveComponent(leaf.Hinge.GetComponent<SoundSource>()!);
            var sound = leaf.Leaf.GetComponent<SoundSource>()!;
            sound.Clip = Clips.PickUp;
            // Heard wherever the card is taken, not faded by the distance to the front door.
            sound.Spatial = false;
            _parts.Doors.Add(d.Id, leaf);
            // KeyButton later passes this leaf to Speaker, which makes the door one of the objects
            // that speak.
            _parts.MainDoor = leaf.Leaf;
        }

        /// <summary>
        /// Fits one extra lock: a pair of doors, a volume that notices arrivals and a solid bar
        /// across the opening. Everything hangs under the group that Run switches off after the
        /// doorway loop, so doors, volume and bar appear or vanish together.
        /// </summary>
        private void ExtraLock(SceneObject group, Doorway d)
        {
            var o = Opening(d);
            var doors = FixtureParts.DoubleDoor(s, group, d.Id + " doors", o, _look);
            var lockObj = FixtureParts.Create(s, d.Id + " lock", doors.Root, d.Center, doors.Root.Rotation);
            // On this layer the large volume does not stop rays cast at things behind it.
            lockObj.Layer = Layers.IgnoreRaycast;
            // Arrivals on either side within about 1.2 of the opening.
            FixtureParts.Volume(lockObj, new Vector3(d.Width + 0.4f, 2.1f, 2.6f), new Vector3(0, 1.05f, 0));
            // The bar's centre is raised by half the height, so that it fills the opening from the
            // bottom to d.Height.
            var bar = FixtureParts.Child(s, d.Id + " bar", doors.Root, new Vector3(0, d.Height * 0.5f, 0));
            bar.Layer = GameLayers.Obstacle;
            // The depth never falls below 0.1: a thickness of 0.06 gives a bar 0.1 deep, one of
            // 0.2 stays 0.2.
            FixtureParts.Solid(bar, new Vector3(d.Width, d.Height, MathF.Max(0.1f, d.Thickness)));
            _parts.Extralocks.Add(lockObj.Add<Extralock>(x =>
            {
                x.lock1 = doors.LeftHinge.GetComponent<ClipPlayer>()!;
                x.lock2 = doors.RightHinge.GetComponent<ClipPlayer>()!;
                x.collider = bar;
                x.editableText = refs.MessageLine;
            }));
        }

        /// <summary>
        /// Builds the doors, the separate volume whose SlideDoor script drives them, and the lamp
        /// above. The volume needs an entry "slide_door_volume" in the house's volumes; First
        /// throws if there is none.
        /// </summary>
        private void SlidingDoors(SceneObject group, Doorway d)
        {
            var across = house.DoorObjects[d.Id].Forward;
            var doors = FixtureParts.SlidingDoors(s, group, SlidingDoorsName, d.Center, across, d.Width, d.Height, _look);
            var v = house.Volumes.First(x => x.Id == "slide_door_volume").Box;
            var volume = FixtureParts.Create(s, "Slide Door Volume", group, v.Center, Quaternion.Identity);
            volume.Layer = Layers.IgnoreRaycast;
            FixtureParts.Volume(volume, v.Size);
            volume.Add<SlideDoor>(x => x.TheDoor = doors);

            var light = house.Anchors["slide_light"];
            // The lamp gets a new material of its own, so a change to its colour does not reach
            // other fixtures.
            var red = new Material("slide light red") { Color = new Color(0.7f, 0.05f, 0.04f), Emission = new Color(0.6f, 0.04f, 0.02f) };
            _parts.SlideLight = FixtureParts.SignalLamp(s, group, SlideLightName, light.Position, Dir(light.Facing ?? Side.West), _look, red);
        }

        private void SlidingShelf(SceneObject group, Doorway d)
        {
            // The shelf stands on the guest bedroom's face of the wall and slides north along it, clear of the bed.
            var roomA = HousePlan.Room(d.RoomA).Bounds;
            // Points from the wall into room A by comparing the room's centre with the doorway's.
            // With the wall along Z, a room centre at X 6 and a doorway at X 4 give +X.
            var outward = d.Axis == WallAxis.AlongZ
                ? (roomA.CenterX > d.Center.X ? Vector3.UnitX : -Vector3.UnitX)
                : (roomA.CenterZ > d.Center.Z ? Vector3.UnitZ : -Vector3.UnitZ);
            // In front of the architrave round the opening, not through it.
            float face = (outward.X + outward.Z > 0 ? d.FaceHigh : d.FaceLow) + (outward.X + outward.Z) * 0.021f;
            // The sum of outward.X and outward.Z above is +1 or -1, because outward is a unit
            // vector along one axis. It picks the wall face on room A's side and moves 0.021
            // further into the room: a low face at 4.000 gives 3.979, a high face at 4.200 gives
            // 4.221.
            var baseCenter = d.Axis == WallAxis.AlongZ ? new Vector3(face, d.Center.Y, d.Center.Z) : new Vector3(d.Center.X, d.Center.Y, face);
            // The travel has to exceed the shelf's own width for the opening to come free. For an
            // opening 0.9 wide the shelf is 1.1 wide and moves 1.15, so its near edge ends 0.6
            // from the opening's centre, 0.15 beyond the opening's edge at 0.45.
            var shelf = FixtureParts.SlidingShelf(s, group, SlidingShelfName, baseCenter, outward, d.Width + 0.2f, d.Height + 0.1f, 0.34f,
                new Vector3(0, 0, d.Width + 0.25f), _look, house.Materials.Books);
            // The volume's box is in world space but its collider sits on the shelf itself, so the
            // centre is converted to the shelf's local space.
            var v = house.Volumes.First(x => x.Id == "sliding_shelf_volume").Box;
            FixtureParts.Volume(shelf, v.Size, shelf.InverseTransformPoint(v.Center));
            shelf.Add<SlidingShelfTrigger>();
            // The shelf starts across the opening, so its floor starts shut, and the slide clip is
            // the one that opens it.
            Gate(shelf, shelf.GetComponent<ClipPlayer>()!, "", SlidingShelfTrigger.SlideClip, true, "sliding_shelf");
        }

        /// <summary>Shuts the fixture's floor on the navigation mesh while it stands across it.</summary>
        private void Gate(SceneObject o, ClipPlayer clips, string shut, string open, bool startsShut, string area) =>
            NavGate.Add(o, clips, shut, open, startsShut, house.NavPolygonsOf(area));

        // ------------------------------------------------------------------ furniture fronts

        /// <summary>A carcass's open front: where its face lies, which way it looks, and its extent along the face and in height.</summary>
        private sealed record Front(Vector3 Outward, Vector3 Along, float A0, float A1, float Face, float Y0, float Top, float[] Boards,
            float Depth, bool AlongX)
        {
            /// <summary>
            /// Inset used for a carcass's side panels: drawers fit between A0 + Panel and A1 -
            /// Panel, while cabinet doors cover the panels and use A0 to A1.
            /// </summary>
            public const float Panel = 0.025f;
            /// <summary>
            /// Thickness of a carcass's boards. Fronts stop at Top - Board, just under the top
            /// board.
            /// </summary>
            public const float Board = 0.03f;

            /// <summary>
            /// Positive as long as A0 is the low edge, which is how FrontOf fills it in.
            /// </summary>
            public float Width => A1 - A0;

            /// <summary>A point on the face: <paramref name="a"/> along it, at height <paramref name="y"/>, <paramref name="proud"/> in front.</summary>
            public Vector3 At(float a, float y, float proud = 0f) =>
                AlongX ? new Vector3(a, y, Face) + Outward * proud : new Vector3(Face, y, a) + Outward * proud;
        }

        /// <summary>
        /// Measures a piece of furniture named as "room/furniture": "G8/counter" would look for
        /// "counter" in room G8. Only the first slash divides the two. A host without a slash, or
        /// an id that the room does not have, throws.
        /// </summary>
        private Front FrontOf(string host)
        {
            int slash = host.IndexOf('/');
            var room = HousePlan.Room(host[..slash]);
            var f = room.Furniture.First(x => x.Id == host[(slash + 1)..]);
            var fp = f.Footprint;
            float y0 = f.Base ?? room.FloorAt(fp.CenterX, fp.CenterZ);
            // A cabinet's opening starts above its bottom: 0.08 up when it stands on the floor,
            // one board up when it has a base height of its own. A cabinet with a base of 1.40
            // gets Y0 = 1.43; furniture of another kind starts at its base or floor.
            float plinth = f.Kind == FurnitureKind.Cabinet ? (f.Base != null ? Front.Board : 0.08f) : 0f;
            var outward = Dir(f.Front);
            bool alongX = f.Front is Side.North or Side.South;
            float face = f.Front switch { Side.North => fp.Z1, Side.South => fp.Z0, Side.East => fp.X1, _ => fp.X0 };
            // A0 and A1 are world coordinates in the footprint's order, whichever way the front
            // looks. Seen from in front, A0 can therefore be on the left or on the right.
            float a0 = alongX ? fp.X0 : fp.Z0, a1 = alongX ? fp.X1 : fp.Z1;
            // Depth is measured at right angles to the face, so it takes the footprint's other
            // dimension.
            float depth = alongX ? fp.Depth : fp.Width;
            return new Front(outward, alongX ? Vector3.UnitX : Vector3.UnitZ, a0, a1, face, y0 + plinth, f.Top, f.Tops, depth, alongX);
        }

        /// <summary>
        /// Hangs a door over the part of the front from a0 to a1 and y0 to y1. The direction along
        /// the face runs from the hinge to the free edge, so it flips when the hinge is at a1: with
        /// a0 = 1.0 and a1 = 1.6 the hinge is at 1.6 and the door runs back 0.597, stopping just
        /// short of 1.0.
        /// </summary>
        private HingedLeaf CabinetDoor(SceneObject group, string name, Front f, float a0, float a1, float y0, float y1, bool hingeAtA0,
            Material panel)
        {
            float gap = 0.003f;
            // The door sits 0.002 in front of the carcass so that their surfaces do not coincide
            // and flicker.
            var hinge = f.At(hingeAtA0 ? a0 : a1, (y0 + y1) * 0.5f, 0.002f);
            var along = hingeAtA0 ? f.Along : -f.Along;
            return FixtureParts.CabinetDoor(s, group, name, hinge, f.Outward, along, a1 - a0 - gap, y1 - y0 - gap, _look, panel);
        }

        /// <summary>Two cabinet doors over the whole front, hinged at its outer edges, named after their furniture (the interact label).</summary>
        private void CabinetPair(SceneObject group, string name, Front f, float y0, float y1, Material panel)
        {
            float mid = (f.A0 + f.A1) * 0.5f;
            // The leaves meet at the middle and hinge at opposite edges, so they swing apart.
            foreach (var (a0, a1, atA0) in new[] { (f.A0, mid, true), (mid, f.A1, false) })
            {
                var door = CabinetDoor(group, name, f, a0, a1, y0, y1, atA0, panel);
                var sound = FixtureParts.Sound(door.Hinge, Clips.DoorCreak, 0.5f, 1.5f);
                // Each leaf knows only its own hinge and sound. The sound is on the hinge, so it
                // is handed over explicitly and not looked up on the leaf.
                _parts.Cabinets.Add(door.Leaf.Add<Cabinets>(c =>
                {
                    c.Hinge1 = door.Hinge;
                    c.OpenSound = sound;
                }));
            }
        }

        /// <summary>
        /// Makes a drawer without a script, so the caller decides whether it is plain or locked. It
        /// is centred on its rectangle and loses 0.004 in width and height, which keeps
        /// neighbouring drawers that share an edge from touching. The box is 0.07 shorter than the
        /// carcass is deep.
        /// </summary>
        private SceneObject DrawerAt(SceneObject group, string name, Front f, float a0, float a1, float y0, float y1, Material front, float pull = 0.3f)
        {
            const float gap = 0.004f;
            var center = f.At((a0 + a1) * 0.5f, (y0 + y1) * 0.5f);
            return FixtureParts.Drawer(s, group, name, center, f.Outward, a1 - a0 - gap, y1 - y0 - gap, f.Depth - 0.07f, _look, front, pull);
        }

        /// <summary>
        /// Adds the Drawers script to a drawer and lists it in Parts. The safe's drawer does these
        /// two steps itself, because it also needs a handle.
        /// </summary>
        private Drawers PlainDrawer(SceneObject group, string name, Front f, float a0, float a1, float y0, float y1, Material front)
        {
            var d = DrawerAt(group, name, f, a0, a1, y0, y1, front);
            var script = d.Add<Drawers>();
            _parts.Drawers.Add(script);
            return script;
        }

        private void LivingSideboard(SceneObject group)
        {
            var f = FrontOf(house.Anchors["living_sideboard"].Host!);
            CabinetPair(group, "Living-room sideboard", f, f.Y0, f.Top - Front.Board, _look.DarkWood);
        }

        private void DiningSideboard(SceneObject group)
        {
            var f = FrontOf(house.Anchors["dining_drawers"].Host!);
            float inner0 = f.A0 + Front.Panel, inner1 = f.A1 - Front.Panel, mid = (inner0 + inner1) * 0.5f;
            // The drawers take the top 0.2 and the doors the rest. With Top at 0.85 the drawers
            // run from 0.62 to 0.82, and the doors end at 0.615 so that they pass under the
            // drawers.
            float top = f.Top - Front.Board, split = top - 0.2f;
            PlainDrawer(group, "Dining sideboard drawer", f, inner0, mid, split, top, _look.DarkWood);
            PlainDrawer(group, "Dining sideboard drawer", f, mid, inner1, split, top, _look.DarkWood);
            CabinetPair(group, "Dining sideboard", f, f.Y0, split - 0.005f, _look.DarkWood);
        }

        private void KitchenCupboards(SceneObject group)
        {
            var f = FrontOf(house.Anchors["kitchen_cupboards"].Host!);
            float mid = (f.A0 + f.A1) * 0.5f;
            // The walk-in volume needs the height of the room's floor, not f.Y0, which is where
            // the cupboard's opening begins and lies above the floor.
            float floor = HousePlan.Room("G8").Floor;
            foreach (var (a0, a1, atA0) in new[] { (f.A0, mid, true), (mid, f.A1, false) })
                Cupboard(group, "Kitchen cupboard", f, a0, a1, f.Y0, f.Top - Front.Board, atA0, floor, reach: 1.5f);
        }

        private void CoatCupboard(SceneObject group)
        {
            var f = FrontOf(house.Anchors["coat_cupboard"].Host!);
            Cupboard(group, "Coat cupboard", f, f.A0, f.A1, f.Y0, f.Top - Front.Board, true, HousePlan.Room("G4").Floor, reach: 1.1f);
        }

        /// <summary>A cupboard door and, on the same object, the volume in front of it down to the floor where she walks into it.</summary>
        private void Cupboard(SceneObject group, string name, Front f, float a0, float a1, float y0, float y1, bool hingeAtA0, float floor, float reach)
        {
            // The door, its sound, its volume and the Cupboard script share the leaf, so the
            // volume moves along when the leaf swings.
            var door = CabinetDoor(group, name, f, a0, a1, y0, y1, hingeAtA0, _look.Paint);
            FixtureParts.Sound(door.Leaf, Clips.DoorCreak, 0.6f, 1.3f);
            var leaf = door.Leaf;
            // The two points are opposite corners of the volume, from 0.05 to reach in front of
            // the face and from the floor to the door's top. A reach of 1.5 gives a box 1.45 deep.
            var min = f.At(a0, floor, 0.05f);
            var max = f.At(a1, y1, reach);
            var center = (min + max) * 0.5f;
            // The leaf's local axes may run against the world's, which makes parts of the turned
            // diagonal negative; Abs restores a usable size. This relies on the leaf standing
            // square to the world's axes, as it does when just built.
            var size = Vector3.Abs(leaf.InverseTransformDirection(max - min));
            FixtureParts.Volume(leaf, size, leaf.InverseTransformPoint(center));
            _parts.Cupboards.Add(leaf.Add<Cupboard>(c => c.Hinge1 = door.Hinge));
        }

        private void LabCabinet(SceneObject group)
        {
            var f = FrontOf(house.Anchors["lab_cabinet"].Host!);
            CabinetPair(group, "Lab cabinet", f, f.Y0, f.Top - Front.Board, _look.Paint);
        }

        private void AtticCabinet(SceneObject group)
        {
            var f = FrontOf(house.Anchors["attic_cabinet"].Host!);
            CabinetPair(group, AtticCabinetName, f, f.Y0, f.Top - Front.Board, _look.DarkWood);
        }

        private void BedsideDrawers(SceneObject group)
        {
            var f = FrontOf(house.Anchors["bedside_drawers"].Host!);
            float inner0 = f.A0 + Front.Panel, inner1 = f.A1 - Front.Panel;
            // Splits the height evenly: with Y0 at 0.08 and top at 0.58 the drawers meet at 0.33.
            // The gap taken off in DrawerAt keeps them apart there.
            float top = f.Top - Front.Board, mid = (f.Y0 + top) * 0.5f;
            PlainDrawer(group, "Bedside drawer", f, inner0, inner1, mid, top, _look.DarkWood);
            PlainDrawer(group, "Bedside drawer", f, inner0, inner1, f.Y0, mid, _look.DarkWood);
        }

        private void Dresser(SceneObject group)
        {
            // The upper compartment is the locked drawer with the page inside; two plain drawers below.
            var f = FrontOf(house.Anchors["drawer_lock"].Host!);
            float inner0 = f.A0 + Front.Panel, inner1 = f.A1 - Front.Panel, mid = (inner0 + inner1) * 0.5f;
            // Height of the first board's upper side; the drawers below end one board thickness
            // lower. The furniture needs at least one entry in Tops, or this index throws.
            float board = f.Boards[0];
            var locked = DrawerAt(group, LockedDrawerName, f, inner0, inner1, board, f.Top - Front.Board, _look.DarkWood, pull: 0.4f);
            FixtureParts.Part(locked, new Vector3(0, 0.06f, 0.002f), new Vector3(0.03f, 0.045f, 0.004f), _look.Brass, shadows: false);
            // The dark part lies exactly on the brass one: the brass reaches 0.004 in front of the
            // drawer's origin, and this part runs from 0.004 to 0.006.
            FixtureParts.Part(locked, new Vector3(0, 0.06f, 0.005f), new Vector3(0.008f, 0.02f, 0.002f), _look.Dark, shadows: false);
            // Takes the place of the Drawers script, and for that reason the drawer is kept in
            // LockedDrawer and not added to the list.
            locked.Add<pDrawerLock>(p => p.editableText = refs.MessageLine);
            _parts.LockedDrawer = locked;
            PlainDrawer(group, "Dresser drawer", f, inner0, mid, f.Y0, board - Front.Board, _look.DarkWood);
            PlainDrawer(group, "Dresser drawer", f, mid, inner1, f.Y0, board - Front.Board, _look.DarkWood);
        }

        private void GuestDesk(SceneObject group)
        {
            // The desk is a table: a drawer case hangs under its top, the drawer in it.
            var a = house.Anchors["guest_desk_drawer"];
            var f = FrontOf(a.Host!);
            float top = f.Top - 0.04f, bottom = top - 0.17f;
            // The case is centred on the anchor, not on the desk, so only the anchor's coordinate
            // along the face is used. It extends 0.32 to each side.
            float c = f.AlongX ? a.Position.X : a.Position.Z;
            float a0 = c - 0.32f, a1 = c + 0.32f;
            var caseObj = FixtureParts.Create(s, "Drawer case", group, f.At(c, (top + bottom) * 0.5f, -f.Depth * 0.5f),
                Angles.LookRotation(f.Outward));
            FixtureParts.NotInNavMesh(caseObj);
            float depth = f.Depth - 0.06f, w = a1 - a0, h = top - bottom;
            // Two sides, a bottom and a back. The top is closed by the desk and the front stays
            // open for the drawer.
            FixtureParts.Part(caseObj, new Vector3(-w * 0.5f, 0, 0), new Vector3(0.02f, h, depth), _look.DarkWood, isStatic: true);
            FixtureParts.Part(caseObj, new Vector3(w * 0.5f, 0, 0), new Vector3(0.02f, h, depth), _look.DarkWood, isStatic: true);
            FixtureParts.Part(caseObj, new Vector3(0, -h * 0.5f + 0.008f, 0), new Vector3(w, 0.016f, depth), _look.DarkWood, isStatic: true);
            FixtureParts.Part(caseObj, new Vector3(0, 0, -depth * 0.5f + 0.01f), new Vector3(w, h, 0.02f), _look.DarkWood, isStatic: true);
            // The copy of the front carries the case's depth, so the drawer is sized to the case:
            // a desk 0.6 deep has a case of 0.54 and a drawer of 0.47. The edges are drawn in to
            // clear the sides and bottom.
            PlainDrawer(group, "Desk drawer", f with { Depth = depth }, a0 + 0.02f, a1 - 0.02f, bottom + 0.016f, top, _look.DarkWood);
        }

        private void Safe(SceneObject group)
        {
            var f = FrontOf(house.Anchors["safe"].Host!);
            float top = f.Top - Front.Board;
            // A single door covers the whole front, hinged at A0.
            var door = FixtureParts.SafeDoor(s, group, SafeName, f.At(f.A0, (f.Y0 + top) * 0.5f, 0.002f), f.Outward, f.Along, f.Width - 0.004f,
                top - f.Y0 - 0.004f, _look);

            // The handle drawer fills the upper compartment; the page lies on its bottom.
            float inner0 = f.A0 + Front.Panel, inner1 = f.A1 - Front.Panel, board = f.Boards[0];
            // The drawer goes into a group apart from the door, so it does not swing with it. It
            // has to exist before pSafe is added, which takes it as _handle.
            var drawer = DrawerAt(s.Create("Safe inside", group), SafeDrawerName, f, inner0, inner1, board, top, _look.Steel, pull: 0.3f);
            var handle = FixtureParts.Solid(drawer, new Vector3(0.2f, 0.06f, 0.06f), new Vector3(0, 0, 0.03f));
            // The handle's collider starts disabled, so it cannot be hit while the safe is still
            // in its initial, closed state.
            handle.Enabled = false;
            FixtureParts.Part(drawer, new Vector3(0, 0, 0.03f), new Vector3(0.16f, 0.025f, 0.025f), _look.Brass, MeshShape.Cylinder,
                Angles.Euler(0, 0, 90), shadows: false);
            _parts.Drawers.Add(drawer.Add<Drawers>());
            _parts.SafeDrawer = drawer;

            door.Leaf.Add<pSafe>(p =>
            {
                p._safeHinge = door.Hinge;
                p._safeKey = refs.SafeKey;
                p._handle = drawer;
                p.DropButton = refs.DropButton;
                p.editableText = refs.MessageLine;
            });
        }

        private void GiftBox(SceneObject group)
        {
            var a = house.Anchors["gift_box"];
            var surface = FrontOf(a.Host!).Top;
            // Uses the remote's position for X and Z but the furniture's top for height, so the
            // box rests on the surface over the remote. Moving that item in the plan moves what
            // the box covers.
            var covers = HousePlan.FixedItems.First(x => x.Id == "remote").Position;
            // The opened position and rotation come from pGiftbox, so the script and the built box
            // use the same numbers.
            var box = FixtureParts.GiftBox(s, group, GiftBoxName, a.Position, covers with { Y = surface }, surface, pGiftbox.OpenedPosition,
                Angles.Euler(pGiftbox.OpenedEuler), 0.3f, _look);
            box.Add<pGiftbox>(p =>
            {
                p.ScissorsObj = refs.Scissors;
                p.DropButton = refs.DropButton;
                p.editableText = refs.MessageLine;
            });
            _parts.GiftBox = box;
        }

        // ------------------------------------------------------------------ the rest

        private void Cone(SceneObject group)
        {
            var a = house.Anchors["cone"];
            var room = HousePlan.Room(a.Room ?? "M12");
            // A room without a ceiling height is taken as 3.2 high.
            float ceiling = room.Ceiling ?? room.Floor + 3.2f;
            // Takes 0.06 off at each side and another 0.04 for clearance: a room 1.6 wide gets a
            // cone 1.44 wide.
            float width = room.Bounds.Width - 2 * 0.06f - 0.04f;
            var hinge = new Vector3(room.Bounds.CenterX, ceiling - 0.05f, a.Position.Z);
            var cone = FixtureParts.Cone(s, group, ConeName, hinge, Vector3.UnitZ, width, ceiling - 0.05f - room.Floor - 0.03f, _look);
            _parts.Cone = cone;
            var v = house.Volumes.First(x => x.Id == "cone_trigger").Box;
            var volume = FixtureParts.Create(s, "Cone Trigger", group, v.Center, Quaternion.Identity);
            volume.Layer = Layers.IgnoreRaycast;
            FixtureParts.Volume(volume, v.Size);
            _parts.ConeTrigger = volume.Add<coneCollider>(c => c.coneHinge = cone);
            // The clip names read the other way round from the gate's. Playing the cone's open
            // clip brings it down and shuts the floor, "Coneclose" frees it again, and the passage
            // starts open.
            Gate(cone, cone.GetComponent<ClipPlayer>()!, coneCollider.OpenClip, "Coneclose", false, "M12 cone");
        }

        private void Blinds(SceneObject group)
        {
            var a = house.Anchors["blinds"];
            var sill = HousePlan.Room("Y1").Furniture.First(f => f.Look == Look.Sill);
            // The blinds hang from 0.95 above the sill, and their length is 0.01 less, so the
            // lower edge stops just short of it.
            float head = sill.Top + 0.95f;
            var outward = Dir(a.Facing ?? Side.West);
            float face = outward.X < 0 ? sill.Footprint.X0 : sill.Footprint.X1;
            var center = new Vector3(face + outward.X * 0.03f, head, sill.Footprint.CenterZ);
            var blinds = FixtureParts.Blinds(s, group, BlindsName, center, outward, sill.Footprint.Depth, head - sill.Top - 0.01f, _look);
            // Sides back to the shed wall, from the sill up under the roller's box: with the blinds down, nothing of the
            // sill shows past their ends (the page on it was taken from beside them without the car).
            var shed = HousePlan.Room("Y1").Furniture.First(f => f.Look == Look.Shed).Footprint;
            // The distance back to the shed is measured to X0, its low X face, which suits blinds
            // that look towards -X.
            float reach = MathF.Abs(center.X - shed.X0), drop = head - sill.Top;
            var sides = FixtureParts.Child(s, "Sides", blinds, Vector3.Zero);
            sides.Layer = GameLayers.Obstacle;
            foreach (float side in new[] { -1f, 1f })
            {
                // Offsets are relative to the blinds' head. With a drop of 0.95, centre -0.425 and
                // height 1.05 cover -0.95 to 0.1, from the sill to just above the head. In depth
                // the panel runs from the shed wall to 0.015 in front of the blinds' origin. Its
                // inner side clears the sill's end by 0.005.
                var at = new Vector3(side * (sill.Footprint.Depth * 0.5f + 0.02f), (0.1f - drop) * 0.5f, (0.015f - reach) * 0.5f);
                var size = new Vector3(0.03f, drop + 0.1f, reach + 0.015f);
                // The solid and the visible part share one centre and size, so what is seen is
                // also what blocks.
                FixtureParts.Solid(sides, size, at);
                FixtureParts.Part(sides, at, size, _look.Paint, isStatic: true);
            }
            var v = house.Volumes.First(x => x.Id == "blinds_volume").Box;
            var volume = FixtureParts.Create(s, "Blinds Volume", group, v.Center, Quaternion.Identity);
            volume.Layer = Layers.IgnoreRaycast;
            FixtureParts.Volume(volume, v.Size);
            // The sound sits on the volume, next to the Blindopen script, and not on the blinds.
            FixtureParts.Sound(volume, Clips.BoardCreak, 0.5f, 1.6f);
            volume.Add<Blindopen>(b => b.Blindsobj = blinds);
        }

        private void KeyButton(SceneObject group)
        {
            var a = house.Anchors["key_button"];
            var outward = Dir(a.Facing ?? Side.West);
            // On the wall's face: the anchor lies a little inside the room.
            var wallFace = new Vector3(HousePlan.Room("M10").Bounds.X1, a.Position.Y, a.Position.Z);
            var button = FixtureParts.WallButton(s, group, KeyButtonName, wallFace, outward, _look);
            // Has to be stored before the Speaker calls below, which read it from _parts.
            _parts.KeyButton = button;
            Speaker(button);
            // Done here and not in MainDoor, because the key button did not exist yet when the
            // door was built.
            Speaker(_parts.MainDoor);
        }

        private void SecurityCard()
        {
            var card = refs.SecurityCard;
            // The centre ray must find its own collider.
            if (FixtureColliders.Solid<BoxCollider>(card) == null) FixtureParts.Solid(card, new Vector3(0.14f, 0.04f, 0.16f), new Vector3(0, 0.02f, 0));
            // Comes after KeyButton in Run, so both the button and the main door are already
            // known.
            Speaker(card);
        }

        /// <summary>The key button, the main door and the security card each lead the centre ray to a copy with the same references.</summary>
        private void Speaker(SceneObject o) => o.Add<UnimpTexts>(u =>
        {
            u.Ytbutton = _parts.KeyButton;
            u.Ytkey = refs.YtKey;
            u.MainDoor = _parts.MainDoor;
            u.LockCard = refs.SecurityCard;
            u.editableText = refs.MessageLine;
        });

        /// <summary>
        /// Maps a side to its world axis: north is +Z and east is +X. West has no case of its own
        /// and shares the default.
        /// </summary>
        private static Vector3 Dir(Side side) => side switch
        {
            Side.North => Vector3.UnitZ,
            Side.South => -Vector3.UnitZ,
            Side.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
    }
}
