using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Menu;
using Ashgrove.Tests.Support;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Enemy;

/// <summary>
/// A flat 40 x 40 room (floor at y 0, navigation mesh over all of it) with her, her waypoints and a player capsule.
/// Walls are solid boxes on the obstacle layer, which block her sight but not her path.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public const float Eye = EnemyBody.BaseOffset;

    private EnemyWorld(HeadlessHost host)
    {
        Host = host;
        Ai = host.Scene.FindComponent<AIController>()!;
        Player = host.Find("Player");
        Attack = host.Scene.FindComponent<EnemyAttack>();
    }

    /// <summary>Her capture, when the world was built with one.</summary>
    public EnemyAttack? Attack { get; }

    public HeadlessHost Host { get; }
    public AIController Ai { get; }
    public SceneObject Player { get; }
    public SceneObject Enemy => Ai.Object;
    public NavAgent Agent => Ai.navAgent;
    public CharacterAnimator Animator => Ai.CharAnim;
    public SceneObject ChaseSound => Ai.ChaseSound;

    /// <summary>Where she stands on the floor, seen from above.</summary>
    public Vector2 Flat => new(Enemy.Position.X, Enemy.Position.Z);

    public float Seconds => GameTime.Time;

    /// <summary>
    /// Builds the room. Positions are on the floor (y 0); she and the player stand 0.9 above it. The player starts
    /// far out of her sight unless placed. She faces waypoint 0.
    /// </summary>
    public static EnemyWorld Build(Vector2 enemyAt, Vector2[] waypoints, Vector2? playerAt = null, float runSpeed = 2.5f,
        float animSpeed = 1.5f, Action<Scene>? more = null, int seed = 1, bool capture = false, bool adverts = false)
    {
        var host = Fixture.Scene(scene =>
        {
            settingContainer.RunSpeed = runSpeed;
            settingContainer.AnimSpeed = animSpeed;
            // The room, and the floor round her start spot in the house where each new day puts her.
            scene.System<NavigationSystem>().Mesh = NavMesh.FromPolygons([
                NavPoly.Rect(-20, 20, -20, 20, 0),
                NavPoly.Rect(-31, -25, 54, 60, EnemyAttack.EnemyStartSpot.Y - EnemyBody.BaseOffset)]);
            var player = scene.Create("Player");
            player.Tag = "Player";
            player.Layer = GameLayers.Player;
            player.Position = At(playerAt ?? new Vector2(500, 500));
            var capsule = player.Add<CharacterCapsule>(c => { c.Height = Crouch.StandingHeight; c.Radius = 0.35f; });

            var route = scene.Create("Waypoints");
            var points = new SceneObject[waypoints.Length];
            for (int i = 0; i < waypoints.Length; i++)
            {
                points[i] = scene.Create("W" + i, route);
                points[i].Position = new Vector3(waypoints[i].X, 0, waypoints[i].Y);
            }
            var chase = EnemyBody.BuildChaseSound(scene, scene.Create("Music"));
            var ai = EnemyBody.Build(scene, scene.Create("Rig"), At(enemyAt), points, player, chase);
            if (capture) BuildCapture(scene, ai, player, capsule);
            more?.Invoke(scene);
        }, adverts: adverts);
        host.App.Random.Reseed(seed);
        return new EnemyWorld(host);
    }

    /// <summary>
    /// The player's side of a capture: the camera with the hand container, the crouch with its two controls, the
    /// drop button, the on-screen controls' group, and a blue key on the floor at (3, 3) to carry.
    /// </summary>
    private static void BuildCapture(Scene scene, AIController ai, SceneObject player, CharacterCapsule capsule)
    {
        var floor = scene.Create("Floor");
        floor.Layer = GameLayers.Obstacle;
        floor.Position = new Vector3(0, -0.1f, 0);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(40, 0.2f, 40));
        var cam = scene.Create("Main Camera", player);
        cam.LocalPosition = Crouch.StandingCamera;
        cam.Add<Camera>();
        var hand = scene.Create("HandContainer", cam);
        hand.LocalPosition = new Vector3(0.3f, -0.25f, 0.5f);
        var hud = scene.Create("HUD");
        hud.Add<UiElement>(e => e.Fill());
        var controls = scene.Create("Uistuff", hud);
        controls.Add<UiElement>(e => e.Fill());
        var group = controls.Add<UiGroup>();
        var stand = scene.Create("stand", controls);
        var sit = scene.Create("crouch", controls);
        sit.SetActive(false);
        var crouch = player.Add<Crouch>(c =>
        {
            c.controller = capsule;
            c.cam = cam;
            c.stand = stand;
            c.crouch = sit;
            c.crouchsfx = player.Add<SoundSource>();
        });
        var dropObject = scene.Create("DropButton", hud);
        dropObject.Add<UiElement>();
        dropObject.SetActive(false);
        var drop = dropObject.Add<DropButt>(d => d.Container = hand);

        var key = scene.Create("Blue Key");
        key.Layer = GameLayers.Items;
        key.Position = new Vector3(3, 0.05f, 3);
        key.Add<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.05f, 0.2f));
        key.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        key.Add<iBlueKey>(k =>
        {
            k.Container = hand;
            k.PickSound = key.Add<SoundSource>();
            k.DropButton = dropObject;
            k.dropBut = drop;
        });

        EnemyCapture.Build(scene, scene.Create("Screens"), ai, new CaptureLinks(player, hand, drop, crouch, group));
    }

    /// <summary>A floor point at standing height (where her and the player's objects are).</summary>
    public static Vector3 At(Vector2 p) => new(p.X, Eye, p.Y);

    /// <summary>A wall from (x0, z0) to (x1, z1) seen from above, 3 high, on the obstacle layer.</summary>
    public static void Wall(Scene scene, float x0, float z0, float x1, float z1)
    {
        var o = scene.Create("Wall");
        o.Layer = GameLayers.Obstacle;
        o.Position = new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2);
        o.Add<BoxCollider>(c => c.Size = new Vector3(MathF.Max(0.2f, MathF.Abs(x1 - x0)), 3, MathF.Max(0.2f, MathF.Abs(z1 - z0))));
    }

    public void PlacePlayer(Vector2 p) => Host.Teleport(Player, At(p));

    /// <summary>Puts the player at a distance and an angle (degrees, clockwise seen from above) from her forward.</summary>
    public void PlacePlayerFromHer(float distance, float degrees)
    {
        var dir = Vector3.Transform(Enemy.Forward with { Y = 0 }, Angles.Euler(0, degrees, 0));
        dir = Vector3.Normalize(dir);
        Host.Teleport(Player, Enemy.Position + dir * distance);
    }

    public void Frames(int n) => Host.Frames(n);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Runs until the condition holds and returns the game time it took; fails the test when it never does.</summary>
    public float TimeUntil(Func<bool> condition, double maxSeconds, string what)
    {
        float t0 = Seconds;
        if (!RunUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"{what}: not within {maxSeconds} s");
        return Seconds - t0;
    }

    public bool StandsNear(Vector2 p, float within = 0.6f) => Vector2.Distance(Flat, p) <= within && Agent.Velocity.Length() < 0.05f;

    public void Dispose() => Host.Dispose();
}
