/*
 * CollectPaper raises the static theScore and then calls Pagecount, which rewrites the counter and
 * goes no further while pages are left. On the last page the same call freezes the enemy, swaps
 * the HUD and music for a black screen, pays the gems and starts TakeToMenu, which shows the end
 * screens and loads the menu. The count is static and so outlives the scene, which is why Start
 * zeroes it.
 */
using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Progression;

/// <summary>Counts the diary pages; the eighth wins the run, pays the diary's gems and returns to the menu.</summary>
public sealed partial class PaperControl : Script
{
    public SaveShop.dataFile dataFile = null!;
    public SoundSource endSound = null!;
    public SceneObject paperUI = null!;
    public SceneObject Tobeconinue = null!;
    public SceneObject enemyobj = null!;
    public CharacterAnimator CharAnim = null!;
    public SceneObject Ui = null!;
    public SceneObject blackimg = null!;
    public SceneObject EndImage = null!;
    public SceneObject FadeScreen = null!;
    public SceneObject BgMusic = null!;
    public SceneObject ChaseSound = null!;
    public UiText scoreText = null!;

    /// <summary>The diary's pages in the house; taking the last wins the run.</summary>
    public static int PageCount => HousePlan.Pages.Count;

    /// <summary>The counter's text for a number of pages taken.</summary>
    public static string ScoreText(int pages) =>
        "Diary pages: " + pages.ToString(CultureInfo.InvariantCulture) + "/" + PageCount.ToString(CultureInfo.InvariantCulture);

    protected override void Start() => theScore = 0;

    public void Pagecount()
    {
        scoreText.Text = ScoreText(theScore);
        if (theScore < PageCount) return;

        AIController.Freeze(enemyobj, frozen: true);
        CharAnim.SetBool("isIdle", true);
        endSound.Play();
        blackimg.SetActive(true);
        BgMusic.SetActive(false);
        ChaseSound.SetActive(false);
        Ui.SetActive(false);

        // Paid and saved before the timed sequence starts, so leaving during the end screens does
        // not cost the gems. A difficulty that pays 0 writes no save.
        int gems = Common.Difficulties.Current.DiaryGems;
        if (gems > 0)
        {
            SaveShop.dataFile.AddCoins(gems);
            dataFile.Save();
        }
        StartSequence(TakeToMenu());
    }

    public void PaperUiClose() => paperUI.SetActive(false);

    private IEnumerator<Wait> TakeToMenu()
    {
        // Counted from the win, the picture comes at 2 seconds, the card at 6 and the menu at 18.
        yield return Wait.Seconds(2);
        EndImage.SetActive(true);
        yield return Wait.Seconds(4);
        Tobeconinue.SetActive(true);
        yield return Wait.Seconds(12);
        SceneManager.Load(GameSetup.MenuScene);
    }
}
