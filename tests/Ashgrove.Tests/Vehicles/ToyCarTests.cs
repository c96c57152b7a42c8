using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Vehicles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The toy car in the yard: getting in from hiding, its buttons and keys, how it drives and meets things, its reset.</summary>
public sealed class ToyCarTests
{
    private const float Dt = 0.02f;

    private static pRemote Remote(HeadlessHost host) => host.Get<pRemote>(VehiclesRig.RemoteName);

    private static SceneObject Car(HeadlessHost host) => host.Find(VehiclesRig.CarName);

    private static PhysicsBody Body(HeadlessHost host) => Car(host).GetComponent<PhysicsBody>()!;

    /// <summary>The car's up: the way its roof faces.</summary>
    private static Vector3 Up(SceneObject car) => Vector3.Transform(Vector3.UnitY, car.GetChild(0)!.Rotation);

    /// <summary>Hidden in the guest bedroom's wardrobe with the remote (battery in), and in the car.</summary>
    private static HeadlessHost Driving()
    {
        var host = Start();
        var remote = Remote(host);
        remote.isbatused = true;
        PickUp(host, VehiclesRig.RemoteName);
        host.Scene.AllComponents<HideObjects>().First().Interact();
        Assert.True(HideObjects.ishiding);
        host.Press(VehiclesRig.GetInButtonName);
        Assert.True(remote.isinsidecar);
        host.Frames(2);
        return host;
    }

    /// <summary>Puts the driven car at a spot on the yard's ground, facing <paramref name="yaw"/>, and lets it settle.</summary>
    private static void Place(HeadlessHost host, float x, float z, float yaw, float ground = HousePlan.GroundFloor, bool settle = true)
    {
        // The reset pose faces south (yaw 180) upright: turned about the world's up from there.
        var turn = Angles.Euler(0, yaw - 180f, 0) * Angles.Euler(HouseLayouts.ToyCarReset.Euler);
        Body(host).Teleport(new Vector3(x, ground + VehiclesRig.CarOriginHeight + 0.005f, z), turn);
        Body(host).Velocity = Vector3.Zero;
        Body(host).AngularVelocity = Vector3.Zero;
        host.Frames(1);
        if (settle) host.Seconds(0.5);
    }

    private static void Flags(bool forward, bool backward, bool right, bool left)
    {
        ToyCarcontroller.isMovingForward = forward;
        ToyCarcontroller.isMovingBackward = backward;
        ToyCarcontroller.isTurningRight = right;
        ToyCarcontroller.isTurningLeft = left;
    }

