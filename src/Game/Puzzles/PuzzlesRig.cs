using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Items;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The house's puzzle chain in the game scene: the cone's lever socket, the generator, the red button, the sink and
/// the pouring station, the television, the steam room's trap (glass door, button, boxes, steam), the control room
/// (panel, time bar, alarm, blur, card giver, video, head shelf) with its robot, and the companions that walk with
/// the player. Built after the items, her and the fixtures, whose pieces the puzzles use.
/// </summary>
public static partial class PuzzlesRig
{
    public const string CanvasName = "Puzzles Canvas";
    public const string LeverSocketName = "Lever Socket";
    public const string GeneratorName = "Generator";
    public const string GenLightName = "GenLight";
    public const string RedButtonName = "Red Button";
    public const string FunnelName = "Funnel";
    public const string GreenBoardName = "Green Board";
    public const string TelevisionName = "Television";
    public const string SteamDoorName = "Steam Door";
    public const string DoorButtonName = "Door Button";
    public const string SmallBoxName = "Small Box";
    public const string SteamName = "Steam";
    public const string ControlPanelName = "Control Panel";
    public const string TimeBarName = "TimeBar";
    public const string BlurName = "BlurImage";
    public const string AlarmName = "Alarm";
    public const string CardGiverName = "Card Giver";
    public const string VideoName = "Video Screen";
    public const string HeadShelfName = "Head Shelf";
    public const string RobotName = "Robot";

    /// <summary>What the puzzles take from the others: the HUD's line and drop button, the player, the items they use up, her, and the fixtures they work.</summary>
    /// <param name="Canvas">An overlay drawn under the HUD (the time bar and the cold's blur go there).</param>
    public sealed record Refs(UiText MessageLine, SceneObject DropButton, SceneObject Canvas, SceneObject Player, iGlass Glass,
        SceneObject WaterSource, iLiver Lever, iCable Cable, iAntenna Antenna, iCord RedCord, iCord BlueCord, SceneObject Enemy,
        CharacterAnimator EnemyAnimator, SceneObject Cone, coneCollider ConeTrigger, SceneObject AtticDoor, SceneObject SlideLight);

    /// <summary>The puzzles' scripts and the pieces the progression and the hints use.</summary>
    public sealed class Parts
    {
        public pCone LeverSocket { get; internal set; } = null!;
        public pGenerator Generator { get; internal set; } = null!;
        public pRedButt RedButton { get; internal set; } = null!;
        public pWater Water { get; internal set; } = null!;
        public pBalSwitch Pour { get; internal set; } = null!;
        public pTv Tv { get; internal set; } = null!;

        /// <summary>The steam room's three copies: on the door button, on box 1 and on box 2.</summary>
        public boxSmall DoorButton { get; internal set; } = null!;
        public boxSmall Box1 { get; internal set; } = null!;
        public boxSmall Box2 { get; internal set; } = null!;

        /// <summary>The glass steam door's hinge ("DoorCloseAnim" shuts it, "FirstDoorOpenAnim" opens it).</summary>
        public SceneObject SteamDoor { get; internal set; } = null!;

        public pControl Control { get; internal set; } = null!;
        public robotWork Robot { get; internal set; } = null!;

        /// <summary>The three companions ("Companion1" to "Companion3"), inactive until the run's set-up picks one.</summary>
        public IReadOnlyList<SceneObject> Companions { get; internal set; } = [];
    }

    /// <summary>The overlay the puzzles draw on, made before the HUD so the HUD stays on top of it.</summary>
    public static SceneObject Canvas(GameSceneContext ctx) => UiKit.Canvas(ctx.Scene, CanvasName, ctx.Root);

    public static Parts Build(GameSceneContext ctx, Refs refs) => new Rig(ctx.Scene, ctx.Root, ctx.TheHouse, refs).Run();

    private sealed partial class Rig(Scene s, SceneObject parent, Scenes.House.House house, Refs refs)
    {
        private readonly FixtureLook _look = FixturesRig.LookOf(house.Materials);
        private readonly Parts _parts = new();
        private SceneObject _root = null!;

