/*
 * Plays the minecart in a headless run of the house scene, from the first press at the station to
 * the ride back. A test starts its own host, aims at the cart with FaceCart, presses, lets game
 * time pass and then reads the objects. AssertRiding describes the moment after departure and
 * AssertArrived the moment after the ride; Mended and RideFrom shorten the way there. Power and
 * the carried wheel are static flags, so a test that needs power sets it after Start and before
 * the press.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Vehicles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Vehicles.VehicleStage;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The minecart in the house: mending, power, the ride and its arrival, the music, and the HUD during a ride.</summary>
public sealed class MinecartTests
{
    /// <summary>
    /// Meant for the instant after the press, before time passes. The parameters describe the
    /// destination: endX is the far end's X, and outside is the value isoutside takes at departure,
    /// not at arrival.
    /// </summary>
    private static void AssertRiding(HeadlessHost host, float endX, string clip, bool outside)
    {
        var cart = Cart(host);
        var player = Player(host);
        Assert.False(player.ActiveSelf);
        Assert.True(cart.CamMinecart.ActiveSelf);
        Assert.Same(cart.CamMinecart.GetComponent<Camera>(), Camera.Main(host.Scene));
        // The player waits at the far end already, facing south.
        Assert.True(Vector3.Distance(new Vector3(endX, -4f, 46.2f), player.Position) < 1e-4f);
        // A dot above 0.99999 allows about half a degree between the two rotations. The sign
        // counts too, so the negated quaternion for the same facing would fail.
        Assert.True(Quaternion.Dot(Angles.Euler(0, 180, 0), player.Rotation) > 0.99999f);
        Assert.Equal(clip, cart.GetComponent<ClipPlayer>()!.Current!.Name);
        Assert.True(cart.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(outside, cart.isoutside);
        Assert.Equal(0f, cart.Uistuff.Alpha);
        Assert.Equal(0f, cart.Handbut.Alpha);
        Assert.False(cart.Handbut.Interactable);
        Assert.Equal(0f, cart.Dropbut.Alpha);
        Assert.Equal(0f, cart.Actiontext.Alpha);
        // Nor does the ring that marked the cart hang over the ride's view.
        Assert.Equal(0f, UiGroup.AlphaOf(host.Find("ExtraCross")));
    }

    /// <summary>
    /// The counterpart of AssertRiding, for use once the ride's time has run out. Music and
    /// isoutside are left to the callers, since they depend on the direction of the ride.
    /// </summary>
    private static void AssertArrived(HeadlessHost host, float endX)
    {
        var cart = Cart(host);
        Assert.True(Player(host).ActiveSelf);
        Assert.False(cart.CamMinecart.ActiveSelf);
        Assert.Equal(1f, cart.Uistuff.Alpha);
        Assert.Equal(1f, cart.Handbut.Alpha);
        Assert.True(cart.Handbut.Interactable);
        Assert.Equal(1f, cart.Dropbut.Alpha);
        Assert.True(cart.Dropbut.Interactable);
        Assert.Equal(1f, cart.Actiontext.Alpha);
        Assert.Equal(1f, cart.Extracross!.Alpha);
        // The cart stands at the end where the player stands in it.
        Assert.True(MathF.Abs(cart.Object.Position.X - endX) < 1e-3f, $"the cart stopped at {cart.Object.Position}");
    }

    [Fact]
    public void The_wheel_without_power_is_fitted_and_handed_back_with_No_electricity_and_the_next_press_with_power_rides_out()
    {
        // The generator flag is not touched before the first press, so this test counts on it
        // being off after Start.
        using var host = Start();
        var cart = Cart(host);
        var wheelItem = host.Find(ItemsRig.WheelName);
        Assert.True(cart.fakewheel.ActiveSelf);
        Assert.False(cart.wheel.ActiveSelf);
        PickUp(host, ItemsRig.WheelName);
        Assert.True(minecart.iswheelPicked);
        // Aiming comes after the pick-up, because the press acts on what the centre ray finds and
        // FaceCart asserts that this is the cart.
        FaceCart(host, StationSpot);
        Press(host);

        Assert.True(cart.iswheelfix);
        Assert.True(cart.wheel.ActiveSelf);
        Assert.False(cart.fakewheel.ActiveSelf);
        Assert.False(minecart.iswheelPicked);
        Assert.NotSame(Hand(host), wheelItem.Parent);
        Assert.Equal(minecart.NoPower, host.Text("Message Line"));
        Assert.True(Player(host).ActiveSelf);
        Assert.False(cart.isoutside);
        // 3.9 s and then 0.2 s more bracket the message's life: still shown at 3.9 s, gone by 4.1
        // s.
        host.Seconds(3.9);
        Assert.Equal(minecart.NoPower, host.Text("Message Line"));
        host.Seconds(0.2);
        Assert.Equal("", host.Text("Message Line"));

        // The wheel stays fitted: with power the next press rides, with nothing carried.
        pGenerator.isGenerOn = true;
        FaceCart(host, StationSpot);
        Press(host);
        AssertRiding(host, minecart.OutsideEndX, minecart.GoingClip, outside: true);
        // The music waits for the arrival, although isoutside is already true here.
        Assert.False(OutsideMusicOn(host));
        // The same bracketing for the ride: the player is still off at 7.9 s and back by 8.1 s.
        host.Seconds(7.9);
        Assert.False(Player(host).ActiveSelf);
        host.Seconds(0.2);
        AssertArrived(host, minecart.OutsideEndX);
        Assert.True(OutsideMusicOn(host));
        Assert.True(cart.isambience);
    }

    /// <summary>
    /// With neither wheel nor power the missing wheel is what gets reported, so it takes precedence
    /// over the power. A null message stands for a press that starts the ride.
    /// </summary>
    [Theory]
    // carried wheel, powered: what one press at the station does
    [InlineData(false, false, minecart.MissingWheel)]
    [InlineData(false, true, minecart.MissingWheel)]
    [InlineData(true, true, null)]
    public void One_press_at_the_station(bool carryingWheel, bool power, string? message)
    {
        using var host = Start();
        if (carryingWheel) PickUp(host, ItemsRig.WheelName);
        // Set in both cases, so no row depends on what the static flag held before.
        pGenerator.isGenerOn = power;
        FaceCart(host, StationSpot);
        Press(host);
        var cart = Cart(host);
        if (message != null)
        {
            Assert.Equal(message, host.Text("Message Line"));
            Assert.False(cart.IsRiding);
            Assert.False(cart.iswheelfix);
            Assert.True(Player(host).ActiveSelf);
            return;
        }
        // Wheel and power: fitted and away in the same press.
        Assert.True(cart.iswheelfix);
        Assert.False(minecart.iswheelPicked);
        Assert.Equal("", host.Text("Message Line"));
        AssertRiding(host, minecart.OutsideEndX, minecart.GoingClip, outside: true);
    }

    [Fact]
    public void Riding_back_needs_neither_wheel_nor_power_and_every_arrival_switches_the_music()
    {
        using var host = Start();
        // Fits the wheel directly, so nothing is carried on either ride.
        Mended(host);
        RideFrom(host, StationSpot);
        Assert.True(OutsideMusicOn(host));

        // Out in the yard the power goes (as if it never came) and no wheel is carried: the ride back goes all the same.
        pGenerator.isGenerOn = false;
        RideFrom(host, YardSpot);
        AssertArrived(host, minecart.HouseEndX);
        Assert.False(Cart(host).isoutside);
        Assert.False(OutsideMusicOn(host));
        // RideFrom waits 0.1 s beyond the ride, so the player has been active for some frames; the
        // allowance is 0.05 here against 0.0001 in AssertRiding.
        Assert.True(Vector3.Distance(new Vector3(minecart.HouseEndX, -4f, 46.2f), Player(host).Position) < 0.05f);
    }

    [Fact]
    public void The_player_steps_out_of_the_cart_onto_the_platform_after_the_ride()
    {
        using var host = Start();
        Mended(host);
        RideFrom(host, StationSpot);
        var player = Player(host);
        // Facing south, the platform is straight ahead over the cart's low side.
        host.HoldAxis("Joystick", 0, 1, 1.2);
        // The ride leaves the player at Z 46.2 and south is towards smaller Z, so passing 45.6
        // means at least 0.6 walked.
        Assert.True(player.Position.Z < 45.6f, $"the player is still in the cart at {player.Position}");
        // The height stays within 0.05 of the platform's -4, so the player has neither dropped
        // into a gap nor been left standing on the cart's side.
        Assert.InRange(player.Position.Y, -4.05f, -3.95f);
    }

    [Fact]
    public void During_a_ride_the_drop_and_crouch_keys_and_buttons_do_nothing_and_after_it_they_work()
    {
        using var host = Start();
        Mended(host);
        var battery = host.Find(ItemsRig.BatteryName);
        PickUp(host, ItemsRig.BatteryName);
        FaceCart(host, StationSpot);
        Press(host);
        host.Seconds(1);

        host.Key("G");
        Assert.NotNull(host.TryPress("DropButton"));
        host.Key("C");
        Assert.NotNull(host.TryPress("stand"));
        // Gives the inputs two frames to act before checking that nothing changed.
        host.Frames(2);
        Assert.True(iBattery.isbattPicked);
        Assert.Same(Hand(host), battery.Parent);
        Assert.False(Crouch.isCrouching);

        // One second of the ride has already gone, so this full length ends about a second after
        // the arrival.
        host.Seconds(minecart.RideSeconds);
        Assert.True(Player(host).ActiveSelf);
        // The same keys work now, which shows that the ride held them back and not a dead binding
        // or an empty hand.
        host.Key("G");
        Assert.False(iBattery.isbattPicked);
        Assert.Null(battery.Parent);
        host.Key("C");
        Assert.True(Crouch.isCrouching);
    }

    [Fact]
    public void The_cart_camera_turns_with_a_moving_finger_only_and_keeps_its_turn_for_the_next_ride()
    {
        using var host = Start();
        Mended(host);
        var cart = Cart(host);
        FaceCart(host, StationSpot);
        Press(host);
        host.Frames(2);
        var camera = cart.CamMinecart.GetComponent<MinecartCamera>()!;
        var first = camera.initialRotation;
        Assert.True(Quaternion.Dot(first, cart.CamMinecart.Rotation) > 0.99999f);

        var touches = TouchInput.Of(host.App);
        touches.Begin(5, new Vector2(900, 300));
        // The finger gets a frame of its own before it moves, so the drag is measured from a touch
        // already seen.
        host.Frames(1);
        touches.MoveBy(5, new Vector2(30, 0));
        host.Frames(1);
        // Pixels times sensitivity times one frame at 60 a second: 30 pixels give half the
        // sensitivity, in degrees.
        float turn = 30 * camera.sensitivity * (1f / 60f);
        Assert.Equal(turn, camera.angle, 3);
        // The turn is multiplied on the right, so it goes about the up axis of the camera's first
        // orientation.
        Assert.True(Quaternion.Dot(first * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Angles.Deg2Rad), cart.CamMinecart.Rotation) > 0.99999f);
        // A finger held still, and one lifted, turn nothing.
        host.Frames(3);
        touches.End(5);
        host.Frames(2);
        Assert.Equal(turn, camera.angle, 3);

        // Dragged far to the left: it stops at half a turn.
        touches.Begin(6, new Vector2(900, 300));
        host.Frames(1);
        // 60 drags of -400 pixels ask for -400 times the sensitivity in degrees. The limit cuts
        // that off, hence the exact comparison below.
        for (int i = 0; i < 60; i++)
        {
            touches.MoveBy(6, new Vector2(-400, 0));
            host.Frames(1);
        }
        touches.End(6);
        host.Frames(1);
        Assert.Equal(-MinecartCamera.MaxAngle, camera.angle);

        // The ride back starts from that turn, measured from the same first orientation.
        host.Seconds(minecart.RideSeconds);
        // Starts the ride back through the cart itself, with no need to stand in the yard and aim.
        cart.Interact();
        host.Frames(2);
        Assert.Equal(-MinecartCamera.MaxAngle, camera.angle);
        Assert.Equal(first, camera.initialRotation);
        touches.Begin(7, new Vector2(900, 300));
        host.Frames(1);
        touches.MoveBy(7, new Vector2(30, 0));
        host.Frames(1);
        // The drag to the right counts in full at once: what was dragged beyond the limit has not
        // been stored up.
        Assert.Equal(-MinecartCamera.MaxAngle + turn, camera.angle, 3);
    }

    [Fact]
    public void The_right_stick_turns_the_cart_camera_as_a_drag_of_that_many_pixels_does()
    {
        using var host = Start();
        Mended(host);
        FaceCart(host, StationSpot);
        Press(host);
        host.Frames(2);
        var camera = Cart(host).CamMinecart.GetComponent<MinecartCamera>()!;
        // The desktop feeds the stick to the look pad as pixels a frame.
        TouchControls.Of(host.App).Feed(MinecartCamera.LookPadName, new Vector2(15, 0));
        // One Feed lasts until the next replaces it, so these ten frames each turn by 15 pixels.
        host.Frames(10);
        TouchControls.Of(host.App).Feed(MinecartCamera.LookPadName, Vector2.Zero);
        host.Frames(5);
        // 10 frames of 15 pixels at 1/60 s come to 2.5 times the sensitivity. The five frames
        // after the zero must add nothing.
        Assert.Equal(10 * 15 * camera.sensitivity / 60f, camera.angle, 2);
    }
}
