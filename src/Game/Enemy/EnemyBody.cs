using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Figures;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// Composes her in code: a tall woman of primitives (about 1.8 units) posed by her character animator, with
/// her footsteps, the guitar she plays, her navigation agent, the kinematic body and box collider her sight
/// and the sonic weapon need, and her <see cref="AIController"/>.
/// </summary>
public static class EnemyBody
{
    public const string EnemyName = "Enemy";
    public const string CharacterName = "Character";
    public const string GuitarName = "GuitarSound";
    public const string ChaseSoundName = "ChaseSound";

    public const float Height = 1.8f;
    /// <summary>Her object stands this far above the floor (so the house's enemy start spot, 0.9 above the ground floor, is where she stands).</summary>
    public const float BaseOffset = 0.9f;
    public const float StoppingDistance = 0.5f;
    public const float AgentRadius = 0.3f;
    /// <summary>Her solid box: what the centre ray and the steam room's trap zone meet.</summary>
    public static readonly Vector3 BoxSize = new(0.5f, Height, 0.4f);

    /// <summary>The figure's scale: the humanoid figure is about 1.68 units at scale 1.</summary>
    private const float FigureScale = Height / 1.68f;

    /// <summary>
    /// Builds her under <paramref name="parent"/> at <paramref name="position"/> (her object's position, 0.9 above
    /// the floor). The chase sound is a separate object (see <see cref="BuildChaseSound"/>): it is music, not hers.
    /// </summary>
    public static AIController Build(Scene scene, SceneObject parent, Vector3 position, SceneObject[] waypoints,
        SceneObject player, SceneObject chaseSound)
    {
        var enemy = scene.Create(EnemyName, parent);
        enemy.Tag = "Enemy";
        enemy.Layer = GameLayers.Enemy;
        enemy.Position = position;
        if (waypoints.Length > 0)
        {
            var towards = waypoints[0].Position - position;
            towards.Y = 0;
            if (towards.LengthSquared() > 1e-6f) enemy.Rotation = Angles.LookRotation(towards);
        }

        var agent = enemy.Add<NavAgent>(a =>
        {
            a.Speed = AIController.speedWalk;
            a.Acceleration = 10f;
            a.AngularSpeed = 360f;
            a.StoppingDistance = StoppingDistance;
            a.BaseOffset = BaseOffset;
            a.Radius = AgentRadius;
            a.Height = Height;
        });
        // The agent drives her; a kinematic body follows her object so triggers and rays see her where she is.
        var body = enemy.Add<PhysicsBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        enemy.Add<KinematicWhileWalking>(k => { k.Agent = agent; k.Body = body; });
        enemy.Add<BoxCollider>(c => c.Size = BoxSize);

        var character = scene.Create(CharacterName, enemy);
        character.LocalPosition = new Vector3(0, -BaseOffset, 0);
        var animator = HumanoidFigure.Animator(character);
        var heel = character.Add<SoundSource>(s =>
        {
            s.Clip = Clips.HeelClick;
            s.Spatial = true;
            s.MinDistance = 1.5f;
            s.MaxDistance = 18f;
            s.Volume = 0.8f;
        });
        character.Add<HeelSfx>(h => h.HeelSound = heel);
        HumanoidFigure.Build(character, Look());

        var guitar = BuildGuitar(scene, character.FindInTree(nameof(Joint.Spine)) ?? character);

        // The chase is music heard everywhere, but a caption points at her.
        chaseSound.Add<LoopNoise>(l => { l.Kind = Noises.Chase.Name; l.At = enemy; });
        return enemy.Add<AIController>(ai =>
        {
            ai.ChaseSound = chaseSound;
            ai.GuitarSound = guitar;
            ai.fadeOut = Mix.Calm;
            ai.fadeIn = Mix.ChaseMix;
            ai.navAgent = agent;
            ai.CharAnim = animator;
            ai.PlayerControl = player;
            ai.playerMask = Layers.MaskOf(GameLayers.Player);
            ai.obstacleMask = Layers.MaskOf(GameLayers.Obstacle);
            ai.waypoints = waypoints;
        });
    }

