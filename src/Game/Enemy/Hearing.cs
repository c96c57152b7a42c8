using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// Her ears: every noise on the bus that she hears becomes the noise she runs to. The bus tells listeners at
/// once, so a noise raised in a frame is hers in that frame, and of several the last one wins.
/// </summary>
public static class Hearing
{
    public static void Hear(Noise noise)
    {
        if (noise.Heard) AIController.SoundPosition = noise.Position;
    }
}
