namespace Ashgrove.Game.SaveShop;

// Shared state other scripts read and write directly; the rest of the script is in shopManager.cs.
public sealed partial class shopManager
{
    /// <summary>True while delusion mode is off.</summary>
    public static bool isdelmodeenabled;
    /// <summary>True while dark mode is off.</summary>
    public static bool isdarkmodeenabled;
}
