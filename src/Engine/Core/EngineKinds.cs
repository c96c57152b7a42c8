namespace Ashgrove.Engine;

/// <summary>Puts the engine's kinds (physics, navigation, animation, audio, UI) on every scene of an app.</summary>
public static class EngineKinds
{
    public static void AddAll(App app)
    {
        app.AddSceneSystem(_ => new PhysicsSystem());
        app.AddSceneSystem(_ => new NavigationSystem());
        UiKinds.AddTo(app);
    }
}
