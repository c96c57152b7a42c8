namespace Ashgrove.Engine;

/// <summary>The named layers of the game's scenes (32 at most) and layer masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Obstacle = 8;
    public const int Items = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    public const int Car = 12;
    public const int CarOnly = 13;

    public const int AllMask = ~0;

    private static readonly string?[] Names = Build();

    private static string?[] Build()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Obstacle] = "Obstacle";
        n[Items] = "Items";
        n[Player] = "Player";
        n[Enemy] = "Enemy";
        n[Car] = "Car";
        n[CarOnly] = "CarOnly";
        return n;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : null;

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>Every layer except "Ignore Raycast": the mask of the centre ray and the ceiling probe.</summary>
    public static int AllButIgnoreRaycast => ~(1 << IgnoreRaycast);
}
