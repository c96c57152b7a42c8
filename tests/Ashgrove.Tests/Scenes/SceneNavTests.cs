using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// The game scene's navigation mesh as she walks it: the whole house is one walk from the wake-up spot, the yard apart; the
/// head-shelf room only once the shelf has moved.
/// </summary>
public sealed class SceneNavTests(GameSceneFixture fx) : IClassFixture<GameSceneFixture>
{
    private Vector3 WakeFloor => fx.Host.Find("wake_up").Position - new Vector3(0, HouseLayouts.OriginHeight, 0);

    /// <summary>A point of the mesh inside the room: the centroid of its largest polygon lying there.</summary>
    private Vector3? MeshPointIn(string room)
    {
        var mesh = fx.Mesh;
        var inRoom = Enumerable.Range(0, mesh.PolygonCount)
            .Where(i => GameSceneFixture.RoomOf(mesh.GetCentroid(i) + new Vector3(0, 0.02f, 0)) == room).ToList();
        return inRoom.Count == 0 ? null : mesh.GetCentroid(inRoom.MaxBy(mesh.GetPolygonAreaXZ));
    }

    public static IEnumerable<object[]> Rooms() => HousePlan.Rooms.Select(r => new object[] { r.Id });

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_room_of_the_house_joins_the_wake_up_spot_and_the_yard_stands_apart(string room)
    {
        var p = MeshPointIn(room);
        Assert.True(p != null, $"{room} has no walkable floor");
        bool yard = HousePlan.Room(room).Storey == Storey.Yard;
        var shelf = fx.Host.Find(Ashgrove.Game.Puzzles.PuzzlesRig.HeadShelfName).GetComponent<Ashgrove.Game.Fixtures.NavGate>()!;
        bool behindShelf = room == "M10";
        Assert.Equal(!yard && !behindShelf, fx.Mesh.AreConnected(WakeFloor, p!.Value));
        if (!behindShelf) return;
        // The shelf's floor opened as its clip would open it, then shut again for the other checks.
        Assert.True(shelf.IsShut);
        try
        {
            foreach (int i in shelf.Polygons) fx.Mesh.SetArea(i, NavMesh.DefaultArea | HouseNav.BlockableArea);
            Assert.True(fx.Mesh.AreConnected(WakeFloor, p.Value));
        }
        finally
        {
            foreach (int i in shelf.Polygons) fx.Mesh.SetArea(i, 0);
        }
    }

    [Fact]
    public void No_walkable_floor_lies_under_the_open_steam_doors_leaf()
    {
        // The glass door stands open folded back along the steam room's east wall; a way through its leaf had the player
        // (and her) walk into the pane on the way to the boxes.
        var pane = fx.Host.Find(Ashgrove.Game.Puzzles.PuzzlesRig.SteamDoorName + "/Hinge/Glass Pane");
        var box = pane.GetComponent<BoxCollider>()!;
        var mesh = fx.Mesh;
        for (float u = -0.5f; u <= 0.5f; u += 0.1f)
        {
            var at = pane.TransformPoint(new Vector3(box.Size.X * u, 0, 0));
            var floor = at with { Y = HousePlan.Room("M4").Floor };
            Assert.False(mesh.Sample(floor, 0.2f, NavMesh.AllAreas, out _), $"walkable floor under the leaf at {floor}");
        }
    }

    [Fact]
    public void The_yard_is_an_island_of_its_own_reached_only_by_the_cart()
    {
        var mesh = fx.Mesh;
        int house = mesh.IslandAt(WakeFloor);
        int yard = mesh.IslandAt(MeshPointIn("Y1")!.Value);
        Assert.True(house >= 0 && yard >= 0);
        Assert.NotEqual(house, yard);
        // Both cart ends stand beside their islands' floor.
        Assert.Equal(house, mesh.IslandAt(fx.Host.Find("cart_house_end").Position));
        Assert.Equal(yard, mesh.IslandAt(fx.Host.Find("cart_outside_end").Position));
        // Every polygon belongs to one of the two: no stray scrap of floor she could be stranded on.
        Assert.All(Enumerable.Range(0, mesh.PolygonCount), i => Assert.Contains(mesh.GetIsland(i), new[] { house, yard }));
    }
}
