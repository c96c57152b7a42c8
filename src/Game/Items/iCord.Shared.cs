namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iCord.cs.
public partial class iCord
{
    // The cords' flags belong to the control room: pControl.isRcordPicked and pControl.isBcordPicked.
}
