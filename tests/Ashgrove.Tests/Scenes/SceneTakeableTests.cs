using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// Every place the run can put an item is one a person can take it from: on each layout, with the plain fronts opened
/// (cabinet and cupboard doors, drawers), some spot of the floor the player's capsule stands on has an eye, standing or
/// crouched, whose centre ray meets the item itself first and within the interact reach. A line to a point above the
/// item is not enough: a thin thing lying back on a shelf above the eye, or inside a compartment under a board, is
/// named by the prompt only when the ray lands on it. The same holds for every cord row, the fixed items and every
/// fixture a press works.
/// </summary>
public sealed class SceneTakeableTests
{
    private static readonly float StandingEye = HouseLayouts.OriginHeight + Crouch.StandingCamera.Y;
    /// <summary>Crouched, the capsule shrinks to its crouched height and settles on the floor: its centre half that high.</summary>
    private static readonly float CrouchedEye = Crouch.CrouchedHeight * 0.5f + Crouch.CrouchedCamera.Y;

    public static TheoryData<int> Layouts() => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_item_can_be_named_under_the_centre_from_floor_the_player_stands_on(int layout)
    {
        using var host = GameStage.Start(layout);
        var spawner = host.Scene.FindComponent<SpawnObjects>()!;
        var items = HouseLayouts.Items.Select(field => (SceneObject)typeof(SpawnObjects).GetField(field)!.GetValue(spawner)!).ToList();
        OpenFronts(host);
        host.Seconds(3);
        var faults = items.Select(o => Fault(host.Scene, o)).OfType<string>().ToList();
        Assert.True(faults.Count == 0, $"layout {layout}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_cord_row_and_fixed_item_can_be_named_under_the_centre()
    {
        using var host = GameStage.Start(0);
        var red = host.Find(ItemsRig.RedCordName);
        var blue = host.Find(ItemsRig.BlueCordName);
        OpenFronts(host);
        var faults = new[] { ItemsRig.CableName, ItemsRig.SonicName }.Select(n => Fault(host.Scene, host.Find(n))).OfType<string>().ToList();
        // The cords show at the run's row once the panel asks: each row in turn.
        for (int row = 0; row < HouseLayouts.Cords.Count; row++)
        {
            red.SetActive(true);
            blue.SetActive(true);
            red.GetComponent<PhysicsBody>()!.Teleport(HouseLayouts.Cords[row].Red);
            blue.GetComponent<PhysicsBody>()!.Teleport(HouseLayouts.Cords[row].Blue);
            host.Seconds(2);
            faults.AddRange(new[] { red, blue }.Select(c => Fault(host.Scene, c)).OfType<string>().Select(f => $"row {row}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_fixture_can_be_named_under_the_centre()
    {
        using var host = GameStage.Start(0);
        // The safe open, with its key, for the drawer inside.
        GameStage.PickUp(host, ItemsRig.SafeKeyName);
        host.Scene.FindComponent<pSafe>()!.Interact();
        host.Seconds(2);
        var faults = host.Scene.AllComponents<RaycastObject>().Where(r => r is not (CarriedItem or CollectPaper) && r.Object.ActiveInHierarchy)
            .Select(r => r.Object).Distinct()
            // One whose colliders the game switched off is done with (the opened safe's door).
            .Where(o => !o.GetComponents<ColliderBase>().Any() || o.GetComponents<ColliderBase>().Any(c => c.Enabled))
            .Select(o => Fault(host.Scene, o)).OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_shed_sills_page_is_named_only_once_the_blinds_are_up()
    {
        using var host = GameStage.Start(0);
        var sill = HousePlan.Pages.Single(p => p.Id == "P8").Position;
        var page = host.Scene.AllComponents<CollectPaper>().Select(c => c.Object).MinBy(o => Vector3.Distance(o.Position, sill))!;
        // Down, the blinds and their sides close the sill off from every eye in the yard.
        Assert.NotNull(Fault(host.Scene, page));
        host.Find(FixturesRig.BlindsName).GetComponent<ClipPlayer>()!.Play(Blindopen.OpenClip);
        host.Seconds(3);
        Assert.Null(Fault(host.Scene, page));
    }

    /// <summary>Opens every cabinet door, cupboard door and drawer a press opens (locks and the safe keep theirs).</summary>
    private static void OpenFronts(HeadlessHost host)
    {
        foreach (var f in host.Scene.AllComponents<Cabinets>().Cast<RaycastObject>()
            .Concat(host.Scene.AllComponents<Cupboard>()).Concat(host.Scene.AllComponents<Drawers>()).ToList())
            f.Interact();
        host.Seconds(1.5);
    }

    /// <summary>
    /// Null when some eye over the player's floor names the item; else what the nearest eye saw instead. A ray that
    /// names it must keep naming it when the aim shifts a centimetre any way: a hand holds a patch, not a slit between
    /// two shut doors.
    /// </summary>
    private static string? Fault(Scene scene, SceneObject item)
    {
        if (LocalBox(item) is not var (middle, size)) return $"{item.Name}: no solid collider of its own";
        var centre = item.TransformPoint(middle);
        // Points through its collider's box: a ray towards any of them that meets it first names it.
        var aims = new List<Vector3>();
        foreach (float a in new[] { -0.4f, 0f, 0.4f })
            foreach (float b in new[] { -0.4f, 0f, 0.4f })
                foreach (float c in new[] { -0.4f, 0f, 0.4f })
                    aims.Add(item.TransformPoint(middle + new Vector3(a * size.X, b * size.Y, c * size.Z)));
        var player = scene.Find(PlayerRig.PlayerName);
        var hits = new List<RaycastHit>();
        RaycastHit? First(Vector3 eye, Vector3 dir)
        {
            Ashgrove.Engine.Physics.RaycastAll(eye, dir, hits, PlayerCasting.Reach + 1f, Layers.AllButIgnoreRaycast);
            return hits.Where(h => player == null || !GameSceneFixture.IsUnder(h.Object, player)).OrderBy(h => h.Distance).Cast<RaycastHit?>().FirstOrDefault();
        }
        bool Names(Vector3 eye, Vector3 aim) => First(eye, Vector3.Normalize(aim - eye)) is { } h && ReferenceEquals(h.Object, item) && h.Distance <= PlayerCasting.Reach;

        string nearestMiss = "no floor within reach";
        float nearest = float.PositiveInfinity;
        foreach (var (eye, d) in Eyes(centre).Select(e => (e, d: Vector3.Distance(e, centre))).Where(t => t.d <= PlayerCasting.Reach + 0.1f).OrderBy(t => t.d))
            foreach (var aim in aims)
            {
                var dir = Vector3.Normalize(aim - eye);
                var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * 0.01f;
                var up = Vector3.Normalize(Vector3.Cross(side, dir)) * 0.01f;
                if (Names(eye, aim) && Names(eye, aim + side) && Names(eye, aim - side) && Names(eye, aim + up) && Names(eye, aim - up))
                    return null;
                if (d < nearest)
                {
                    nearest = d;
                    var first = First(eye, dir);
                    nearestMiss = first is { } m ? $"nearest eye {eye} ({d:0.00} m) meets '{m.Object.Name}' at {m.Distance:0.00} m" : $"nearest eye {eye} ({d:0.00} m) meets nothing";
                }
            }
        return $"{item.Name} at {item.Position}: {nearestMiss}";
    }

    /// <summary>The local middle and size of the object's own solid collider (a box, a mesh's points or box bounds, a box inside a round one).</summary>
    private static (Vector3 Middle, Vector3 Size)? LocalBox(SceneObject o)
    {
        foreach (var c in o.GetComponents<ColliderBase>())
        {
            if (!c.Enabled || c.IsTrigger) continue;
            if (c is BoxCollider b) return (b.Center, b.Size);
            if (c is MeshCollider { Points.Count: > 0 } m)
            {
                var lo = m.Points.Aggregate(Vector3.Min);
                var hi = m.Points.Aggregate(Vector3.Max);
                return (c.Center + (lo + hi) * 0.5f, hi - lo);
            }
            if (c is MeshCollider box) return (box.Center, box.BoundsSize);
            // Round ones: a box whose spread points lie inside them.
            if (c is SphereCollider sphere) return (c.Center, new Vector3(sphere.Radius * 1.1f));
            if (c is CapsuleCollider cap) return (c.Center, new Vector3(cap.Radius * 1.1f, cap.Height * 0.7f, cap.Radius * 1.1f));
        }
        return null;
    }

    /// <summary>Standing and crouched eyes over the floor the player's capsule fits on, within reach in plan, on a 0.1 grid.</summary>
    private static IEnumerable<Vector3> Eyes(Vector3 near)
    {
        const float grid = 0.1f, radius = PlayerCasting.Reach;
        foreach (var poly in HouseNav.PolygonsFor(PlayerRig.CapsuleRadius))
        {
            float x0 = poly.Vertices.Min(v => v.X), x1 = poly.Vertices.Max(v => v.X);
            float z0 = poly.Vertices.Min(v => v.Z), z1 = poly.Vertices.Max(v => v.Z);
            if (x1 < near.X - radius || x0 > near.X + radius || z1 < near.Z - radius || z0 > near.Z + radius) continue;
            for (float x = MathF.Ceiling(x0 / grid) * grid; x <= x1; x += grid)
                for (float z = MathF.Ceiling(z0 / grid) * grid; z <= z1; z += grid)
                {
                    if (!poly.Contains(x, z)) continue;
                    float floor = poly.HeightAt(x, z);
                    if (MathF.Abs(floor + StandingEye - near.Y) > radius) continue;
                    yield return new Vector3(x, floor + StandingEye, z);
                    yield return new Vector3(x, floor + CrouchedEye, z);
                }
        }
    }
}
