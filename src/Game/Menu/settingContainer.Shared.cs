namespace Ashgrove.Game.Menu;

// Shared state other scripts read and write directly; the rest of the script is in settingContainer.cs.
public sealed partial class settingContainer
{
    public static float RunSpeed;
    public static float AnimSpeed;
    public static int difficulty;
}
