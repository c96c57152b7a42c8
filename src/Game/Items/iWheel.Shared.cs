namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iWheel.cs.
public partial class iWheel
{
    // The wheel's flag belongs to the minecart: minecart.iswheelPicked.
}
