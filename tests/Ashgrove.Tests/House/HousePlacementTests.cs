using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>
/// Every layout item, cord spot, page, fixed item and fixed pose, checked against the built scene: it rests on a
/// surface, lies in its room, is not inside anything, and a standing player can see it within reach.
/// </summary>
public sealed class HousePlacementTests(HouseFixture fx) : IClassFixture<HouseFixture>
{
    /// <summary>The most an item may drop when it settles: more would pass the 3.0 impact-noise speed.</summary>
    private const float SettleGap = 0.40f;

    [Theory]
    [MemberData(nameof(HousePoints.RestingCases), MemberType = typeof(HousePoints))]
    public void Point_rests_in_its_room_within_reach(string name)
    {
        var (_, p, room) = HousePoints.Get(name);

        Assert.Equal(room, HousePlan.RoomAt(p)?.Id);

        var below = fx.Boxes.Ray(p + new Vector3(0, 0.02f, 0), -Vector3.UnitY, 3f, BoxWorld.SightMask);
        Assert.True(below != null, $"{name}: nothing under it");
        float gap = below!.Value.Distance - 0.02f;
        Assert.InRange(gap, -0.005f, SettleGap);

        var inside = fx.Boxes.Containing(p + new Vector3(0, 0.01f, 0)).Select(b => b.Name).ToList();
        Assert.True(inside.Count == 0, $"{name} is inside {string.Join(", ", inside)}");

        var (eye, dist) = Reach.NearestClearEye(fx.Boxes, room, p);
        Assert.True(eye != null, $"{name}: no standing eye sees it within {HouseLayouts.Reach} (nearest free-floor eye {dist:0.00})");
    }

    [Fact]
    public void Every_cord_spot_lies_on_the_middle_storey()
    {
        foreach (var (blue, red) in HouseLayouts.Cords)
            foreach (var p in new[] { blue, red })
                Assert.Equal(Storey.Middle, HousePlan.RoomAt(p)!.Storey);
    }

    [Theory]
    [InlineData("wake-up", "G1")]
    [InlineData("enemy start", "G4")]
    public void Start_spot_stands_on_free_ground_floor(string name, string room)
    {
        var origin = HouseLayouts.StandPoses.First(s => s.Name == name).Origin;
        var r = HousePlan.RoomAt(origin)!;
        Assert.Equal(room, r.Id);
        Assert.Equal(Storey.Ground, r.Storey);

        var floor = fx.Boxes.Ray(origin, -Vector3.UnitY, 2f, BoxWorld.SightMask);
        Assert.NotNull(floor);
        Assert.Equal(HouseLayouts.OriginHeight, floor!.Value.Distance, 0.02f);

        // A standing capsule (radius 0.3, 1.8 tall) fits at the spot.
        float ground = origin.Y - HouseLayouts.OriginHeight;
        for (float h = 0.35f; h <= 1.5f; h += 0.25f)
        {
            var hits = fx.Boxes.Overlapping(new Vector3(origin.X, ground + h, origin.Z), 0.3f).Select(b => b.Name).ToList();
            Assert.True(hits.Count == 0, $"{name}: the capsule meets {string.Join(", ", hits)}");
        }
        Assert.NotNull(HouseNav.PolygonAt(new Vector3(origin.X, ground, origin.Z)));
    }

    [Theory]
    [InlineData("cart house end", "G10")]
    [InlineData("cart outside end", "Y1")]
    public void Cart_end_is_over_the_trench_level_with_the_platform(string name, string room)
    {
        var origin = HouseLayouts.StandPoses.First(s => s.Name == name).Origin;
        Assert.Equal(room, HousePlan.RoomAt(origin)?.Id);
        Assert.True(HousePlan.RailTrench.Contains(origin.X, origin.Z), "the cart stands in the trench");
        Assert.Equal(HousePlan.GroundFloor + HouseLayouts.OriginHeight, origin.Y, 0.01f);
        // Beside the cart, the platform is the floor the cart's own floor is flush with.
        var side = new Vector3(origin.X, origin.Y, HousePlan.RailTrench.Z0 - 0.3f);
        var floor = fx.Boxes.Ray(side, -Vector3.UnitY, 2f, BoxWorld.SightMask);
        Assert.Equal(HouseLayouts.OriginHeight, floor!.Value.Distance, 0.02f);
        // The trench below is deep enough for the cart's body.
        var bed = fx.Boxes.Ray(origin, -Vector3.UnitY, 3f, BoxWorld.SightMask);
        Assert.True(bed!.Value.Distance > HouseLayouts.OriginHeight + 0.5f);
    }

    [Fact]
    public void Gift_box_and_cable_poses_turn_as_given()
    {
        var gift = fx.House.AnchorObject("gift_box_opened");
        Assert.Equal(HouseLayouts.GiftBoxOpened.Position, gift.Position);
        var expect = Angles.Euler(HouseLayouts.GiftBoxOpened.Euler);
        Assert.True(MathF.Abs(Quaternion.Dot(expect, gift.Rotation)) > 0.9999f);
        var car = fx.House.AnchorObject("toy_car_reset");
        Assert.True(MathF.Abs(Quaternion.Dot(Angles.Euler(180, 0, 90), car.Rotation)) > 0.9999f);
    }
}
