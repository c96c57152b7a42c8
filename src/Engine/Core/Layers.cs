namespace Ashgrove.Engine;

/// <summary>
/// The named layers of the scenes (32 at most) and layer masks built from them. The engine names its own
/// few; a game registers the rest by number and name when it configures its app.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllMask = ~0;

    private static readonly string?[] Names = Build();
    private static readonly Lock NamesLock = new();
    private static int _navIgnored;

    private static string?[] Build()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>
    /// Names a layer. <paramref name="navIgnored"/>: navigation builds leave its objects out by default
    /// (things that move while the game runs, or that only some movers meet; see <see cref="NavIgnoredMask"/>). Naming it again with the same name does nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The number is outside 0..31, or the layer or the name is taken by another.</exception>
    public static void Register(int layer, string name, bool navIgnored = false)
    {
        if (layer is < 0 or >= 32) throw new ArgumentException($"layer {layer} is outside 0..31", nameof(layer));
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (NamesLock)
        {
            if (Names[layer] != name)
            {
                if (Names[layer] != null) throw new ArgumentException($"layer {layer} is already \"{Names[layer]}\"", nameof(layer));
                if (Array.IndexOf(Names, name) >= 0) throw new ArgumentException($"\"{name}\" already names another layer", nameof(name));
                Names[layer] = name;
            }
            if (navIgnored) _navIgnored |= 1 << layer;
        }
    }

    /// <summary>The layers registered as left out of navigation builds.</summary>
    public static int NavIgnoredMask => _navIgnored;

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

    /// <summary>Every layer except "Ignore Raycast": the mask of a centre ray or a ceiling probe.</summary>
    public static int AllButIgnoreRaycast => ~(1 << IgnoreRaycast);
}
