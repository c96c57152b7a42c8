/*
 * Checks that crouching swaps the capsule height, camera height, walking speed and visible HUD
 * control together, and that standing up swaps them back. Most cases use the small PlayerFixture
 * scene; the last theory loads the real house, where beds and walls stand close to the player. The
 * posture flag and the speed are static, and the control's name is the posture it shows, not the
 * one it leads to: "stand" crouches and "crouch" stands up.
 */
using System.Numerics;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.Fixtures;
using Ashgrove.Game.Puzzles;
using Xunit;

namespace Ashgrove.Tests.Interaction;

/// <summary>Crouching and standing up through the HUD's two controls and the C key.</summary>
public class CrouchTests
{
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 2f)]
    public void Crouch_then_stand_changes_height_camera_and_speed(bool hotRoomPenalty, float standingSpeed)
    {
        using var f = PlayerFixture.Start();
        // Set after the start, so the speed is still 3 below. The penalty takes effect when
        // standing up writes the speed again, giving 2 instead of 3, while the crouched speed is 1
        // in both cases.
        pControl.cantWalkProperly = hotRoomPenalty;
        var cam = f.Ctx.PlayerCamera;
        Assert.Equal(1.8f, f.Ctx.PlayerCapsule.Height);
        Assert.Equal(0.56f, cam.LocalPosition.Y, 1e-6f);
        Assert.Equal(3f, FirstPersonExample._speed);

        f.Host.Press("stand");

        Assert.True(Crouch.isCrouching);
        Assert.Equal(0.5f, f.Ctx.PlayerCapsule.Height);
        Assert.Equal(0.2f, cam.LocalPosition.Y, 1e-6f);
        Assert.Equal(1f, FirstPersonExample._speed);
        Assert.False(f.Active("stand"));
        Assert.True(f.Active("crouch"));

        f.Step(3);
        f.Host.Press("crouch");

        Assert.False(Crouch.isCrouching);
        Assert.Equal(1.8f, f.Ctx.PlayerCapsule.Height);
        Assert.Equal(0.56f, cam.LocalPosition.Y, 1e-6f);
        Assert.Equal(standingSpeed, FirstPersonExample._speed);
        Assert.True(f.Active("stand"));
        Assert.False(f.Active("crouch"));
    }

    [Fact]
    public void The_C_key_clicks_whichever_control_shows()
    {
        using var f = PlayerFixture.Start();
        f.Host.Key("C");
        Assert.True(Crouch.isCrouching);
        f.Step(3);
        f.Host.Key("C");
        Assert.False(Crouch.isCrouching);
    }

    [Fact]
    public void The_crouched_capsule_settles_onto_the_floor_and_stands_back_up()
    {
        using var f = PlayerFixture.Start();
        f.Host.Press("stand");
        f.Step(10);
        // The capsule's origin is its centre, so at rest it lies half a height above the floor:
        // 0.25 for 0.5 crouched, 0.9 for 1.8 standing.
        Assert.Equal(PlayerFixture.FloorTop + 0.25f, f.Player.Position.Y, 0.03f);

        f.Host.Press("crouch");
        f.Step(10);
        Assert.Equal(PlayerFixture.FloorTop + 0.9f, f.Player.Position.Y, 0.03f);
    }

    [Fact]
    public void Standing_up_twice_repeats_the_steps_without_checking_the_posture()
    {
        using var f = PlayerFixture.Start();
        // Lowered by hand without crouching, so the 3 asserted below can only come from
        // UnCrouchPlayer running its steps on a player who already stands.
        FirstPersonExample._speed = 1f;
        f.Ctx.Crouch.UnCrouchPlayer();
        Assert.Equal(3f, FirstPersonExample._speed);
        Assert.False(Crouch.isCrouching);
    }

    /// <summary>
    /// In the house: standing up keeps the feet on what the player crouched on. Grown about its centre, the capsule once
    /// sank into the bed under it and came out through the wall beside it, outside the house.
    /// </summary>
    [Theory]
    [InlineData("on the west bedroom's bed, against the house's west wall", -30.5f, -1.49f, 53.82f, "M3", -1.75f)]
    [InlineData("on the upper hall's floor", -20f, -1.94f, 56f, "M1", HousePlan.MiddleFloor)]
    [InlineData("on the guest bedroom's floor against its east wall", -13.9f, -4.64f, 61f, "G1", HousePlan.GroundFloor)]
    public void Standing_up_in_the_house_keeps_the_feet_where_they_were(string where, float x, float y, float z, string room, float support)
    {
        using var host = GameStage.Start(layout: 0);
        var player = GameStage.Player(host);
        host.Press("stand");
        // Teleported while crouched, because the heights in the data are crouched ones: on the
        // bed, -1.49 is the support at -1.75 plus 0.25, with 0.01 to fall. The frames before and
        // after standing let the capsule come to rest.
        host.Teleport(player, new Vector3(x, y, z), 270);
        host.Frames(30);
        host.Press("crouch");
        host.Frames(30);
        var at = player.Position;
        // RoomAt gives null outside the rooms, so a player pushed through a wall fails here with a
        // readable message.
        Assert.True(HousePlan.RoomAt(at)?.Id == room, $"standing up {where} put the player at {at}, in {HousePlan.RoomAt(at)?.Id ?? "no room"}");
        // Half the standing height below the centre are the feet, which must be within 0.05 of the
        // support.
        Assert.True(MathF.Abs(at.Y - Crouch.StandingHeight / 2 - support) < 0.05f, $"standing up {where}: feet at {at.Y - Crouch.StandingHeight / 2:0.00}, not {support}");
    }
}
