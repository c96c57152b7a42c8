/*
 * Places everything in the house that is neither a room nor a piece of furniture: fixtures, hiding
 * places, the enemy's route, creaks, scares and trigger regions, as literal world coordinates with
 * Y up. The tables are read-only properties filled once by static initialisers, with A and Vol
 * shortening the rows. Rows refer to rooms and furniture by text, as in "G8/counter" (room id,
 * slash, furniture id), so renaming either in Rooms means changing the text here too. Several
 * fixture points, such as drawer_lock and generator, are repeated in Actions and have to move
 * together with them.
 */
using System.Numerics;
using static Ashgrove.Game.Scenes.House.AnchorKind;

namespace Ashgrove.Game.Scenes.House;

public static partial class HousePlan
{
    /// <summary>
    /// Builds one anchor, passing the kind ahead of the point as the constructor wants it and
    /// setting Facing and Host through the initialiser. Both stay null when left out, which suits
    /// free-standing things such as steam or respawn_point. Because kind comes last, a row that
    /// skips the host has to name it: XL1 gives a side and then "kind: ExtraLock", so its Host
    /// stays null. The water_source row gives Side.South and "G8/counter", and so keeps the default
    /// kind, Fixture, which resolves through the using static of AnchorKind.
    /// </summary>
    private static Anchor A(string id, Vector3 p, string note, Side? facing = null, string? host = null, AnchorKind kind = Fixture) =>
        new(id, kind, p, note) { Facing = facing, Host = host };

