using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Enemy;

/// <summary>What the capture needs of the player's side of the scene.</summary>
public sealed record CaptureLinks(SceneObject Player, SceneObject HandContainer, DropButt DropButton, Crouch Crouch, UiGroup Controls);

/// <summary>
/// Composes the capture around her: the trigger volume with <see cref="EnemyAttack"/>, the scream and the blow, the
/// capture camera with its clip "EnemyCamAnim" and the black screen it ends on, and the overlay's fade screen with
/// the day caption, the input blocker and the HUD's day display.
/// </summary>
public static class EnemyCapture
{
    public const string AttackName = "EnemyAttack";
    public const string CameraName = "EnemyCam";
    public const string CameraClip = "EnemyCamAnim";
    public const string BlackScreenName = "BlackScreen";
    public const string FadeScreenName = "FadeScreen";
    public const string DayTextName = "DayText";
    public const string RecapName = "RecapText";
    public const string DayLabelName = "DayLabel";
    public const string BlockerName = "CaptureBlocker";

    /// <summary>Her reach: the volume around her that the player's capsule must touch.</summary>
    public static readonly Vector3 ReachSize = new(1.2f, EnemyBody.Height, 1.2f);

    /// <summary>The capture camera, just before her face, looking back at her.</summary>
    public static readonly Vector3 CameraAt = new(0.04f, 0.68f, 0.95f);

    public const float CameraClipSeconds = 0.8f;
    /// <summary>The moment of the clip when the view goes black, before the new-day sequence lifts it.</summary>
    public const float BlackAt = 0.75f;

    public static EnemyAttack Build(Scene scene, SceneObject screensParent, AIController ai, CaptureLinks links)
    {
        var enemy = ai.Object;
        var character = ai.CharAnim.Object;

        var reach = scene.Create(AttackName, enemy);
        reach.Layer = Layers.IgnoreRaycast;
        reach.Add<BoxCollider>(c => { c.Size = ReachSize; c.IsTrigger = true; });
        var scream = reach.Add<SoundSource>(s => { s.Clip = Clips.Scream; s.Volume = 1f; });
        var blowObject = scene.Create("Blow", reach);
        var blow = blowObject.Add<SoundSource>(s => { s.Clip = Clips.Hit; s.Volume = 1f; });

        var cam = scene.Create(CameraName, enemy);
        cam.LocalPosition = CameraAt;
        cam.LocalRotation = Angles.Euler(4f, 180f, 0f);
        cam.Add<Camera>(c => { c.FieldOfView = 55f; c.Near = 0.02f; c.Priority = 20; });
        cam.Add<ClipPlayer>(p => p.Add(CameraSwoop()));
        var black = Screen(scene, cam, BlackScreenName, Color.Black);

        var canvas = scene.Create("Enemy Screens", screensParent);
        canvas.Add<UiElement>(e => e.Fill());

        var dayLabel = scene.Create(DayLabelName, canvas);
        dayLabel.Add<UiElement>(e => e.Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(180, 40)));
        var dayLabelText = dayLabel.Add<UiText>(t =>
        {
            t.FontSize = 26f;
            t.Alignment = UiTextAlign.MiddleLeft;
            t.Color = new Color(0.86f, 0.8f, 0.72f, 0.85f);
        });

        var fade = Screen(scene, canvas, FadeScreenName, Color.Black);
        var fadeGroup = fade.Add<UiGroup>(g => g.BlocksInput = false);
        var caption = scene.Create(DayTextName, fade);
        caption.Add<UiElement>(e => e.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 140)));
        var dayText = caption.Add<UiText>(t =>
        {
            t.FontSize = 72f;
            t.Alignment = UiTextAlign.MiddleCenter;
            t.Color = new Color(0.8f, 0.1f, 0.08f);
        });
        fade.Add<ScreenFade>(f => { f.Group = fadeGroup; f.Player = links.Player; });
        var recapText = scene.Create(RecapName, fade);
        recapText.Add<UiElement>(e => e.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(900, 160)));
        var recapLines = recapText.Add<UiText>(t =>
        {
            t.FontSize = 26f;
            t.Alignment = UiTextAlign.UpperCenter;
            t.Color = new Color(0.86f, 0.8f, 0.72f);
            t.Wrap = true;
        });
        var recap = recapText.Add<DeathRecap>(r => { r.Text = recapLines; r.Ai = ai; });

        var blocker = Screen(scene, canvas, BlockerName, Color.Clear);

        var attack = reach.Add<EnemyAttack>(a =>
        {
            a.Container = links.HandContainer;
            a.HitSound = blow;
            a.JumpscareSound = scream;
            a.navAgent = ai.navAgent;
            a.Character = character;
            a.PlayerControl = links.Player;
            a.EnemyCam = cam;
            a.ChaseSound = ai.ChaseSound;
            a.FadeOut = fade;
            a.blackimg = black;
            a.UI = links.Controls;
            a.DayText = dayText;
            a.DaytxtObject = dayLabel;
            a.dropBut = links.DropButton;
            a.blockerimg = blocker;
            a._crouch = links.Crouch;
            a.Recap = recap;
        });
        dayLabel.Add<DayDisplay>(d => { d.Days = attack; d.Label = dayLabelText; });

        cam.SetActive(false);
        return attack;
    }

    /// <summary>
    /// The camera lunges at her face, takes the blow (knocked down and sideways) and falls, going black at the end;
    /// the new-day sequence lifts the black 0.9 s after the clip starts.
    /// </summary>
    public static AnimationClip CameraSwoop()
    {
        var clip = ClipBuilder.Route(CameraClip, "", Ease.InOut,
            (0f, Vector3.Zero, Vector3.Zero),
            (0.25f, new Vector3(0f, -0.02f, -0.32f), new Vector3(2f, 0f, -4f)),
            (0.45f, new Vector3(0.06f, -0.22f, -0.45f), new Vector3(26f, 10f, 24f)),
            (BlackAt, new Vector3(0.1f, -0.62f, -0.4f), new Vector3(58f, 16f, 62f)),
            (CameraClipSeconds, new Vector3(0.1f, -0.66f, -0.4f), new Vector3(60f, 16f, 64f)));
        clip.WithActivation(BlackScreenName, BlackAt, true);
        clip.Length = CameraClipSeconds;
        return clip;
    }

    private static SceneObject Screen(Scene scene, SceneObject parent, string name, Color color)
    {
        var o = scene.Create(name, parent);
        o.Add<UiElement>(e => e.Fill());
        o.Add<UiImage>(i => i.Color = color);
        o.SetActive(false);
        return o;
    }
}
