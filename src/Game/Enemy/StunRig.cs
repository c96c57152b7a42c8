using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The sonic stun in the house: the recharger on the workshop wall with its recharge sound, the shot's sound, the
/// camera's "CameraShake", the stun effect round her and the weapon's two HUD buttons wired to what they do. The
/// weapon itself is one of the items.
/// </summary>
public static class StunRig
{
    public const string RechargerName = "Sonic Recharger";
    public const string OrbName = "StunOrb";
    public const string ShotSoundName = "SonicShot";

    /// <summary>What the stun needs of the player and the HUD: the weapon's buttons, the message line and the player's camera.</summary>
    public sealed record Refs(SceneObject ShootButton, SceneObject AdButton, UiText MessageLine, SceneObject PlayerCamera);

    /// <summary>The recharger and the advert button's script.</summary>
    public sealed class Parts
    {
        public SonicRecharger Recharger { get; internal set; } = null!;
        public SonicAdvert Advert { get; internal set; } = null!;
    }

    /// <summary>Builds the stun round <paramref name="her"/>, with the recharger at the house's "recharger" anchor.</summary>
    public static Parts Build(GameSceneContext ctx, EnemyRig.Parts her, Refs refs)
    {
        var anchor = ctx.TheHouse.Anchor("recharger");
        var outward = anchor.Facing switch
        {
            Side.North => Vector3.UnitZ,
            Side.South => -Vector3.UnitZ,
            Side.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        // On the wall's face: the anchor lies a little inside the room.
        var onWall = anchor.Position - outward * 0.1f;
        return Build(ctx.Scene, ctx.Root, onWall, outward, her.Ai, her.Attack, refs);
    }

    /// <summary>
    /// Builds the stun under <paramref name="parent"/>: the recharger's back at <paramref name="wallPoint"/> facing
    /// <paramref name="outward"/>, round her brain <paramref name="ai"/> and her <paramref name="capture"/>.
    /// </summary>
    public static Parts Build(Scene s, SceneObject parent, Vector3 wallPoint, Vector3 outward, AIController ai, EnemyAttack capture, Refs refs)
    {
        var p = new Parts();
        var rig = s.Create("Stun Rig", parent);
        var recharger = Recharger(s, rig, wallPoint, outward);
        var orb = Orb(s, ai.Object);

        var cam = refs.PlayerCamera;
        (cam.GetComponent<ClipPlayer>() ?? cam.Add<ClipPlayer>())
            .Add(ClipBuilder.Shake(SonicRecharger.ShakeClip, "", seconds: 0.45f, distance: 0f, degrees: 3.5f, frequency: 24f));
        var shot = s.Create(ShotSoundName, cam);
        var shotSound = shot.Add<SoundSource>(a => { a.Clip = Clips.SonicBlast; a.Volume = 0.9f; });

        p.Recharger = recharger.Object.Add<SonicRecharger>(r =>
        {
            r.enemyobj = ai.Object;
            r.shootBut = refs.ShootButton;
            r.Adbut = refs.AdButton;
            r.theOrb = orb;
            r.chaseMusic = ai.ChaseSound;
            r.playerCam = cam;
            r.CharAnim = ai.CharAnim;
            r.shootsfx = shotSound;
            r.rechargesfx = recharger.Sound;
            r.editableText = refs.MessageLine;
            r.enemyReach = capture.Object.GetComponent<BoxCollider>()!;
        });
        var stun = p.Recharger;
        refs.ShootButton.GetComponent<UiButton>()!.OnPress.Add(stun.EnemyStun);

        var adButton = refs.AdButton.GetComponent<UiButton>()!;
        // On the rig, not on the button: the advert loads from the scene's start, while the button is still hidden.
        p.Advert = rig.Add<SonicAdvert>(a => { a.Recharger = stun; a.Button = adButton; });
        var advert = p.Advert;
        adButton.OnPress.Add(advert.Watch);
        return p;
    }

    private sealed record Built(SceneObject Object, SoundSource Sound);

    /// <summary>
    /// A charging cabinet on the wall: a steel back plate, a cradle the weapon's shape rests in, two copper coils
    /// between insulators and a green ready lamp. Its box is what the centre ray finds.
    /// </summary>
    private static Built Recharger(Scene s, SceneObject parent, Vector3 wallPoint, Vector3 outward)
    {
        var o = s.Create(RechargerName, parent);
        o.Position = wallPoint;
        o.Rotation = Angles.LookRotation(outward);
        o.Layer = GameLayers.Obstacle;
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.56f, 0.62f, 0.24f); c.Center = new Vector3(0, 0, 0.12f); });

        var steel = new Material("RechargerSteel") { Color = new Color(0.42f, 0.45f, 0.48f) };
        var dark = new Material("RechargerDark") { Color = new Color(0.09f, 0.09f, 0.1f) };
        var copper = new Material("RechargerCoil") { Color = new Color(0.72f, 0.4f, 0.2f), Emission = new Color(0.08f, 0.03f, 0.01f) };
        var ceramic = new Material("RechargerInsulator") { Color = new Color(0.85f, 0.82f, 0.74f) };
        var glow = new Material("RechargerGlow") { Color = new Color(0.35f, 1f, 0.85f), Emission = new Color(0.25f, 0.9f, 0.75f), Unlit = true };
        var lamp = new Material("RechargerLamp") { Color = new Color(0.3f, 1f, 0.35f), Emission = new Color(0.2f, 0.9f, 0.25f), Unlit = true };

        Part(o, new Vector3(0, 0, 0.02f), new Vector3(0.54f, 0.6f, 0.04f), steel);
        Part(o, new Vector3(0, 0.27f, 0.06f), new Vector3(0.5f, 0.05f, 0.06f), dark);
        Part(o, new Vector3(0, -0.27f, 0.06f), new Vector3(0.5f, 0.05f, 0.06f), dark);
        // The cradle: a dark tray with a glowing contact strip.
        Part(o, new Vector3(0, -0.12f, 0.14f), new Vector3(0.4f, 0.05f, 0.2f), dark);
        Part(o, new Vector3(0, -0.093f, 0.14f), new Vector3(0.3f, 0.006f, 0.04f), glow);
        foreach (float x in new[] { -0.17f, 0.17f })
        {
            Part(o, new Vector3(x, 0.08f, 0.1f), new Vector3(0.07f, 0.3f, 0.07f), copper, MeshShape.Cylinder);
            Part(o, new Vector3(x, 0.25f, 0.1f), new Vector3(0.08f, 0.04f, 0.08f), ceramic, MeshShape.Cylinder);
            Part(o, new Vector3(x, -0.08f, 0.1f), new Vector3(0.08f, 0.04f, 0.08f), ceramic, MeshShape.Cylinder);
        }
        Part(o, new Vector3(0, 0.08f, 0.1f), new Vector3(0.06f, 0.26f, 0.04f), glow);
        Part(o, new Vector3(0.2f, 0.23f, 0.05f), new Vector3(0.04f, 0.04f, 0.03f), lamp, MeshShape.Sphere);

        var sound = o.Add<SoundSource>(a =>
        {
            a.Clip = Clips.Recharge;
            a.Spatial = true;
            a.MinDistance = 2f;
            a.MaxDistance = 16f;
        });
        return new Built(o, sound);
    }

    /// <summary>
    /// The stun effect, inactive until a hit: a pale blue field round her kneeling body, a ring of sparks circling
    /// over her bowed head and a cold light that shows her in the dark.
    /// </summary>
    private static SceneObject Orb(Scene s, SceneObject enemy)
    {
        var orb = s.Create(OrbName, enemy);
        var field = new Material("StunField") { Color = new Color(0.45f, 0.8f, 1f, 0.2f), Emission = new Color(0.1f, 0.25f, 0.35f), Unlit = true, Transparent = true };
        var spark = new Material("StunSpark") { Color = new Color(0.7f, 0.95f, 1f), Emission = new Color(0.6f, 0.9f, 1f), Unlit = true };

        var shell = s.Create("Field", orb);
        // Her object stands 0.9 above the floor; kneeling, her body's middle is about 0.6 above it.
        shell.LocalPosition = new Vector3(0, -0.3f, 0.05f);
        shell.Add<MeshRenderer>(r => { r.Shape = MeshShape.Sphere; r.Size = new Vector3(1.25f); r.Material = field; r.CastShadows = false; });

        var halo = s.Create("Halo", orb);
        halo.LocalPosition = new Vector3(0, 0.45f, 0.12f);
        const int sparks = 6;
        for (int i = 0; i < sparks; i++)
        {
            float a = i * MathF.Tau / sparks;
            halo.Add<MeshRenderer>(r =>
            {
                r.Shape = MeshShape.Sphere;
                r.Center = new Vector3(MathF.Cos(a) * 0.26f, 0.03f * MathF.Sin(3 * a), MathF.Sin(a) * 0.26f);
                r.Size = new Vector3(0.07f);
                r.Material = spark;
                r.CastShadows = false;
            });
        }
        halo.Add<ParticleEffect>(e =>
        {
            e.Kind = ParticleKind.Sparks;
            e.Rate = 14f;
            e.Area = new Vector3(0.5f, 0.1f, 0.5f);
            e.Color = new Color(0.55f, 0.9f, 1f, 0.9f);
        });

        var light = s.Create("StunLight", orb);
        light.LocalPosition = new Vector3(0, 0.2f, 0.4f);
        light.Add<Light>(l => { l.Color = new Color(0.45f, 0.75f, 1f); l.Intensity = 1.6f; l.Range = 3.5f; l.Importance = 2; });

        orb.Add<StunOrb>(o => { o.Halo = halo; o.Field = shell; });
        orb.SetActive(false);
        return orb;
    }

    private static void Part(SceneObject o, Vector3 center, Vector3 size, Material m, MeshShape shape = MeshShape.Box) =>
        o.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Center = center;
            r.Size = size;
            r.Material = m;
            r.CastShadows = false;
        });
}

/// <summary>Keeps the stun effect alive: the ring of sparks circles and the field breathes, in game time.</summary>
public sealed class StunOrb : Script
{
    public SceneObject Halo = null!;
    public SceneObject Field = null!;

    public const float TurnsPerSecond = 0.6f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Frame()
    {
        _t += GameTime.DeltaTime;
        Halo.LocalRotation = Angles.Euler(0, _t * TurnsPerSecond * 360f, 0);
        float breath = 1f + 0.06f * MathF.Sin(_t * 5f);
        Field.LocalScale = new Vector3(breath);
    }
}
