/*
 * Checks the run's set-up components on small hand-built scenes, with empty objects in place of
 * the house's items and figures. Spawner builds a scene for SpawnObjects and Start builds one for
 * StarterManager. Both write static state, such as the forced layout, the difficulty and the saved
 * choices, after the scene is built and before its first frame, because the components act on it
 * in that frame. The last test drives internetChecker by forcing the network off and letting it
 * back.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.SaveShop;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Progression;

public class RunSetupTests
{
    private static readonly string[] ItemNames =
        ["BlueKey", "DrawerKey", "Glass", "SafeKey", "ConKey", "Liver", "Antenna", "Battery", "Wheel", "LockCode", "Scissors"];

    /// <summary>
    /// Builds the eleven empty items and runs the spawner's first frame. A null layout leaves the
    /// choice to the host's random generator, which the seed makes repeatable; a given layout
    /// overrides the draw.
    /// </summary>
    private static HeadlessHost Spawner(int seed = 1, int? layout = null)
    {
        var host = Fixture.Scene(s =>
        {
            var items = ItemNames.ToDictionary(n => n, n => s.Create(n));
            s.Create("Spawner").Add<SpawnObjects>(sp =>
            {
                sp.BlueKey = items["BlueKey"]; sp.DrawerKey = items["DrawerKey"]; sp.Glass = items["Glass"];
                sp.SafeKey = items["SafeKey"]; sp.ConKey = items["ConKey"]; sp.Liver = items["Liver"];
                sp.Antenna = items["Antenna"]; sp.Battery = items["Battery"]; sp.Wheel = items["Wheel"];
                sp.LockCode = items["LockCode"]; sp.Scissors = items["Scissors"];
            });
        });
        host.App.Random.Reseed(seed);
        // The reset of a new host clears a forced layout, so it is forced once the scene is built.
        if (layout is int l) SpawnObjects.ForcedLayout = l;
        host.Frames(1);
        return host;
    }

    [Fact]
    public void Layout_one_puts_the_blue_key_by_the_master_bed_with_clue_two()
    {
        using var host = Spawner(layout: 1);
        // Exact equality works here because the items are bare objects, with no component that
        // could move them after they are placed.
        Assert.Equal(new Vector3(-25.8f, -4.3f, 63f), host.Find("BlueKey").Position);
        Assert.Equal(new Vector3(-14f, 1.67f, 60.3f), host.Find("Scissors").Position);
        Assert.Equal(2, SpawnObjects.numtv);
        Assert.Equal(new Vector3(-25.8f, -4.3f, 63f), host.Get<SpawnObjects>("Spawner").randomBkey);
    }

    [Fact]
    public void All_eleven_items_come_from_one_layout_and_layouts_are_equally_likely()
    {
        var counts = new int[4];
        int tv1 = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            using var host = Spawner(seed);
            var glass = host.Find("Glass").Position;
            var battery = host.Find("Battery").Position;
            // The battery's spot identifies the layout. Single throws unless exactly one of the
            // four matches, so the layouts must keep distinct battery positions. The glass and the
            // clue number are then checked against that same layout.
            int layout = Enumerable.Range(0, 4).Single(i => SpawnObjects.Layouts[i].Battery == battery);
            Assert.Equal(SpawnObjects.Layouts[layout].Glass, glass);
            Assert.Equal(SpawnObjects.Layouts[layout].NumTv, SpawnObjects.numtv);
            counts[layout]++;
            if (SpawnObjects.numtv == 1) tv1++;
        }
        // 400 draws over four layouts average 100 each, with a standard deviation of about 8.7
        // (the root of 400 x 0.25 x 0.75), so 70 to 130 leaves more than three deviations on
        // either side. Clue 1 is expected in half of the draws, 200 with a deviation of 10, hence
        // 160 to 240.
        Assert.All(counts, c => Assert.InRange(c, 70, 130));
        Assert.InRange(tv1, 160, 240);
    }

    /// <summary>
    /// Pairs a host with a short lookup by name. It does not dispose the host, so the caller has
    /// to, as the tests do with "using var _ = s.Host".
    /// </summary>
    private sealed class Starter
    {
        public required HeadlessHost Host;
        public SceneObject Get(string name) => Host.Find(name);
    }

    /// <summary>
    /// The two mode arguments are true when the mode is off, and they go into the shop flags
    /// unchanged: true in isdelmodeenabled gives chase1 without scares, and true in
    /// isdarkmodeenabled gives fog that ends at 20 instead of 5.
    /// </summary>
    private static Starter Start(int difficulty, bool delusionOff = true, bool darkOff = true, int track = 0, int car = 0, int companion = 0)
    {
        var host = Fixture.Scene(s =>
        {
            // Objects begin inactive, so one found active after the first frame was switched on by
            // the manager.
            SceneObject Off(string name, SceneObject? parent = null)
            {
                var o = s.Create(name, parent);
                o.SetActive(false);
                return o;
            }
            var music = s.Create("Bgmusic");
            // The tracks begin active, the reverse of the other objects: choosing a track means
            // switching the rest off.
            for (int i = 0; i < 4; i++) s.Create("Track" + i, music);
            s.Create("Starter").Add<StarterManager>(m =>
            {
                m.netChecker = Off("netChecker"); m.creakSet1 = Off("creakSet1"); m.creakSet2 = Off("creakSet2");
                m.ExtraLocks = Off("ExtraLocks"); m.Bgmusic = music; m.chase1 = Off("chase1"); m.chase2 = Off("chase2");
                m.delJumpscares = Off("delJumpscares"); m.compobj1 = Off("comp1"); m.compobj2 = Off("comp2"); m.compobj3 = Off("comp3");
            });
        });
        settingContainer.difficulty = difficulty;
        shopManager.isdelmodeenabled = delusionOff;
        shopManager.isdarkmodeenabled = darkOff;
        dataFile.trackNum = track;
        dataFile.zpNum = car;
        dataFile.comNum = companion;
        host.Frames(1);
        return new Starter { Host = host };
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "creakSet1")]
    [InlineData(3, "netChecker creakSet1 creakSet2 ExtraLocks")]
    public void Difficulty_switches_on_its_objects(int difficulty, string on)
    {
        var s = Start(difficulty);
        using var _ = s.Host;
        foreach (var name in new[] { "netChecker", "creakSet1", "creakSet2", "ExtraLocks" })
            Assert.Equal(on.Split(' ').Contains(name), s.Get(name).ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, "chase1", 20f)]
    [InlineData(false, false, "chase2 delJumpscares", 5f)]
    [InlineData(false, true, "chase2 delJumpscares", 20f)]
    public void World_modes_choose_the_chase_set_scares_and_fog(bool delusionOff, bool darkOff, string on, float fog)
    {
        var s = Start(2, delusionOff, darkOff);
        using var _ = s.Host;
        foreach (var name in new[] { "chase1", "chase2", "delJumpscares" })
            Assert.Equal(on.Split(' ').Contains(name), s.Get(name).ActiveSelf);
        Assert.Equal(fog, RenderSettings.Of(s.Host.Scene).FogEnd);
    }

    [Theory]
    [InlineData(2, 0, 0, 2f, "")]
    [InlineData(0, 1, 1, 3f, "comp1")]
    [InlineData(3, 2, 3, 5f, "comp3")]
    [InlineData(9, 7, 9, 2f, "")]
    public void Track_car_speed_and_companion_follow_the_saved_choices(int track, int car, int companion, float speed, string comp)
    {
        // The static speed gets a known value before the run starts. Cars 1 and 2 must change it
        // to 3 and 5, while cars 0 and 7 must end at 2.
        ToyCarcontroller.movementSpeed = 2f;
        var s = Start(1, track: track, car: car, companion: companion);
        using var _ = s.Host;
        // A track number from 0 to 3 leaves just that track active. The last case passes 9, which
        // matches none, and all four stay active as they were built.
        for (int i = 0; i < 4; i++)
            Assert.Equal(track is >= 0 and <= 3 ? i == track : true, s.Get("Track" + i).ActiveSelf);
        Assert.Equal(speed, ToyCarcontroller.movementSpeed);
        foreach (var name in new[] { "comp1", "comp2", "comp3" })
            Assert.Equal(name == comp, s.Get(name).ActiveSelf);
    }

    [Fact]
    public void Losing_the_network_blocks_the_screen_and_removes_her_within_a_frame()
    {
        using var host = Fixture.Scene(s =>
        {
            var net = s.Create("NetImg"); net.SetActive(false);
            var blocker = s.Create("Blocker"); blocker.SetActive(false);
            var enemy = s.Create("Enemy");
            s.Create("Checker").Add<internetChecker>(c => { c.netImg = net; c.blockerimg = blocker; c._enemy = enemy; });
        });
        host.App.Network.ForcedOffline = true;
        host.Frames(1);
        Assert.False(host.Find("Enemy").ActiveSelf);
        Assert.True(host.Find("NetImg").ActiveSelf && host.Find("Blocker").ActiveSelf);
        host.App.Network.ForcedOffline = false;
        host.Frames(1);
        // The machine may have no network at all; the check follows whatever it reports.
        bool up = host.App.Network.IsReachable;
        Assert.Equal(up, host.Find("Enemy").ActiveSelf);
        Assert.Equal(!up, host.Find("NetImg").ActiveSelf);
    }
}
