/*
 * Works the locks in the game scene as a player would: pick the item up, face the lock, press the
 * interact button, then read the message line, colliders, clips and hand. The Locks table holds
 * what differs between them, and the theories take a name from it and look the row up again. Order
 * matters in the tests: the item is picked up before the press, since picking it up sets the
 * static flag that the lock reads. A used item stays in the hand, switched off, until the next
 * pick-up lets it go, and only then is its flag cleared.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;

namespace Ashgrove.Tests.Fixtures;

/// <summary>The six key locks in the house, worked with the real centre ray, hand and items.</summary>
public sealed class KeyLockTests
{
    /// <summary>A lock: where to stand to face it, the item that opens it, its flag, its refusal, and how it opens.</summary>
    public sealed record Lock(string Name, Vector3 Stand, float Yaw, string Item, Func<bool> Flag, string Message, bool RattlesWhenShut,
        bool UsesUpItem);

    /// <summary>
    /// Flags are given as functions because the static values change during a test and must be read
    /// at the moment of the check. The drawer key is the one item not used up, so its row ends in
    /// false. Names must be unique, as ToDictionary throws on a repeat.
    /// </summary>
    private static readonly Dictionary<string, Lock> Locks = new[]
    {
        new Lock(FixturesRig.BlueDoorName, new(-14.6f, -4f, 56.5f), 90, "Blue Key", () => iBlueKey.isbkPicked, pLockDoor.Need, true, true),
        new Lock(FixturesRig.YtDoorName, new(-23.9f, -1.3f, 63.1f), 270, "Steam Room Key", () => iYtkey.isytPicked, pYtdoor.Need, true, true),
        new Lock(FixturesRig.ControlDoorName, new(-10.3f, -1.3f, 52.4f), 0, "Control Room Key", () => iControlKey.isconkPicked, pControlDoor.Need,
            false, true),
        new Lock(FixturesRig.LockedDrawerName, new(-29.85f, -4f, 62.2f), 180, "Drawer Key", () => iDrawerKey.isdkPicked, pDrawerLock.Need, false,
            false),
        new Lock(FixturesRig.SafeName, new(-20.2f, 2.15f, 61.7f), 0, "Safe Key", () => iSafekey.isskPicked, pSafe.Need, false, true),
        new Lock(FixturesRig.GiftBoxName, new(-23.6f, -1.3f, 51.0f), 270, "Scissors", () => iScissors.issciPicked, pGiftbox.Need, false, true),
    }.ToDictionary(l => l.Name);

    /// <summary>
    /// Passes just the names, so a test case is identified by a plain string and the full row is
    /// fetched inside the test.
    /// </summary>
    public static TheoryData<string> Names() => [.. Locks.Keys];

    /// <summary>
    /// The locked drawer is hit through a mesh collider, the other locks through a box.
    /// </summary>
    private static ColliderBase Own(RaycastObject r) =>
        r is pDrawerLock ? FixtureColliders.Solid<MeshCollider>(r.Object)! : FixtureColliders.Solid<BoxCollider>(r.Object)!;

    /// <summary>The object whose clip player and sound open the lock.</summary>
    private static SceneObject Opener(RaycastObject r) => r switch
    {
        pLockDoor d => d.DoorHinge,
        pYtdoor d => d.DoorHinge,
        pControlDoor d => d._doorHinge,
        pSafe d => d._safeHinge,
        _ => r.Object,
    };

    /// <summary>
    /// Aims at where the lock stands now, so call it before the lock opens and moves.
    /// </summary>
    private static void FaceLock(HeadlessHost host, Lock l) => Face(host, l.Stand, l.Yaw, l.Name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Without_its_item_a_lock_says_what_it_needs_for_four_seconds_and_stays_shut(string name)
    {
        var l = Locks[name];
        using var host = Start();
        var fixture = host.Find(name).GetComponent<RaycastObject>()!;
        FaceLock(host, l);
        Assert.Same(fixture, InVision(host));
        // May be null for a lock without a sound of its own. The pattern used below then gives
        // false, which suits a lock that does not rattle.
        var own = fixture.GetComponent<SoundSource>();
        Press(host);
        Assert.Equal(l.Message, host.Text("Message Line"));
        Assert.Equal(l.RattlesWhenShut, own is { IsPlaying: true });
        Assert.True(Own(fixture).Enabled);
        // No clip may have played. A lock without a clip player, such as the gift box may be,
        // counts as zero.
        Assert.Equal(0, Opener(fixture).GetComponent<ClipPlayer>()?.PlayCount ?? 0);

        // Tried again at once: the same words, the rattle again, and the first clearing still empties the line on time.
        host.Seconds(1);
        // Silences the first rattle, so a sound heard after the second press must be a new one.
        own?.Stop();
        Press(host);
        Assert.Equal(l.Message, host.Text("Message Line"));
        Assert.Equal(l.RattlesWhenShut, own is { IsPlaying: true });
        // Brings the time to 3.9 seconds after the first press and 2.9 after the second. The line
        // empties by 4.1, so pressing again does not prolong the message.
        host.Seconds(2.9);
        Assert.Equal(l.Message, host.Text("Message Line"));
        host.Seconds(0.2);
        Assert.Equal("", host.Text("Message Line"));
        Assert.Same(fixture, InVision(host));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void With_its_item_in_hand_a_lock_opens_for_good(string name)
    {
        var l = Locks[name];
        using var host = Start();
        var fixture = host.Find(name).GetComponent<RaycastObject>()!;
        var item = host.Find(l.Item);
        PickUp(host, l.Item);
        Assert.True(l.Flag());
        FaceLock(host, l);
        Assert.Same(fixture, InVision(host));
        // Kept from before the press, to measure later how far the opened lock has moved.
        var pose = fixture.Object.Position;
        Press(host);

        Assert.Equal("", host.Text("Message Line"));
        Assert.False(Own(fixture).Enabled);
        var clips = Opener(fixture).GetComponent<ClipPlayer>();
        switch (fixture)
        {
            case pGiftbox:
                // The box takes its opened pose at once, with no clip to wait for, so it can be
                // compared straight after the press.
                Assert.Equal(pGiftbox.OpenedPosition, fixture.Object.Position);
                // The dot product of two unit quaternions is 1 when they are equal. The negated
                // quaternion describes the same turn but would give -1 and fail here.
                Assert.True(Quaternion.Dot(Angles.Euler(pGiftbox.OpenedEuler), fixture.Object.Rotation) > 0.99999f);
                break;
            case pDrawerLock:
                // The drawer opens with the same clip as an ordinary drawer, while the hinged
                // locks share the one named in KeyLock.
                Assert.Equal(Drawers.OpenClip, clips!.Current!.Name);
                break;
            default:
                Assert.Equal(KeyLock.OpenClip, clips!.Current!.Name);
                Assert.True(Opener(fixture).GetComponent<SoundSource>()!.IsPlaying);
                break;
        }
        if (fixture is pGiftbox or pDrawerLock) Assert.True(fixture.GetComponent<SoundSource>()!.IsPlaying);
        if (fixture is pSafe safe) Assert.True(FixtureColliders.Solid<BoxCollider>(safe._handle)!.Enabled);

        // The flag is the lock's only test, and no lock clears it.
        Assert.True(l.Flag());
        // A used-up item is not taken out of the hand: it stays a child and is only switched off,
        // and the drop button goes with it. The drawer key remains active and can still be
        // dropped.
        Assert.Same(Hand(host), item.Parent);
        Assert.Equal(!l.UsesUpItem, item.ActiveSelf);
        Assert.Equal(!l.UsesUpItem, host.Find("DropButton").ActiveSelf);

        // Opened for good: the lock is out of the centre ray's way and moved out of where it stood.
        host.Seconds(2);
        Assert.NotSame(fixture, InVision(host));
        // The gift box is left out because its exact pose was checked above. The others need the
        // two seconds for their clip to carry them away.
        if (fixture is not pGiftbox) Assert.True(Vector3.Distance(pose, fixture.Object.Position) > 0.2f, $"{name} still at {fixture.Object.Position}");
    }

    [Theory]
    [InlineData(FixturesRig.BlueDoorName)]
    [InlineData(FixturesRig.SafeName)]
    public void The_next_pick_up_hands_the_used_item_back_and_clears_its_flag(string name)
    {
        var l = Locks[name];
        using var host = Start();
        PickUp(host, l.Item);
        FaceLock(host, l);
        Press(host);
        Assert.True(l.Flag());
        // Picking up anything first drops what the hand holds, and that includes the hidden used
        // item. This is the step that clears its flag, and the drop button returns for the glass.
        PickUp(host, "Glass");
        Assert.False(l.Flag());
        Assert.NotSame(Hand(host), host.Find(l.Item).Parent);
        Assert.True(host.Find("DropButton").ActiveSelf);
    }

    [Fact]
    public void The_drawer_key_still_works_as_a_carried_item_after_the_drawer_opens()
    {
        var l = Locks[FixturesRig.LockedDrawerName];
        using var host = Start();
        PickUp(host, l.Item);
        FaceLock(host, l);
        Press(host);
        Assert.True(host.Find("DropButton").ActiveInHierarchy);
        // Dropping the key clears its flag as usual, although the drawer it opened stays behind.
        host.Press("DropButton");
        Assert.False(iDrawerKey.isdkPicked);
        Assert.NotSame(Hand(host), host.Find(l.Item).Parent);
    }

    [Fact]
    public void The_safe_drawer_can_be_selected_only_once_the_safe_is_open()
    {
        var l = Locks[FixturesRig.SafeName];
        using var host = Start();
        var drawer = host.Get<Drawers>(FixturesRig.SafeDrawerName);
        // While the safe is shut the drawer's own collider is off, so the ray has nothing of the
        // drawer to find.
        Assert.False(FixtureColliders.Solid<BoxCollider>(drawer.Object)!.Enabled);
        FaceLock(host, l);
        Face(host, l.Stand, l.Yaw, drawer.Object.Position);
        // Aimed at the drawer's position, the ray still reports the safe, whose shut door is in
        // the way.
        Assert.IsType<pSafe>(InVision(host));
        PickUp(host, l.Item);
        FaceLock(host, l);
        Press(host);
        // Lets the safe's door swing clear of the line from the player to the drawer before aiming
        // again.
        host.Seconds(2);
        Face(host, l.Stand, l.Yaw, drawer.Object.Position);
        Assert.Same(drawer, InVision(host));
        Press(host);
        Assert.True(drawer.isOpened);
    }
}
