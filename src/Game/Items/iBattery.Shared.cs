namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iBattery.cs.
public partial class iBattery
{
    public static bool isbattPicked;
}
