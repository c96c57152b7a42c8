/*
 * Lists the points where things rest in the house and pairs each with a room id written out by
 * hand, so that tests can compare the plan with an independent answer. Resting joins the positions
 * from HouseLayouts and HousePlan with the room tables here, RestingCases passes only the names to
 * a theory, and Get finds the full entry again by name.
 */
using System.Numerics;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Tests.House;

/// <summary>Every fixed point the house must carry, with the room the plan puts it in.</summary>
public static class HousePoints
{
    /// <summary>Rooms of the layout items, by item (in <see cref="HouseLayouts.Items"/> order) and layout.</summary>
    private static readonly string[][] ItemRooms =
    [
        ["G8", "G2", "M6", "M3"],
        ["G6", "G2", "U1", "Y1"],
        ["U2", "U2", "Y1", "M2"],
        ["U1", "G1", "Y1", "U1"],
        ["U1", "U1", "G2", "U1"],
        ["M2", "M6", "G8", "G6"],
        ["M2", "M2", "U2", "M7"],
        ["Y1", "M2", "G1", "U1"],
        ["M2", "M2", "G6", "M1"],
        ["G7", "G2", "M3", "U2"],
        ["U2", "U1", "G10", "M2"],
    ];

    /// <summary>
    /// One pair per entry of HouseLayouts.Cords, in the same order.
    /// </summary>
    private static readonly (string Blue, string Red)[] CordRooms = [("M13", "M6"), ("M2", "M7"), ("M5", "M2"), ("M7", "M2")];

    private static readonly Dictionary<string, string> PageRooms = new()
    {
        ["P1"] = "G1", ["P2"] = "M2", ["P3"] = "G6", ["P4"] = "G2", ["P5"] = "U1", ["P6"] = "M8", ["P7"] = "M4", ["P8"] = "Y1",
    };

    /// <summary>
    /// Shared by the fixed items, looked up by Id, and the rest poses, looked up by name. A new
    /// entry in either list needs a key here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> RestRooms = new()
    {
        ["gift box opened"] = "M5", ["cable on generator"] = "M13", ["antenna on TV"] = "G6", ["toy car reset"] = "Y1",
        ["cable"] = "G9", ["remote"] = "M5", ["sonic"] = "G5",
    };

    /// <summary>Name, position and room of every resting point: layout items, cords, pages, fixed items and fixed rest poses.</summary>
    public static IEnumerable<(string Name, Vector3 Position, string Room)> Resting()
    {
        // The tables are read by index, so a new item needs a row and a new layout a column. For
        // example, i = 0 and l = 2 gives a name ending in "L2" and the room "M6".
        for (int i = 0; i < HouseLayouts.Items.Count; i++)
            for (int l = 0; l < HouseLayouts.LayoutCount; l++)
                yield return ($"{HouseLayouts.Items[i]} L{l}", HouseLayouts.Positions[i][l], ItemRooms[i][l]);
        for (int r = 0; r < HouseLayouts.Cords.Count; r++)
        {
            yield return ($"blue cord r{r}", HouseLayouts.Cords[r].Blue, CordRooms[r].Blue);
            yield return ($"red cord r{r}", HouseLayouts.Cords[r].Red, CordRooms[r].Red);
        }
        foreach (var p in HousePlan.Pages) yield return (p.Id, p.Position, PageRooms[p.Id]);
        foreach (var f in HousePlan.FixedItems) yield return (f.Id, f.Position, RestRooms[f.Id]);
        foreach (var (name, p) in HouseLayouts.RestPoses) yield return (name, p, RestRooms[name]);
    }

    public static IEnumerable<object[]> RestingCases() => Resting().Select(p => new object[] { p.Name });

    /// <summary>
    /// Names must be unique, because the first match wins; an unknown name throws.
    /// </summary>
    public static (string Name, Vector3 Position, string Room) Get(string name) => Resting().First(p => p.Name == name);
}
