/*
 * Tests walking and looking, from the bare formula up to real input. FirstPersonExample.Motion is
 * first checked as a pure function, then the joystick, keys and touchpad drive a player in the
 * fixture scene and the resulting position, velocity or angles are compared with the same figures.
 * Turning also depends on the static RealSensivitySaver.Slider, so tests that look around set it
 * before dragging.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Menu;
using Xunit;

namespace Ashgrove.Tests.Interaction;

/// <summary>Walking with the joystick and looking with the touchpad.</summary>
public class MovementTests
{
    /// <summary>
    /// On the ground the axes are multiplied by the speed and the downward part is ten times the
    /// speed; in the air the speed drops out and the fall is 10.
    /// </summary>
    public static TheoryData<Vector2, Vector3, bool, float, Vector3> Motions() => new()
    {
        // axes, player yaw (forward, right from it), grounded, speed → motion per second
        { new(0, 1), Vector3.UnitZ, true, 3f, new(0, -30, 3) },     // full forward: 3 along forward, pushed down at 30
        { new(0, 1), Vector3.UnitZ, true, 1f, new(0, -10, 1) },     // crouched
        { new(0, 1), Vector3.UnitZ, false, 3f, new(0, -10, 1) },    // airborne: the deflection itself, falling at 10
        { new(1, 1), Vector3.UnitZ, true, 3f, new(3, -30, 3) },     // not normalised: a diagonal is longer
        { new(-0.5f, 0), Vector3.UnitX, true, 2f, new(0, -20, 1) }, // facing +x, half a strafe left goes +z, at the hot-room speed
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void The_motion_follows_the_joystick_the_speed_and_the_ground(Vector2 axes, Vector3 forward, bool grounded, float speed, Vector3 expected)
    {
        // Up crossed with forward gives the player's right: +x when facing +z, but -z when facing
        // +x, which is why the strafe left in the last row ends up as +z.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var m = FirstPersonExample.Motion(axes, forward, right, grounded, speed);
        Assert.Equal(expected.X, m.X, 1e-5f);
        Assert.Equal(expected.Y, m.Y, 1e-5f);
        Assert.Equal(expected.Z, m.Z, 1e-5f);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    public void Full_joystick_forward_walks_at_the_speed(bool crouched, float perSecond)
    {
        using var f = PlayerFixture.Start();
        if (crouched) f.Host.Press("stand");
        // Lets the capsule reach the floor first, since a freshly crouched one drops and would
        // spoil the check on height.
        f.Step(10);
        var from = f.Player.Position;

        f.Host.HoldAxis("Joystick", 0, 1, 1.0);

        var moved = f.Player.Position - from;
        Assert.Equal(perSecond, moved.Z, 0.08f);
        Assert.Equal(0f, moved.X, 1e-3f);
        Assert.Equal(0f, moved.Y, 0.02f);
        Assert.True(f.Ctx.PlayerCapsule.IsGrounded);
    }

    [Fact]
    public void In_the_air_the_walk_drops_to_the_deflection_and_the_fall_is_ten()
    {
        using var f = PlayerFixture.Start();
        // A yaw of 90 faces +x, so the walk shows in X. Four up leaves room for 0.2 seconds of
        // falling at 10, which takes 2.
        f.Host.Teleport(f.Player, PlayerFixture.Spot + new Vector3(0, 4, 0), 90);
        f.Step(2);

        f.Host.HoldAxis("Joystick", 0, 1, 0.2);

        var v = f.Ctx.PlayerCapsule.Velocity;
        Assert.False(f.Ctx.PlayerCapsule.IsGrounded);
        Assert.Equal(1f, v.X, 1e-3f);
        Assert.Equal(-10f, v.Y, 1e-3f);
        Assert.Equal(0f, v.Z, 1e-3f);
    }

    [Fact]
    public void The_keys_push_the_joystick()
    {
        using var f = PlayerFixture.Start();
        var from = f.Player.Position;
        f.Host.HoldKey("D", 0.5);
        // Half a second at the standing speed of 3 is 1.5 to the right.
        Assert.Equal(1.5f, f.Player.Position.X - from.X, 0.08f);
    }

    /// <summary>
    /// Wrapped to the range around zero, so a turn to the left reads -2.4 and not 357.6.
    /// </summary>
    private static float Yaw(PlayerFixture f) => Angles.Wrap180(f.Player.EulerAngles.Y);

    [Theory]
    [InlineData(1.0f, 50f, 6f)]
    [InlineData(0f, 50f, 0f)]
    [InlineData(2.5f, 50f, 15f)]
    [InlineData(1.0f, -20f, -2.4f)]
    public void A_touchpad_drag_turns_pixels_times_sensitivity_over_100_times_12_degrees(float slider, float pixels, float degrees)
    {
        using var f = PlayerFixture.Start();
        RealSensivitySaver.Slider = slider;

        // Held for one frame only, because the axis counts as pixels dragged in that frame: 50 ×
        // 2.5 / 100 × 12 = 15 degrees.
        f.Host.HoldAxis("Touchpad", pixels, 0, 1 / 60.0);

        Assert.Equal(degrees, Yaw(f), 1e-3f);
    }

    [Fact]
    public void A_finger_dragged_50_pixels_right_on_the_pad_turns_the_player_6_degrees()
    {
        using var f = PlayerFixture.Start();
        RealSensivitySaver.Slider = 1f;
        // The layout has to run before the pad's screen rectangle is read, or the touch might not
        // begin on the pad.
        f.Scene.System<UiSystem>().Layout();
        var pad = f.Ctx.Touchpad.GetComponent<UiElement>()!.ScreenRect.Center;
        var touches = TouchInput.Of(f.Host.App);
        touches.Begin(3, pad);
        // A step between beginning and moving gives the finger a starting point, so the next step
        // sees a drag of 50 pixels.
        f.Step(1);
        touches.Move(3, pad + new Vector2(50, 0));
        f.Step(1);
        touches.End(3);
        f.Step(1);

        Assert.Equal(6f, Yaw(f), 1e-3f);
    }

    [Fact]
    public void The_pitch_stops_at_60_up_and_80_down()
    {
        using var f = PlayerFixture.Start();
        RealSensivitySaver.Slider = 1f;
        var cam = f.Ctx.PlayerCamera;

        f.Host.HoldAxis("Touchpad", 0, 100, 1);
        Assert.Equal(60f, f.Ctx.Movement.rotation);
        // The stored rotation counts upwards as positive while the camera's X angle counts
        // downwards, so the signs are opposite. At 60 up, Forward.Y is sin 60°, about 0.866.
        Assert.Equal(-60f, Angles.Wrap180(cam.LocalEulerAngles.X), 1e-3f);
        Assert.True(cam.Forward.Y > 0.86f);

        f.Host.HoldAxis("Touchpad", 0, -100, 1);
        Assert.Equal(-80f, f.Ctx.Movement.rotation);
        Assert.Equal(80f, Angles.Wrap180(cam.LocalEulerAngles.X), 1e-3f);
        Assert.Equal(0f, Yaw(f), 1e-3f);
    }

    [Fact]
    public void Adjusting_the_sensitivity_stores_it_and_scales_later_drags()
    {
        using var f = PlayerFixture.Start();
        RealSensivitySaver.Slider = 1f;

        f.Ctx.Touchpad.AdjustSensivity(2.5f);

        Assert.Equal(2.5f, RealSensivitySaver.Slider);
        // The value goes to both the live slider and the saved preference, whose key is spelled as
        // it stands here.
        Assert.Equal(2.5f, Prefs.GetFloat("sensivity"));
        f.Host.HoldAxis("Touchpad", 50, 0, 1 / 60.0);
        Assert.Equal(15f, Yaw(f), 1e-3f);
    }
}
