using Ashgrove.Engine;
using Ashgrove.Game;

namespace Ashgrove.Tests.Support;

/// <summary>Small headless apps for engine tests: one fixture scene, built by the test.</summary>
public static class Fixture
{
    public const int SceneNumber = 7;

    /// <summary>
    /// A host whose scene 7 is built by <paramref name="build"/>, already started; with <paramref name="adverts"/>, the
    /// app has the local rewarded-advert stand-in instead of no service.
    /// </summary>
    public static HeadlessHost Scene(Action<Scene> build, string? dataDir = null, Action<App>? configure = null, bool adverts = false)
    {
        var host = new HeadlessHost(new HostOptions
        {
            StaticAssemblies = [typeof(GameSetup).Assembly],
            DataDir = dataDir,
            Adverts = adverts ? () => new LocalRewardedAdverts() : null,
            Configure = app =>
            {
                GameSetup.Configure(app);
                app.RegisterScene(SceneNumber, "Fixture", build);
                configure?.Invoke(app);
            },
        });
        host.Start(SceneNumber);
        return host;
    }

    /// <summary>A host running the real game, started in <paramref name="scene"/>.</summary>
    public static HeadlessHost Game(int scene, int seed = 1, string? dataDir = null)
    {
        var host = new HeadlessHost(GameSetup.HostOptions(seed, dataDir));
        host.Start(scene);
        return host;
    }

    /// <summary>A fresh folder; those that killed test runs left are swept on the first call.</summary>
    public static string TempFolder() => TempFolders.Create("ashgrove-test");
}

/// <summary>A script that writes down every lifecycle call it receives.</summary>
public sealed class Recorder : Script
{
    public readonly List<string> Calls = [];
    public int Frames;
    public int Steps;

    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void Start() => Calls.Add("Start");
    protected override void Frame() => Frames++;
    protected override void PhysicsStep() => Steps++;
}
