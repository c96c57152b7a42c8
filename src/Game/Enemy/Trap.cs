using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The steam room's trap zone: whether the enemy and whether the player are inside, read by the steam-room door
/// when it shuts. The flags follow the last entry or exit; occupants are not counted.
/// </summary>
public sealed partial class Trap : Script
{
    protected override void Start()
    {
        isEnemhere = false;
        isPlayerhere = false;
    }

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag == "Enemy") isEnemhere = true;
        if (other.Tag == "Player") isPlayerhere = true;
    }

    protected override void TriggerLeave(ColliderBase other)
    {
        if (other.Tag == "Enemy") isEnemhere = false;
        if (other.Tag == "Player") isPlayerhere = false;
    }
}
