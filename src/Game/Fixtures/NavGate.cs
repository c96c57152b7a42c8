using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// Shuts floor polygons of the navigation mesh while a fixture stands across them (the sliding shelf before it
/// moves, the cone while it is down, the head shelf, the shut steam door), so the enemy plans round what the player
/// cannot walk through either. It follows the fixture's clip player: the shutting clip closes the floor, the
/// opening clip frees it again.
/// </summary>
public sealed class NavGate : Script
{
    /// <summary>The fixture's clip player.</summary>
    public ClipPlayer Clips = null!;

    public string ShutClip = "";
    public string OpenClip = "";

    /// <summary>Shut from the start (the shelf stands across its opening before anything has played).</summary>
    public bool StartsShut;

    public int[] Polygons = [];

    private int[]? _areas;
    private bool _shut;

    public bool IsShut => _shut;

    /// <summary>
    /// Gates <paramref name="polygons"/> on <paramref name="o"/>: shut while <paramref name="shut"/> plays last, open
    /// while <paramref name="open"/> does ("" for a clip it never plays). Nothing when there are no polygons.
    /// </summary>
    public static NavGate? Add(SceneObject o, ClipPlayer clips, string shut, string open, bool startsShut, IEnumerable<int> polygons)
    {
        var list = polygons.ToArray();
        if (list.Length == 0) return null;
        return o.Add<NavGate>(g =>
        {
            g.Clips = clips;
            g.ShutClip = shut;
            g.OpenClip = open;
            g.StartsShut = startsShut;
            g.Polygons = list;
        });
    }

    protected override void Start()
    {
        var mesh = Mesh;
        if (mesh == null) return;
        _areas = new int[Polygons.Length];
        for (int i = 0; i < Polygons.Length; i++) _areas[i] = mesh.GetArea(Polygons[i]);
        if (StartsShut) Apply(true);
    }

    protected override void Frame()
    {
        var current = Clips.Current?.Name;
        if (current == null) return;
        if (current == ShutClip) Apply(true);
        else if (current == OpenClip) Apply(false);
    }

    private NavMesh? Mesh => Object.Scene?.GetSystem<NavigationSystem>()?.Mesh;

    private void Apply(bool shut)
    {
        if (_shut == shut || _areas == null) return;
        var mesh = Mesh;
        if (mesh == null) return;
        _shut = shut;
        for (int i = 0; i < Polygons.Length; i++) mesh.SetArea(Polygons[i], shut ? 0 : _areas[i]);
    }
}
