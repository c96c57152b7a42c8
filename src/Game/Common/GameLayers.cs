using Ashgrove.Engine;

namespace Ashgrove.Game.Common;

/// <summary>The game's own physics layers, beside the engine's "Default", "Ignore Raycast", "Water" and "UI".</summary>
public static class GameLayers
{
    /// <summary>What blocks her sight and the centre ray: walls, floors, doors, furniture.</summary>
    public const int Obstacle = 8;
    /// <summary>The carried items.</summary>
    public const int Items = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    /// <summary>The toy car.</summary>
    public const int Car = 12;
    /// <summary>Colliders only the toy car meets (the yard's ceiling over its track).</summary>
    public const int CarOnly = 13;

    static GameLayers()
    {
        Layers.Register(Obstacle, "Obstacle");
        // Moving things, and the toy car's own ceiling, neither carry nor cut the navigation mesh.
        Layers.Register(Items, "Items", navIgnored: true);
        Layers.Register(Player, "Player", navIgnored: true);
        Layers.Register(Enemy, "Enemy", navIgnored: true);
        Layers.Register(Car, "Car", navIgnored: true);
        Layers.Register(CarOnly, "CarOnly", navIgnored: true);
    }

    /// <summary>Names the layers (the first use of this class does it too).</summary>
    public static void Register() { }
}
