using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Puzzles;

/// <summary>Where a player stands to work each puzzle of the house, facing it, within reach of the centre ray.</summary>
public static class PuzzleStage
{
    /// <summary>A puzzle's interactable: where to stand (the player's origin), which way to face, the object to look at.</summary>
    public sealed record Spot(string Target, Vector3 Stand, float Yaw);

    public static readonly Spot LeverSocket = new(PuzzlesRig.LeverSocketName, new(-14.6f, -1.3f, 62.5f), 90);
    public static readonly Spot Generator = new(PuzzlesRig.GeneratorName, new(-11.4f, -1.3f, 65.5f), 90);
    public static readonly Spot RedButton = new(PuzzlesRig.RedButtonName, new(-16.5f, -1.3f, 55.4f), 90);
    public static readonly Spot Sink = new("Sink", new(-13.0f, -4f, 52.1f), 0);
    public static readonly Spot Funnel = new(PuzzlesRig.FunnelName, new(-9.9f, -1.3f, 50.0f), 90);
    public static readonly Spot Television = new(PuzzlesRig.TelevisionName, new(-27.6f, -4f, 51.8f), 270);
    public static readonly Spot DoorButton = new(PuzzlesRig.DoorButtonName, new(-23.9f, -1.3f, 64.1f), 270);
    public static readonly Spot Box1 = new("Box1/" + PuzzlesRig.SmallBoxName, new(-29.0f, -1.3f, 66.0f), 0);
    public static readonly Spot Box2 = new("Box2/" + PuzzlesRig.SmallBoxName, new(-26.8f, -1.3f, 66.0f), 0);
    public static readonly Spot Panel = new(PuzzlesRig.ControlPanelName, new(-10.3f, -1.3f, 55.7f), 0);

    /// <summary>Stands at the spot facing its target and lets the centre ray see it.</summary>
    public static void Face(HeadlessHost host, Spot spot) => Fixtures.GameStage.Face(host, spot.Stand, spot.Yaw, spot.Target);

    /// <summary>Faces the spot's target and presses the HUD's interact button.</summary>
    public static void Use(HeadlessHost host, Spot spot)
    {
        Face(host, spot);
        Press(host);
    }

    public static string Line(HeadlessHost host) => host.Text("Message Line") ?? "";

    public static bool Has(SceneObject o, string clip) => o.GetComponent<ClipPlayer>()?.Current?.Name == clip;

    public static ColliderBase? Own(Component c) => c.Object.GetComponent<ColliderBase>();

    /// <summary>Picks an item up and faces a spot: the usual way a puzzle is worked.</summary>
    public static void Bring(HeadlessHost host, string item, Spot spot)
    {
        PickUp(host, item);
        Use(host, spot);
    }

    public static RaycastObject? InVisionOf(HeadlessHost host) => InVision(host);
}