        public Parts Run()
        {
            _root = s.Create("Puzzles", parent);
            LeverSocket();
            Generator();
            RedButton();
            Water();
            PouringStation();
            Television();
            SteamRoom();
            ControlRoom();
            Companions();
            return _parts;
        }

        // ------------------------------------------------------------------ shared helpers

        private static Vector3 Dir(Side side) => side switch
        {
            Side.North => Vector3.UnitZ,
            Side.South => -Vector3.UnitZ,
            Side.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };

        /// <summary>An object on a wall: at the anchor's height and along-position, on the wall face its facing looks out of.</summary>
        private SceneObject OnWall(SceneObject group, string name, string anchor, float wallFace, out Vector3 outward)
        {
            var a = house.Anchor(anchor);
            outward = Dir(a.Facing ?? Side.West);
            var at = MathF.Abs(outward.X) > 0.5f ? new Vector3(wallFace, a.Position.Y, a.Position.Z) : new Vector3(a.Position.X, a.Position.Y, wallFace);
            var o = FixtureParts.Create(s, name, group, at, Angles.LookRotation(outward));
            FixtureParts.NotInNavMesh(o);
            return o;
        }

        /// <summary>The face of an interior wall on the side of room <paramref name="room"/>, on its <paramref name="side"/>.</summary>
        private static float WallFace(string room, Side side)
        {
            var b = HousePlan.Room(room).Bounds;
            const float half = HousePlan.InteriorWall / 2;
            return side switch
            {
                Side.East => b.X1 - half,
                Side.West => b.X0 + half,
                Side.North => b.Z1 - half,
                _ => b.Z0 + half,
            };
        }

        private static Material Lit(string name, Color c, Color? glow = null) =>
            new(name) { Color = c, Emission = glow ?? new Color(0, 0, 0) };

        private static Material Glowing(string name, Color c) => new(name) { Color = c, Emission = c, Unlit = true };

        private static MeshRenderer Part(SceneObject o, Vector3 center, Vector3 size, Material m, MeshShape shape = MeshShape.Box,
            Quaternion? turn = null, bool shadows = false) => FixtureParts.Part(o, center, size, m, shape, turn, shadows);

        private static Light Lamp(Scene s, SceneObject parent, string name, Vector3 local, Color color, float range, float intensity)
        {
            // Its own object without parts: a lamp's parts must touch something solid, this one only shines.
            var o = FixtureParts.Child(s, name, parent, local);
            return o.Add<Light>(l =>
            {
                l.Kind = LightKind.Point;
                l.Color = color;
                l.Range = range;
                l.Intensity = intensity;
            });
        }

        // ------------------------------------------------------------------ companions

        private void Companions()
        {
            var group = s.Create("Companions", _root);
            var spot = house.Anchor("companions").Position;
            var list = new List<SceneObject>();
            for (int i = 1; i <= Figures.CompanionFigures.Count; i++)
            {
                var o = FixtureParts.Create(s, "Companion" + i, group, spot + new Vector3(0.45f * (i - 2), 0, 0), Angles.Euler(0, 180, 0));
                var animator = Figures.CompanionFigures.Build(o, i);
                var agent = o.Add<NavAgent>(a =>
                {
                    a.Radius = 0.2f;
                    a.Height = 1.1f;
                    a.StoppingDistance = robotWork.FollowStoppingDistance;
                    a.AngularSpeed = 360f;
                });
                o.Add<CompanionAI>(c => c.player = refs.Player);
                o.Add<Figures.FollowerGait>(g =>
                {
                    g.Agent = agent;
                    g.Animator = animator;
                });
                o.SetActive(false);
                list.Add(o);
            }
            _parts.Companions = list;
        }

        /// <summary>A sound a fixture plays, heard across a room or two.</summary>
        private static SoundSource Sound(SceneObject o, AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, bool onActivate = false)
        {
            var src = FixtureParts.Sound(o, clip, volume, pitch);
            src.Loop = loop;
            src.PlayWhenActivated = onActivate;
            return src;
        }

        private static AudioClip Clip(string name) => Clips.Get(name);
    }
}
