using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;

namespace Ashgrove.Game.Items;

/// <summary>
/// The red and the blue cord share this script; which flag a pick-up sets is told by the object the centre
/// ray last hit. Their flags belong to the control room, which also resets them.
/// </summary>
public sealed partial class iCord : CarriedItem
{
    public SceneObject RedCord = null!;
    public SceneObject BlueCord = null!;

    protected override bool SetsFlagLast => true;

    protected override void SetPicked(bool picked)
    {
        if (!picked)
        {
            pControl.isRcordPicked = false;
            pControl.isBcordPicked = false;
        }
        else if (PlayerCasting.LastObject == RedCord) pControl.isRcordPicked = true;
        else pControl.isBcordPicked = true;
    }
}
