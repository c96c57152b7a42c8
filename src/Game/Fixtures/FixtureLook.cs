using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// The materials fixtures are made of. In the game they are the house's own (so a door matches the furniture), with
/// a few paints and fabrics of the fixtures' own that share the house's textures.
/// </summary>
public sealed record FixtureLook(
    Material Wood, Material DarkWood, Material Paint, Material Metal, Material Rusty, Material Brass, Material Glass,
    Material Dark, Material Glow)
{
    public Material BluePaint { get; init; } = new("blue door paint") { Color = new Color(0.22f, 0.34f, 0.62f) };
    public Material GreenPaint { get; init; } = new("green front door paint") { Color = new Color(0.16f, 0.3f, 0.22f) };
    public Material Steel { get; init; } = new("safe steel") { Color = new Color(0.26f, 0.3f, 0.3f) };
    public Material Fabric { get; init; } = new("blind fabric") { Color = new Color(0.72f, 0.66f, 0.52f) };
    public Material GiftWrap { get; init; } = new("gift wrap") { Color = new Color(0.62f, 0.12f, 0.16f) };
    public Material Ribbon { get; init; } = new("gift ribbon") { Color = new Color(0.9f, 0.76f, 0.24f) };
    public Material Card { get; init; } = new("security card") { Color = new Color(0.86f, 0.88f, 0.9f) };
    public Material Red { get; init; } = new("signal red") { Color = new Color(0.78f, 0.08f, 0.06f), Emission = new Color(0.3f, 0.02f, 0.01f) };
    public Material Yellow { get; init; } = new("button yellow") { Color = new Color(0.95f, 0.78f, 0.12f), Emission = new Color(0.12f, 0.09f, 0.01f) };

    /// <summary>Plain colours for test scenes and anything built without the house.</summary>
    public static FixtureLook Plain() => new(
        new Material("wood") { Color = new Color(0.6f, 0.45f, 0.3f) },
        new Material("dark wood") { Color = new Color(0.35f, 0.22f, 0.14f) },
        new Material("paint") { Color = new Color(0.82f, 0.8f, 0.74f) },
        new Material("metal") { Color = new Color(0.55f, 0.56f, 0.58f) },
        new Material("rusty metal") { Color = new Color(0.45f, 0.4f, 0.36f) },
        new Material("brass") { Color = new Color(0.7f, 0.55f, 0.28f) },
        new Material("glass") { Color = new Color(0.45f, 0.55f, 0.65f, 0.3f), Transparent = true },
        new Material("dark") { Color = new Color(0.05f, 0.05f, 0.05f) },
        new Material("glow") { Color = new Color(1f, 0.9f, 0.7f), Emission = new Color(1f, 0.85f, 0.6f), Unlit = true });

    /// <summary>Paints that keep a texture of the house (its painted wood's grain, its metal's wear).</summary>
    public FixtureLook WithTextures(Texture2D? paint, Texture2D? metal) => this with
    {
        BluePaint = Tinted(BluePaint, paint, 1f),
        GreenPaint = Tinted(GreenPaint, paint, 1f),
        Steel = Tinted(Steel, metal, 1f),
    };

    private static Material Tinted(Material m, Texture2D? texture, float scale)
    {
        var c = m.Clone();
        c.MainTexture = texture;
        c.TextureScale = texture != null ? scale : 0f;
        return c;
    }
}
