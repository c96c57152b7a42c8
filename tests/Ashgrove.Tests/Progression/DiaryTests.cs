/*
 * Checks the collecting of diary pages: the count on the screen, the page viewer, the pay for the
 * eighth page and the timed ending that leads back to the menu. Diary builds a scene in which one
 * PaperControl is wired to plain objects and the pages all point to it; Take then presses a page.
 * The count, the coins and the difficulty are static and not tied to a scene, so tests run one
 * frame first, which sets the count to zero, and only then set values or take pages.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Progression;

public class DiaryTests
{
    private static HeadlessHost Diary(int pages = 8)
    {
        return Fixture.Scene(s =>
        {
            // Objects start inactive unless asked otherwise, so that a test can see the ending
            // switch them on; those passed active: true include the ones it must switch off.
            SceneObject Obj(string name, bool active = false)
            {
                var o = s.Create(name);
                o.SetActive(active);
                return o;
            }
            var data = s.Create("Data").Add<dataFile>();
            var viewer = Obj("PaperUI");
            var text = s.Create("PaperText", viewer);
            text.Add<UiElement>();
            text.Add<UiText>();
            var score = s.Create("ScoreText");
            score.Add<UiElement>();
            var scoreText = score.Add<UiText>();
            var enemy = Obj("Enemy", active: true);
            var agent = enemy.Add<NavAgent>();
            var anim = enemy.Add<CharacterAnimator>();
            var control = s.Create("Control").Add<PaperControl>(p =>
            {
                p.dataFile = data;
                p.endSound = s.Create("End Sound").Add<SoundSource>(a => a.Clip = Clips.WinChime);
                p.paperUI = viewer;
                p.Tobeconinue = Obj("Card");
                p.enemyobj = enemy;
                p.CharAnim = anim;
                p.Ui = Obj("Ui", active: true);
                p.blackimg = Obj("Black");
                p.EndImage = Obj("EndImage");
                p.FadeScreen = Obj("Fade");
                p.BgMusic = Obj("Music", active: true);
                p.ChaseSound = Obj("Chase", active: true);
                p.scoreText = scoreText;
            });
            for (int i = 0; i < pages; i++)
            {
                var page = s.Create("Page" + i);
                page.Add<CollectPaper>(c =>
                {
                    c._script = control;
                    c.paperSound = page.Add<SoundSource>(a => a.Clip = Clips.PaperRustle);
                    c.paperUI = viewer;
                    // Page 1 is the empty one. The lambda reads the loop variable, which the whole
                    // loop shares, so it has to run inside Add; run after the loop, it would give
                    // the pages the same number.
                    c.paperText = i == 1 ? "" : "page " + i;
                });
            }
        });
    }

    /// <summary>
    /// Calls the page's component directly, with no aiming or distance involved, and works on a
    /// page that has already gone inactive, which the repeated press relies on.
    /// </summary>
    private static void Take(HeadlessHost host, int page) => host.Get<CollectPaper>("Page" + page).Interact();

    [Fact]
    public void Pages_count_on_the_screen_show_their_text_and_are_gone()
    {
        using var host = Diary();
        host.Frames(1);
        Take(host, 0);
        Assert.True(host.Find("PaperUI").ActiveSelf);
        Assert.Equal("page 0", host.Text("PaperText"));
        host.Get<PaperControl>("Control").PaperUiClose();
        Assert.False(host.Find("PaperUI").ActiveSelf);
        Take(host, 1);
        Assert.False(host.Find("PaperUI").ActiveSelf); // an empty page opens no viewer but counts
        Take(host, 2);
        Assert.Equal("Diary pages: 3/8", host.Text("ScoreText"));
        Assert.Equal(3, PaperControl.theScore);
        Assert.False(host.Find("Page2").ActiveSelf);
    }

    [Fact]
    public void A_page_taken_counts_once_however_often_it_is_pressed()
    {
        using var host = Diary();
        host.Frames(1);
        Take(host, 0);
        host.Get<PaperControl>("Control").PaperUiClose();
        Take(host, 0);
        Assert.Equal(1, PaperControl.theScore);
        Assert.Equal("Diary pages: 1/8", host.Text("ScoreText"));
        Assert.False(host.Find("PaperUI").ActiveSelf);
    }

    /// <summary>
    /// The rows give the pay for eight pages: nothing at difficulty 0, 5 at 1 (7 to 12), 10 at 2
    /// (40 to 50) and 20 at 3. Without pay no save file is written either.
    /// </summary>
    [Theory]
    [InlineData(2, 40, 50, true)]
    [InlineData(3, 0, 20, true)]
    [InlineData(1, 7, 12, true)]
    [InlineData(0, 40, 40, false)]
    // Near the largest int the pay stops there instead of wrapping to a negative total.
    [InlineData(3, int.MaxValue - 5, int.MaxValue, true)]
    public void The_eighth_page_pays_by_difficulty_saves_first_and_returns_to_the_menu_after_18_seconds(int difficulty, int gems, int after, bool saves)
    {
        using var host = Diary();
        host.Frames(1);
        // Set after the first frame, so that nothing run at start-up can replace them.
        settingContainer.difficulty = difficulty;
        dataFile.TotalCoins = gems;
        for (int i = 0; i < 8; i++) Take(host, i);
        // Coins and save file are checked before any time passes, so both must be done by the
        // eighth press itself, ahead of the ending.
        Assert.Equal(after, dataFile.TotalCoins);
        var save = Path.Combine(host.App.Paths.DataFolder, "gameData.json");
        Assert.Equal(saves, File.Exists(save));
        Assert.False(host.Find("EndImage").ActiveSelf);
        Assert.False(host.Get<NavAgent>("Enemy").Enabled);
        Assert.True(host.Get<CharacterAnimator>("Enemy").GetBool("isIdle"));
        Assert.True(host.Find("Black").ActiveSelf);
        Assert.False(host.Find("Ui").ActiveSelf || host.Find("Music").ActiveSelf || host.Find("Chase").ActiveSelf);

        // The waits add up from the eighth page: the end image is there at 2.05 seconds, the card
        // at 6.05, the scene is still the same at 17.95, and scene 1 is loaded at 18.05.
        host.Seconds(2.05);
        Assert.True(host.Find("EndImage").ActiveSelf);
        Assert.False(host.Find("Card").ActiveSelf);
        host.Seconds(4);
        Assert.True(host.Find("Card").ActiveSelf);
        host.Seconds(11.9);
        Assert.Equal(Fixture.SceneNumber, host.Scene.Number);
        host.Seconds(0.1);
        Assert.Equal(1, host.Scene.Number);
    }

    [Fact]
    public void The_count_starts_at_zero_with_each_game_scene()
    {
        using var host = Diary();
        // A count left by an earlier run (the host's reset already ran).
        PaperControl.theScore = 5;
        host.Frames(1);
        Assert.Equal(0, PaperControl.theScore);
    }
}
