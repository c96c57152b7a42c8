namespace Ashgrove.Game.Vehicles;

// Shared state other scripts read and write directly; the rest of the script is in minecart.cs.
public partial class minecart
{
    public static bool iswheelPicked;
}
