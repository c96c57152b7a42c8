using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Tests.Physics;
using Ashgrove.Tests.Support;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Fixtures;

/// <summary>
/// Small stages for the fixtures: a floor, a wall with a door opening, the fixture models the game uses, a walking
/// capsule, an enemy on a navigation mesh, a message line. Presses go through a centre ray as the player's does:
/// the nearest solid hit within reach, whose object's interactable gets the press.
/// </summary>
public static class FixtureStage
{
    public const float Reach = 2.0f;
    public const float WallX = 0f;
    public const float WallThickness = 0.12f;
    public const float DoorWidth = 0.9f;
    public const float DoorHeight = 2.0f;

    public static readonly FixtureLook Look = FixtureLook.Plain();

    /// <summary>A floor at y 0 and a wall along z at x 0 with a door opening at z 0; the leaf swings into +x, hinged at z -0.45.</summary>
    public static DoorOpening Opening => new(Vector3.Zero, Vector3.UnitX, new Vector3(WallThickness / 2, 0, -DoorWidth / 2), DoorWidth, DoorHeight,
        WallThickness);

    public static void WallWithOpening(Scene s)
    {
        PhysicsFixture.Floor(s, 0f, 30f);
        float half = DoorWidth / 2;
        // Both sides of the opening and the lintel over it.
        PhysicsFixture.Box(s, "Wall south", new Vector3(WallX, 1.5f, -half - 5f), new Vector3(WallThickness, 3f, 10f), GameLayers.Obstacle);
        PhysicsFixture.Box(s, "Wall north", new Vector3(WallX, 1.5f, half + 5f), new Vector3(WallThickness, 3f, 10f), GameLayers.Obstacle);
        PhysicsFixture.Box(s, "Lintel", new Vector3(WallX, DoorHeight + 0.5f, 0), new Vector3(WallThickness, 1f, DoorWidth), GameLayers.Obstacle);
    }

    /// <summary>A message line on an overlay, as the HUD's.</summary>
    public static UiText MessageLine(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.Add<UiElement>(e => e.Fill());
        var line = s.Create("Message Line", canvas);
        line.Add<UiElement>(e => e.Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600, 40)));
        return line.Add<UiText>();
    }

    /// <summary>An enemy: tagged "Enemy", a capsule collider, walked by a navigation agent over a flat mesh.</summary>
    public static NavAgent EnemyAgent(Scene s, Vector3 at, float meshHalf = 10f)
    {
        s.System<NavigationSystem>().Mesh = NavMesh.FromPolygons(NavPoly.Rect(-meshHalf, meshHalf, -meshHalf, meshHalf, 0f));
        var o = s.Create("Enemy");
        o.Tag = "Enemy";
        o.Layer = GameLayers.Enemy;
        o.Position = at;
        o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        return o.Add<NavAgent>(a => a.Speed = 2f);
    }

    /// <summary>The interactable a centre ray from <paramref name="eye"/> towards <paramref name="target"/> would select, or null.</summary>
    public static RaycastObject? InSight(Vector3 eye, Vector3 target)
    {
        if (!Ashgrove.Engine.Physics.Raycast(eye, target - eye, out var hit, float.PositiveInfinity, Layers.AllButIgnoreRaycast)) return null;
        if (hit.Distance > Reach) return null;
        return hit.Object.GetComponent<RaycastObject>();
    }

    /// <summary>Presses the interact button looking from <paramref name="eye"/> at <paramref name="target"/>; false when nothing was in reach.</summary>
    public static bool Press(Vector3 eye, Vector3 target)
    {
        var found = InSight(eye, target);
        if (found == null) return false;
        PlayerCasting.LastObject = found.Object;
        found.Interact();
        return true;
    }

    public static HeadlessHost Run(Action<Scene> build) => Fixture.Scene(build);

    public static float Yaw(SceneObject o) => Angles.Wrap180(Angles.ToEuler(o.LocalRotation).Y);

    /// <summary>Walks an object at a steady speed every physics step (a collider that moves, as an agent's does).</summary>
    public sealed class Mover : Script
    {
        public Vector3 Velocity;

        protected override void PhysicsStep() => Object.Position += Velocity * GameTime.FixedDeltaTime;
    }

    /// <summary>An interactable that only counts its presses: a stand-in for an item the fixture hands over.</summary>
    public sealed class PressCounter : RaycastObject
    {
        public int Presses;

        public override void Interact() => Presses++;
    }
}
