using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// The motion of every fixture as clips. All are relative: measured from the part's pose when its clip player first
/// plays (shut), so one recipe serves a part facing any way. Closing clips start where the part is, so a close that
/// comes while the opening still runs turns back from there instead of jumping.
/// </summary>
public static class FixtureClips
{
    public const float DoorSeconds = 1.0f;
    public const float CabinetSeconds = 0.8f;
    public const float DrawerSeconds = 0.6f;

    /// <summary>A door's pair on its hinge: open to <paramref name="openDegrees"/> about the hinge's up axis, close back to 0.</summary>
    public static ClipPlayer Door(ClipPlayer player, float openDegrees, string open = "FirstDoorOpenAnim", string close = "DoorCloseAnim",
        float seconds = DoorSeconds)
    {
        player.Add(ClipBuilder.Swing(open, "", 0f, openDegrees, seconds, Ease.InOut));
        player.Add(ClipBuilder.Swing(close, "", openDegrees, 0f, seconds * 0.9f, Ease.InOut, fromCurrent: true));
        return player;
    }

    /// <summary>A cabinet or cupboard door: "CabOpenAnim" and "CabClose".</summary>
    public static ClipPlayer Cabinet(ClipPlayer player, float openDegrees, float seconds = CabinetSeconds) =>
        Door(player, openDegrees, Cabinets.OpenClip, Cabinets.CloseClip, seconds);

    /// <summary>A drawer sliding out along its slot's forward axis and back: "DrawerOpen" and "DrawerClose".</summary>
    public static ClipPlayer Drawer(ClipPlayer player, float pull, float seconds = DrawerSeconds)
    {
        var outPos = new Vector3(0, 0, pull);
        player.Add(ClipBuilder.Slide(Drawers.OpenClip, "", Vector3.Zero, outPos, seconds, Ease.Out));
        player.Add(ClipBuilder.Slide(Drawers.CloseClip, "", outPos, Vector3.Zero, seconds, Ease.InOut, fromCurrent: true));
        return player;
    }

    /// <summary>Two panels parting sideways in their parent's frame: "SlidingDoorAnim" and "SlidingDoorCloseAnim".</summary>
    public static ClipPlayer SlidingDoors(ClipPlayer player, string left, string right, Vector3 leftOpen, Vector3 rightOpen,
        float seconds = 0.9f)
    {
        var open = new AnimationClip(SlideDoor.OpenClip) { Space = ClipSpace.Rest };
        open.PositionFromCurrent(left, new Key<Vector3>(0, Vector3.Zero), new Key<Vector3>(seconds, leftOpen, Ease.InOut));
        open.PositionFromCurrent(right, new Key<Vector3>(0, Vector3.Zero), new Key<Vector3>(seconds, rightOpen, Ease.InOut));
        var close = new AnimationClip(SlideDoor.CloseClip) { Space = ClipSpace.Rest };
        close.PositionFromCurrent(left, new Key<Vector3>(0, Vector3.Zero), new Key<Vector3>(seconds, Vector3.Zero, Ease.InOut));
        close.PositionFromCurrent(right, new Key<Vector3>(0, Vector3.Zero), new Key<Vector3>(seconds, Vector3.Zero, Ease.InOut));
        return player.Add(open).Add(close);
    }

    /// <summary>The shelf sliding aside: "SlidingShelf", with a small jolt as it starts.</summary>
    public static ClipPlayer Shelf(ClipPlayer player, string path, Vector3 offset, float seconds = 2.2f)
    {
        var clip = new AnimationClip(SlidingShelfTrigger.SlideClip) { Space = ClipSpace.Rest };
        clip.Position(path,
            new Key<Vector3>(0f, Vector3.Zero),
            new Key<Vector3>(0.25f, offset * 0.04f, Ease.Out),
            new Key<Vector3>(0.45f, offset * 0.03f, Ease.InOut),
            new Key<Vector3>(seconds, offset, Ease.InOut));
        return player.Add(clip);
    }

    /// <summary>
    /// Blinds rolling up: "Blindsopen" shrinks the visible sheet towards its roller and lifts the part that blocks the
    /// view out of the window's way (a collider cannot be scaled while it lives).
    /// </summary>
    public static ClipPlayer Blinds(ClipPlayer player, string sheet, string blocker, float rollTo, float lift, float seconds = 1.6f)
    {
        var clip = new AnimationClip(Blindopen.OpenClip) { Space = ClipSpace.Rest };
        clip.Scale(sheet, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(seconds, new Vector3(1f, rollTo, 1f), Ease.InOut));
        clip.Position(blocker, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(seconds, new Vector3(0, lift, 0), Ease.InOut));
        return player.Add(clip);
    }

    /// <summary>The cone swinging down across the passage ("Coneopen", a slam) and back up under the ceiling ("Coneclose").</summary>
    public static ClipPlayer Cone(ClipPlayer player, float downDegrees)
    {
        player.Add(ClipBuilder.Swing(coneCollider.OpenClip, "", 0f, downDegrees, 0.9f, Ease.OutBounce, Vector3.UnitX));
        player.Add(ClipBuilder.Swing("Coneclose", "", downDegrees, 0f, 2.0f, Ease.InOut, Vector3.UnitX, fromCurrent: true));
        return player;
    }
}
