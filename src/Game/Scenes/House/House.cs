using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// A door opening as the door builders need it. <see cref="Center"/> is the opening's centre on the wall line at floor
/// height; the wall's faces lie at <see cref="FaceLow"/> and <see cref="FaceHigh"/> across it (z for a wall along x, x
/// for a wall along z). A single leaf turns on <see cref="HingePoint"/> (the <see cref="Hinge"/> jamb, on the face of the
/// room it swings into); double doors hang on both jambs.
/// </summary>
public sealed record Doorway(string Id, LinkKind Kind, string RoomA, string RoomB, Vector3 Center, WallAxis Axis,
    float Width, float Height, float FaceLow, float FaceHigh, Side Hinge, Vector3 HingePoint, string? OpensInto)
{
    public float Thickness => FaceHigh - FaceLow;
}

/// <summary>
/// The built house: the plan it came from, the scene objects made for it (by id) and the anchors where the fixture,
/// item and enemy builders place their parts.
/// </summary>
public sealed class House
{
    internal House(SceneObject root, HouseMaterials materials)
    {
        Root = root;
        Materials = materials;
    }

    public SceneObject Root { get; }
    public HouseMaterials Materials { get; }

    internal Dictionary<string, SceneObject> ObjectIndex { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Anchor> AnchorIndex { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, SceneObject> AnchorObjectIndex { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Doorway> DoorwayIndex { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, SceneObject> DoorObjectIndex { get; } = new(StringComparer.Ordinal);
    internal List<Light> FlickerList { get; } = [];

    /// <summary>Scene objects by id: rooms ("G1"), furniture ("G1/bed"), stairs ("S1"), and the helpers "car_ceiling",
    /// "player_blocker_house", "player_blocker_yard", "tunnel", "track", "yard".</summary>
    public IReadOnlyDictionary<string, SceneObject> Objects => ObjectIndex;

    /// <summary>Every anchor by id: fixtures (plan ids such as "blue_door", "water_source", "generator", "safe"), hiding
    /// places "H1".."H7", pages "P1".."P8", waypoints "W0".."W16", creaking floors "creak1.0".."creak2.3", scares, robot
    /// points and the fixed poses ("wake_up", "enemy_start", "cart_house_end", "cart_outside_end", "gift_box_opened",
    /// "cable_on_generator", "antenna_on_tv", "toy_car_reset").</summary>
    public IReadOnlyDictionary<string, Anchor> Anchors => AnchorIndex;

    /// <summary>An empty scene object at each anchor, facing its <see cref="Anchor.Facing"/> side (forward = +z turned to it).</summary>
    public IReadOnlyDictionary<string, SceneObject> AnchorObjects => AnchorObjectIndex;

    /// <summary>Every door opening by link id ("G1-G5", "blue_door", "XL1", "front_door", ...).</summary>
    public IReadOnlyDictionary<string, Doorway> Doorways => DoorwayIndex;

    /// <summary>An empty scene object at each doorway's centre, its forward across the wall into the room the door opens into.</summary>
    public IReadOnlyDictionary<string, SceneObject> DoorObjects => DoorObjectIndex;

    /// <summary>The rooms as light zones (also set on the scene's rendering): each lamp keeps to the rooms it sees.</summary>
    public LightZones Zones { get; internal set; } = null!;

    /// <summary>The lights the flicker script drives.</summary>
    public IReadOnlyList<Light> FlickerLights => FlickerList;

    public IReadOnlyList<RoomPlan> Rooms => HousePlan.Rooms;
    public IReadOnlyList<VolumePlan> Volumes => HousePlan.Volumes;
    public IReadOnlyList<NavPolygon> NavPolygons => HouseNav.Polygons;

    /// <summary>The navigation mesh built from <see cref="NavPolygons"/> (same polygon order), also set on the scene's navigation.</summary>
    public NavMesh NavMesh { get; internal set; } = null!;

    /// <summary>The mesh polygons of an area ("M12 cone", "sliding_shelf", "head_shelf", a room id, ...), for a fixture to shut with <see cref="NavMesh.SetArea"/>.</summary>
    public IEnumerable<int> NavPolygonsOf(string area) => HouseNav.Polygons.Where(p => p.Area == area).Select(p => p.Index);

    public SceneObject Object(string id) =>
        ObjectIndex.TryGetValue(id, out var o) ? o : throw new KeyNotFoundException($"The house has no object '{id}'.");

    public SceneObject Furniture(string room, string piece) => Object(room + "/" + piece);

    public Anchor Anchor(string id) =>
        AnchorIndex.TryGetValue(id, out var a) ? a : throw new KeyNotFoundException($"The house has no anchor '{id}'.");

    public SceneObject AnchorObject(string id) =>
        AnchorObjectIndex.TryGetValue(id, out var a) ? a : throw new KeyNotFoundException($"The house has no anchor '{id}'.");

    public Doorway Doorway(string id) =>
        DoorwayIndex.TryGetValue(id, out var d) ? d : throw new KeyNotFoundException($"The house has no doorway '{id}'.");

    public int ColliderCount => Root.SelfAndDescendants().Sum(o => o.GetComponents<ColliderBase>().Count());
    public int RendererCount => Root.SelfAndDescendants().Sum(o => o.GetComponents<MeshRenderer>().Count());
    public int LightCount => Root.SelfAndDescendants().Sum(o => o.GetComponents<Light>().Count());
}
