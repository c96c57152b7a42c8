using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

internal sealed partial class HouseBuild
{
    /// <summary>Where one storey's light zones meet the next: halfway through the slab between them.</summary>
    private static (float Bottom, float Top) ZoneHeights(Storey s) => s switch
    {
        Storey.Ground => (GroundBottom, (HousePlan.GroundCeiling + HousePlan.MiddleFloor) * 0.5f),
        Storey.Middle => ((HousePlan.GroundCeiling + HousePlan.MiddleFloor) * 0.5f, (HousePlan.MiddleCeiling + HousePlan.UpperFloor) * 0.5f),
        _ => ((HousePlan.MiddleCeiling + HousePlan.UpperFloor) * 0.5f, HousePlan.UpperCeiling + 0.1f),
    };

    /// <summary>
    /// Gives the renderer the house's rooms as light zones: each room with a ceiling is one, the tunnel another,
    /// everything else (the yard, the roofs, the outer walls) the outside. Light passes between zones through every
    /// doorway and stairwell, in through windows, and through a door only while its leaf stands open.
    /// </summary>
    private void BuildLightZones()
    {
        var zones = new LightZones();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var room in HousePlan.Rooms)
        {
            if (room.Ceiling == null) continue;
            var (y0, y1) = ZoneHeights(room.Storey);
            var r = room.Bounds;
            ids[room.Id] = zones.Add(room.Id, new Bounds(new Vector3(r.X0, y0, r.Z0), new Vector3(r.X1, y1, r.Z1)));
        }
        var t = HousePlan.Tunnel;
        int tunnel = zones.Add("tunnel", new Bounds(new Vector3(t.X0, GroundBottom, t.Z0), new Vector3(t.X1, HouseWalls.TunnelMouthTop, t.Z1)));
        int outside = zones.AddFallback("outside");
        int Zone(string? room) => room != null && ids.TryGetValue(room, out int z) ? z : outside;

        foreach (var s in HouseWalls.Strips)
        {
            foreach (var o in s.Openings)
            {
                var box = s.BoxOf(o.Start, o.End, o.Bottom, o.Top);
                var bounds = new Bounds(box.Min, box.Max);
                switch (o.Kind)
                {
                    case OpeningKind.Door:
                        var link = HousePlan.Link(o.Id);
                        // The front door never opens: its opening is shut behind the leaf.
                        if (link.Kind == LinkKind.FrontDoor) continue;
                        bool closable = link.Kind is not (LinkKind.Archway or LinkKind.Doorway);
                        zones.AddPortal(Zone(link.A), Zone(link.B), bounds, closable);
                        break;
                    case OpeningKind.Window:
                        // Moonlight comes in; a lamp's light going out would light the yard through every wall round it.
                        zones.AddPortal(Zone(s.LowRoom ?? s.HighRoom), outside, bounds, closable: false, bothWays: false);
                        break;
                    case OpeningKind.Tunnel:
                        zones.AddPortal(Zone(s.LowRoom ?? s.HighRoom), tunnel, bounds, closable: false);
                        break;
                }
            }
        }
        // The tunnel's yard end is open, and the stairwells join the storeys.
        zones.AddPortal(tunnel, outside, new Bounds(new Vector3(t.X1 - 0.2f, GroundBottom, t.Z0), new Vector3(t.X1, HouseWalls.TunnelMouthTop, t.Z1)), closable: false);
        foreach (var st in HousePlan.Stairs)
        {
            var hole = st.Opening;
            var upper = HousePlan.Room(st.To);
            zones.AddPortal(Zone(st.From), Zone(st.To),
                new Bounds(new Vector3(hole.X0, upper.Floor - HousePlan.SlabThickness, hole.Z0), new Vector3(hole.X1, upper.Floor, hole.Z1)), closable: false);
        }
        if (_scene.GetSystem<RenderWorld>() is { } world) world.Zones = zones;
        House.Zones = zones;
    }
}
