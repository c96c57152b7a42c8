/*
 * Advances a hue by game time each frame and writes it to the material.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>Cycles a material's colour through every hue.</summary>
public sealed class ColorChanger : Script
{
    public Material unlitColorMaterial = null!;
    public float colorChangeSpeed = 1f;
    public float hue;

    protected override void Frame()
    {
        // Speed is cycles per second; the remainder wraps 0.9 + 0.2 to 0.1.
        hue = (hue + colorChangeSpeed * GameTime.DeltaTime) % 1f;
        unlitColorMaterial.Color = Color.HSVToRGB(hue, 1f, 1f);
    }
}
