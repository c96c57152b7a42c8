using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>
/// The bot and the vehicles, from scenes a prelude sets up (tests/play/bot-*.scn) on Practice: the cart between the
/// house and the yard, the remote and its battery, the toy car driven from a hiding place into the blinds, and P8.
/// The host reads the page's state to end the run; the bot knows nothing of the prelude.
/// </summary>
public sealed class BotVehicleTests
{
    /// <summary>The shed sill's page.</summary>
    private static readonly Vector3 P8 = new(-2.3f, -3.95f, 62.0f);

    private static string Prelude(string name) => Path.Combine(AppContext.BaseDirectory, "play", name);

    private static bool P8Taken(HeadlessHost host) =>
        host.App.ActiveScene?.AllComponents<CollectPaper>(includeInactive: true)
            .Any(c => BotMap.Flat(c.Object.Position - P8) < 0.2f && !c.Object.ActiveInHierarchy) == true;

    private static string Why(AutoplayResult r) => r.Line() + "\n" + string.Join("\n", r.Log);

    [Fact]
    public void With_the_remote_in_hand_and_the_yard_unseen_the_bot_hides_drives_the_car_into_the_blinds_and_sees_them_roll_up()
    {
        // Layout 1: the remote with its battery carried in the house; the bot has never been outside, and finds the
        // blinds from the car's own view.
        bool Opened(HeadlessHost host) => host.App.ActiveScene?.FindComponent<Game.Fixtures.Blindopen>()?.isopen == true;
        // Until it has got out of the car again, with the blinds up.
        var r = AutoplayRun.PlayAfter(Prelude("bot-remote-layout1.scn"), seed: 1, maxGameSeconds: 240,
            until: host => Opened(host) && host.App.ActiveScene?.Find(VehiclesRig.CarCameraName, includeInactive: true) is { ActiveInHierarchy: false });
        Assert.True(r.Outcome == "done", Why(r));
        int drove = r.Log.ToList().FindIndex(l => l.EndsWith("driving the car", StringComparison.Ordinal));
        int saw = r.Log.ToList().FindIndex(l => l.EndsWith("the blinds are up", StringComparison.Ordinal));
        // It saw them go up itself, from the car.
        Assert.True(drove >= 0 && saw > drove, Why(r));
    }

    [Theory]
    [InlineData(0, 1500)]
    [InlineData(1, 900)]
    public void From_the_station_with_the_wheel_the_bot_rides_fetches_the_battery_drives_into_the_blinds_and_takes_P8(int layout, double budget)
    {
        var r = AutoplayRun.PlayAfter(Prelude($"bot-station-layout{layout}.scn"), seed: 1, maxGameSeconds: budget, until: P8Taken);
        Assert.True(r.Outcome == "done", Why(r));
        Assert.Null(r.Error);
        Assert.Empty(r.Deaths);
        Assert.Contains(r.Log, l => l.Contains("put the battery in the remote", StringComparison.Ordinal));
        Assert.True(r.Log.Count(l => l.EndsWith("riding the cart", StringComparison.Ordinal)) >= 2, Why(r));
    }

    [Fact]
    public void No_floor_the_bot_walks_on_reaches_the_wells_death_volume()
    {
        // A death in the well is the bot's own fault: its map keeps the whole capsule off the volume over the shaft.
        using var host = GameStage.Start(layout: 0);
        var well = host.Find(VehiclesRig.WellName);
        var size = well.GetComponent<BoxCollider>()!.Size;
        var map = new BotMap();
        float r = Game.Interaction.PlayerRig.CapsuleRadius;
        int onMap = 0, tried = 0;
        for (float x = well.Position.X - size.X / 2 - r; x <= well.Position.X + size.X / 2 + r; x += 0.05f)
            for (float z = well.Position.Z - size.Z / 2 - r; z <= well.Position.Z + size.Z / 2 + r; z += 0.05f)
            {
                tried++;
                if (map.PolygonAt(new Vector3(x, -4.9f, z), 0.02f) >= 0) onMap++;
            }
        Assert.True(tried > 100);
        Assert.Equal(0, onMap);
        // The yard round it is walked, so the test looks where the bot does go.
        Assert.True(map.PolygonAt(new Vector3(well.Position.X - size.X / 2 - 1.2f, -4.9f, well.Position.Z), 0.05f) >= 0);
    }

    [Fact]
    public void A_prelude_that_fails_plays_no_bot_and_says_where_it_failed()
    {
        var file = Path.Combine(Path.GetTempPath(), $"bot-prelude-{Guid.NewGuid():N}.scn");
        File.WriteAllText(file, "scene 2\nwait 0.2\nexpect active NoSuchThing == true\n");
        try
        {
            var r = AutoplayRun.PlayAfter(file, seed: 1, maxGameSeconds: 30);
            Assert.Equal("prelude", r.Outcome);
            Assert.Contains(":3:", r.Error, StringComparison.Ordinal);
            Assert.Empty(r.Log);
        }
        finally { File.Delete(file); }
    }
}
