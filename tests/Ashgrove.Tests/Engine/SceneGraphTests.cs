/*
 * Checks the tree of scene objects: changing parents, copying, delayed destruction and finding by
 * name. Each test builds a small scene through the fixture, fetches the objects from the running
 * host and acts on them there.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class SceneGraphTests
{
    /// <summary>
    /// Rotations in floats leave small errors, so positions count as equal when less than 0.0001
    /// apart.
    /// </summary>
    private static void Near(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");

    /// <summary>
    /// B and C both start at (0, 0, 1). B keeps that place in the world when it goes under A, while
    /// C takes it as a local position and so moves and turns with its new parent.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose()
    {
        using var host = Fixture.Scene(s =>
        {
            var a = s.Create("A");
            a.Position = new Vector3(1, 2, 3);
            a.EulerAngles = new Vector3(0, 90, 0);
            var b = s.Create("B");
            b.Position = new Vector3(0, 0, 1);
            var c = s.Create("C");
            c.Position = new Vector3(0, 0, 1);
        });
        var a = host.Find("A");
        var b = host.Find("B");
        var c = host.Find("C");
        b.SetParent(a, keepWorldPose: true);
        Near(new Vector3(0, 0, 1), b.Position);
        c.SetParent(a, keepWorldPose: false);
        // Local (0,0,1) under a parent turned 90° right lands one unit along +x.
        Near(new Vector3(2, 2, 3), c.Position);
        Near(Vector3.UnitX, c.Forward);
        Assert.Same(c, host.Scene.Find("A/C"));
        // B was attached first and has index 0, so C comes second.
        Assert.Equal(1, c.SiblingIndex);
    }

    /// <summary>
    /// Holds one reference of each kind that copying must handle: a child, the script itself, an
    /// object outside the tree and a list that mixes inside and outside.
    /// </summary>
    private sealed class Holder : Script
    {
        public SceneObject? Part;
        public Holder? Self;
        public SceneObject? Outside;
        public List<SceneObject> Parts = [];
    }

    /// <summary>
    /// References into the copied tree must lead to the matching part of the copy, or a change to
    /// the copy would reach the source. References to objects outside the tree stay as they are.
    /// </summary>
    [Fact]
    public void Copies_point_at_their_own_parts_and_share_the_rest()
    {
        using var host = Fixture.Scene(s =>
        {
            var outside = s.Create("Outside");
            var root = s.Create("Thrown");
            var part = s.Create("Part", root);
            root.Add<Holder>(h => { h.Part = part; h.Outside = outside; h.Parts = [part, outside]; });
            root.GetComponent<Holder>()!.Self = root.GetComponent<Holder>();
        });
        var src = host.Find("Thrown");
        var copy = src.Copy();
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(src, copy);
        Assert.Same(copy.Find("Part"), h.Part);
        Assert.Same(h, h.Self);
        Assert.Same(host.Find("Outside"), h.Outside);
        Assert.Same(copy.Find("Part"), h.Parts[0]);
        // The list is a new one as well, so adding to the copy's list leaves the source's
        // unchanged.
        Assert.NotSame(src.GetComponent<Holder>()!.Parts, h.Parts);
        Assert.Same(host.Scene, copy.Scene);
    }

    /// <summary>
    /// Looks on both sides of the one-second delay: after 0.9 s the object must still exist, and
    /// after 0.9 + 0.2 = 1.1 s it must be gone.
    /// </summary>
    [Fact]
    public void Destroy_after_a_delay_removes_the_object_then()
    {
        using var host = Fixture.Scene(s => s.Create("Temp").Add<Recorder>());
        var o = host.Find("Temp");
        SceneObject.Destroy(o, 1f);
        host.Seconds(0.9);
        Assert.False(o.IsDestroyed);
        host.Seconds(0.2);
        Assert.True(o.IsDestroyed);
        Assert.Null(host.TryFind("Temp"));
    }

    /// <summary>
    /// The same name gives null or the object depending only on the flag, so a null result does not
    /// prove that no such object exists.
    /// </summary>
    [Fact]
    public void Find_by_name_skips_inactive_objects_unless_asked()
    {
        using var host = Fixture.Scene(s =>
        {
            var a = s.Create("Hidden");
            a.SetActive(false);
        });
        Assert.Null(host.Scene.Find("Hidden"));
        Assert.NotNull(host.Scene.Find("Hidden", includeInactive: true));
    }
}
