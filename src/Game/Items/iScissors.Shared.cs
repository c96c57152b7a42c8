namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iScissors.cs.
public partial class iScissors
{
    public static bool issciPicked;
}
