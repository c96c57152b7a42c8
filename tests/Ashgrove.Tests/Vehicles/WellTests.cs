using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Vehicles;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using static Ashgrove.Tests.Vehicles.VehicleStage;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The well's death trigger: its own camera, the cart sent back, the music and the new day 24 seconds on, the shared days.</summary>
public sealed class WellTests
{
    /// <summary>Inside the fallen-in shaft, where a player walking in from the west ends up.</summary>
    private static readonly Vector3 InTheWell = new(-1.5f, -4f, 50.5f);

    /// <summary>The house with her about (the death must freeze her), the cart ridden out to the yard.</summary>
    private static HeadlessHost OutInTheYard()
    {
        var host = new HeadlessHost(GameSetup.HostOptions(1));
        SpawnObjects.ForcedLayout = 0;
        host.Start(GameSetup.GameScene);
        host.Seconds(0.3);
        Mended(host);
        RideFrom(host, StationSpot);
        return host;
    }

    private static EnemyAttack Attack(HeadlessHost host) => host.Scene.FindComponent<EnemyAttack>(includeInactive: true)!;

    /// <summary>Walks the player into the well and returns the game time of the contact.</summary>
    private static float IntoTheWell(HeadlessHost host)
    {
        var well = host.Get<AnnTrigger>(VehiclesRig.WellName);
        host.Teleport(Player(host), InTheWell, 90);
        Assert.True(host.RunUntil(() => well.AnnCam.ActiveSelf, 0.5), "the well takes the player");
        return host.App.Clock.Time;
    }

    private static void RunTo(HeadlessHost host, float t0, float at) => host.RunUntil(() => host.App.Clock.Time >= t0 + at - 1e-4f, 40);

    [Fact]
    public void A_death_in_the_well_sends_the_cart_home_and_starts_the_next_day_24_seconds_later_with_the_music_switched_back()
    {
        using var host = OutInTheYard();
        var cart = Cart(host);
        var attack = Attack(host);
        var well = host.Get<AnnTrigger>(VehiclesRig.WellName);
        var her = attack.navAgent.Object.GetComponent<AIController>()!;
        var battery = host.Find(ItemsRig.BatteryName);
        PickUp(host, ItemsRig.BatteryName);
        Assert.True(OutsideMusicOn(host));

        float t0 = IntoTheWell(host);
        // At the contact: its camera on, the death steps, the cart on its way back; none of her capture's own show.
        Assert.Same(well.AnnCam.GetComponent<Camera>(), Camera.Main(host.Scene));
        Assert.Equal(2, attack.DeathCount);
        Assert.False(Player(host).ActiveSelf);
        Assert.True(Vector3.Distance(EnemyAttack.WakeUpSpot, Player(host).Position) < 1e-3f);
        Assert.False(iBattery.isbattPicked);
        Assert.Null(battery.Parent);
        Assert.True(Vector3.Distance(InTheWell, battery.Position) < 1.5f, $"the battery fell where the player died, not at {battery.Position}");
        Assert.False(her.Enabled);
        Assert.False(attack.EnemyCam.ActiveSelf);
        Assert.False(attack.JumpscareSound.IsPlaying);
        Assert.False(cart.isoutside);
        Assert.Equal(minecart.ComingClip, cart.GetComponent<ClipPlayer>()!.Current!.Name);
        Assert.True(OutsideMusicOn(host));

        RunTo(host, t0, 10);
        Assert.True(MathF.Abs(cart.Object.Position.X - minecart.HouseEndX) < 1e-3f);
        RunTo(host, t0, 23.9f);
        Assert.True(well.AnnCam.ActiveSelf);
        Assert.True(OutsideMusicOn(host));
        RunTo(host, t0, 24.1f);
        Assert.False(well.AnnCam.ActiveSelf);
        Assert.False(OutsideMusicOn(host));
        Assert.False(attack.FadeOut.ActiveSelf);
        RunTo(host, t0, 25.0f);
        Assert.True(attack.FadeOut.ActiveSelf);
        Assert.Equal("Day 2", attack.DayText.Text);
        Assert.Equal(AnnTrigger.RecapLine, attack.Recap!.Text.Text);
        Assert.True(attack.Recap.Text.Object.ActiveInHierarchy);
        // She stands still until the new day moves her to her start.
        RunTo(host, t0, 29.3f);
        Assert.False(her.Enabled);
        Assert.False(Player(host).ActiveSelf);
        RunTo(host, t0, 29.5f);
        Assert.True(her.Enabled);
        Assert.True(Player(host).ActiveSelf);
        Assert.True(Vector3.Distance(EnemyAttack.EnemyStartSpot, her.Object.Position) < 0.5f);
        Assert.Equal(GameSetup.GameScene, host.App.ActiveScene?.Number);
    }

    [Fact]
    public void Deaths_in_the_well_count_towards_her_days_and_the_fifth_loses_the_run()
    {
        using var host = OutInTheYard();
        var attack = Attack(host);
        // Three of her captures and one fall already.
        attack.DeathCount = 5;
        float t0 = IntoTheWell(host);
        Assert.Equal(6, attack.DeathCount);
        RunTo(host, t0, 31.3f);
        Assert.Equal(GameSetup.GameScene, host.App.ActiveScene?.Number);
        Assert.False(Player(host).ActiveSelf);
        RunTo(host, t0, 31.5f);
        Assert.Equal(GameSetup.EndingScene, host.App.ActiveScene?.Number);
    }

    [Fact]
    public void Only_the_player_falls_foul_of_the_well()
    {
        using var host = OutInTheYard();
        var attack = Attack(host);
        var well = host.Get<AnnTrigger>(VehiclesRig.WellName);
        var battery = host.Find(ItemsRig.BatteryName);
        battery.GetComponent<PhysicsBody>()!.Teleport(InTheWell);
        host.Seconds(1.5);
        Assert.False(well.AnnCam.ActiveSelf);
        Assert.Equal(1, attack.DeathCount);
        Assert.True(Player(host).ActiveSelf);
    }
}
