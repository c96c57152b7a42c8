namespace Ashgrove.Engine;

/// <summary>Puts the engine's kinds (physics, navigation, animation, audio, UI) on every scene of an app.</summary>
public static class EngineKinds
{
    public static void AddAll(App app)
    {
        app.AddSceneSystem(_ => new PhysicsSystem());
        app.AddSceneSystem(_ => new NavigationSystem());
        app.AddSceneSystem(static _ => new AnimationSystem());
        app.AddSceneSystem(static _ => new AudioSystem());
        UiKinds.AddTo(app);
        app.AddSceneSystem(_ => new RenderWorld());
    }
}
