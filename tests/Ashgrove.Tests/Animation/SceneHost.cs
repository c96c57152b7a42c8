using Ashgrove.Engine;

namespace Ashgrove.Tests.Animation;

/// <summary>A headless app with one scene built by the test, run at 60 frames a second.</summary>
internal static class SceneHost
{
    public static HeadlessHost Start(Action<Scene> build, Action<App>? configure = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Configure = app =>
            {
                configure?.Invoke(app);
                app.RegisterScene(0, "test", build);
                app.RegisterScene(1, "empty", _ => { });
            },
        });
        host.Start(0);
        return host;
    }
}
