using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Progression;

/// <summary>Puts the eleven items at one of four fixed layouts, drawn once per game scene, and publishes its clue number.</summary>
public sealed partial class SpawnObjects : Script
{
    public SceneObject BlueKey = null!;
    public SceneObject DrawerKey = null!;
    public SceneObject Glass = null!;
    public SceneObject SafeKey = null!;
    public SceneObject ConKey = null!;
    public SceneObject Liver = null!;
    public SceneObject Antenna = null!;
    public SceneObject Battery = null!;
    public SceneObject Wheel = null!;
    public SceneObject LockCode = null!;
    public SceneObject Scissors = null!;

    public Vector3 randomBkey, randomDkey, randomSkey, randomGlass, randomConKey, randomLiver,
        randomAntenna, randomBattery, randomWheel, randomLockCode, randomScissors;

    /// <summary>A layout forced by a test or scenario for the next game scene (consumed when it starts).</summary>
    internal static int? ForcedLayout;

    /// <summary>One layout: the eleven positions in the order of the item fields, and its clue number.</summary>
    public sealed record Layout(Vector3 BlueKey, Vector3 DrawerKey, Vector3 Glass, Vector3 SafeKey, Vector3 ConKey,
        Vector3 Liver, Vector3 Antenna, Vector3 Battery, Vector3 Wheel, Vector3 LockCode, Vector3 Scissors, int NumTv);

    public static readonly IReadOnlyList<Layout> Layouts =
    [
        new(new(-9f, -4.8f, 53f), new(-26.4f, -4.06f, 52f), new(-18f, 2f, 50f), new(-22.34f, 1.77f, 56.56f),
            new(-16.485f, 1.3956f, 62.144f), new(-22f, -0.43f, 67.1f), new(-19f, -2.15f, 62f), new(-5.9f, -4.9f, 56f),
            new(-17.3f, -0.78f, 66.6f), new(-18.53f, -4.25f, 49.34f), new(-17.8f, 1.3f, 49.8f), 1),
        new(new(-25.8f, -4.3f, 63f), new(-29.8f, -4f, 60.8f), new(-18f, 2f, 50f), new(-19.1f, -4.42f, 63.1f),
            new(-23.211f, 1.67f, 56.591f), new(-20.7f, -1.28f, 51.3f), new(-21.2f, -1.55f, 62.36f), new(-17.4f, -1.2f, 65.4f),
            new(-22.18f, -0.13f, 67.25f), new(-29.55f, -3.99f, 60.77f), new(-14f, 1.67f, 60.3f), 2),
        new(new(-19f, -1.2f, 51.6f), new(-22.4f, 1.76f, 56.55f), new(-6f, -4.7f, 54f), new(-5.8f, -3.47f, 54f),
            new(-29.064f, -4.14f, 60.616f), new(-15.7f, -4.03f, 52.95f), new(-17.8f, 2.47f, 49.8f), new(-19.1f, -4.4f, 63.12f),
            new(-26.7f, -4.5f, 51.8f), new(-28.34f, -1.51f, 56.72f), new(-20f, -4.18f, 43.6f), 1),
        new(new(-28.2f, -1.5f, 58.5f), new(0.64f, -4.1f, 42.8f), new(-17.5f, -1.79f, 65.2f), new(-16.48f, 1.87f, 62.19f),
            new(-15.52f, 1.55f, 56.95f), new(-26.4f, -4.9f, 51.73f), new(-19.2f, -1.28f, 46.23f), new(-23.2f, 1.84f, 56.6f),
            new(-19.5f, -1.77f, 58.7f), new(-15.69f, 2f, 53.08f), new(-22.2f, -0.48f, 67.1f), 2),
    ];

    protected override void Start()
    {
        int layout = ForcedLayout ?? RandomSource.FromTo(0, 3);
        ForcedLayout = null;
        var l = Layouts[layout];
        numtv = l.NumTv;
        randomBkey = l.BlueKey;
        randomDkey = l.DrawerKey;
        randomGlass = l.Glass;
        randomSkey = l.SafeKey;
        randomConKey = l.ConKey;
        randomLiver = l.Liver;
        randomAntenna = l.Antenna;
        randomBattery = l.Battery;
        randomWheel = l.Wheel;
        randomLockCode = l.LockCode;
        randomScissors = l.Scissors;
        Place(BlueKey, randomBkey);
        Place(DrawerKey, randomDkey);
        Place(Glass, randomGlass);
        Place(SafeKey, randomSkey);
        Place(ConKey, randomConKey);
        Place(Liver, randomLiver);
        Place(Antenna, randomAntenna);
        Place(Battery, randomBattery);
        Place(Wheel, randomWheel);
        Place(LockCode, randomLockCode);
        Place(Scissors, randomScissors);
    }

    private static void Place(SceneObject item, Vector3 position)
    {
        var body = item.GetComponent<PhysicsBody>();
        if (body != null) body.Teleport(position);
        else item.Position = position;
    }
}
