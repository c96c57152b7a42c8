/*
 * Starts the real game scene headless and checks what the run's set-up leaves in it: the item
 * layout with its clue and diary pages, the objects a difficulty turns on, and the reaction to a
 * lost network. The tests share House, which writes static settings once the host is built and
 * then runs one frame, so the assertions see the scene after its first update.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Progression;

/// <summary>The run's set-up in the real house.</summary>
public class RunInHouseTests
{
    private static HeadlessHost House(int difficulty, int layout = 1)
    {
        var host = Fixture.Game(GameSetup.GameScene);
        settingContainer.difficulty = difficulty;
        settingContainer.RunSpeed = settingContainer.Difficulties[difficulty].RunSpeed;
        // Forced once the host exists, because building one clears a forced layout, and before the
        // first frame, in which the items are placed.
        SpawnObjects.ForcedLayout = layout;
        host.Frames(1);
        return host;
    }

    [Fact]
    public void Layout_one_puts_the_blue_key_in_the_master_bedroom_with_clue_two()
    {
        using var host = House(2);
        // Allows 0.45 of drift from the layout's point, where the bare scene of RunSetupTests
        // demands equality.
        Assert.True(Vector3.Distance(new Vector3(-25.8f, -4.3f, 63f), host.Find("Blue Key").Position) < 0.45f);
        Assert.Equal(2, SpawnObjects.numtv);
        Assert.True(host.Find("CreakSet1").ActiveSelf);
        Assert.False(host.Find("CreakSet2").ActiveSelf);
        Assert.False(host.Find("ExtraLocks").ActiveSelf);
        Assert.Equal("Diary pages: 0/8", host.Text("ScoreText"));
        Assert.Equal(8, host.Scene.FindAll(Ashgrove.Game.Progression.ProgressionRig.PageName).Count);
    }

    [Fact]
    public void On_the_hardest_difficulty_losing_the_network_removes_her_within_a_frame_and_brings_her_back()
    {
        using var host = House(3);
        Assert.True(host.Find("ExtraLocks").ActiveSelf && host.Find("CreakSet2").ActiveSelf);
        var enemy = host.Find("Enemy");
        host.Seconds(1);
        var where = enemy.Position;
        host.App.Network.ForcedOffline = true;
        host.Frames(1);
        Assert.False(enemy.ActiveSelf);
        Assert.True(host.Find("NetImg").ActiveInHierarchy && host.Find("NetBlocker").ActiveInHierarchy);
        host.App.Network.ForcedOffline = false;
        host.Frames(1);
        if (!host.App.Network.IsReachable) return; // a machine with no network at all stays blocked
        Assert.True(enemy.ActiveSelf);
        // She has to return to where she stood before the loss; half a unit covers what she moves
        // in the frames between.
        Assert.True(Vector3.Distance(where, enemy.Position) < 0.5f);
        Assert.False(host.Find("NetImg").ActiveInHierarchy);
    }

    [Fact]
    public void On_the_easiest_difficulty_the_house_has_no_enemy_and_the_game_reads_no_stored_sensitivity_as_zero()
    {
        using var host = House(0);
        Assert.False(host.Find("Enemy").ActiveSelf);
        Assert.Equal(0f, RealSensivitySaver.Slider);
    }
}
