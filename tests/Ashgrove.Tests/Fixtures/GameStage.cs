using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Scenes;

namespace Ashgrove.Tests.Fixtures;

/// <summary>The real game scene with the player sent to a spot and turned to a fixture, pressing the HUD's interact button.</summary>
public static class GameStage
{
    /// <summary>The game scene at item layout <paramref name="layout"/>; <paramref name="beforeStart"/> sets statics the scene's start reads.</summary>
    public static HeadlessHost Start(int layout = 0, Action? beforeStart = null)
    {
        var host = new HeadlessHost(GameSetup.HostOptions(1));
        SpawnObjects.ForcedLayout = layout;
        beforeStart?.Invoke();
        host.Start(GameSetup.GameScene);
        // Her rounds would open cupboards and work doors of their own; the tests bring their own visitor.
        host.Scene.FindComponent<AIController>()?.Object.SetActive(false);
        host.Seconds(0.3);
        return host;
    }

    public static SceneObject Player(HeadlessHost host) => host.Find("Player");

    public static SceneObject Hand(HeadlessHost host) => host.Find(PlayerRig.HandContainerName);

    /// <summary>Stands the player at <paramref name="origin"/> and turns the view to <paramref name="target"/>, then lets the centre ray see it.</summary>
    public static void Face(HeadlessHost host, Vector3 origin, float yaw, Vector3 target)
    {
        host.Teleport(Player(host), origin, yaw);
        host.Frames(1);
        PlayerRig.LookAt(host.Scene, target);
        host.Frames(3);
    }

    public static void Face(HeadlessHost host, Vector3 origin, float yaw, string target) => Face(host, origin, yaw, host.Find(target).Position);

    /// <summary>What the interact button would act on now.</summary>
    public static RaycastObject? InVision(HeadlessHost host) => host.Get<PlayerCasting>("Player").rayObjectInVision;

    /// <summary>Picks an item up the way its own interaction does (whatever is held is dropped first).</summary>
    public static void PickUp(HeadlessHost host, string item)
    {
        var o = host.Find(item);
        o.SetActive(true);
        o.GetComponent<RaycastObject>()!.Interact();
        host.Frames(1);
    }

    public static void Press(HeadlessHost host) => host.Press("HandButton");
}
