using Ashgrove.Engine;

namespace Ashgrove.Game.Progression;

/// <summary>On the hardest difficulty, blocks the game and removes the enemy while the device has no network.</summary>
public sealed class internetChecker : Script
{
    public SceneObject netImg = null!;
    public SceneObject blockerimg = null!;
    public SceneObject _enemy = null!;

    protected override void Frame() => CheckInternetConnection();

    public void CheckInternetConnection()
    {
        bool reachable = App.Current.Network.IsReachable;
        blockerimg.SetActive(!reachable);
        netImg.SetActive(!reachable);
        _enemy.SetActive(reachable);
    }
}
