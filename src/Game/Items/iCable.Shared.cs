namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iCable.cs.
public partial class iCable
{
    public static bool iscabPicked;
}