    /// <summary>The chase music: off until she chases, heard everywhere, on the mixer's chase group.</summary>
    public static SceneObject BuildChaseSound(Scene scene, SceneObject parent)
    {
        var o = scene.Create(ChaseSoundName, parent);
        // Two chase sets under the one chase sound: the run's set-up keeps the one its world mode wants.
        Chase(scene, o, "Chase1", Clips.ChaseTrack, 1f, active: true);
        Chase(scene, o, "Chase2", Clips.Get("PulseTrack"), 0.85f, active: false);
        o.SetActive(false);
        return o;
    }

    private static void Chase(Scene scene, SceneObject parent, string name, AudioClip clip, float pitch, bool active)
    {
        var c = scene.Create(name, parent);
        c.Add<SoundSource>(s =>
        {
            s.Clip = clip;
            s.Pitch = pitch;
            s.Loop = true;
            s.PlayWhenActivated = true;
            s.Group = Mix.Chase;
            s.Volume = 0.9f;
        });
        c.SetActive(active);
    }

    private static FigureLook Look()
    {
        var skin = new Material("EnemySkin") { Color = new Color(0.78f, 0.74f, 0.7f) };
        var dress = new Material("EnemyDress") { Color = new Color(0.16f, 0.05f, 0.06f) };
        var hair = new Material("EnemyHair") { Color = new Color(0.04f, 0.035f, 0.03f) };
        var eyes = new Material("EnemyEyes") { Color = new Color(0.9f, 0.85f, 0.6f), Emission = new Color(0.5f, 0.45f, 0.2f) };
        return new FigureLook(skin, dress, hair) { Eyes = eyes, Dress = true, LongHair = true, Height = FigureScale };
    }

    /// <summary>
    /// The guitar, held across her front where the playing pose puts her hands; its object is the guitar sound,
    /// so the instrument is in her hands exactly while it plays.
    /// </summary>
    private static SceneObject BuildGuitar(Scene scene, SceneObject spine)
    {
        var g = scene.Create(GuitarName, spine);
        g.LocalPosition = new Vector3(0.02f, 0.02f, 0.2f) * FigureScale;
        g.Add<LoopNoise>(l => l.Kind = Noises.Guitar.Name);
        g.LocalRotation = Angles.Euler(0, 0, 58f);
        g.Add<SoundSource>(s =>
        {
            s.Clip = Clips.GuitarLoop;
            s.Loop = true;
            s.PlayWhenActivated = true;
            s.Spatial = true;
            s.MinDistance = 2f;
            s.MaxDistance = 24f;
        });
        var wood = new Material("GuitarWood") { Color = new Color(0.45f, 0.24f, 0.1f) };
        var neck = new Material("GuitarNeck") { Color = new Color(0.15f, 0.09f, 0.05f) };
        var k = FigureScale;
        // Lower and upper bout, the sound hole, then the neck and head along the local +y axis.
        g.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Center = new Vector3(0, -0.08f, 0) * k, Size = new Vector3(0.36f, 0.32f, 0.1f) * k, Material = wood });
        g.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Center = new Vector3(0, 0.12f, 0) * k, Size = new Vector3(0.27f, 0.25f, 0.09f) * k, Material = wood });
        g.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Center = new Vector3(0, 0.02f, 0.045f) * k, Size = new Vector3(0.08f, 0.01f, 0.08f) * k, LocalTurn = Angles.Euler(90, 0, 0), Material = neck });
        g.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Center = new Vector3(0, 0.47f, 0.01f) * k, Size = new Vector3(0.05f, 0.48f, 0.03f) * k, Material = neck });
        g.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Center = new Vector3(0, 0.76f, 0.01f) * k, Size = new Vector3(0.07f, 0.12f, 0.035f) * k, Material = neck });
        g.SetActive(false);
        return g;
    }
}
