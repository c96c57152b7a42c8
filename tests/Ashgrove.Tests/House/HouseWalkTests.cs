using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.Physics;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>A walking capsule on the engine's physics, moved like the player, over the built house.</summary>
public sealed class HouseWalkTests
{
    private static (HeadlessHost Host, SceneObject Player) Start(Vector3 origin)
    {
        SceneObject? player = null;
        var host = Fixture.Scene(s =>
        {
            HouseBuilder.Build(s);
            player = PhysicsFixture.Player(s, origin);
        });
        return (host, player!);
    }

    [Theory]
    [InlineData("up S1 to the upper hall", -23.0f, -4.0f, 54.2f, 0f, 1f, 4.0, -1.3f, 58.6f)]
    [InlineData("up S2 to the attic", -12.6f, -1.3f, 53.9f, 0f, 1f, 4.5, 2.15f, 59.5f)]
    // Down both flights: the step lift once raised a standing head into the slab's edge over the flight's foot and
    // stopped the walker there.
    [InlineData("down S1 to the central hall", -23.0f, -1.3f, 59.3f, 0f, -1f, 2.5, -4.0f, -54.6f)]
    [InlineData("down S2 to the attic stair", -12.6f, 2.15f, 60.0f, 0f, -1f, 2.5, -1.3f, -54.8f)]
    [InlineData("down the pond ramp", -5.7f, -4.0f, 62.6f, 0f, 1f, 3.0, -4.6f, 66.8f)]
    [InlineData("through the guest bedroom door", -17.0f, -4.0f, 60.6f, 0f, -1f, 1.5, -4.0f, -58.6f)]
    public void A_walker_gets_there(string what, float x, float y, float z, float dx, float dz, double seconds, float endY, float pastZ)
    {
        var (host, player) = Start(new Vector3(x, y, z));
        using (host)
        {
            player.GetComponent<Walker>()!.Input = new Vector2(dx, dz);
            host.Seconds(seconds);
            var p = player.Position;
            Assert.True(MathF.Abs(p.Y - endY) < 0.12f, $"{what}: ended at {p}");
            Assert.True(pastZ >= 0 ? p.Z > pastZ : p.Z < -pastZ, $"{what}: stopped at {p}");
        }
    }

    /// <summary>
    /// Along the upper hall past the top of S1, beside the stairwell: the balustrade's slanted collider once
    /// stuck half a metre out of the stairwell there and stopped a walker in the open hall.
    /// </summary>
    [Fact]
    public void A_walker_passes_the_top_of_S1_along_the_upper_hall()
    {
        var (host, player) = Start(new Vector3(-23.0f, -1.3f, 59.1f));
        using (host)
        {
            player.GetComponent<Walker>()!.Input = new Vector2(1f, 0f);
            host.Seconds(1.0);
            Assert.True(player.Position.X > -21.0f, $"stopped at {player.Position}");
        }
    }

    /// <summary>
    /// The dining room's west side, from the living-room door north along the wall and east between the sideboard
    /// and the west chair: the gap was 0.65, and the player's 0.7 capsule stuck at the sideboard's corner.
    /// </summary>
    [Fact]
    public void A_walker_passes_between_the_dining_sideboard_and_the_west_chair()
    {
        var (host, player) = Start(new Vector3(-23.62f, -4.0f, 50.5f));
        using (host)
        {
            var walker = player.GetComponent<Walker>()!;
            walker.Input = new Vector2(0f, 1f);
            host.Seconds(0.8);
            Assert.True(player.Position.Z > 51.5f, $"stopped along the wall at {player.Position}");
            walker.Input = new Vector2(1f, 0f);
            host.Seconds(1.0);
            Assert.True(player.Position.X > -23.0f, $"stuck between the sideboard and the chair at {player.Position}");
        }
    }

    [Fact]
    public void The_well_takes_a_walker_from_its_fallen_side_only()
    {
        var (host, player) = Start(new Vector3(-3.0f, -4.0f, 50.5f));
        using (host)
        {
            player.GetComponent<Walker>()!.Input = new Vector2(1f, 0f);
            host.Seconds(2.0);
            Assert.True(player.Position.Y < HousePlan.GroundFloor, $"still at {player.Position}");
        }
        (host, player) = Start(new Vector3(-1.5f, -4.0f, 52.2f));
        using (host)
        {
            player.GetComponent<Walker>()!.Input = new Vector2(0f, -1f);
            host.Seconds(2.0);
            Assert.Equal(-4.0f, player.Position.Y, 0.05f);
            Assert.True(player.Position.Z > 51.3f, $"walked through the rim to {player.Position}");
        }
    }
}
