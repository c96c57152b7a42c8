using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Figures;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The enemy in the house: her body at the start spot with her route over all three storeys, the capture with its
/// camera and screens, and the pieces of the house that act on her and the player: the two creaking-floor sets
/// (switched on by the run's set-up), the steam room's trap zone, the scares and the respawn volume under the level.
/// Built after the player and the HUD, whose pieces the capture uses.
/// </summary>
public static class EnemyRig
{
    public const string RigName = "Enemy Rig";
    public const string CreakSet1Name = "CreakSet1";
    public const string CreakSet2Name = "CreakSet2";
    public const string TrapZoneName = "TrapZone";
    public const string RespawnName = "RespawnVolume";
    public const string ScaresName = "Jumpscares";
    public const string DelusionScaresName = "DelusionJumpscares";

    /// <summary>A creaking board's volume: the player's capsule standing on it reaches into it.</summary>
    public static readonly Vector3 CreakSize = new(1.0f, 0.5f, 1.0f);

    /// <summary>
    /// How each scare is met: the way the player walks into it (seen from above), where its volume lies from the
    /// anchor, where the figure shows and how tall it is (1 is her height).
    /// </summary>
    private sealed record ScareLayout(string Id, Vector3 Approach, Vector3 VolumeOffset, Vector3 VolumeSize, Vector3 FigureOffset, float Scale, float Lift);

    private static readonly ScareLayout[] Scares =
    [
        // The doll hangs before the player stepping off the attic stair.
        new("JS1", new(0, 0, 1), new(0, 1, -0.4f), new(1.4f, 2, 1.0f), new(0, 0, 0.9f), 0.3f, 1.05f),
        // A face at the tunnel's mouth, across the station from the cart.
        new("JS2", new(1, 0, 0), new(-0.6f, 1, 0.8f), new(2, 2, 2.6f), new(0.85f, 0, 1.3f), 1f, 0f),
        // A figure in the steam, met on the steam room's threshold.
        new("JS3", new(-1, 0, 0), new(0.4f, 1, 0), new(1.2f, 2, 1.6f), new(-2.6f, 0, 0), 1f, 0f),
        new("DJ1", new(0, 0, -1), new(0, 1, 1.2f), new(2, 2, 2), new(0, 0, -1.0f), 1f, 0f),
        new("DJ2", new(-1, 0, 0), new(2, 1, 0), new(2, 2, 3), new(-0.2f, 0, 0), 1f, 0f),
        new("DJ3", new(-1, 0, 0), new(1.6f, 1, 0), new(2, 2, 2), new(-0.5f, 0, 0), 1f, 0f),
    ];

    /// <summary>Her and the pieces of the house round her that the progression and the run's set-up use.</summary>
    public sealed class Parts
    {
        /// <summary>Her object ("Enemy", tag "Enemy"): agent, kinematic body, box collider, <see cref="AIController"/>.</summary>
        public SceneObject Enemy { get; internal set; } = null!;

        public AIController Ai { get; internal set; } = null!;

        /// <summary>Her animator ("speed", "isIdle", "isGuitar", "isKneel"; "Female Attack", "FemaleWalk").</summary>
        public CharacterAnimator Animator { get; internal set; } = null!;

        /// <summary>The capture: the day counter, <see cref="EnemyAttack.PlayerDead"/> and the new-day sequence.</summary>
        public EnemyAttack Attack { get; internal set; } = null!;

        /// <summary>The chase music ("ChaseSound"), on while she chases; its children "Chase1" and "Chase2" are the two chase sets.</summary>
        public SceneObject ChaseSound { get; internal set; } = null!;

        /// <summary>The two sets of creaking floors ("CreakSet1", "CreakSet2"), inactive until the run's set-up.</summary>
        public SceneObject CreakSet1 { get; internal set; } = null!;
        public SceneObject CreakSet2 { get; internal set; } = null!;

        /// <summary>The delusion mode's scares ("DelusionJumpscares"), inactive until the run's set-up.</summary>
        public SceneObject DelusionScares { get; internal set; } = null!;
    }

    /// <summary>Builds her in the house; <paramref name="player"/> is what the capture needs of the player's side.</summary>
    public static Parts Build(GameSceneContext ctx, CaptureLinks player)
    {
        var s = ctx.Scene;
        var house = ctx.TheHouse;
        var p = new Parts();
        var rig = s.Create(RigName, ctx.Root);

        var waypoints = new SceneObject[HousePlan.Waypoints.Count];
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] = house.AnchorObject("W" + i.ToString(CultureInfo.InvariantCulture));
        var chase = EnemyBody.BuildChaseSound(s, rig);
        var ai = EnemyBody.Build(s, rig, EnemyAttack.EnemyStartSpot, waypoints, player.Player, chase);
        var attack = EnemyCapture.Build(s, rig, ai, player);

        p.Enemy = ai.Object;
        p.Ai = ai;
        p.Animator = ai.CharAnim;
        p.Attack = attack;
        p.ChaseSound = chase;

        var creakLook = new Material("CreakingBoards") { Color = new Color(0.3f, 0.2f, 0.13f) };
        p.CreakSet1 = CreakSet(s, rig, CreakSet1Name, HousePlan.CreakSet1, creakLook);
        p.CreakSet2 = CreakSet(s, rig, CreakSet2Name, HousePlan.CreakSet2, creakLook);

