using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>
/// The floor eroded for the player's capsule (what the bot walks and a player's own sense of "I fit there"): wherever
/// it says the capsule stands, the capsule stands clear of every solid thing of the built house.
/// </summary>
public sealed class HouseCapsuleFloorTests(HouseFixture fx) : IClassFixture<HouseFixture>
{
    /// <summary>A little wider than the capsule, so a standing capsule clears what the erosion went round by 2 cm.</summary>
    private const float Erosion = PlayerRig.CapsuleRadius + 0.02f;

    [Fact]
    public void The_capsule_stands_clear_of_the_house_everywhere_its_floor_says_it_fits()
    {
        _ = fx.House;
        var found = new List<ColliderBase>();
        var faults = new List<string>();
        foreach (var poly in HouseNav.PolygonsFor(Erosion))
        {
            foreach (var at in SamplePoints(poly))
            {
                // The body of a standing capsule above its step height: 0.65 to 1.45 over the feet.
                float feet = poly.HeightAt(at.X, at.Z);
                foreach (float up in new[] { 0.65f, 1.05f, 1.45f })
                {
                    found.Clear();
                    Ashgrove.Engine.Physics.OverlapSphere(new Vector3(at.X, feet + up, at.Z), PlayerRig.CapsuleRadius - 0.005f, Layers.AllMask, found);
                    foreach (var c in found)
                        faults.Add($"{poly.Area} ({poly.Kind}) at ({at.X:0.00}, {feet:0.00}, {at.Z:0.00}) +{up}: {Path(c.Object)}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} spots where the capsule meets the house:\n" + string.Join("\n", faults.Distinct().Take(400)));
    }

    /// <summary>The polygon's middle, its corners and the middles of its edges, each drawn a centimetre inwards.</summary>
    private static IEnumerable<Vector3> SamplePoints(NavPolygon poly)
    {
        var c = poly.Centroid;
        yield return c;
        var v = poly.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var mid = (a + v[(i + 1) % v.Length]) * 0.5f;
            foreach (var p in new[] { a, mid })
            {
                var inward = c - p;
                inward.Y = 0;
                float len = inward.Length();
                yield return len < 0.01f ? p : p + inward / len * 0.01f;
            }
        }
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
