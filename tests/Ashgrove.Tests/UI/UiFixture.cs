using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Tests.UI;

/// <summary>A headless app with one overlay scene built by the test, and small builders for its elements.</summary>
public static class UiFixture
{
    public const int SceneNumber = 7;

    public static HeadlessHost Host(Action<Scene> build, Action<App>? configure = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Configure = app =>
            {
                app.RegisterScene(SceneNumber, "Overlay", build);
                configure?.Invoke(app);
            },
        });
        host.Start(SceneNumber);
        return host;
    }

    public static UiSystem Ui(this HeadlessHost host) => host.Scene.System<UiSystem>();

    /// <summary>A root element filling the window.</summary>
    public static SceneObject Canvas(Scene s, string name = "Canvas")
    {
        var o = s.Create(name);
        o.Add<UiElement>(e => e.Fill());
        return o;
    }

    /// <summary>An image hung from the parent's top-left corner, in reference units.</summary>
    public static SceneObject Box(Scene s, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = s.Create(name, parent);
        o.Add<UiElement>(e => e.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        o.Add<UiImage>();
        return o;
    }

    /// <summary>A button that counts its clicks in <paramref name="clicks"/>[0].</summary>
    public static UiButton Button(Scene s, string name, SceneObject parent, float x, float y, float w, float h, int[] clicks)
    {
        var b = Box(s, name, parent, x, y, w, h).Add<UiButton>();
        b.OnPress.Add(() => clicks[0]++);
        return b;
    }
}