    /// <summary>Where every fixture goes. Wall fixtures face into their room; fixtures fitted to furniture name their host.</summary>
    public static IReadOnlyList<Anchor> Fixtures { get; } =
    [
        A("main_door", V(-30.8f, -3.9f, 57.5f), "UnimpTexts (MainDoor): the front door, never opened", Side.East),
        A("sliding_shelf", V(-22.0f, -4.2f, 60.7f), "SlidingShelfTrigger: the shelf covering the opening from the guest bedroom to the bathroom", Side.East),
        A("blue_door", V(-13.5f, -3.9f, 56.5f), "pLockDoor: the blue door from the central hall to the workshop", Side.West),
        A("water_source", V(-13.0f, -4.05f, 53.05f), "pWater: the kitchen sink", Side.South, "G8/counter"),
        A("television", V(-29.1f, -4.2f, 51.78f), "pTv: the television set; its screen faces east", Side.East, "G6/tv"),
        A("drawer_lock", V(-29.85f, -4.45f, 61.2f), "pDrawerLock: the dresser's locked upper drawer (P4 inside)", Side.North, "G2/dresser"),
        A("minecart", V(-20.3f, -4.6f, 46.2f), "minecart + CamMinecart: the cart in the station trench, its floor flush with the platform", Side.East),
        A("XL1", V(-22.7f, -3.9f, 47.0f), "Extralock: double doors, dining room to station", Side.South, kind: ExtraLock),
        A("XL3", V(-17.0f, -3.9f, 49.2f), "Extralock: double doors, dining room to kitchen", Side.East, kind: ExtraLock),
        A("recharger", V(-8.7f, -3.7f, 57.0f), "SonicRecharger: on the workshop's east wall", Side.West),
        A("respawn_point", V(-19.0f, -4.0f, 56.5f), "RespawnCollision.respawnLocation", kind: Respawn),
        A("kitchen_cupboards", V(-13.5f, -3.3f, 53.3f), "Cupboard x2: doors of the wall cupboards over the counter", Side.South, "G8/wall cupboards"),
        A("coat_cupboard", V(-24.45f, -4.2f, 55.95f), "Cupboard: door of the coat cupboard", Side.West, "G4/coat cupboard"),
        A("living_sideboard", V(-24.3f, -4.5f, 48.2f), "Cabinets: doors of the living-room sideboard", Side.West, "G6/sideboard"),
        A("guest_desk_drawer", V(-14.5f, -4.4f, 66.1f), "Drawers: the drawer under the guest desk top", Side.West, "G1/desk"),
        A("dining_drawers", V(-23.7f, -4.4f, 52.7f), "Drawers: the dining sideboard's drawers", Side.East, "G7/sideboard"),
        A("companions", V(-17.5f, -4.9f, 63.0f), "CompanionAI: where the companions (compobj1-3) stand"),
        A("red_button", V(-15.6f, -1.0f, 55.4f), "pRedButt: on the upper hall's east wall", Side.West),
        A("attic_door", V(-15.5f, -1.2f, 54.5f), "AtticDoor (AtticOpenAnim): upper hall to the attic stair", Side.West),
        A("yt_door", V(-25.0f, -1.2f, 63.1f), "pYtdoor: the outer wooden door at the library face of the steam-room wall", Side.East),
        A("steam_door", V(-25.35f, -1.2f, 63.1f), "boxSmall.Hinge: the inner glass steam door at the steam-room face, starts open", Side.West),
        A("door_button", V(-24.9f, -1.0f, 64.1f), "boxSmall (doorbut): on the library face of the steam-room wall", Side.East),
        A("box1", V(-29.0f, -1.6f, 67.0f), "boxSmall box1 (west) on the box bench; P7 inside", Side.South, "M4/box bench"),
        A("box2", V(-26.8f, -1.6f, 67.0f), "boxSmall box2 (east) on the box bench, empty", Side.South, "M4/box bench"),
        A("steam", V(-28.0f, -0.5f, 64.0f), "steamobj: the steam effect"),
        A("gift_box", V(-24.86f, -1.0f, 51.06f), "pGiftbox: on the nursery chest, the remote inside", Side.East, "M5/chest of drawers"),
        A("balloon_holder", V(-29.0f, -1.0f, 48.5f), "baloonHolder", Side.East),
        A("sliding_doors", V(-15.5f, -1.2f, 50.0f), "SlideDoor: powered sliding doors, gallery to lab", Side.West),
        A("slide_light", V(-15.7f, 0.3f, 50.0f), "SlideLight: over the sliding doors, red until the power is on", Side.West),
        A("XL2", V(-18.9f, -1.2f, 53.5f), "Extralock: double doors, upper hall to gallery", Side.South, kind: ExtraLock),
        A("pouring_switch", V(-8.9f, -1.0f, 49.6f), "pBalSwitch + balPlank + on/off switch, on the pouring station", Side.West, "M8/pouring station"),
        A("green_board", V(-8.65f, -0.7f, 51.5f), "greenBoard: the board over the niche holding P6 (niche open to the west)", Side.West, "M8/green-board niche"),
        A("lab_cabinet", V(-14.4f, -1.0f, 52.95f), "Cabinets: doors of the cabinet standing on the lab bench", Side.South, "M8/lab cabinet"),
        A("control_door", V(-10.3f, -1.2f, 53.5f), "pControlDoor: lab to control room", Side.South),
        A("control_panel", V(-10.3f, -1.25f, 56.6f), "pControl (TimeBar, alarm, blur): on the console's south edge", Side.South, "M9/control console"),
        A("card_giver", V(-8.95f, -1.0f, 58.2f), "_cardgiver", Side.West, "M9/card giver"),
        A("video_quad", V(-11.95f, -0.4f, 56.5f), "vidQuad: on the control room's west wall", Side.East),
        A("robot_dock", V(-11.4f, -2.2f, 54.3f), "robotWork + CompanionAI; agent speed 0.2, stopping distance 0.1, distanceThreshold 0.3", kind: Robot),
        A("robot_destination1", V(-15.0f, -2.2f, 47.6f), "robotWork.destination1", kind: Robot),
        A("robot_destination2", V(-10.3f, -2.2f, 56.0f), "robotWork.destination2", kind: Robot),
        A("head_shelf", V(-10.5f, -1.2f, 60.0f), "Headshelf: the shelf covering the opening to the head-shelf room", Side.South),
        A("key_button", V(-8.65f, -1.0f, 61.0f), "UnimpTexts (Ytbutton, Ytkey): on the head-shelf room's east wall", Side.West),
        A("cone", V(-14.5f, -1.0f, 63.8f), "Coneobj: drops across the passage over z 63.0-64.6", Side.South),
        A("lever_socket", V(-13.6f, -1.0f, 62.5f), "pCone + Fakeliver: on the passage's east wall", Side.West),
        A("generator", V(-9.9f, -1.3f, 65.48f), "pGenerator + GenLight", Side.West, "M13/generator"),
        A("bedside_drawers", V(-28.5f, -1.8f, 54.0f), "Drawers: the west bedroom's bedside drawers", Side.North, "M3/bedside drawers"),
        A("safe", V(-20.2f, 1.7f, 62.8f), "pSafe + _handle (Drawers): the safe's door on its south face, P5 in the drawer", Side.South, "U1/safe"),
        A("attic_cabinet", V(-16.5f, 1.6f, 61.8f), "Cabinets: doors of the attic door cabinet", Side.South, "U1/door cabinet"),
        A("toy_car", V(-5.83f, -5.413f, 66.9f), "Toycar (ToyCarcontroller, carcam) at its reset pose in the dry pond"),
        A("blinds", V(-2.5f, -3.5f, 62.0f), "Blindopen + Blindsobj: over the shed's west window", Side.West),
        A("ann_trigger", V(-1.5f, -4.9f, 50.5f), "AnnTrigger: the well (its volume is ann_trigger)"),
        A("ann_cam", V(-1.5f, -3.0f, 52.4f), "AnnCam: looks at the well", kind: Camera),
        A("cart_outside", V(-5.47f, -4.9f, 46.2f), "the minecart's outside end"),
    ];

