/*
 * Places the house's named points and door openings as empty scene objects and indexes them on
 * House for the other builders. BuildAnchors walks the plan's lists group by group, passing each
 * point to AddAnchor, which files both the anchor record and its object under the same id. It ends
 * with BuildDoorways, which reads the wall strips and needs the Anchors group to exist already,
 * since it looks that group up by name.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    private void BuildAnchors()
    {
        var anchors = Group("Anchors");
        var fixtures = Group("Fixtures", anchors);
        // The plan's fixtures get their room here, worked out from their position, so moving a
        // fixture in the plan also updates its room.
        foreach (var a in HousePlan.Fixtures) AddAnchor(fixtures, a with { Room = RoomIdAt(a.Position) });

        var hiding = Group("Hiding", anchors);
        foreach (var h in HousePlan.Hiding)
            AddAnchor(hiding, new Anchor(h.Id, AnchorKind.Hiding, h.Position, $"HideObjects: {h.What}") { Facing = h.Door, Host = h.Host, Room = RoomIdAt(h.Position) });

        var pages = Group("Pages", anchors);
        foreach (var p in HousePlan.Pages)
            AddAnchor(pages, new Anchor(p.Id, AnchorKind.Page, p.Position, $"diary page: {p.Where}") { Room = RoomIdAt(p.Position) });

        // The enemy's route: the group's children are the waypoints in order.
        var route = Group("Waypoints", anchors);
        // Ids come from the list index, so inserting a waypoint renames the ones after it as well
        // as changing the route.
        for (int i = 0; i < HousePlan.Waypoints.Count; i++)
            AddAnchor(route, new Anchor($"W{i}", AnchorKind.Waypoint, HousePlan.Waypoints[i], $"waypoint {i}") { Room = RoomIdAt(HousePlan.Waypoints[i]) });

        foreach (var (set, points) in new[] { ("1", HousePlan.CreakSet1), ("2", HousePlan.CreakSet2) })
        {
            var g = Group("CreakSet" + set, anchors);
            // The group itself is filed as an anchor object but has no anchor record:
            // AnchorObject("creak_set1") finds it, while Anchor("creak_set1") throws.
            House.AnchorObjectIndex.Add("creak_set" + set, g);
            for (int i = 0; i < points.Count; i++)
                AddAnchor(g, new Anchor($"creak{set}.{i}", AnchorKind.Creak, points[i], $"creaking floor of set {set}") { Room = RoomIdAt(points[i]) });
        }

        var scares = Group("Scares", anchors);
        foreach (var s in HousePlan.Scares)
            AddAnchor(scares, new Anchor(s.Id, s.Delusion ? AnchorKind.DelusionScare : AnchorKind.Scare, s.Position, s.What) { Room = RoomIdAt(s.Position) });

        var poses = Group("Poses", anchors);
        foreach (var (id, pose, note) in new (string, Pose, string)[]
        {
            ("wake_up", new Pose(HouseLayouts.WakeUp, Vector3.Zero), "the player's origin at the start of each day"),
            ("enemy_start", new Pose(HouseLayouts.EnemyStart, Vector3.Zero), "the enemy's origin at the start of each day"),
            ("cart_house_end", new Pose(HouseLayouts.CartHouseEnd, new Vector3(0, 180, 0)), "the player on the cart at the station"),
            ("cart_outside_end", new Pose(HouseLayouts.CartOutsideEnd, new Vector3(0, 180, 0)), "the player on the cart in the yard"),
            ("gift_box_opened", HouseLayouts.GiftBoxOpened, "the gift box's lid once opened"),
            ("cable_on_generator", HouseLayouts.CableOnGenerator, "the cable fitted to the generator"),
            ("antenna_on_tv", new Pose(HouseLayouts.AntennaOnTv, Vector3.Zero), "the antenna fitted to the TV"),
            ("toy_car_reset", HouseLayouts.ToyCarReset, "the toy car's reset pose in the dry pond"),
        })
        {
            // These anchors carry no facing, and the record keeps only the position. The rotation,
            // in degrees, lives on the scene object, so a user of the pose must read it there.
            var o = AddAnchor(poses, new Anchor(id, AnchorKind.Pose, pose.Position, note) { Room = RoomIdAt(pose.Position) });
            o.Rotation = Angles.Euler(pose.Euler);
        }

        BuildDoorways();
    }

    /// <summary>
    /// Null when no room of the plan contains the point.
    /// </summary>
    private static string? RoomIdAt(Vector3 p) => HousePlan.RoomAt(p)?.Id;

    /// <summary>
    /// Ids must be unique across all kinds of anchor, because Add throws on a duplicate. Without a
    /// facing the object keeps its default rotation.
    /// </summary>
    private SceneObject AddAnchor(SceneObject parent, Anchor a)
    {
        var o = _scene.Create(a.Id, parent);
        o.Position = a.Position;
        if (a.Facing is { } f) o.Rotation = YawOf(f);
        House.AnchorIndex.Add(a.Id, a);
        House.AnchorObjectIndex.Add(a.Id, o);
        return o;
    }

    private void BuildDoorways()
    {
        var doors = Group("Doors", _root.Find("Anchors"));
        foreach (var s in HouseWalls.Strips)
        {
            foreach (var o in s.Openings.Where(o => o.Kind == OpeningKind.Door))
            {
                var l = HousePlan.Link(o.Id);
                var center = s.PointAt(o.Center, o.Bottom);
                string? into = l.OpensInto;
                // The leaf hangs on the face of the room it swings into.
                bool intoLow = into != null && into == s.LowRoom || (into != null && s.LowRoom == null && s.HighRoom != into);
                // A door with no swing side is centred on the wall line. Where the low side has no
                // room, a target that is not the high room counts as the low side.
                float face = into == null ? s.Line : intoLow ? s.Low : s.High;
                bool alongX = s.Axis == WallAxis.AlongX;
                var hinge = l.Hinge;
                // A wall along x has only a west and an east jamb, so a north or south hinge falls
                // back to west; likewise a wall along z falls back to south.
                if (alongX && hinge is Side.North or Side.South) hinge = Side.West;
                if (!alongX && hinge is Side.East or Side.West) hinge = Side.South;
                // West and south mean the opening's Start, east and north its End: an opening from
                // 2 to 3 along x with an east hinge turns at x = 3.
                float jamb = hinge is Side.West or Side.South ? o.Start : o.End;
                var hingePoint = alongX ? new Vector3(jamb, o.Bottom, face) : new Vector3(face, o.Bottom, jamb);
                var d = new Doorway(l.Id, l.Kind, l.A, l.B, center, s.Axis, o.Width, o.Top - o.Bottom, s.Low, s.High, hinge, hingePoint, into);
                // Keyed by link id, so a link may have a single door opening among the strips; a
                // second would throw here.
                House.DoorwayIndex.Add(l.Id, d);
                var obj = _scene.Create(l.Id, doors);
                obj.Position = center;
                // Forward points across the wall into the room the door opens into (or the high side).
                var across = alongX ? Vector3.UnitZ : Vector3.UnitX;
                obj.Rotation = Angles.LookRotation(intoLow ? -across : across);
                House.DoorObjectIndex.Add(l.Id, obj);
            }
        }
    }
}
