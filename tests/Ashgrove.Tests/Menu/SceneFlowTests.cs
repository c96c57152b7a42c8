/*
 * Follows the app through its scenes: splash 0, menu 1, house 2 and ending 3. Tests of stored data
 * run two hosts one after the other on the same temporary folder, so the second sees only what the
 * first has saved. The rest press the menu's buttons or step time and then read the scene number,
 * the static settings or the shared house materials. Frames matter throughout, since scripts start
 * and requested scene changes take effect only as frames are run.
 */
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Menu;

public class SceneFlowTests
{
    [Fact]
    public void The_first_launch_grants_ten_gems_once_and_the_menu_opens_nine_seconds_later()
    {
        // Both launches share this folder, which makes the second one a returning player.
        var dir = Fixture.TempFolder();
        try
        {
            using (var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir))
            {
                host.Frames(1);
                Assert.Equal(10, dataFile.TotalCoins);
                // Pins the exact size of the save file, so any change to what is written or how it
                // is formatted fails here.
                Assert.Equal(282, new FileInfo(Path.Combine(dir, "gameData.json")).Length);
                // The first launch also leaves these preferences behind, and the stored quality is
                // applied to the renderer at once.
                Assert.Equal(1, Prefs.GetInt("Smegtsirf"));
                Assert.Equal(1, Prefs.GetInt("quality"));
                Assert.Equal(1, RenderSettings.QualityLevel);
                // 8.9 seconds end just short of the nine-second wait, and the next 0.2 carry the
                // clock past it.
                host.Seconds(8.9);
                Assert.Equal(0, host.Scene.Number);
                host.Seconds(0.2);
                Assert.Equal(1, host.Scene.Number);
                Assert.Equal(10, dataFile.TotalCoins);
                Assert.Equal("10", host.Text("CoinsText"));
            }
            // The grant must not repeat: a second launch on the same data still has 10 gems, not
            // 20.
            using (var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir))
            {
                host.Seconds(9.1);
                Assert.Equal(1, host.Scene.Number);
                Assert.Equal(10, dataFile.TotalCoins);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_start_straight_into_the_house_is_prepared_as_the_menu_would_leave_it()
    {
        var dir = Fixture.TempFolder();
        try
        {
            using (var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir))
            {
                // One frame is enough for the first launch to grant and save the gems; the
                // difficulty is then stored for the second host.
                host.Frames(1);
                Prefs.SetInt("difficulty", 2);
            }
            using (var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir))
            {
                // No frame has run yet, so the save is not loaded. The 10 read below therefore
                // comes from PrepareDirectStart alone.
                Assert.Equal(0, dataFile.TotalCoins);
                GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
                Assert.Equal(10, dataFile.TotalCoins);
                // Both flags read the wrong way round: true means that the mode is off.
                Assert.True(shopManager.isdelmodeenabled && shopManager.isdarkmodeenabled);
                Assert.Equal(2, settingContainer.difficulty);
                // Difficulty 2 brings a run speed of 2.5, so the whole row was applied and not
                // only the index.
                Assert.Equal(2.5f, settingContainer.RunSpeed);
                host.App.LoadSceneNow(GameSetup.GameScene);
                host.Frames(1);
                Assert.Equal(20f, RenderSettings.Of(host.Scene).FogEnd);
                // The look turns by the menu slider's first value, which the menu never got to store.
                Assert.Equal(1.3f, RealSensivitySaver.Slider);
                // LeaveMenuDefaults only fills gaps: a sensitivity the player has already stored
                // must survive it.
                Prefs.SetFloat("sensivity", 0.5f);
                GameSetup.LeaveMenuDefaults(host.App);
                Assert.Equal(0.5f, Prefs.GetFloat("sensivity"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_menu_restores_its_controls_and_switches_both_world_modes_off()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        // No sensitivity stored: the slider shows 1.3, and restoring it stores 1.3.
        Assert.Equal(1.3f, Prefs.GetFloat("sensivity"));
        // True means switched off here, in line with the hidden tick and the plain floor texture
        // below.
        Assert.True(shopManager.isdelmodeenabled);
        Assert.True(shopManager.isdarkmodeenabled);
        Assert.Same(Game.Common.HouseSurfaces.Of(host.App).FloorTex, Game.Common.HouseSurfaces.Of(host.App).Floor.MainTexture);
        Assert.False(host.Find("DelusionModeItem/Tick").ActiveSelf);
        Assert.Equal(0, settingContainer.difficulty);
    }

    [Fact]
    public void Delusion_mode_switched_on_in_the_menu_repaints_the_house_of_the_next_run()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        // Toggles the mode. It was off (true), so the flag becomes false and the tick appears.
        host.Get<shopManager>("Shop").DelusionModeControl();
        Assert.False(shopManager.isdelmodeenabled);
        Assert.True(host.Find("DelusionModeItem/Tick").ActiveSelf);
        host.App.LoadSceneNow(GameSetup.GameScene);
        // Floors are found by the shared material instance, the same object that the mode
        // repaints, so one changed texture reaches each of these renderers.
        var floors = host.Scene.AllComponents<MeshRenderer>().Where(r => r.Material == Game.Common.HouseSurfaces.Of(host.App).Floor).ToList();
        Assert.NotEmpty(floors);
        Assert.Same(Game.Common.HouseSurfaces.Of(host.App).DelFloorTex, floors[0].Material!.MainTexture);
        host.App.LoadSceneNow(GameSetup.MenuScene);
        host.Frames(1);
        // The material outlives the scene, so the menu has to put the plain texture back or the
        // next run would keep the repainted floor.
        Assert.Same(Game.Common.HouseSurfaces.Of(host.App).FloorTex, Game.Common.HouseSurfaces.Of(host.App).Floor.MainTexture);
    }

    [Fact]
    public void A_stored_difficulty_and_quality_are_applied_through_their_drop_downs()
    {
        var dir = Fixture.TempFolder();
        try
        {
            using (var host = Fixture.Game(GameSetup.MenuScene, dataDir: dir))
            {
                // Stored without running a frame, so the second host's menu is the first to act on
                // the values.
                Prefs.SetInt("difficulty", 3);
                Prefs.SetInt("quality", 2);
            }
            using (var host = Fixture.Game(GameSetup.MenuScene, dataDir: dir))
            {
                host.Frames(1);
                Assert.Equal(3, settingContainer.difficulty);
                // Row 3 gives speed 3.5 and the label 20+, while quality 2 brings the frame rate
                // down to 30.
                Assert.Equal(3.5f, settingContainer.RunSpeed);
                Assert.Equal(2, RenderSettings.QualityLevel);
                Assert.Equal(30, RenderSettings.TargetFrameRate);
                Assert.Equal("20+", host.Text("GemText"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Play_clears_her_memory_and_continue_loads_the_house()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        // Static fields keep their values between runs; these stand for what the enemy knew at the
        // end of an earlier one.
        Game.Enemy.AIController.m_playerInRange = true;
        Game.Enemy.AIController.SoundPosition = new System.Numerics.Vector3(1, 2, 3);
        host.Press("PlayBut");
        Assert.False(Game.Enemy.AIController.m_playerInRange);
        Assert.Equal(System.Numerics.Vector3.Zero, Game.Enemy.AIController.SoundPosition);
        Assert.False(host.Find("PlayBut").ActiveSelf);
        // Stops the clock as a paused run would have left it, to show that the first continue
        // button sets it going again.
        host.App.Clock.TimeScale = 0;
        host.Press("ContinueFirst");
        Assert.Equal(1f, host.App.Clock.TimeScale);
        host.Press("ContinueSec");
        // The loading text appears at once, and the house replaces the menu only on the next
        // frame.
        Assert.True(host.Find("LoadingText").ActiveSelf);
        host.Frames(1);
        Assert.Equal(2, host.Scene.Number);
    }

    [Theory]
    [InlineData("YoutubeBut", PlayButton.ChannelDefault)]
    [InlineData("DiscordBut", PlayButton.ChatDefault)]
    [InlineData("PrivacyBut", PlayButton.PrivacyDefault)]
    [InlineData("StoreBut", PlayButton.StoreDefault)]
    public void Each_link_button_opens_its_link_setting(string button, string url)
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        host.Press(button);
        // Compares the whole list, so a button that opens a second link fails too.
        Assert.Equal([url], host.App.Links.Opened);
    }

    [Fact]
    public void Tips_cover_all_eleven_texts_over_many_activations()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        var tip = host.Find("TipText");
        var seen = new HashSet<string>();
        // Each activation draws a text. With eleven equally likely ones, the chance of missing a
        // given text 300 times is (10/11)^300, far below one in a billion.
        for (int i = 0; i < 300; i++)
        {
            tip.SetActive(false);
            tip.SetActive(true);
            seen.Add(host.Text("TipText")!);
        }
        Assert.Equal(Tips.Texts.ToHashSet(), seen);
    }

    [Fact]
    public void Each_ending_comes_a_third_of_the_time_and_returns_to_the_menu_after_its_length()
    {
        var counts = new Dictionary<string, int> { ["Ending1"] = 0, ["Ending2"] = 0, ["Ending3"] = 0 };
        for (int seed = 0; seed < 150; seed++)
        {
            using var host = Fixture.Game(GameSetup.EndingScene, seed);
            host.Frames(1);
            // Single throws when no ending or more than one is active, so this also checks that
            // exactly one was chosen.
            var chosen = counts.Keys.Single(n => host.Find(n).ActiveSelf);
            counts[chosen]++;
            // Only the first three seeds play their ending to its end; the others count the choice
            // after one frame.
            if (seed < 3)
            {
                int length = host.Get<EndingDecider>("Ending Decider").waitingTime;
                Assert.Equal(chosen switch { "Ending1" => 25, "Ending2" => 36, _ => 22 }, length);
                // Stops 0.2 seconds before the end, still in scene 3; the next 0.3 pass the end
                // and reach the menu.
                host.Seconds(length - 0.2);
                Assert.Equal(3, host.Scene.Number);
                host.Seconds(0.3);
                Assert.Equal(1, host.Scene.Number);
            }
        }
        // 150 runs give 50 per ending on average with a standard deviation of about 5.8, so 30 to
        // 70 leaves roughly 3.5 deviations on either side.
        Assert.All(counts.Values, c => Assert.InRange(c, 30, 70));
    }
}