    /// <summary>The TV's pictures: each shows the small box that shuts the steam door.</summary>
    public static IReadOnlyDictionary<string, string> TvPictures { get; } = new Dictionary<string, string>
    {
        ["img1"] = "box2",
        ["img2"] = "box1",
    };

    /// <summary>
    /// Each point is the centre of its host's footprint at the height of the storey's floor, and
    /// the side repeats the host's front. H1 shows it: the G1 wardrobe covers x -22.0 to -21.0 and
    /// z 66.6 to 67.6, which gives (-21.5, 67.1), and the wardrobe faces east. Nothing computes
    /// this from the furniture, so moving or turning a host means editing its row as well. The
    /// hosts listed here are all marked Hollow in Rooms, but the reverse does not hold: the coat
    /// cupboard in G4 is Hollow and has no row.
    /// </summary>
    public static IReadOnlyList<HidingPlan> Hiding { get; } =
    [
        new("H1", "wardrobe", V(-21.5f, -4.9f, 67.1f), "G1/wardrobe", Side.East),
        new("H2", "wardrobe", V(-30.4f, -4.9f, 66.25f), "G2/wardrobe", Side.East),
        new("H3", "tool locker", V(-9.0f, -4.9f, 65.0f), "G9/tool locker", Side.West),
        new("H4", "wardrobe", V(-30.4f, -2.2f, 59.1f), "M3/wardrobe", Side.East),
        new("H5", "steam-room locker", V(-30.4f, -2.2f, 60.7f), "M4/locker", Side.East),
        new("H6", "wardrobe", V(-24.1f, 1.25f, 60.5f), "U1/wardrobe", Side.East),
        new("H7", "outhouse", V(1.85f, -4.9f, 67.25f), "Y1/outhouse", Side.West),
    ];

    /// <summary>The enemy's route, in order, over every storey; each stands on free floor.</summary>
    public static IReadOnlyList<Vector3> Waypoints { get; } =
    [
        V(-27.5f, -4.9f, 57.8f), V(-27.0f, -4.9f, 49.5f), V(-20.8f, -4.9f, 48.5f), V(-12.0f, -4.9f, 51.0f),
        V(-18.0f, -4.9f, 55.5f), V(-11.0f, -4.9f, 62.5f), V(-20.5f, -4.9f, 65.5f), V(-27.0f, -4.9f, 65.5f),
        V(-20.0f, -2.2f, 56.5f), V(-27.0f, -2.2f, 50.0f), V(-18.0f, -2.2f, 49.5f), V(-12.5f, -2.2f, 49.5f),
        V(-18.5f, 1.25f, 58.5f), V(-20.5f, 1.25f, 52.0f), V(-20.0f, -2.2f, 63.5f), V(-27.5f, -2.2f, 64.0f),
        V(-27.0f, -2.2f, 55.0f),
    ];

    /// <summary>Creaking floors: set 1 is switched on from difficulty 2, set 2 on difficulty 3.</summary>
    public static IReadOnlyList<Vector3> CreakSet1 { get; } =
        [V(-19.5f, -4.9f, 55.0f), V(-21.0f, -2.2f, 56.5f), V(-20.0f, -2.2f, 61.0f), V(-21.5f, -4.9f, 52.8f)];

    /// <summary>
    /// Adds to CreakSet1 rather than replacing it, since set 1 is already on from difficulty 2:
    /// difficulty 3 therefore has eight creaking points. No point occurs in both lists, and a new
    /// one should keep to that or the same spot would be listed twice. This set also reaches the
    /// attic, at (-18.0, 1.25, 58.0), which set 1 leaves out. The heights -4.9, -2.2 and 1.25 equal
    /// the storey floors but are typed in, so they do not follow a change to GroundFloor,
    /// MiddleFloor or UpperFloor.
    /// </summary>
    public static IReadOnlyList<Vector3> CreakSet2 { get; } =
        [V(-26.5f, -4.9f, 57.0f), V(-17.5f, -2.2f, 49.5f), V(-18.0f, 1.25f, 58.0f), V(-18.5f, -4.9f, 61.0f)];

