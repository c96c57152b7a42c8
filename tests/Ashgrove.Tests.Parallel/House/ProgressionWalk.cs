/*
 * Finds by a fixed-point search which rooms, tokens and pages can be reached when chosen gates are
 * closed or items withheld. The constructor looks up the room of each position once; Walk only
 * reads those tables and keeps its state in locals, so one instance can serve walks of different
 * layouts and difficulties. Within a walk, open rooms yield tokens and tokens open links to
 * further rooms.
 */
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Tests.House;

/// <summary>
/// Walks the house's progression for a layout and difficulty: rooms open through links whose needs are met, items are
/// picked up where they lie (their rooms found from their positions), fixed items and hiding places count once their
/// rooms are open, and puzzle steps give their results. It repeats until nothing changes.
/// </summary>
public sealed class ProgressionWalk
{
    /// <summary>
    /// A null room means the position lies in no room, and Walk then never picks that item up.
    /// </summary>
    private readonly Dictionary<(string Item, int Layout), string?> _itemRoom = [];
    private readonly Dictionary<string, string?> _fixedRoom = [];
    private readonly Dictionary<string, string?> _pageRoom = [];
    /// <summary>
    /// Here null has the opposite effect: Walk takes a step without a room as doable from anywhere.
    /// </summary>
    private readonly Dictionary<string, string?> _actionRoom = [];
    private readonly List<string?> _hideRooms;

    public ProgressionWalk()
    {
        for (int i = 0; i < HouseLayouts.Items.Count; i++)
            for (int l = 0; l < HouseLayouts.LayoutCount; l++)
                _itemRoom[(HouseLayouts.Items[i], l)] = HousePlan.RoomAt(HouseLayouts.Positions[i][l])?.Id;
        foreach (var f in HousePlan.FixedItems) _fixedRoom[f.Id] = HousePlan.RoomAt(f.Position)?.Id;
        foreach (var p in HousePlan.Pages) _pageRoom[p.Id] = HousePlan.RoomAt(p.Position)?.Id;
        foreach (var a in HousePlan.Actions) _actionRoom[a.Id] = a.At is { } at ? HousePlan.RoomAt(at)?.Id : null;
        _hideRooms = HousePlan.Hiding.Select(h => HousePlan.RoomAt(h.Position)?.Id).ToList();
    }

    public string? ItemRoom(string item, int layout) => _itemRoom[(item, layout)];

    public sealed record Result(List<string> Pages, List<string> Order, HashSet<string> Reach, HashSet<string> Tokens, HashSet<string>? Snapshot);

    /// <summary>Gates: every link with needs and every puzzle step.</summary>
    public static List<string> Gates() =>
        HousePlan.Links.Where(l => l.Needs.Count > 0 || l.NeedsOnHardest.Count > 0).Select(l => l.Id)
            .Concat(HousePlan.Actions.Select(a => a.Id)).ToList();

    /// <summary>
    /// The ids in forbid name links and puzzle steps; noItems holds back laid-out items only, not
    /// fixed ones.
    /// </summary>
    public Result Walk(int layout, int difficulty, ISet<string>? forbid = null, ISet<string>? noItems = null, string? snapshotAt = null)
    {
        forbid ??= new HashSet<string>();
        noItems ??= new HashSet<string>();
        var reach = new HashSet<string> { HousePlan.StartRoom };
        var tokens = new HashSet<string>();
        var order = new List<string>();
        HashSet<string>? snap = null;
        bool changed = true;
        // Ends because each change adds a room or a token, and neither set ever shrinks.
        while (changed)
        {
            changed = false;
            foreach (var l in HousePlan.Links)
            {
                // Passes only a link with exactly one open end, so it works in both directions and
                // is taken at most once.
                if (reach.Contains(l.A) == reach.Contains(l.B) || forbid.Contains(l.Id)) continue;
                var needs = l.Needs.Concat(difficulty == 3 ? l.NeedsOnHardest : []).ToList();
                if (!needs.All(tokens.Contains)) continue;
                reach.Add(l.A);
                reach.Add(l.B);
                changed = true;
                // Only needs that apply at this difficulty count, so a link with needs on the
                // hardest alone is in Gates() but not in this order below difficulty 3.
                if (needs.Count > 0) order.Add(l.Id);
            }
            foreach (var item in HouseLayouts.Items)
            {
                if (tokens.Contains(item) || noItems.Contains(item) || ItemRoom(item, layout) is not { } r || !reach.Contains(r)) continue;
                tokens.Add(item);
                changed = true;
            }
            foreach (var f in HousePlan.FixedItems)
            {
                if (tokens.Contains(f.Token) || _fixedRoom[f.Id] is not { } r || !reach.Contains(r) || !f.Needs.All(tokens.Contains)) continue;
                tokens.Add(f.Token);
                changed = true;
            }
            if (!tokens.Contains("hide") && _hideRooms.Any(r => r != null && reach.Contains(r)))
            {
                tokens.Add("hide");
                changed = true;
            }
            foreach (var a in HousePlan.Actions)
            {
                // A step whose results are all held is done, which also keeps it from entering the
                // order twice.
                if (forbid.Contains(a.Id) || a.Gives.All(tokens.Contains)) continue;
                var r = _actionRoom[a.Id];
                if ((r == null || reach.Contains(r)) && a.Needs.All(tokens.Contains))
                {
                    tokens.UnionWith(a.Gives);
                    order.Add(a.Id);
                    changed = true;
                    // Copied at once, before the step's results can open more rooms; stays null if
                    // the step is never done.
                    if (a.Id == snapshotAt) snap = [.. reach];
                }
            }
        }
        var pages = HousePlan.Pages.Where(p => _pageRoom[p.Id] is { } r && reach.Contains(r) && p.Needs.All(tokens.Contains)).Select(p => p.Id).ToList();
        return new Result(pages, order, reach, tokens, snap);
    }
}
