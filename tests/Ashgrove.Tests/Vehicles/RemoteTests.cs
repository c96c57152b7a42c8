/*
 * Follows the toy car's remote from the opened gift box to the player's hand, and on to the button
 * that gets into the car. Two tests begin with AtTheOpenGiftBox, which leaves the player aimed at
 * the remote so that the next press acts on it; the last sets the battery flag itself and picks
 * the remote up directly. What is carried shows both in static flags and in the hand's children,
 * so the tests compare the two.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Vehicles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The toy car's remote in the house: out of the gift box, its battery, carrying it, and getting into the car.</summary>
public sealed class RemoteTests
{
    /// <summary>In the nursery east of the chest, facing it.</summary>
    private static readonly Vector3 ChestSpot = new(-23.6f, -1.3f, 51.0f);

    private static pRemote Remote(HeadlessHost host) => host.Get<pRemote>(VehiclesRig.RemoteName);

    /// <summary>The gift box cut open with the scissors, and the player turned to the remote it covered.</summary>
    private static HeadlessHost AtTheOpenGiftBox()
    {
        // Not disposed here: the running host passes to the caller, which holds it with using.
        var host = Start();
        PickUp(host, ItemsRig.ScissorsName);
        Face(host, ChestSpot, 270, FixturesRig.GiftBoxName);
        Press(host);
        // The box was the target until now, so the remote has to be aimed at anew before a press
        // can reach it.
        Face(host, ChestSpot, 270, VehiclesRig.RemoteName);
        Assert.Same(Remote(host), InVision(host));
        return host;
    }

    [Fact]
    public void Without_a_battery_the_remote_asks_for_one_and_hands_back_what_is_carried()
    {
        using var host = AtTheOpenGiftBox();
        var remote = Remote(host);
        var antenna = host.Find(ItemsRig.AntennaName);
        // No new aiming follows, so the press relies on the view still resting on the remote.
        PickUp(host, ItemsRig.AntennaName);
        Press(host);
        Assert.Equal(pRemote.NeedBattery, host.Text("Message Line"));
        // The wrong item is let go, not used up: its flag clears and it has no parent, while the
        // remote stays out of the hand.
        Assert.False(iAntenna.isantPicked);
        Assert.Null(antenna.Parent);
        Assert.NotSame(Hand(host), remote.Object.Parent);
        Assert.False(remote.isbatused);
        Assert.False(remote.getinBut.ActiveSelf);
        host.Seconds(4.1);
        Assert.Equal("", host.Text("Message Line"));
    }

    [Fact]
    public void The_battery_goes_in_and_the_remote_is_taken_in_one_press_and_it_drops_and_is_taken_again_like_any_item()
    {
        using var host = AtTheOpenGiftBox();
        var remote = Remote(host);
        var battery = host.Find(ItemsRig.BatteryName);
        PickUp(host, ItemsRig.BatteryName);
        Press(host);

        Assert.True(remote.isbatused);
        // Unlike the refused antenna, the battery is used up: switched off, out of the hand and no
        // longer counted as carried.
        Assert.False(battery.ActiveSelf);
        Assert.Null(battery.Parent);
        Assert.False(iBattery.isbattPicked);
        Assert.Same(Hand(host), remote.Object.Parent);
        Assert.Same(remote.Object, Hand(host).GetChild(0));
        Assert.True(remote.getinBut.ActiveSelf);
        Assert.True(host.Find("DropButton").ActiveSelf);
        Assert.Equal("", host.Text("Message Line"));

        // Dropped, it falls from the hand and lands hard enough for her to hear it.
        AIController.SoundPosition = Vector3.Zero;
        // With the heard position zeroed beforehand, a value other than zero in the wait below
        // comes from this drop.
        host.Press("DropButton");
        Assert.Null(remote.Object.Parent);
        Assert.False(remote.getinBut.ActiveSelf);
        Assert.False(remote.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(host.RunUntil(() => AIController.SoundPosition != Vector3.Zero, 2), "the remote's landing is heard");
        Assert.True(Vector3.Distance(remote.Object.Position, AIController.SoundPosition) < 0.3f);

        // Taken again: no battery asked for.
        host.Seconds(1);
        // Aims at where the remote came to rest, after a second to settle, as it need not lie
        // where it was first found.
        Face(host, ChestSpot, 270, remote.Object.Position);
        Assert.Same(remote, InVision(host));
        Press(host);
        Assert.Same(Hand(host), remote.Object.Parent);
        Assert.True(remote.getinBut.ActiveSelf);
    }

    [Fact]
    public void Getting_in_is_refused_until_the_player_hides()
    {
        using var host = Start();
        var remote = Remote(host);
        // Set by hand, so the remote can be taken without the gift box or a battery.
        remote.isbatused = true;
        PickUp(host, VehiclesRig.RemoteName);
        host.Press(VehiclesRig.GetInButtonName);
        Assert.Equal(pRemote.NeedHiding, host.Text("Message Line"));
        // A refused press must leave nothing half done: no car camera and no direction buttons.
        Assert.False(remote.isinsidecar);
        Assert.False(remote.carcam.ActiveSelf);
        Assert.False(remote.directionbut.ActiveSelf);
        host.Seconds(4.1);
        Assert.Equal("", host.Text("Message Line"));
    }
}
