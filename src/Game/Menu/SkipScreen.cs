using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>
/// A card the player may move on from (the splash, the win's pictures, an ending): its button loads
/// <see cref="Target"/> once the card has shown for <see cref="MinSeconds"/> of game time, so a key still held
/// from the screen before does not skip it unseen. What the card's scene does at its start (the first-launch
/// grant, the diary's award and save) has happened by then.
/// </summary>
public sealed class SkipScreen : Script
{
    public int Target = GameSetup.MenuScene;
    public float MinSeconds = 1f;
    public float shown;

    protected override void OnEnable() => shown = 0f;

    protected override void Frame() => shown += GameTime.DeltaTime;

    public void Skip()
    {
        if (shown >= MinSeconds) SceneManager.Load(Target);
    }
}
