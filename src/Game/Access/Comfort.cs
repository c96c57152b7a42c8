using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Access;

/// <summary>
/// The comfort settings, kept in the preferences and put on what they change: the player camera's field of view,
/// the look pad's vertical sense, the hand's sway, the crouch key's hold, the mixer groups' volumes. The desktop
/// reads the mouse's and the stick's look speeds itself. With every default the game plays as it always has.
/// </summary>
public static class Comfort
{
    public const float DefaultFov = 62f, MinFov = 50f, MaxFov = 90f;
    public const float MinLookSpeed = 0.25f, MaxLookSpeed = 3f;

    public static float FieldOfView(Preferences p) => Math.Clamp(p.GetFloat(PrefKeys.FieldOfView, DefaultFov), MinFov, MaxFov);
    public static bool InvertLook(Preferences p) => p.GetInt(PrefKeys.InvertLook) != 0;
    public static bool HandBob(Preferences p) => p.GetInt(PrefKeys.HandBob, 1) != 0;

    /// <summary>Whether a camera may shake: whatever shakes the view (a blast, a stun) asks this first.</summary>
    public static bool CameraShake(Preferences p) => p.GetInt(PrefKeys.CameraShake, 1) != 0;
    public static bool CrouchHold(Preferences p) => p.GetInt(PrefKeys.CrouchHold) != 0;
    public static float MouseLookSpeed(Preferences p) => Math.Clamp(p.GetFloat(PrefKeys.MouseLookSpeed, 1f), MinLookSpeed, MaxLookSpeed);
    public static float PadLookSpeed(Preferences p) => Math.Clamp(p.GetFloat(PrefKeys.PadLookSpeed, 1f), MinLookSpeed, MaxLookSpeed);
    public static float Volume(Preferences p, string key) => Math.Clamp(p.GetFloat(key, 1f), 0f, 1f);

    /// <summary>The volumes on the app's audio output: the master, the music with the chase, the house's sounds, the panels'.</summary>
    public static void ApplyAudio(App app)
    {
        var p = app.Preferences;
        var device = AudioDevice.Of(app);
        device.MasterVolume = Volume(p, PrefKeys.MasterVolume);
        float music = Volume(p, PrefKeys.MusicVolume);
        device.SetGroupVolume(Mix.Music, music);
        device.SetGroupVolume(Mix.Chase, music);
        device.SetGroupVolume(Mix.Effects, Volume(p, PrefKeys.EffectsVolume));
        device.SetGroupVolume(Mix.Ui, Volume(p, PrefKeys.UiVolume));
    }

    /// <summary>Everything but the audio on the scene's player, when there is one.</summary>
    public static void ApplyToScene(Scene scene)
    {
        var p = scene.App.Preferences;
        KeyBindings.Of(scene.App).SetHold(GameControls.Crouch, CrouchHold(p));
        if (scene.FindComponent<FirstPersonExample>() is { cameraTransform: { } eye } && eye.GetComponent<Camera>() is { } cam)
            cam.FieldOfView = FieldOfView(p);
        if (TouchControls.Of(scene.App).Find<TouchPad>("Touchpad") is { } pad) pad.InvertY = InvertLook(p);
        if (scene.FindComponent<HandBob>() is { } bob)
        {
            bob.Enabled = HandBob(p);
            if (!bob.Enabled) bob.Object.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }
}

/// <summary>Puts the comfort settings on the scene when it starts (the panel puts them on again at each change).</summary>
public sealed class ComfortApplier : Script
{
    protected override void Start()
    {
        Comfort.ApplyAudio(App.Current);
        Comfort.ApplyToScene(Object.Scene!);
    }
}
