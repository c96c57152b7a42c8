using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The volume under the level that catches whatever falls out of it: the player is hidden for 2 seconds and put
/// back at the respawn point (no day is lost); anything else is woken and put there at once.
/// </summary>
public sealed class RespawnCollision : Script
{
    public const float PlayerHiddenSeconds = 2f;

    public SceneObject player = null!;
    public SceneObject respawnLocation = null!;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag == "Player")
        {
            player.SetActive(false);
            player.Position = respawnLocation.Position;
            StartSequence(ResetPlayer());
            return;
        }
        // Whatever else falls this far carries a body (an item, the remote); it is the body's object that moves.
        var body = other.AttachedBody;
        if (body != null) body.IsKinematic = false;
        (body?.Object ?? other.Object).Position = respawnLocation.Position;
    }

    private IEnumerator<Wait> ResetPlayer()
    {
        yield return Wait.Seconds(PlayerHiddenSeconds);
        player.SetActive(true);
    }
}
