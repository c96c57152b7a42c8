namespace Ashgrove.Engine;

/// <summary>How an app is started: where it keeps its files, its seed, whether the network is faked off.</summary>
public sealed record AppOptions
{
    public required AppPaths Paths { get; init; }
    public int? Seed { get; init; }
    public bool Offline { get; init; }
    public bool Headless { get; init; } = true;
    /// <summary>Where the debug log also goes; null for the log file only.</summary>
    public TextWriter? Console { get; init; }
    /// <summary>The rewarded-advert service; none unless a host gives one (tests use the local stand-in).</summary>
    public Func<IRewardedAdverts>? Adverts { get; init; }
    /// <summary>A developer's run: the game may show its testing controls.</summary>
    public bool Developer { get; init; }
}

/// <summary>
/// The running app: the clock, the scene table and the live scene, and the devices scripts reach.
/// One app is current at a time (<see cref="Current"/>); game statics are process-wide like it.
/// </summary>
public sealed class App : IDisposable
{
    private static App? _current;
    private readonly Dictionary<int, (string name, Action<Scene> build)> _sceneTable = [];
    private readonly List<Func<Scene, SceneSystem>> _systemFactories = [];
    private int? _pendingScene;
    private long _physicsAccumulator;

    public App(AppOptions options)
    {
        Options = options;
        Paths = options.Paths;
        // A folder that cannot be made is logged, not fatal: the game runs with what it has in memory.
        SafeFile.TryCreateFolder(Paths.DataFolder);
        string? configFault = SafeFile.TryCreateFolder(Paths.ConfigFolder);
        Log = new DebugLog(Path.Combine(Paths.DataFolder, "ashgrove.log"), options.Console);
        if (configFault != null) Log.Write($"The config folder '{Paths.ConfigFolder}' cannot be made ({configFault}); preferences stay in memory.");
        Preferences = new Preferences(Path.Combine(Paths.ConfigFolder, "preferences.json"), Log);
        Settings = new AppSettings(Paths.ConfigFolder, Log);
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Network = new NetworkReachability { ForcedOffline = options.Offline };
        Links = new LinkOpener(Log);
        Adverts = options.Adverts?.Invoke() ?? new NoRewardedAdverts();
        _current = this;
    }

    public static App Current => _current ?? throw new InvalidOperationException("No app is running.");
    public static bool HasCurrent => _current != null;

    public AppOptions Options { get; }
    public AppPaths Paths { get; }
    public Clock Clock { get; } = new();
    public DebugLog Log { get; }
    public Preferences Preferences { get; }
    public AppSettings Settings { get; }
    public GameRandom Random { get; set; }
    public NetworkReachability Network { get; }
    public LinkOpener Links { get; }
    public IRewardedAdverts Adverts { get; }
    public Scene? ActiveScene { get; private set; }
    public int? PendingScene => _pendingScene;

    /// <summary>Shared services an engine kind or the desktop hangs on the app (input state, the audio backend…).</summary>
    public Dictionary<Type, object> Services { get; } = [];

    public T Service<T>() where T : class, new()
    {
        if (!Services.TryGetValue(typeof(T), out var s)) Services[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Script errors seen so far (the host can fail a test on them).</summary>
    public List<string> Errors { get; } = [];
    public event Action<string>? ErrorRaised;

    public void RegisterScene(int number, string name, Action<Scene> build) => _sceneTable[number] = (name, build);
    public bool HasScene(int number) => _sceneTable.ContainsKey(number);
    public IEnumerable<int> SceneNumbers => _sceneTable.Keys.Order();

    /// <summary>Every scene gets one of these engine kinds, created before its builder runs.</summary>
    public void AddSceneSystem(Func<Scene, SceneSystem> factory) => _systemFactories.Add(factory);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int number)
    {
        if (!_sceneTable.ContainsKey(number)) { Log.Write($"No scene {number}."); return; }
        _pendingScene = number;
    }

    /// <summary>Replaces the scene at once (start-up and tests).</summary>
    public void LoadSceneNow(int number)
    {
        _pendingScene = null;
        if (!_sceneTable.TryGetValue(number, out var entry)) throw new ArgumentOutOfRangeException(nameof(number), $"No scene {number}.");
        ActiveScene?.Unload();
        // The scripts that listened to the adverts are gone with their scene.
        Adverts.ClearListeners();
        // The kept noises name the objects that made them: kept on, they would keep the whole old scene alive.
        if (Services.TryGetValue(typeof(NoiseBus), out var bus)) ((NoiseBus)bus).Forget();
        var scene = new Scene(this, number, entry.name);
        foreach (var f in _systemFactories) scene.AddSystem(f(scene));
        ActiveScene = scene;
        _physicsAccumulator = 0;
        entry.build(scene);
        scene.Begin();
        SceneLoaded?.Invoke(scene);
    }

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Leaves a scene change asked for during a frame pending at the frame's end, for the host to make with
    /// <see cref="LoadPendingScene"/> once it has shown that a scene is loading. Nothing runs in between.
    /// </summary>
    public bool DeferSceneLoads { get; set; }

    /// <summary>Makes the pending scene change now, if there is one.</summary>
    public void LoadPendingScene()
    {
        if (_pendingScene is int next) LoadSceneNow(next);
    }

    /// <summary>Raised at the start of every frame, before physics, so input devices can publish their state.</summary>
    public event Action<float>? BeforeFrame;

    /// <summary>Runs one frame of <paramref name="unscaledTicks"/>: due physics steps, scripts, sequences, engine kinds, then a pending scene change.</summary>
    public void RunFrame(long unscaledTicks)
    {
        _current = this;
        long scaled = Clock.Advance(unscaledTicks);
        BeforeFrame?.Invoke(Clock.UnscaledDeltaTime);
        var scene = ActiveScene;
        if (scene != null)
        {
            _physicsAccumulator += scaled;
            // Never spiral: at most 8 steps in one frame.
            int steps = 0;
            while (_physicsAccumulator >= Clock.PhysicsStepTicks && steps < 8)
            {
                _physicsAccumulator -= Clock.PhysicsStepTicks;
                steps++;
                Clock.InPhysicsStep = true;
                try { scene.RunPhysicsStep(); }
                finally { Clock.InPhysicsStep = false; }
                if (ActiveScene != scene) break;
            }
            if (_physicsAccumulator >= Clock.PhysicsStepTicks) _physicsAccumulator %= Clock.PhysicsStepTicks;
            Adverts.Tick(Clock.UnscaledDeltaTime);
            scene.RunFrame(Clock.DeltaTime);
        }
        if (_pendingScene is int next && !DeferSceneLoads) LoadSceneNow(next);
    }

    public void RunFrameSeconds(double seconds) => RunFrame(Clock.ToTicks(seconds));

    internal void ReportScriptError(Script s, Exception e) =>
        RaiseError($"{s.GetType().Name} on '{s.Object?.Path}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    internal void ReportSequenceError(SceneObject owner, Exception e) =>
        RaiseError($"timed sequence on '{owner.Path}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>A failing UI handler (button press, value change, pointer script) reported like a script error.</summary>
    internal void ReportUiError(SceneObject element, string what, Exception e) =>
        RaiseError($"{what} on '{element.Path}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private void RaiseError(string message)
    {
        Errors.Add(message);
        Log.Write("ERROR " + message);
        ErrorRaised?.Invoke(message);
    }

    public void Dispose()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
