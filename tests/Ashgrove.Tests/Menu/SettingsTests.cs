/*
 * Works the settings panel in the menu and in the house and checks that a choice arrives wherever
 * it is kept: in the stored preferences, in the static fields of settingContainer and
 * RenderSettings, and in the texts and ticks on screen. Menu supplies a running menu scene for
 * most tests. Several then change scene or start a second host, to show which values carry over,
 * which are restored from storage and which start afresh. The frame counter is also tested alone
 * in a tiny scene with a chosen frame length.
 */
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Common;
using Ashgrove.Game.Menu;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Menu;

public class SettingsTests
{
    /// <summary>
    /// Runs one frame so that the menu has restored its stored values before a test changes them.
    /// The host is handed over undisposed, so each caller must dispose it.
    /// </summary>
    private static (HeadlessHost host, settingContainer s) Menu()
    {
        var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        return (host, host.Get<settingContainer>("Settings"));
    }

    [Theory]
    [InlineData(3, 1, 1, 1.5f, 1.0f, "5+")]
    [InlineData(3, 0, 0, 0f, 3.0f, "0")]
    [InlineData(1, 2, 2, 2.5f, 1.5f, "10+")]
    [InlineData(2, 7, 2, 2.5f, 1.5f, "10+")]
    public void SetDifficulty_follows_the_table_and_ignores_other_indexes(int first, int then, int difficulty, float run, float anim, string gems)
    {
        var (host, s) = Menu();
        using var _ = host;
        // A first choice gives the second something to replace, or to leave standing when its
        // index is out of range.
        s.SetDifficulty(first);
        s.SetDifficulty(then);
        // The index is stored even when no row matches. With 2 and then 7, the preference reads 7
        // while difficulty 2, speed 2.5 and the label 10+ stay in force.
        Assert.Equal(then, Prefs.GetInt("difficulty"));
        Assert.Equal(difficulty, settingContainer.difficulty);
        Assert.Equal(run, settingContainer.RunSpeed);
        Assert.Equal(anim, settingContainer.AnimSpeed);
        Assert.Equal(gems, host.Text("GemText"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_menu_and_a_direct_start_apply_the_same_row_and_the_house_follows_it(int level)
    {
        var d = Difficulties.All[level];
        var (menu, s) = Menu();
        (int, float, float) chosen;
        using (menu)
        {
            s.SetDifficulty(level);
            // Copied out because these fields are static and the second host below overwrites
            // them.
            chosen = (settingContainer.difficulty, settingContainer.RunSpeed, settingContainer.AnimSpeed);
        }

        using var game = new HeadlessHost(GameSetup.HostOptions());
        // The level must be in the preferences before PrepareDirectStart, which reads it from
        // there.
        game.App.Preferences.SetInt(PrefKeys.Difficulty, level);
        GameSetup.PrepareDirectStart(game.App, GameSetup.GameScene);
        Assert.Equal(chosen, (settingContainer.difficulty, settingContainer.RunSpeed, settingContainer.AnimSpeed));
        Assert.Equal(d.RunSpeed, settingContainer.RunSpeed);

        game.Start(GameSetup.GameScene);
        game.Frames(2);
        // The creak sets add up: a count of 1 shows only the first, a count of 2 shows both.
        Assert.Equal(d.CreakSets >= 1, game.Find("CreakSet1").ActiveSelf);
        Assert.Equal(d.CreakSets >= 2, game.Find("CreakSet2").ActiveSelf);
        Assert.Equal(d.ExtraLocks, game.Find("ExtraLocks").ActiveSelf);
        Assert.Equal(d.NeedsNetwork, game.Find("Internet Checker").ActiveSelf);
        // On the hardest difficulty a machine without a network has her removed by the check itself.
        if (!d.NeedsNetwork) Assert.Equal(d.EnemyAtHome, game.Find("Enemy").ActiveSelf);
        Assert.Equal(d.DiaryGems, Difficulties.Current.DiaryGems);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    public void Quality_one_and_two_force_thirty_frames_a_second(int quality, int fps)
    {
        var (host, s) = Menu();
        using var _ = host;
        // Starts from 60, so a later 30 can only come from the quality choice, and the rows for 0
        // and 3 show that 60 is left alone.
        s.HighFps();
        Assert.Equal(60, RenderSettings.TargetFrameRate);
        s.SetQuality(quality);
        Assert.Equal(quality, RenderSettings.QualityLevel);
        Assert.Equal(quality, Prefs.GetInt("quality"));
        Assert.Equal(fps, RenderSettings.TargetFrameRate);
    }

    [Fact]
    public void The_high_frame_rate_tick_starts_hidden_after_a_scene_change()
    {
        var (host, s) = Menu();
        using var _ = host;
        host.Press("SettingsBut");
        host.Press("HighFpsBut");
        Assert.Equal(60, RenderSettings.TargetFrameRate);
        Assert.True(host.Find("FpsTick").ActiveSelf);
        host.App.LoadSceneNow(GameSetup.GameScene);
        // The rate survives the scene change but the tick does not, so for a while the two
        // disagree.
        Assert.False(host.Find("FpsTick").ActiveSelf);
        Assert.Equal(60, RenderSettings.TargetFrameRate);
        var inGame = host.Get<settingContainer>("Settings");
        // The switch goes by its own state in this scene, not by the current rate: the first press
        // turns it on and leaves 60, and only the second drops to 30.
        inGame.HighFps();
        Assert.Equal(60, RenderSettings.TargetFrameRate);
        Assert.True(host.Find("FpsTick").ActiveSelf);
        inGame.HighFps();
        Assert.Equal(30, RenderSettings.TargetFrameRate);
    }

    [Fact]
    public void The_brightness_slider_sets_the_pictures_gamma_keeps_it_and_every_scene_restores_it()
    {
        var (host, _) = Menu();
        using var __ = host;
        Assert.Equal(BrightnessSetting.Default, RenderSettings.Gamma);
        // Merely opening the menu stores nothing; the key appears once the slider moves.
        Assert.False(Prefs.HasKey(BrightnessSetting.Key));
        // Setting Value acts like a drag: it changes the picture and stores the number in one go.
        host.Get<UiSlider>("BrightnessSlider").Value = 1.6f;
        Assert.Equal(1.6f, RenderSettings.Gamma);
        Assert.Equal(1.6f, Prefs.GetFloat(BrightnessSetting.Key));

        // A stored value comes back when a scene with the panel starts, in the slider and in the picture.
        RenderSettings.Gamma = 1f;
        host.App.LoadSceneNow(GameSetup.GameScene);
        host.Frames(1);
        Assert.Equal(1.6f, RenderSettings.Gamma);
        Assert.Equal(1.6f, host.Get<UiSlider>("BrightnessSlider").Value);
        // The slider's ends bound it.
        host.Get<UiSlider>("BrightnessSlider").Value = 9f;
        // 9 lies beyond the slider's end, so what gets stored is the maximum.
        Assert.Equal(BrightnessSetting.Max, Prefs.GetFloat(BrightnessSetting.Key));
        // Gamma is static, so it is put back for whichever test runs next.
        RenderSettings.Gamma = 1f;
    }

    [Fact]
    public void The_panel_pauses_game_time_and_the_way_to_the_menu_restores_it()
    {
        using var host = Fixture.Game(GameSetup.GameScene);
        host.Frames(1);
        host.Key("Escape");
        Assert.True(host.Find("SettingImage").ActiveSelf);
        Assert.Equal(0f, host.App.Clock.TimeScale);
        float t = host.App.Clock.Time;
        // The host goes on stepping frames for a second, but at a time scale of zero the game
        // clock must not move.
        host.Seconds(1);
        Assert.Equal(t, host.App.Clock.Time);
        host.Key("Escape");
        Assert.False(host.Find("SettingImage").ActiveSelf);
        Assert.Equal(1f, host.App.Clock.TimeScale);

        host.Press("SettingsBut");
        host.Press("MenuOptionBut");
        // Leaving by the menu button has to undo the pause itself, since the panel is never closed
        // on this path; otherwise the menu would start with its time stopped.
        Assert.Equal(1f, host.App.Clock.TimeScale);
        host.Frames(1);
        Assert.Equal(1, host.Scene.Number);
    }

    [Fact]
    public void The_frame_counter_shows_the_frames_of_each_window_of_a_second()
    {
        // Eighth-second frames add up to exactly one second in floats, so the window holds eight frames.
        using var host = new HeadlessHost(new HostOptions
        {
            FrameSeconds = 0.125,
            Configure = app => app.RegisterScene(7, "Fps", s =>
            {
            // A bare scene with just what Fps writes to: a text for the reading and a UI group it
            // can hide.
            var text = s.Create("Fps Text");
            text.Add<UiElement>();
            var t = text.Add<UiText>();
            var group = s.Create("Ui").Add<UiGroup>();
            s.Create("Fps").Add<Fps>(f => { f.textMesh = t; f.Uistuff = group; });
            }),
        });
        host.Start(7);
        // Seven frames make 0.875 seconds, so the window is still open and no text has been
        // written.
        host.Frames(7);
        Assert.Equal("", host.Text("Fps Text"));
        host.Frames(1);
        Assert.Equal("FPS: 8", host.Text("Fps Text"));
        host.Frames(8);
        Assert.Equal("FPS: 8", host.Text("Fps Text"));
        // Paused under the settings panel the frames still come at the same rate: half a window paused and half
        // running make one reading of 8, not a window that runs on and reads 12.
        var fps = host.Get<Fps>("Fps");
        host.App.Clock.TimeScale = 0f;
        host.Frames(4);
        host.App.Clock.TimeScale = 1f;
        host.Frames(4);
        // A count of zero shows that the window closed exactly on the eighth frame, paused ones
        // included.
        Assert.Equal(0, fps.frameCount);
        host.Frames(8);
        Assert.Equal("FPS: 8", host.Text("Fps Text"));
        // Each call flips the group between hidden (alpha 0) and visible (alpha 1).
        fps.InvisibleUI();
        Assert.Equal(0f, host.Get<UiGroup>("Ui").Alpha);
        fps.InvisibleUI();
        Assert.Equal(1f, host.Get<UiGroup>("Ui").Alpha);
    }

    [Fact]
    public void The_frame_counter_switched_on_in_the_menu_counts_there_and_in_the_house()
    {
        using var host = Fixture.Game(GameSetup.MenuScene, dataDir: null);
        host.Frames(1);
        Assert.False(host.Find("FpsCounter").ActiveInHierarchy);
        host.Press("SettingsBut");
        host.Press("FrameCounterBut");
        host.Press("CloseSettingsBut");
        Assert.True(host.Find("FpsCounter").ActiveInHierarchy);
        // Just over one window, so at least one reading has been written.
        host.Seconds(1.1);
        Assert.StartsWith("FPS: ", host.Text("FpsCounter"));

        host.Press("PlayBut");
        host.Press("ContinueFirst");
        host.Press("ContinueSec");
        // The first frame carries out the scene change asked for by the button, and the second
        // runs in the house.
        host.Frames(2);
        Assert.Equal(GameSetup.GameScene, host.Scene.Number);
        Assert.True(host.Find("FpsCounter").ActiveInHierarchy);
        host.Seconds(1.1);
        Assert.StartsWith("FPS: ", host.Text("FpsCounter"));
    }

    [Theory]
    [InlineData(2, 1, "Normal", "10+", "Medium")]
    [InlineData(3, 2, "Hard", "20+", "High")]
    [InlineData(0, 0, "Practice", "0", "Low")]
    public void The_games_panel_shows_the_runs_difficulty_and_quality_and_nothing_in_it_changes_the_difficulty(
        int difficulty, int quality, string name, string gems, string qualityName)
    {
        using var host = Fixture.Game(GameSetup.MenuScene, dataDir: null);
        host.Frames(1);
        var menu = host.Get<settingContainer>("Settings");
        menu.SetDifficulty(difficulty);
        menu.SetQuality(quality);
        host.Press("PlayBut");
        host.Press("ContinueFirst");
        host.Press("ContinueSec");
        host.Frames(2);
        Assert.Equal(GameSetup.GameScene, host.Scene.Number);

        host.Press("SettingsBut");
        // Only the beginning is compared, as the name may be followed by more text.
        Assert.StartsWith(name, host.Text("RunDifficultyText"));
        Assert.Equal(gems, host.Text("GemText"));
        Assert.Equal(settingContainer.Difficulties[difficulty].Description, host.Text("DifficultyText"));
        Assert.Equal(qualityName, host.Text("QualityDrop"));

        // Work every control of the panel but the way out: the run's difficulty, speeds and award stay.
        var run = (settingContainer.difficulty, settingContainer.RunSpeed, settingContainer.AnimSpeed);
        var panel = host.Find("SettingImage");
        // Copied to a list first, because the presses below may add or remove objects under the
        // panel while it is being walked.
        foreach (var o in panel.SelfAndDescendants().ToList())
        {
            // These two buttons leave the panel, which would end the walk early. Inactive objects
            // are skipped because a player could not press them.
            if (o.Name is "MenuOptionBut" or "CloseSettingsBut" || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<UiDropdown>() is { } d)
                for (int i = 0; i < d.Options.Count; i++)
                {
                    // Choosing an item closes the list, so it is opened again for each option; the
                    // items are addressed by their path below the drop-down.
                    host.Press(o.Name);
                    host.Press(o.Name + "/Item " + i);
                }
            else if (o.GetComponent<UiButton>() != null) host.Press(o.Name);
            else if (o.GetComponent<UiSlider>() is { } sl) sl.Value = sl.MaxValue;
        }
        Assert.Equal(run, (settingContainer.difficulty, settingContainer.RunSpeed, settingContainer.AnimSpeed));
        Assert.Equal(difficulty, Prefs.GetInt("difficulty"));
        // The house's panel has no difficulty drop-down at all, so the loop above could not have
        // met one.
        Assert.Null(host.TryFind("DiffDrop"));
    }
}