    /// <summary>
    /// The closing flag is true for the rows whose text begins with "delusion" (DJ1 to DJ3) and
    /// false for the others, so a new row needs its flag and its id prefix to agree. Points lie on
    /// a storey's floor and are tied to nearby geometry by number alone. JS1 is at z 60.0, 0.64
    /// past the north end of stair S2 at 59.36; JS2 is 0.8 west of the tunnel's mouth at x -17.0;
    /// JS3 shares z 63.1 with the two steam-room doors and stands within the x and z range of
    /// trap_zone.
    /// </summary>
    public static IReadOnlyList<ScarePlan> Scares { get; } =
    [
        new("JS1", "doll drops at the attic stair head", V(-12.6f, 1.25f, 60.0f), false),
        new("JS2", "face in the tunnel mouth", V(-17.8f, -4.9f, 44.9f), false),
        new("JS3", "figure in the steam, at the steam-room door", V(-26.0f, -2.2f, 63.1f), false),
        new("DJ1", "delusion: mirror figure", V(-14.5f, -4.9f, 55.0f), true),
        new("DJ2", "delusion: portrait turns", V(-21.0f, -2.2f, 49.8f), true),
        new("DJ3", "delusion: hand at the library window", V(-24.0f, -2.2f, 66.0f), true),
    ];

    /// <summary>
    /// Takes the ranges as x, then z, then y, so the first four numbers read like a Rect, and
    /// reorders them into a low and a high corner. The cone_trigger row becomes a box from (-15.5,
    /// -2.2, 60.0) to (-13.5, 0.3, 62.6). Nothing here sorts a pair, so the smaller number has to
    /// come first. A null room marks a region that belongs to no single room, as respawn does. The
    /// cone row repeats in x and z the "cone (dropped)" area of M12's NoStand, so change the two
    /// together.
    /// </summary>
    private static VolumePlan Vol(string id, string? room, float x0, float x1, float z0, float z1, float y0, float y1, string note) =>
        new(id, room, new Box3(V(x0, y0, z0), V(x1, y1, z1)), note);

    /// <summary>Regions that other parts of the game turn into triggers, plus the two helper blockers built here.</summary>
    public static IReadOnlyList<VolumePlan> Volumes { get; } =
    [
        Vol("cone_trigger", "M12", -15.5f, -13.5f, 60.0f, 62.6f, -2.2f, 0.3f, "pCone: entering drops the cone"),
        Vol("cone", "M12", -15.5f, -13.5f, 63.0f, 64.6f, -2.2f, 0.2f, "the dropped cone"),
        Vol("trap_zone", "M4", -30.6f, -25.5f, 60.2f, 67.4f, -2.2f, 0.8f, "Trap: the steam room"),
        Vol("slide_door_volume", "M6", -16.7f, -14.3f, 49.2f, 51.0f, -2.2f, 0.0f, "SlideDoor: opens on approach once powered"),
        Vol("sliding_shelf_volume", "G1", -22.0f, -20.8f, 59.9f, 61.5f, -4.9f, -2.9f, "SlidingShelfTrigger"),
        Vol("blinds_volume", "Y1", -2.9f, -2.5f, 61.4f, 62.6f, -4.9f, -4.4f, "Blindopen: the toy car drives in"),
        Vol("ann_trigger", "Y1", -2.1f, -0.9f, 49.9f, 51.1f, -5.5f, -3.0f, "AnnTrigger: the well"),
        Vol("car_ceiling", "Y1", -8.4f, 2.5f, 41.5f, 69.0f, -2.2f, -2.1f, "ToyCarcontroller.ceilingobj: built here, car layer only"),
        Vol("player_blocker_house", "G10", -17.3f, -17.0f, 45.4f, 47.0f, -4.9f, -2.45f, "keeps the player out of the tunnel: built here"),
        Vol("player_blocker_yard", "Y1", -8.4f, -8.1f, 45.4f, 47.0f, -4.9f, -2.5f, "keeps the player out of the tunnel: built here"),
        Vol("respawn", null, -40.0f, 12.0f, 32.0f, 78.0f, -14.0f, -12.0f, "RespawnCollision: under everything"),
    ];
}
