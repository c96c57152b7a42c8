using System.Numerics;
using Ashgrove.Game.Items;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Items;

/// <summary>
/// The drop pushes every item with the same impulse: however light the item and however the player holds it, it
/// lands on the floor in front of them, never through the slab (a key once left the hand at 40 m/s and the house
/// with it).
/// </summary>
public sealed class ItemDropTests
{
    [Theory]
    [InlineData(ItemsRig.BlueKeyName)]
    [InlineData(ItemsRig.DrawerKeyName)]
    [InlineData(ItemsRig.SafeKeyName)]
    [InlineData(ItemsRig.ScissorsName)]
    [InlineData(ItemsRig.BatteryName)]
    [InlineData(ItemsRig.GlassName)]
    [InlineData(ItemsRig.AntennaName)]
    [InlineData(VehiclesRig.RemoteName)]
    public void A_dropped_item_lands_on_the_floor_whatever_way_the_player_looks(string item)
    {
        using var host = GameStage.Start(layout: 0);
        var player = GameStage.Player(host);
        var o = host.Find(item);
        // The remote is taken only with a battery to put in it.
        if (item == VehiclesRig.RemoteName) GameStage.PickUp(host, ItemsRig.BatteryName);
        const float floor = HousePlan.GroundFloor, wall = -13.5f;
        // Crouched and looking straight down; standing and crouched against the guest bedroom's east wall.
        foreach (var (crouched, gap, down) in new[] { (true, 1.5f, 10f), (true, 0.36f, 10f), (false, 0.36f, 0f), (true, 0.36f, 1f) })
        {
            if (crouched != host.Find("crouch").ActiveInHierarchy) host.Press(crouched ? "stand" : "crouch");
            host.Teleport(player, new Vector3(wall - gap, crouched ? floor + 0.26f : floor + 0.91f, 61f), 90);
            host.Frames(10);
            var eye = host.Find("Main Camera").Position;
            host.Hooks.LookAt!(host.Scene, new Vector3(wall + 0.1f, eye.Y - down, 61f));
            GameStage.PickUp(host, item);
            host.Frames(5);
            host.Press("DropButton");
            float lowest = float.MaxValue;
            for (int i = 0; i < 90; i++)
            {
                host.Frames(1);
                lowest = MathF.Min(lowest, o.Position.Y);
            }
            string pose = $"{item} dropped {(crouched ? "crouched" : "standing")} {gap} m from the wall, looking {down} m down";
            Assert.True(lowest > floor - 0.05f, $"{pose}: it went down to {lowest:0.00}");
            Assert.True(o.Position.X < wall && MathF.Abs(o.Position.Z - 61f) < 1.5f, $"{pose}: it lies at {o.Position}");
        }
    }
}
