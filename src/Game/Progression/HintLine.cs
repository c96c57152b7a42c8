using Ashgrove.Engine;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Progression;

/// <summary>
/// The eleven hints: while one is chosen, a line runs every frame from the player to that item, wherever the run's
/// layout put it, until the item is in the hand. At most one hint is active; choosing one whose item is gone
/// (used up or removed) changes nothing.
/// </summary>
public sealed class HintLine : Script
{
    /// <summary>The start of the line.</summary>
    public SceneObject player = null!;
    public SceneObject target1 = null!;
    public SceneObject target2 = null!;
    public SceneObject target3 = null!;
    public SceneObject target4 = null!;
    public SceneObject target5 = null!;
    public SceneObject target6 = null!;
    public SceneObject target7 = null!;
    public SceneObject target8 = null!;
    public SceneObject target9 = null!;
    public SceneObject target10 = null!;
    public SceneObject target11 = null!;
    /// <summary>The hand container.</summary>
    public SceneObject Container = null!;
    /// <summary>The line renderer on this object, taken when the script first runs.</summary>
    public LineRenderer? lineRenderer;

    public bool bluek, drawerk, controlk, safek, glass, batt, lev, sci, ant, wheel, cable;

    public const int Count = 11;

    /// <summary>The carried item's name that ends each hint, in the order the frame step checks them.</summary>
    public static readonly IReadOnlyList<string> ItemNames =
    [
        ItemsRig.BlueKeyName, ItemsRig.DrawerKeyName, ItemsRig.ControlKeyName, ItemsRig.SafeKeyName, ItemsRig.GlassName,
        ItemsRig.BatteryName, ItemsRig.LeverName, ItemsRig.ScissorsName, ItemsRig.AntennaName, ItemsRig.WheelName,
        ItemsRig.CableName,
    ];

    // The first run happens even while the script starts disabled (the menu enables it later), so a hint chosen
    // before its first frame is never wiped by a late start.
    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>();
        ClearFlags();
        LineOff();
    }

    public void Bluekey() => Choose(0);
    public void Drawerkey() => Choose(1);
    public void Controlkey() => Choose(2);
    public void Safekey() => Choose(3);
    public void Glass() => Choose(4);
    public void Battery() => Choose(5);
    public void Lever() => Choose(6);
    public void Scissors() => Choose(7);
    public void Antenna() => Choose(8);
    public void Wheel() => Choose(9);
    public void Cable() => Choose(10);

    /// <summary>Clears every hint. The line goes too: with no hint it would stand still where it was last drawn.</summary>
    public void Disableall()
    {
        ClearFlags();
        LineOff();
    }

    /// <summary>Notes on <see cref="Hints.ifAnyVarTrue"/> whether a hint is set.</summary>
    public void CheckifTrue()
    {
        bool any = false;
        for (int i = 0; i < Count; i++) any |= Flag(i);
        Hints.ifAnyVarTrue = any;
    }

    /// <summary>The chosen hint (0 to 10 in the table's order), or -1.</summary>
    public int Active
    {
        get
        {
            for (int i = 0; i < Count; i++)
                if (Flag(i)) return i;
            return -1;
        }
    }

    public SceneObject Target(int i) => i switch
    {
        0 => target1, 1 => target2, 2 => target3, 3 => target4, 4 => target5, 5 => target6,
        6 => target7, 7 => target8, 8 => target9, 9 => target10, 10 => target11,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    private void Choose(int i)
    {
        if (!Target(i).ActiveInHierarchy) return;
        ClearFlags();
        if (lineRenderer != null) lineRenderer.Enabled = true;
        Flag(i) = true;
    }

    protected override void Frame()
    {
        if (Container.ChildCount > 0)
        {
            string held = Container.GetChild(0)!.Name;
            for (int i = 0; i < Count; i++)
            {
                if (!Flag(i) || held != ItemNames[i]) continue;
                Flag(i) = false;
                LineOff();
                Enabled = false;
            }
        }
        for (int i = 0; i < Count; i++)
            if (Flag(i)) Draw(player.Position, Target(i).Position);
        // While the player's object is away (her attack and the fade to a new day, a ride in the cart) the line
        // would run from a spot the player has left: it stays out of the picture, the hint is kept, and the line
        // comes back with the player.
        if (lineRenderer != null && Active >= 0) lineRenderer.Enabled = player.ActiveInHierarchy;
    }

    /// <summary>
    /// For scenarios: null when the scene's hint line is drawn from the player to the object named
    /// <paramref name="target"/> (or, for null, when no hint line shows), else what is drawn instead.
    /// </summary>
    public static string? Expect(Scene scene, string? target)
    {
        var line = scene.FindComponent<HintLine>();
        if (line == null) return "the scene has no hint line";
        var r = line.lineRenderer;
        bool shown = r is { IsActiveAndEnabled: true } && r.Points.Count == 2;
        string drawn = shown
            ? $"the hint line leads to {(line.Active >= 0 ? line.Target(line.Active).Name : "nothing")}"
            : "no hint line shows";
        if (target == null) return shown ? drawn : null;
        if (!shown) return drawn;
        var end = scene.Find(target, includeInactive: true);
        if (end == null) return $"there is no object '{target}'";
        bool leads = System.Numerics.Vector3.Distance(r!.Points[0], line.player.Position) < 1e-3f &&
            System.Numerics.Vector3.Distance(r.Points[1], end.Position) < 1e-3f;
        return leads ? null : drawn;
    }

    private void Draw(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        if (lineRenderer == null) return;
        var points = lineRenderer.Points;
        if (points.Count != 2)
        {
            points.Clear();
            points.Add(from);
            points.Add(to);
            return;
        }
        points[0] = from;
        points[1] = to;
    }

    private void LineOff()
    {
        if (lineRenderer == null) return;
        lineRenderer.Enabled = false;
        // Nothing stale to show the next time it is switched on, before its first frame.
        lineRenderer.Points.Clear();
    }

    private void ClearFlags()
    {
        for (int i = 0; i < Count; i++) Flag(i) = false;
    }

    private ref bool Flag(int i)
    {
        switch (i)
        {
            case 0: return ref bluek;
            case 1: return ref drawerk;
            case 2: return ref controlk;
            case 3: return ref safek;
            case 4: return ref glass;
            case 5: return ref batt;
            case 6: return ref lev;
            case 7: return ref sci;
            case 8: return ref ant;
            case 9: return ref wheel;
            case 10: return ref cable;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }
}
