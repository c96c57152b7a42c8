using Ashgrove.Engine;
using Ashgrove.Game.SaveShop;

namespace Ashgrove.Game.Menu;

/// <summary>
/// The splash: the first-launch gem grant, then the menu nine seconds later. The grant adds to whatever save
/// is already there (the maintenance reset leaves one of 0 gems), so losing the preferences costs only them.
/// Where the preferences cannot be written the flag never sticks: there a save already in place means the
/// gems were given on an earlier launch, and they are not given again (each launch would add 10).
/// </summary>
public sealed class SplashToMenu : Script
{
    public dataFile _dataFile = null!;

    protected override void Start()
    {
        if (Prefs.GetInt(Common.PrefKeys.FirstLaunch) == 0)
        {
            // Lost or damaged preferences read 0 too: the gift goes on top of the save there, never over it.
            bool saved = _dataFile.Load();
            if (saved && !Prefs.CanKeepValues())
                Debug.Log("First-launch gems not given again: the preferences cannot be written, and a save is already there.");
            else
            {
                dataFile.AddCoins(10);
                _dataFile.Save();
            }
            Prefs.SetInt(Common.PrefKeys.FirstLaunch, 1);
            RenderSettings.QualityLevel = 1;
            Prefs.SetInt(Common.PrefKeys.Quality, 1);
        }
        StartSequence(ToMenu());
    }

    private static IEnumerator<Wait> ToMenu()
    {
        yield return Wait.Seconds(9);
        SceneManager.Load(GameSetup.MenuScene);
    }
}
