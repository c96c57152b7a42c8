using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;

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

    /// <summary>The house plan's four layouts, as records in the order of the item fields.</summary>
    public static IReadOnlyList<Layout> Layouts { get; } = [.. Enumerable.Range(0, HouseLayouts.LayoutCount).Select(LayoutOf)];

    private static Layout LayoutOf(int n)
    {
        Vector3 P(string item) => HouseLayouts.Position(item, n);
        return new Layout(P("BlueKey"), P("DrawerKey"), P("Glass"), P("SafeKey"), P("ConKey"), P("Liver"), P("Antenna"), P("Battery"),
            P("Wheel"), P("LockCode"), P("Scissors"), HouseLayouts.NumTv[n]);
    }

    protected override void Start()
    {
        int layout = ForcedLayout ?? RandomSource.FromTo(0, HouseLayouts.LayoutCount - 1);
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
