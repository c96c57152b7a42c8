using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// The fixed positions the house is built around: the four item layouts, the cord spots and the fixed poses.
/// </summary>
public static class HouseLayouts
{
    /// <summary>The eleven layout items, in spawning order (the names of their fields on the spawner).</summary>
    public static IReadOnlyList<string> Items { get; } =
        ["BlueKey", "DrawerKey", "Glass", "SafeKey", "ConKey", "Liver", "Antenna", "Battery", "Wheel", "LockCode", "Scissors"];

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Positions by item (in <see cref="Items"/> order), then by layout 0..3.</summary>
    public static IReadOnlyList<IReadOnlyList<Vector3>> Positions { get; } =
    [
        [V(-9f, -4.8f, 53f), V(-25.8f, -4.3f, 63f), V(-19f, -1.2f, 51.6f), V(-28.2f, -1.5f, 58.5f)],
        [V(-26.4f, -4.06f, 52f), V(-29.8f, -4f, 60.8f), V(-22.4f, 1.76f, 56.55f), V(0.64f, -4.1f, 42.8f)],
        [V(-18f, 2f, 50f), V(-18f, 2f, 50f), V(-6f, -4.7f, 54f), V(-17.5f, -1.79f, 65.2f)],
        [V(-22.34f, 1.77f, 56.56f), V(-19.1f, -4.42f, 63.1f), V(-5.8f, -3.47f, 54f), V(-16.48f, 1.87f, 62.19f)],
        [V(-16.485f, 1.3956f, 62.144f), V(-23.211f, 1.67f, 56.591f), V(-29.064f, -4.14f, 60.616f), V(-15.52f, 1.55f, 56.95f)],
        [V(-22f, -0.43f, 66.95f), V(-20.7f, -1.28f, 51.3f), V(-15.7f, -4.03f, 52.95f), V(-26.4f, -4.9f, 51.73f)],
        [V(-19f, -2.15f, 62f), V(-21.2f, -1.55f, 62.36f), V(-17.8f, 2.47f, 49.8f), V(-19.2f, -1.28f, 46.23f)],
        [V(-5.9f, -4.9f, 56f), V(-17.4f, -1.2f, 65.4f), V(-19.1f, -4.4f, 63.12f), V(-23.2f, 1.84f, 56.6f)],
        [V(-17.3f, -0.78f, 66.6f), V(-22.18f, -0.13f, 67.25f), V(-26.7f, -4.5f, 51.8f), V(-19.5f, -1.77f, 58.7f)],
        [V(-18.53f, -4.25f, 49.34f), V(-29.55f, -3.99f, 60.77f), V(-28.34f, -1.51f, 56.72f), V(-15.69f, 2f, 53.08f)],
        [V(-17.8f, 1.3f, 49.8f), V(-14f, 1.67f, 60.3f), V(-20f, -4.18f, 43.6f), V(-22.2f, -0.48f, 66.86f)],
    ];

    /// <summary>The clue number each layout publishes.</summary>
    public static IReadOnlyList<int> NumTv { get; } = [1, 2, 1, 2];

    public const int LayoutCount = 4;

    public static Vector3 Position(string item, int layout)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i] == item) return Positions[i][layout];
        throw new KeyNotFoundException($"No layout item '{item}'.");
    }

    /// <summary>The four cord rows: the blue (cold) cord's spot and the red (warm) cord's. All lie on the middle storey.</summary>
    public static IReadOnlyList<(Vector3 Blue, Vector3 Red)> Cords { get; } =
    [
        (V(-11.0f, -2.0f, 66.8f), V(-16.0f, -1.7f, 51.5f)),
        (V(-21.0f, -1.5f, 62.3f), V(-21.0f, -0.75f, 46.0f)),
        (V(-22.4f, -1.16f, 49.0f), V(-18.0f, -2.0f, 60.0f)),
        (V(-19.4f, -0.75f, 46.1f), V(-22.0f, -1.0f, 62.4f)),
    ];

    /// <summary>The player's origin at the start of each day (0.9 above the floor).</summary>
    public static Vector3 WakeUp { get; } = V(-16f, -4f, 61.4f);
    public static Vector3 EnemyStart { get; } = V(-28f, -4f, 57f);
    public static Vector3 CartHouseEnd { get; } = V(-20.3f, -4f, 46.2f);
    public static Vector3 CartOutsideEnd { get; } = V(-5.47f, -4f, 46.2f);
    public static Pose GiftBoxOpened { get; } = new(V(-24.86f, -0.95f, 51.06f), V(-79.56f, 17.84f, -90f));
    public static Pose CableOnGenerator { get; } = new(V(-9.9f, -1.07f, 65.48f), V(90f, 0f, 90f));
    public static Vector3 AntennaOnTv { get; } = V(-29.1f, -3.92f, 51.78f);
    public static Pose ToyCarReset { get; } = new(V(-5.83f, -5.413f, 66.9f), V(180f, 0f, 90f));

    /// <summary>Player and enemy origins stand 0.9 above the floor; the eye is 0.56 above the origin.</summary>
    public const float OriginHeight = 0.9f;
    public const float EyeAboveOrigin = 0.56f;
    public const float Reach = 2.0f;

    /// <summary>Standing spots by name (player or enemy origins).</summary>
    public static IReadOnlyList<(string Name, Vector3 Origin)> StandPoses { get; } =
    [
        ("wake-up", WakeUp), ("enemy start", EnemyStart), ("cart house end", CartHouseEnd), ("cart outside end", CartOutsideEnd),
    ];

    /// <summary>Resting poses by name (objects lying on a surface).</summary>
    public static IReadOnlyList<(string Name, Vector3 Position)> RestPoses { get; } =
    [
        ("gift box opened", GiftBoxOpened.Position), ("cable on generator", CableOnGenerator.Position),
        ("antenna on TV", AntennaOnTv), ("toy car reset", ToyCarReset.Position),
    ];
}
