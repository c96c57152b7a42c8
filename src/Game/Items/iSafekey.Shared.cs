namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iSafekey.cs.
public partial class iSafekey
{
    public static bool isskPicked;
}
