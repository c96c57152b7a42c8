using System.Numerics;
using System.Reflection;

namespace Ashgrove.Engine;

public sealed record HostOptions
{
    /// <summary>Registers scenes, engine kinds and hooks on the app.</summary>
    public Action<App>? Configure { get; init; }
    /// <summary>Assemblies whose statics are reset to their app-start values when the host starts.</summary>
    public IReadOnlyList<Assembly> StaticAssemblies { get; init; } = [];
    public int? Seed { get; init; } = 1;
    public bool Offline { get; init; }
    /// <summary>A folder to use instead of a fresh temporary one (kept after the host ends).</summary>
    public string? DataDir { get; init; }
    public double FrameSeconds { get; init; } = 1.0 / 60.0;
    /// <summary>Throws the first script error out of the step that raised it.</summary>
    public bool ThrowOnScriptError { get; init; } = true;
    /// <summary>Scenario commands the game adds to the language (see <see cref="Scenarios.ScenarioVerb"/>).</summary>
    public IReadOnlyList<Scenarios.ScenarioVerb> ScenarioVerbs { get; init; } = [];
    /// <summary>The rewarded-advert service the app gets; none by default, as on the desktop.</summary>
    public Func<IRewardedAdverts>? Adverts { get; init; }
    /// <summary>False for a host whose frames a window draws (a scenario played in the window).</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Called after every frame the host runs (a window draws it there).</summary>
    public Action<App>? AfterFrame { get; init; }
    /// <summary>A developer's run (see <see cref="AppOptions.Developer"/>).</summary>
    public bool Developer { get; init; }
}

/// <summary>
/// Runs the real scenes without a window at a fixed frame time. Each host gets a fresh data folder and
/// preference store, and resets every game static to its app-start value.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly HostOptions _options;
    private string? _pendingError;

    public HeadlessHost(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        StaticState.ResetAll(_options.StaticAssemblies);
        var paths = _options.DataDir != null ? AppPaths.Resolve(_options.DataDir) : AppPaths.Temporary();
        _ownsFolder = _options.DataDir == null;
        App = new App(new AppOptions { Paths = paths, Seed = _options.Seed, Offline = _options.Offline, Headless = _options.Headless, Adverts = _options.Adverts, Developer = _options.Developer });
        EngineKinds.AddAll(App);
        _options.Configure?.Invoke(App);
        App.ErrorRaised += e => _pendingError ??= e;
    }

    public App App { get; }
    public Scene Scene => App.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
    public HostHooks Hooks => App.Service<HostHooks>();
    public long FrameTicks => Clock.ToTicks(_options.FrameSeconds);

    /// <summary>Loads a scene now (the app's start).</summary>
    public HeadlessHost Start(int scene)
    {
        App.LoadSceneNow(scene);
        Check();
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            App.RunFrame(FrameTicks);
            _options.AfterFrame?.Invoke(App);
            Check();
        }
    }

    /// <summary>Runs frames for this many seconds of frame time, whatever the time scale.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / _options.FrameSeconds));

    /// <summary>Runs frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / _options.FrameSeconds);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            if (i < frames) Frames(1);
        }
        return false;
    }

    public SceneObject Find(string nameOrPath) =>
        Scene.Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"No object '{nameOrPath}' in scene {Scene.Number}.");

    public SceneObject? TryFind(string nameOrPath) => Scene.Find(nameOrPath, includeInactive: true);

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");

    /// <summary>Presses a UI element by name as a click would; throws with the reason when it cannot be pressed.</summary>
    public void Press(string name)
    {
        var why = TryPress(name);
        if (why != null) throw new InvalidOperationException($"Cannot press '{name}': {why}");
    }

    public string? TryPress(string name)
    {
        var press = Hooks.Press ?? throw new InvalidOperationException("No UI kind is on this app.");
        var why = press(Scene, name);
        Check();
        return why;
    }

    public string? Text(string name) => (Hooks.ReadText ?? throw new InvalidOperationException("No UI kind is on this app."))(Scene, name);

    public void HoldAxis(string name, float x, float y, double seconds)
    {
        var hold = Hooks.HoldAxis ?? throw new InvalidOperationException("No touch controls on this app.");
        hold(name, new Vector2(x, y));
        try { Seconds(seconds); }
        finally { Hooks.ReleaseAxis?.Invoke(name); }
    }

    public void Key(string key)
    {
        (Hooks.KeyDown ?? throw new InvalidOperationException("No key bindings on this app."))(key);
        Frames(1);
        Hooks.KeyUp?.Invoke(key);
    }

    public void HoldKey(string key, double seconds)
    {
        (Hooks.KeyDown ?? throw new InvalidOperationException("No key bindings on this app."))(key);
        try { Seconds(seconds); }
        finally { Hooks.KeyUp?.Invoke(key); }
    }

    public void Teleport(SceneObject obj, Vector3 position, float? yaw = null)
    {
        if (Hooks.Teleport?.Invoke(Scene, obj, position, yaw) == true) return;
        var body = obj.GetComponent<PhysicsBody>();
        if (body != null) body.Teleport(position, yaw is float y ? Angles.Euler(0, y, 0) : null);
        else
        {
            obj.Position = position;
            if (yaw is float y2) obj.Rotation = Angles.Euler(0, y2, 0);
        }
    }

    private void Check()
    {
        if (_pendingError == null || !_options.ThrowOnScriptError) return;
        var e = _pendingError;
        _pendingError = null;
        throw new ScriptErrorException(e);
    }

    public void Dispose()
    {
        string folder = App.Paths.DataFolder;
        App.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class ScriptErrorException(string message) : Exception(message);
