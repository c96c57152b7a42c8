using System.Numerics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Desktop;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Vehicles.VehicleStage;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The cart and the toy car played through the desktop's input layer: its keys, its mouse, its pad.</summary>
public sealed class VehiclesAtTheDeskTests
{
    private static DesktopHarness Start(int framesPerSecond = 60)
    {
        SpawnObjects.ForcedLayout = 0;
        var h = new DesktopHarness(GameSetup.GameScene, framesPerSecond: framesPerSecond);
        h.Scene.FindComponent<AIController>()?.Object.SetActive(false);
        // As a start from the menu, or the desktop's straight into the house, leaves the look's sensitivity.
        GameSetup.LeaveMenuDefaults(h.App);
        h.Seconds(0.3);
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        return h;
    }

    private static void Flags(bool forward, bool backward, bool right, bool left)
    {
        Assert.Equal(forward, ToyCarcontroller.isMovingForward);
        Assert.Equal(backward, ToyCarcontroller.isMovingBackward);
        Assert.Equal(right, ToyCarcontroller.isTurningRight);
        Assert.Equal(left, ToyCarcontroller.isTurningLeft);
    }

    [Fact]
    public void A_ride_keeps_the_cursor_for_the_cart_camera_turns_it_with_mouse_and_stick_and_the_drop_key_drops_nothing()
    {
        // At half the rate a finger's turn was tuned for: the mouse and the stick turn as far all the same.
        using var h = Start(framesPerSecond: 30);
        var host = h.Host;
        Mended(host);
        var battery = host.Find(ItemsRig.BatteryName);
        PickUp(host, ItemsRig.BatteryName);
        FaceCart(host, StationSpot);
        h.Key("E");
        Assert.True(Cart(host).IsRiding);
        h.Frames(3);
        Assert.Equal(InputMode.Riding, h.Input.Mode);
        Assert.True(h.Devices.Captured);
        var camera = Cart(host).CamMinecart.GetComponent<MinecartCamera>()!;

        // The captured mouse is the finger the cart camera follows, moved onto the ride's own pad without a jump.
        for (int i = 0; i < 5; i++)
        {
            h.Devices.Move(new Vector2(12, 0));
            h.Frames(1);
        }
        Assert.Equal(5 * 12 * camera.sensitivity / 60f, camera.angle, 2);

        // The right stick drags the same look pad: a third of a second held full left.
        float before = camera.angle;
        h.Devices.PadConnected = true;
        h.Devices.RightStick = new Vector2(-1, 0);
        h.Frames(10);
        h.Devices.RightStick = Vector2.Zero;
        h.Frames(2);
        float perSecond = DesktopInput.StickLookPixelsPerSecond * camera.sensitivity / 60f;
        Assert.Equal(before - perSecond / 3f, camera.angle, 1);

        // The drop key (and the pad's) in the ride: the battery stays in the hand.
        h.Key("G");
        h.Key("PadB");
        h.Frames(2);
        Assert.True(iBattery.isbattPicked);
        Assert.Same(Hand(host), battery.Parent);

        h.Seconds(minecart.RideSeconds);
        Assert.False(Cart(host).IsRiding);
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
        h.Key("G");
        Assert.False(iBattery.isbattPicked);
        // The mouse looks round with the player again.
        float yaw = Player(host).EulerAngles.Y;
        for (int i = 0; i < 5; i++)
        {
            h.Devices.Move(new Vector2(20, 0));
            h.Frames(1);
        }
        Assert.True(MathF.Abs(Player(host).EulerAngles.Y - yaw) > 1f, $"the player still faces {yaw}");
    }

    /// <summary>Hidden in a wardrobe with the remote (battery in), in the car by its key.</summary>
    private static DesktopHarness Driving()
    {
        var h = Start();
        var host = h.Host;
        var remote = host.Get<pRemote>(VehiclesRig.RemoteName);
        remote.isbatused = true;
        PickUp(host, VehiclesRig.RemoteName);
        // Not hidden yet: the key is refused as the button is.
        h.Key("V");
        Assert.Equal(pRemote.NeedHiding, host.Text("Message Line"));
        Assert.False(remote.isinsidecar);
        host.Scene.AllComponents<HideObjects>().First().Interact();
        h.Frames(2);
        h.Key("V");
        Assert.True(remote.isinsidecar);
        h.Frames(2);
        return h;
    }

