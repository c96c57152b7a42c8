using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Autoplay.Soak;

/// <summary>One thing the soak found wrong, at the game time it was found.</summary>
public sealed record SoakFault(string Kind, double At, string What)
{
    public const string ScriptError = "error", OutOfWorld = "out", Stuck = "stuck";

    public string Line() => string.Create(CultureInfo.InvariantCulture, $"{Kind} t={At:0.0}s: {What}");
}

/// <summary>
/// Watches a soaked app for what must never happen: script errors (whatever the app raises as one), things out of the
/// world (<see cref="SoakWorld"/>, or caught by the respawn volume under the level), and a player who cannot move for
/// <see cref="StuckSeconds"/> of game time while free to (not hidden, riding, in a panel, in a day change or in the
/// well's camera) and while the stick pushes. It reads the scene; it changes nothing of the game.
/// </summary>
public sealed class SoakWatch : IDisposable
{
    public const double StuckSeconds = 60;
    /// <summary>How far the player must get from where the stuck clock started for it to count as moving.</summary>
    public const float MoveDistance = 0.5f;
    /// <summary>Of the stuck minute, how long the stick must have been pushed (by the soak's random play, which turns
    /// away from what it walks into): a player standing still is not stuck.</summary>
    public const double PushedSeconds = 20;
    private const double ScanEvery = 0.25;

    private readonly App _app;
    private readonly List<SoakFault> _faults = [];
    private readonly HashSet<(SceneObject, string)> _reported = [];
    private Scene? _scene;
    private SceneObject? _player, _hud;
    private RespawnWatch? _respawn;
    private double _nextScan;
    private Vector3 _anchor;
    private double _freeSeconds, _pushedSeconds, _sinceScan, _pushedSinceScan;
    private bool _stuckReported;

    public SoakWatch(App app)
    {
        _app = app;
        app.ErrorRaised += OnError;
    }

    /// <summary>Game seconds watched.</summary>
    public double Now { get; private set; }
    public IReadOnlyList<SoakFault> Faults => _faults;
    public int Count(string kind) => _faults.Count(f => f.Kind == kind);
    /// <summary>Called with each fault as it is found.</summary>
    public event Action<SoakFault>? Found;
    /// <summary>True from a stuck report until the player moves again or the scene changes.</summary>
    public bool StuckNow => _stuckReported;

    private void OnError(string message) => Add(SoakFault.ScriptError, message.Split('\n')[0]);

    private void Add(string kind, string what)
    {
        var f = new SoakFault(kind, Now, what);
        _faults.Add(f);
        Found?.Invoke(f);
    }

    /// <summary>After each frame: <paramref name="dt"/> its game time, <paramref name="pushing"/> whether the stick was held.</summary>
    public void AfterFrame(double dt, bool pushing)
    {
        Now += dt;
        var scene = _app.ActiveScene;
        if (scene == null || scene.Number != GameSetup.GameScene)
        {
            _scene = null;
            return;
        }
        if (!ReferenceEquals(scene, _scene)) Enter(scene);
        _sinceScan += dt;
        if (pushing) _pushedSinceScan += dt;
        if (Now >= _nextScan)
        {
            // Four times a second: a fall through a slab takes longer than that to reach the volume under the house.
            _nextScan = Now + ScanEvery;
            Stuck(scene, _sinceScan, _pushedSinceScan);
            _sinceScan = _pushedSinceScan = 0;
            Scan(scene);
        }
        foreach (var caught in _respawn?.Take() ?? [])
            Report(caught, "caught by the respawn volume");
    }

    private void Enter(Scene scene)
    {
        _scene = scene;
        _reported.Clear();
        _player = scene.Find(PlayerRig.PlayerName, includeInactive: true);
        _hud = scene.Find("HUD", includeInactive: true);
        // An observer beside the volume's own script: it hears the same trigger and only notes who fell in.
        _respawn = scene.Find(EnemyRig.RespawnName, includeInactive: true)?.Add<RespawnWatch>();
        ResetStuck();
    }

    private void Scan(Scene scene)
    {
        foreach (var body in scene.AllComponents<PhysicsBody>(includeInactive: false))
            if (SoakWorld.Outside(body.Object.Position) is { } where) Report(body.Object, where);
        if (_player is { ActiveInHierarchy: true } p && SoakWorld.Outside(p.Position) is { } at) Report(p, at);
        foreach (var her in scene.FindWithTag("Enemy"))
            if (her.ActiveInHierarchy && SoakWorld.Outside(her.Position) is { } hers) Report(her, hers);
    }

    /// <summary>Each thing once per reason and game scene: a key lying under the floor is one fault, not one a scan.</summary>
    private void Report(SceneObject o, string where)
    {
        if (!_reported.Add((o, where))) return;
        Add(SoakFault.OutOfWorld, $"'{o.Path}' {where} at {Fmt(o.Position)}");
    }

    private void Stuck(Scene scene, double dt, double pushed)
    {
        if (_player is not { } player || !Free(scene, player))
        {
            ResetStuck();
            return;
        }
        if (Vector3.Distance(player.Position, _anchor) > MoveDistance)
        {
            ResetStuck();
            return;
        }
        _freeSeconds += dt;
        _pushedSeconds += pushed;
        if (!_stuckReported && _freeSeconds >= StuckSeconds && _pushedSeconds >= PushedSeconds)
        {
            _stuckReported = true;
            var room = Scenes.House.HousePlan.RoomAt(player.Position);
            Add(SoakFault.Stuck, $"the player has not moved {MoveDistance} m in {StuckSeconds:0} s at {Fmt(player.Position)}{(room != null ? " in " + room.Id : "")}");
        }
    }

    private void ResetStuck()
    {
        _anchor = _player?.Position ?? Vector3.Zero;
        _freeSeconds = _pushedSeconds = 0;
        _stuckReported = false;
    }

    /// <summary>Whether the player is free to walk: shown, on the HUD, on foot, with no panel, capture or well's camera.</summary>
    public static bool Free(Scene scene, SceneObject player, SceneObject? hud = null)
    {
        if (!player.ActiveInHierarchy) return false;
        hud ??= scene.Find("HUD", includeInactive: true);
        if (hud is { ActiveInHierarchy: false }) return false;
        if (ActiveVehicles.Of(scene.App).First(scene) != null) return false;
        if (scene.Find(EnemyCapture.CameraName) != null || scene.Find(EnemyCapture.FadeScreenName) != null) return false;
        if (scene.Find(VehiclesRig.WellCameraName) != null) return false;
        return SoakPanels.Top(scene) is not { Modal: true };
    }

    private bool Free(Scene scene, SceneObject player) => Free(scene, player, _hud);

    private static string Fmt(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");

    public void Dispose() => _app.ErrorRaised -= OnError;

    /// <summary>Notes what the respawn volume caught; the volume's own script puts it back.</summary>
    public sealed class RespawnWatch : Script
    {
        private readonly List<SceneObject> _caught = [];

        protected override void TriggerEnter(ColliderBase other) => _caught.Add(other.AttachedObject);

        public List<SceneObject> Take()
        {
            var list = _caught.ToList();
            _caught.Clear();
            return list;
        }
    }
}

/// <summary>The overlay's panels as a desktop sees them: the topmost active one decides where input goes.</summary>
public static class SoakPanels
{
    public static UiPanel? Top(Scene scene)
    {
        if (scene.GetSystem<UiSystem>() is not { } ui) return null;
        // Laid out now: the last layout is the last press's, and a panel opened since would not be in it.
        var order = ui.Layout();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].Object.GetComponent<UiPanel>() is { Enabled: true } p) return p;
        return null;
    }
}
