namespace Ashgrove.Engine;

/// <summary>
/// Puts the overlay and the input devices on an app: a <see cref="UiSystem"/> on every scene; at the start
/// of every frame the touches advance, drive the overlay and the touch controls fix their values; and the
/// host's hooks for presses, texts, axes and keys.
/// </summary>
public static class UiKinds
{
    private sealed class Installed;

    public static void AddTo(App app)
    {
        if (app.Services.ContainsKey(typeof(Installed))) return;
        app.Services[typeof(Installed)] = new Installed();

        app.AddSceneSystem(_ => new UiSystem());
        var touches = TouchInput.Of(app);
        var controls = TouchControls.Of(app);
        var keys = KeyBindings.Of(app);
        app.BeforeFrame += _ => InputFrame(app, touches, controls);

        var hooks = app.Service<HostHooks>();
        hooks.Press = (scene, name) => scene.GetSystem<UiSystem>() is { } ui ? ui.Press(name) : "the scene has no UI";
        hooks.ReadText = (scene, name) => scene.GetSystem<UiSystem>()?.ReadText(name);
        hooks.HoldAxis = (name, value) =>
        {
            if (controls.Find(name) == null) throw new InvalidOperationException($"the scene has no touch control '{name}'");
            controls.Hold(name, value);
        };
        hooks.ReleaseAxis = controls.Release;
        hooks.KeyDown = keys.KeyDown;
        hooks.KeyUp = keys.KeyUp;
        hooks.IsKnownKey = keys.IsKnownKey;
    }

    /// <summary>One frame of input, before physics and scripts: touches, then what they press and drag, then the controls' values.</summary>
    private static void InputFrame(App app, TouchInput touches, TouchControls controls)
    {
        touches.Advance();
        var ui = app.ActiveScene?.GetSystem<UiSystem>();
        if (ui != null)
        {
            foreach (var t in touches.Current)
            {
                switch (t.Phase)
                {
                    case TouchPhase.Began: ui.PointerDown(t.FingerId, t.Position); break;
                    case TouchPhase.Ended: ui.PointerUp(t.FingerId, t.Position); break;
                    default: ui.PointerMove(t.FingerId, t.Position); break;
                }
            }
        }
        controls.EndFrame(ui);
    }
}
