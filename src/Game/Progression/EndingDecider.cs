/*
 * Start activates one ending's object, sets how long it stays and hands over to a timed sequence
 * that loads the menu.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Progression;

/// <summary>The ending scene: one of three endings at random, then back to the menu.</summary>
public sealed class EndingDecider : Script
{
    public SceneObject Ending1 = null!;
    public SceneObject Ending2 = null!;
    public SceneObject Ending3 = null!;
    public int waitingTime;

    protected override void Start()
    {
        switch (RandomSource.FromTo(0, 2))
        {
            case 0: Ending1.SetActive(true); waitingTime = 25; break;
            case 1: Ending2.SetActive(true); waitingTime = 36; break;
            default: Ending3.SetActive(true); waitingTime = 22; break;
        }
        // Started after the switch because the wait reads waitingTime: the second ending, for one,
        // stays 36 seconds.
        StartSequence(TakeToMenu());
    }

    private IEnumerator<Wait> TakeToMenu()
    {
        yield return Wait.Seconds(waitingTime);
        SceneManager.Load(GameSetup.MenuScene);
    }
}
