namespace Ashgrove.Game.Menu;

// Shared state other scripts read and write directly; the rest of the script is in RealSensivitySaver.cs.
public sealed partial class RealSensivitySaver
{
    public static float Slider;
}