        Volume(s, rig, TrapZoneName, VolumeOf(house, "trap_zone")).Add<Trap>();
        var respawnPoint = house.AnchorObject("respawn_point");
        Volume(s, rig, RespawnName, VolumeOf(house, "respawn"))
            .Add<RespawnCollision>(r => { r.player = player.Player; r.respawnLocation = respawnPoint; });

        var scares = s.Create(ScaresName, rig);
        var delusion = s.Create(DelusionScaresName, rig);
        delusion.SetActive(false);
        var ghost = GhostLook();
        foreach (var layout in Scares)
        {
            var anchor = house.Anchor(layout.Id);
            BuildScare(s, anchor.Kind == AnchorKind.DelusionScare ? delusion : scares, anchor, layout, ghost);
        }
        p.DelusionScares = delusion;
        return p;
    }

    private static Box3 VolumeOf(Scenes.House.House house, string id)
    {
        foreach (var v in house.Volumes)
            if (v.Id == id) return v.Box;
        throw new KeyNotFoundException($"The house has no volume '{id}'.");
    }

    private static SceneObject Volume(Scene s, SceneObject parent, string name, Box3 box)
    {
        var o = s.Create(name, parent);
        o.Layer = Layers.IgnoreRaycast;
        o.Position = box.Center;
        o.Add<BoxCollider>(c => { c.Size = box.Size; c.IsTrigger = true; });
        return o;
    }

    /// <summary>A set of creaking boards, inactive until the run's set-up switches it on; each board's object lies on the floor.</summary>
    private static SceneObject CreakSet(Scene s, SceneObject parent, string name, IReadOnlyList<Vector3> points, Material look)
    {
        var set = s.Create(name, parent);
        for (int i = 0; i < points.Count; i++)
        {
            var board = s.Create(name + "." + i.ToString(CultureInfo.InvariantCulture), set);
            board.Layer = Layers.IgnoreRaycast;
            board.Position = points[i];
            board.Add<BoxCollider>(c =>
            {
                c.Center = new Vector3(0, CreakSize.Y / 2, 0);
                c.Size = CreakSize;
                c.IsTrigger = true;
            });
            board.Add<SoundSource>(a =>
            {
                a.Clip = Clips.BoardCreak;
                a.Spatial = true;
                a.MinDistance = 2f;
                a.MaxDistance = 22f;
            });
            board.Add<FloorCreaks>();
            // Worn boards a shade darker than the floor, so the careful learn where they are.
            for (int k = -1; k <= 1; k++)
                board.AddComponent(new MeshRenderer
                {
                    Center = new Vector3(k * 0.3f, 0.006f, 0),
                    Size = new Vector3(0.26f, 0.01f, 0.95f),
                    Material = look,
                    CastShadows = false,
                });
        }
        set.SetActive(false);
        return set;
    }

    private static FigureLook GhostLook()
    {
        var skin = new Material("GhostSkin") { Color = new Color(0.85f, 0.88f, 0.9f), Emission = new Color(0.18f, 0.2f, 0.22f) };
        var cloth = new Material("GhostCloth") { Color = new Color(0.72f, 0.72f, 0.7f), Emission = new Color(0.1f, 0.1f, 0.1f) };
        var hair = new Material("GhostHair") { Color = new Color(0.02f, 0.02f, 0.02f) };
        var eyes = new Material("GhostEyes") { Color = Color.Black };
        return new FigureLook(skin, cloth, hair) { Eyes = eyes };
    }

    /// <summary>A scare: its volume where the player walks in, and a pale figure (inactive) facing them, with a shriek.</summary>
    private static void BuildScare(Scene s, SceneObject parent, Anchor anchor, ScareLayout layout, FigureLook look)
    {
        var figure = s.Create(layout.Id + " Figure", parent);
        figure.Position = anchor.Position + layout.FigureOffset + new Vector3(0, layout.Lift, 0);
        figure.Rotation = Angles.LookRotation(-layout.Approach);
        HumanoidFigure.Build(figure, look with { Height = EnemyBodyHeightScale * layout.Scale });
        // Idle: she breathes and turns her head, which reads worse than a statue.
        HumanoidFigure.Animator(figure);
        figure.Add<SoundSource>(a =>
        {
            a.Clip = Clips.Scream;
            a.PlayWhenActivated = true;
            a.Pitch = 0.8f;
            a.Volume = 0.7f;
            a.Spatial = true;
            a.MaxDistance = 25f;
        });
        if (layout.Lift > 0)
        {
            var rope = new Material("Rope") { Color = new Color(0.35f, 0.3f, 0.22f) };
            figure.AddComponent(new MeshRenderer { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(0.02f, 1.8f, 0.02f), Material = rope });
        }
        figure.SetActive(false);

        var volume = s.Create(layout.Id, parent);
        volume.Layer = Layers.IgnoreRaycast;
        volume.Position = anchor.Position + layout.VolumeOffset;
        volume.Add<BoxCollider>(c => { c.Size = layout.VolumeSize; c.IsTrigger = true; });
        volume.Add<jumpscare02>(j => j.jsobj02 = figure);
    }

    private const float EnemyBodyHeightScale = EnemyBody.Height / 1.68f;
}
