using Ashgrove.Engine;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The well: a player who walks into it dies as in a capture, without her scream, blow or capture camera; its own
/// camera shows the death instead. The cart goes back to the station at once, and 24 seconds later the music
/// switches back and the new day begins. These deaths count towards the same days as hers.
/// </summary>
public sealed class AnnTrigger : Script
{
    public const float DeadSeconds = 24f;
    /// <summary>The fade screen's recap for this death: she had no part in it.</summary>
    public const string RecapLine = "You fell into the well.";

    public SceneObject AnnCam = null!;
    public EnemyAttack _attackScript = null!;
    public minecart _minecart = null!;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag != "Player") return;
        AnnCam.SetActive(true);
        _attackScript.PlayerDead();
        _attackScript.Recap?.Compose(RecapLine);
        _minecart.BackToStart();
        StartSequence(Dead());
    }

    private IEnumerator<Wait> Dead()
    {
        yield return Wait.Seconds(DeadSeconds);
        AnnCam.SetActive(false);
        _minecart.MusicChanger();
        yield return Wait.For(_attackScript.CommanAttack());
    }
}