    [Fact]
    public void Driving_frees_the_cursor_for_the_arrows_and_each_walking_key_holds_its_own_direction_until_let_go()
    {
        using var h = Driving();
        var host = h.Host;
        var remote = host.Get<pRemote>(VehiclesRig.RemoteName);
        var car = host.Find(VehiclesRig.CarName);
        Assert.Equal(InputMode.Riding, h.Input.Mode);
        Assert.False(h.Devices.Captured);

        var start = car.Position;
        h.Devices.Down("W");
        h.Frames(2);
        Flags(true, false, false, false);
        h.Devices.Down("A");
        h.Frames(2);
        Flags(true, false, false, true);
        // Letting go of the turn keeps it driving (a finger's release would stop all four).
        h.Devices.Up("A");
        h.Frames(2);
        Flags(true, false, false, false);
        h.Seconds(1);
        Assert.True(Vector3.Distance(start, car.Position) > 1f, $"the car went from {start} to {car.Position}");
        h.Devices.Up("W");
        h.Frames(2);
        Flags(false, false, false, false);

        // The left stick drives the same flags; the drop keys do nothing while driving.
        h.Devices.PadConnected = true;
        h.Devices.LeftStick = new Vector2(0.9f, -0.9f);
        h.Frames(2);
        Flags(false, true, true, false);
        h.Devices.LeftStick = Vector2.Zero;
        h.Key("G");
        h.Key("PadB");
        h.Frames(2);
        Flags(false, false, false, false);
        Assert.Same(Hand(host), remote.Object.Parent);

        // The free cursor works the on-screen arrows as a finger would.
        var arrow = h.CentreOf(Toycar.ForwardButton);
        h.Devices.Press(arrow);
        h.Frames(2);
        Flags(true, false, false, false);
        h.Devices.Release(arrow);
        h.Frames(2);
        Flags(false, false, false, false);

        // Out by the pad's button for the same action: back in hiding, the cursor captured again.
        h.Key("PadX");
        h.Frames(2);
        Assert.False(remote.isinsidecar);
        Assert.True(HideObjects.ishiding);
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
    }

    [Fact]
    public void Each_arrow_prompts_the_walking_keys_that_drive_its_way_and_the_drive_button_its_own_key()
    {
        using var h = Start();
        var keys = KeyBindings.Of(h.App);
        (string Arrow, string First, string Second)[] table =
        [
            (Toycar.ForwardButton, "W", "Up"),
            (Toycar.ReverseButton, "S", "Down"),
            (Toycar.RightButton, "D", "Right"),
            (Toycar.LeftButton, "A", "Left"),
        ];
        foreach (var (arrow, first, second) in table)
        {
            var prompt = h.Host.Get<UiKeyPrompt>(arrow);
            Assert.Equal([first, second], keys.KeysPushing(prompt.Control!, prompt.Push));
            Assert.Equal(first, h.Input.PromptForPush(prompt.Control!, prompt.Push));
        }
        Assert.Equal("V", h.Input.PromptFor(VehiclesRig.GetInButtonName));
        Assert.Equal([VehiclesRig.GetInButtonName], keys.ElementsOf(GameControls.Drive));

        // Other walking keys drive, and are shown, alike; the pad's stick has no button to show.
        keys.Unbind("W");
        var forward = h.Host.Get<UiKeyPrompt>(Toycar.ForwardButton);
        Assert.Equal("Up", h.Input.PromptForPush(forward.Control!, forward.Push));
        h.Key("PadStart");
        h.Key("PadStart");
        Assert.Equal(InputDevice.Pad, h.Input.LastDevice);
        Assert.Null(h.Input.PromptForPush(forward.Control!, forward.Push));
        Assert.Equal("PadX", h.Input.PromptFor(VehiclesRig.GetInButtonName));
    }
}