    [Fact]
    public void The_reset_pose_stands_the_car_on_its_wheels_facing_the_way_it_drives()
    {
        using var host = Driving();
        var car = Car(host);
        var reset = HouseLayouts.ToyCarReset;
        Assert.True(Vector3.Distance(reset.Position, car.Position) < 0.01f);
        Assert.True(Vector3.Dot(Up(car), Vector3.UnitY) > 0.9999f);
        // The model's nose is the way the controller drives: the object's forward.
        Assert.True(Vector3.Dot(car.GetChild(0)!.Forward, car.Forward) > 0.9999f);
        // Free of its kinematic rest, it settles on the pond's floor where it stands.
        host.Seconds(2);
        Assert.True(Vector3.Dot(Up(car), Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Distance(reset.Position, car.Position) < 0.015f, $"the car moved to {car.Position}");
    }

    [Fact]
    public void Hidden_with_the_remote_the_player_drives_from_the_car_camera_and_gets_out_where_the_car_stopped()
    {
        using var host = Driving();
        var remote = Remote(host);
        var car = Car(host);
        var body = Body(host);
        var controller = car.GetComponent<ToyCarcontroller>()!;
        Assert.Same(remote.carcam.GetComponent<Camera>(), Camera.Main(host.Scene));
        Assert.True(remote.directionbut.ActiveSelf);
        Assert.Equal(0f, remote.handbut.Alpha);
        Assert.False(remote.handbut.Interactable);
        Assert.False(body.IsKinematic);
        Assert.True(controller.Enabled);
        Assert.Equal("", host.Text("Message Line"));
        // The drop key is refused while driving: the remote (and the way out) stays in hand.
        host.Key("G");
        Assert.Same(Hand(host), remote.Object.Parent);
        Assert.True(remote.getinBut.ActiveSelf);

        // W drives it out of the pond and up the ramp, south.
        var start = car.Position;
        host.HoldKey("W", 1.5);
        Assert.True(start.Z - car.Position.Z > 2f, $"the car went from {start} to {car.Position}");
        Assert.True(Vector3.Dot(Up(car), Vector3.UnitY) > 0.95f);
        host.Seconds(1.5);

        host.Press(VehiclesRig.GetInButtonName);
        Assert.False(remote.isinsidecar);
        Assert.False(remote.carcam.ActiveSelf);
        Assert.False(remote.carsfx.ActiveSelf);
        Assert.False(remote.directionbut.ActiveSelf);
        Assert.Equal(1f, remote.handbut.Alpha);
        Assert.True(remote.handbut.Interactable);
        Assert.True(body.IsKinematic);
        Assert.True(controller.Enabled);
        Assert.True(HideObjects.ishiding);
        var stopped = car.Position;
        host.Seconds(1);
        Assert.Equal(stopped, car.Position);

        // In again: on from there.
        host.Press(VehiclesRig.GetInButtonName);
        host.Seconds(0.5);
        Assert.True(Vector3.Distance(stopped, car.Position) < 0.05f);
        Assert.False(body.IsKinematic);
    }

    /// <summary>The buttons by name, with what a press sets: forward, backward, right, left, and whether the motor sounds.</summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Buttons() => new()
    {
        { Toycar.ForwardButton, true, false, false, false, true },
        { Toycar.ReverseButton, false, true, false, false, true },
        { Toycar.RightButton, false, false, true, false, false },
        { Toycar.LeftButton, false, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_direction_button_sets_its_flag_and_clears_its_opposite(string button, bool forward, bool backward, bool right, bool left, bool motor)
    {
        using var host = Driving();
        var ui = host.Scene.System<UiSystem>();
        // Each opposite set first, so the press must clear it.
        Flags(backward, forward, left, right);
        ui.PointerDown(1, Centre(host, button));
        Assert.Equal((forward, backward, right, left),
            (ToyCarcontroller.isMovingForward, ToyCarcontroller.isMovingBackward, ToyCarcontroller.isTurningRight, ToyCarcontroller.isTurningLeft));
        Assert.Equal(motor, Remote(host).carsfx.ActiveSelf);
        ui.PointerUp(1, Centre(host, button));
        Assert.Equal((false, false, false, false),
            (ToyCarcontroller.isMovingForward, ToyCarcontroller.isMovingBackward, ToyCarcontroller.isTurningRight, ToyCarcontroller.isTurningLeft));
        Assert.False(Remote(host).carsfx.ActiveSelf);
    }

    private static Vector2 Centre(HeadlessHost host, string element)
    {
        var r = host.Find(element).GetComponent<UiElement>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void Any_release_stops_moving_and_turning_even_while_another_finger_holds_a_button()
    {
        using var host = Driving();
        var ui = host.Scene.System<UiSystem>();
        ui.PointerDown(1, Centre(host, Toycar.ForwardButton));
        ui.PointerDown(2, Centre(host, Toycar.RightButton));
        Assert.True(ToyCarcontroller.isMovingForward && ToyCarcontroller.isTurningRight);
        ui.PointerUp(2, Centre(host, Toycar.RightButton));
        Assert.False(ToyCarcontroller.isMovingForward);
        Assert.False(ToyCarcontroller.isTurningRight);
        // Getting out with a finger still down counts as its release: no flag waits for the next drive.
        ui.PointerDown(3, Centre(host, Toycar.ReverseButton));
        Assert.True(ToyCarcontroller.isMovingBackward);
        host.Press(VehiclesRig.GetInButtonName);
        Assert.False(ToyCarcontroller.isMovingBackward);
    }

    [Fact]
    public void On_the_desktop_each_flag_follows_its_own_key_or_the_left_stick()
    {
        using var host = Driving();
        var keys = host.Hooks;
        keys.KeyDown!("W");
        keys.KeyDown!("D");
        host.Frames(1);
        Assert.True(ToyCarcontroller.isMovingForward);
        Assert.True(ToyCarcontroller.isTurningRight);
        Assert.True(Remote(host).carsfx.ActiveSelf);
        // Letting go of the turn keeps the car going, unlike a finger's release.
        keys.KeyUp!("D");
        host.Frames(1);
        Assert.True(ToyCarcontroller.isMovingForward);
        Assert.False(ToyCarcontroller.isTurningRight);
        keys.KeyUp!("W");
        host.Frames(1);
        Assert.False(ToyCarcontroller.isMovingForward);
        Assert.False(Remote(host).carsfx.ActiveSelf);

        keys.KeyDown!("Down");
        host.Frames(1);
        Assert.True(ToyCarcontroller.isMovingBackward);
        keys.KeyUp!("Down");

        // The pad's left stick, fed to the joystick, drives the same flags.
        TouchControls.Of(host.App).Feed("Joystick", new Vector2(-0.9f, 0.8f));
        host.Frames(1);
        Assert.True(ToyCarcontroller.isTurningLeft);
        Assert.True(ToyCarcontroller.isMovingForward);
        TouchControls.Of(host.App).Feed("Joystick", Vector2.Zero);
        host.Frames(1);
        Assert.False(ToyCarcontroller.isTurningLeft || ToyCarcontroller.isMovingForward || ToyCarcontroller.isMovingBackward);
    }

    [Fact]
    public void A_held_direction_replaces_the_velocity_every_step_and_a_released_one_leaves_it_to_the_physics()
    {
        using var host = Driving();
        var car = Car(host);
        var body = Body(host);
        ToyCarcontroller.movementSpeed = 5f;
        // High over the yard's ground, in the open air: only gravity and the controller act.
        Place(host, -4f, 56f, 90f, ground: -3.0f, settle: false);
        Flags(true, false, false, false);
        host.Seconds(0.3);
        // Each step starts from forward x speed, so the fall never gathers: one step's gravity at most.
        Assert.InRange(body.Velocity.Y, -9.81f * Dt * 1.5f, 0.01f);
        Assert.Equal(5f, Vector3.Dot(body.Velocity, car.Forward), 0.3f);
        Assert.True(car.Forward.X > 0.99f);

        Flags(false, false, false, false);
        host.Seconds(0.2);
        Assert.True(body.Velocity.Y < -1.5f, $"released, the car falls freely: {body.Velocity}");
        // Only the air's drag slows it now.
        Assert.InRange(Vector3.Dot(body.Velocity, car.Forward), 2.5f, 4.9f);
    }

    /// <summary>Flags held together (as only the keys or code set them), and what wins: the velocity along forward, the turn.</summary>
    [Theory]
    [InlineData(true, true, false, false, 1, 0)]
    [InlineData(false, true, false, false, -1, 0)]
    [InlineData(false, false, true, true, 0, 1)]
    [InlineData(false, false, false, true, 0, -1)]
    public void Forward_wins_over_reverse_and_right_over_left(bool forward, bool backward, bool right, bool left, int along, int turn)
    {
        using var host = Driving();
        var car = Car(host);
        var body = Body(host);
        var controller = car.GetComponent<ToyCarcontroller>()!;
        Place(host, -4f, 56f, 90f, ground: -3.0f, settle: false);
        Flags(forward, backward, right, left);
        host.Frames(2);
        // Read after the step, less what the body's drag took in it.
        Assert.Equal(along * ToyCarcontroller.movementSpeed, Vector3.Dot(body.Velocity, car.Forward), 0.35f);
        Assert.Equal(turn * controller.rotationSpeed, body.AngularVelocity.Y, 0.45f);
    }

    [Fact]
    public void Forward_and_right_together_drive_a_curve_on_the_ground()
    {
        using var host = Driving();
        var car = Car(host);
        Place(host, -5f, 58f, 90f);
        var start = car.Position;
        Flags(true, false, true, false);
        host.Seconds(0.75);
        Flags(false, false, false, false);
        host.Seconds(0.5);
        // A quarter turn to the right, from east to south, and a way off the straight line.
        Assert.True(car.Forward.Z < -0.8f, $"heading {car.Forward}");
        Assert.True(start.Z - car.Position.Z > 0.3f && car.Position.X - start.X > 0.3f, $"from {start} to {car.Position}");
        Assert.True(Vector3.Dot(Up(car), Vector3.UnitY) > 0.98f);
    }

    /// <summary>Driven straight at the yard's fence, the shed's wall and the crate: it stops against them and stays on its wheels.</summary>
    [Theory]
    [InlineData("fence", -7.4f, 58f, 270f, -8.4f)]
    [InlineData("shed", -3.2f, 60f, 90f, -2.1f)]
    [InlineData("crate", -0.8f, 42.8f, 90f, 0.2f)]
    public void The_car_bumps_into_what_stands_in_the_yard_without_passing_it(string what, float x, float z, float yaw, float face)
    {
        using var host = Driving();
        var car = Car(host);
        var soundBefore = AIController.SoundPosition;
        Place(host, x, z, yaw);
        Flags(true, false, false, false);
        host.Seconds(2);
        float half = VehiclesRig.CarSize.Z / 2;
        float reach = yaw > 180 ? car.Position.X - half : car.Position.X + half;
        Assert.True(yaw > 180 ? reach > face - 0.02f : reach < face + 0.02f, $"{what}: the car's nose at x {reach}, the face at {face}");
        Assert.True(MathF.Abs(reach - face) < 0.2f, $"{what}: the car stopped short at x {reach}");
        Assert.True(Vector3.Dot(Up(car), Vector3.UnitY) > 0.95f, $"{what}: the car tipped ({Up(car)})");
        // Its knocks are its own: only the remote's landing calls her.
        Assert.Equal(soundBefore, AIController.SoundPosition);
    }

    [Fact]
    public void Driven_into_the_blinds_the_car_rolls_them_up()
    {
        using var host = Driving();
        var blinds = host.Scene.FindComponent<Blindopen>()!;
        var box = host.Find(VehiclesRig.CarName);
        Place(host, -4.2f, 62f, 90f);
        Assert.False(blinds.isopen);
        Flags(true, false, false, false);
        Assert.True(host.RunUntil(() => blinds.isopen, 3), "the blinds open for the car");
        Assert.Equal(Blindopen.OpenClip, blinds.Blindsobj.GetComponent<ClipPlayer>()!.Current!.Name);
        Assert.Equal(Blindopen.CarName, box.Name);
    }

    [Fact]
    public void Touching_the_car_only_ceiling_puts_the_car_back_at_its_reset_pose()
    {
        using var host = Driving();
        var body = Body(host);
        var car = Car(host);
        var reset = HouseLayouts.ToyCarReset;
        body.Teleport(new Vector3(-1f, -2.6f, 55f), Angles.Euler(30, 40, 10));
        body.Velocity = new Vector3(0, 6f, 0);
        Assert.True(host.RunUntil(() => Vector3.Distance(reset.Position, car.Position) < 0.05f, 1), $"the car is at {car.Position}");
        Assert.True(Quaternion.Dot(Angles.Euler(reset.Euler), car.Rotation) is > 0.999f or < -0.999f);
    }
}
