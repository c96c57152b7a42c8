using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes;
using Ashgrove.Tests.Support;
using Ashgrove.Game.Items;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Interaction;

/// <summary>
/// The game's real HUD and player rig on a bare floor (no house): the player stands at the wake-up spot,
/// facing +z, with the floor 0.9 under its origin. Tests add what they look at.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    public static readonly Vector3 Spot = PlayerRig.WakeUpSpot;
    public static readonly float FloorTop = PlayerRig.WakeUpSpot.Y - 0.9f;

    /// <summary>The player camera's height above the floor while standing.</summary>
    public static readonly Vector3 Eye = Spot + Crouch.StandingCamera;

    private PlayerFixture(HeadlessHost host, GameSceneContext ctx)
    {
        Host = host;
        Ctx = ctx;
    }

    public HeadlessHost Host { get; }
    public GameSceneContext Ctx { get; }

    public Scene Scene => Host.Scene;
    public SceneObject Player => Ctx.Player;
    public PlayerCasting Casting => Ctx.PlayerCasting;

    /// <summary>Builds HUD, player and <paramref name="extra"/> (items and targets), starts the scene and lets the player settle.</summary>
    public static PlayerFixture Start(Action<GameSceneContext>? extra = null, bool items = false)
    {
        GameSceneContext? ctx = null;
        var host = Fixture.Scene(s =>
        {
            ctx = new GameSceneContext(s);
            Block(s, "Floor", new Vector3(Spot.X, FloorTop - 0.1f, Spot.Z), new Vector3(40, 0.2f, 40), GameLayers.Obstacle);
            GameHud.Build(ctx);
            PlayerRig.Build(ctx);
            if (items) ItemsRig.Build(ctx);
            extra?.Invoke(ctx);
        });
        var f = new PlayerFixture(host, ctx!);
        host.Frames(3);
        return f;
    }

    public static SceneObject Block(Scene s, string name, Vector3 center, Vector3 size, int layer = Layers.Default, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Layer = layer;
        o.Position = center;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>An interactable box whose near face (towards the player, -z) lies <paramref name="distance"/> in front of the eye.</summary>
    public static Probe Target(Scene s, string name, float distance, float x = 0f, float size = 0.4f)
    {
        var o = Block(s, name, new Vector3(Eye.X + x, Eye.Y, Eye.Z + distance + size / 2), new Vector3(size));
        return o.Add<Probe>();
    }

    public void Step(int frames = 2) => Host.Frames(frames);

    /// <summary>Turns the view to a point, as the scenario command does, and lets the centre ray see it.</summary>
    public void LookAt(Vector3 point, int frames = 2)
    {
        PlayerRig.LookAt(Scene, point);
        Host.Frames(frames);
    }

    public void LookAt(SceneObject obj, int frames = 2) => LookAt(obj.Position, frames);

    public bool Active(string name) => Host.Find(name).ActiveInHierarchy;

    public string? Text(string name) => Host.Text(name);

    public void Dispose() => Host.Dispose();
}

/// <summary>An interactable that counts its interactions.</summary>
public sealed class Probe : RaycastObject
{
    public int Interactions;

    public override void Interact() => Interactions++;
}
