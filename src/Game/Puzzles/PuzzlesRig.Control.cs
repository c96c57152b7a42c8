/*
 * Builds the control room's puzzle: the countdown bar, the cold's blur, the alarm, the card giver,
 * the video monitor, the head shelf, the console's panel and the robot. ControlRoom is the entry
 * and calls a builder for nearly every piece; the builders draw on the rig's shared scene,
 * references, house and look, and return the object or script that pControl is wired to. Pieces
 * that wait for an event are left inactive or disabled, and the clips are stored under pControl's
 * own clip names. The finished pControl and robotWork scripts end up in _parts.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Figures;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Puzzles;

public static partial class PuzzlesRig
{
    private sealed partial class Rig
    {
        /// <summary>
        /// Builds the pieces first and wires them last, because pControl's fields are filled from
        /// the objects the builders return.
        /// </summary>
        private void ControlRoom()
        {
            var group = s.Create("Control Room", _root);
            var room = HousePlan.Room("M9");
            var timeBar = TimeBar();
            var blur = K.Screen(s, refs.Canvas, BlurName, new Color(1f, 1f, 1f, 1f), texture: PuzzlePictures.Frost());
            // The blur lies over the canvas, so it must not catch pointer hits meant for the
            // controls it covers.
            blur.GetComponent<UiImage>()!.RaycastTarget = false;
            var alarm = Alarm(group, room);
            var cardGiver = CardGiver(group);
            var video = VideoScreen(group);
            var shelf = HeadShelf(group);
            var panel = Panel(group);
            var robot = Robot(group);
            _parts.Control = panel.Add<pControl>(p =>
            {
                p._bcord = refs.BlueCord.Object;
                p._rcord = refs.RedCord.Object;
                p._cardgiver = cardGiver;
                p._alarm = alarm;
                p._blurimage = blur;
                p.DropButton = refs.DropButton;
                p.TimeBar = timeBar;
                p.vidQuad = video;
                p.Headshelf = shelf;
                p.robotScript = robot;
                p.editableText = refs.MessageLine;
            });
            // pControl and robotWork refer to each other, so this half of the link has to wait
            // until both exist.
            robot.ControlScript = _parts.Control;
            _parts.Robot = robot;
        }

        /// <summary>The countdown's bar at the top of the view: a frame, a thermometer's label and the draining fill.</summary>
        private SceneObject TimeBar()
        {
            // Built inactive. TimeBarFill sits on this object and zeroes its elapsed time in
            // OnEnable, so activating the bar is what starts a fresh, full countdown.
            var bar = K.Panel(s, refs.Canvas, TimeBarName, K.Top, new Vector2(0, 22), new Vector2(460, 58), new Color(0.04f, 0.04f, 0.05f, 0.85f), active: false);
            K.Text(s, bar, "TimeBar Label", "TEMPERATURE", K.Top, new Vector2(0, 4), new Vector2(440, 20), 16);
            var track = K.Panel(s, bar, "TimeBar Track", K.Bottom, new Vector2(0, -10), new Vector2(420, 18), new Color(0.15f, 0.14f, 0.13f, 1f));
            var fill = s.Create("TimeBar Fill", track);
            // The fill's 416 by 14 leaves a margin of 2 units on every side of the 420 by 18
            // track.
            var element = fill.Add<UiElement>(e => e.Place(K.Left, new Vector2(2, 0), new Vector2(416, 14)));
            var image = fill.Add<UiImage>(i => i.Color = new Color(0.95f, 0.75f, 0.2f));
            bar.Add<TimeBarFill>(t =>
            {
                t.Fill = element;
                t.FillImage = image;
                // Must equal the width placed above, because TimeBarFill rewrites the width as
                // FullWidth times the share of time left: 416 at the start, 208 at half time. Its
                // default of 400 would make the bar jump narrower when shown.
                t.FullWidth = 416f;
            });
            return bar;
        }

        /// <summary>A red beacon under the ceiling, its lamp turning, and the klaxon: on while a failure is in force.</summary>
        private SceneObject Alarm(SceneObject group, RoomPlan room)
        {
            // A room planned without a ceiling height gets one 3.2 above its floor, so the alarm
            // still has somewhere to hang.
            var ceiling = room.Ceiling ?? room.Floor + 3.2f;
            // Over the far end of the console, in view of whoever works the panel.
            var alarm = FixtureParts.Create(s, AlarmName, group, new Vector3(room.Bounds.CenterX, ceiling, 58.6f), Quaternion.Identity);
            Part(alarm, new Vector3(0, -0.03f, 0), new Vector3(0.2f, 0.06f, 0.2f), _look.Metal, MeshShape.Cylinder);
            var lens = Lit("alarm lens", new Color(0.9f, 0.08f, 0.05f, 0.8f), new Color(0.7f, 0.04f, 0.02f));
            lens.Transparent = true;
            Part(alarm, new Vector3(0, -0.13f, 0), new Vector3(0.15f, 0.14f, 0.15f), lens, MeshShape.Cylinder);
            // The light turns on a child of its own, so the housing and lens stay still. Beacon
            // overwrites this child's whole local rotation every frame, at 240 degrees a second or
            // one turn in 1.5 seconds; a tilt set here would be lost.
            var turn = FixtureParts.Child(s, "Beacon", alarm, new Vector3(0, -0.13f, 0));
            turn.Add<Beacon>();
            turn.Add<Light>(l =>
            {
                l.Kind = LightKind.Spot;
                l.Color = new Color(1f, 0.1f, 0.05f);
                l.Range = 7f;
                l.SpotAngle = 70f;
                l.Intensity = 2.2f;
                l.Importance = 2;
            });
            // The klaxon is tied to activation, so switching the alarm object on or off handles
            // lamp and sound together, with no separate call to play.
            var sound = Sound(alarm, Clips.Alarm, 0.7f, 1f, loop: true, onActivate: true);
            sound.MinDistance = 3f;
            sound.MaxDistance = 40f;
            alarm.SetActive(false);
            return alarm;
        }

        /// <summary>The card giver's slot: a flap that lifts and a card that slides out ("CardGiverOpenAnim").</summary>
        private SceneObject CardGiver(SceneObject group)
        {
            // First throws if the plan has no furniture with this id, so renaming it in the house
            // plan stops the build here.
            var host = HousePlan.Room("M9").Furniture.First(f => f.Id == "card giver");
            var fp = host.Footprint;
            // Set 4 mm out from the furniture's west face and looking west, so local +z points out
            // of the slot.
            var giver = FixtureParts.Create(s, CardGiverName, group, new Vector3(fp.X0 - 0.004f, host.Top - 0.22f, fp.CenterZ), Angles.LookRotation(-Vector3.UnitX));
            FixtureParts.NotInNavMesh(giver);
            var flap = FixtureParts.Child(s, "Flap", giver, Vector3.Zero);
            Part(flap, new Vector3(0, -0.018f, 0.003f), new Vector3(0.26f, 0.036f, 0.006f), _look.Metal);
            // Starts hidden inside the furniture: 0.054 deep and centred at z -0.04, its front
            // edge is at -0.013, behind the face at -0.004.
            var card = FixtureParts.Child(s, "Card", giver, new Vector3(0, -0.015f, -0.04f));
            Part(card, Vector3.Zero, new Vector3(0.086f, 0.004f, 0.054f), _look.Card);
            Part(card, new Vector3(0, 0.0025f, 0.012f), new Vector3(0.086f, 0.001f, 0.012f), _look.Red);
            // The keys are offsets from each part's rest pose, which is why the card's begin at
            // zero although it rests at z -0.04. The clip finds its parts by the child names
            // "Flap" and "Card", so those must stay in step.
            var clip = new AnimationClip(pControl.CardClip) { Space = ClipSpace.Rest };
            clip.Turn("Flap", Vector3.UnitX, new Key<float>(0f, 0f), new Key<float>(0.4f, -75f, Ease.Out));
            // The card holds still until 0.3 seconds, while the flap does most of its turn, then
            // slides 0.08 out by 1.1 seconds. It ends centred at z 0.04, its back edge at 0.013,
            // clear of the face.
            clip.Position("Card", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.3f, Vector3.Zero), new Key<Vector3>(1.1f, new Vector3(0, 0, 0.08f), Ease.Out));
            giver.Add<ClipPlayer>().Add(clip);
            Sound(giver, Clips.Whoosh, 0.5f, 1.6f);
            return giver;
        }

        /// <summary>A monitor on the west wall; its screen (the video quad) lights with the video at completion.</summary>
        private SceneObject VideoScreen(SceneObject group)
        {
            var a = house.Anchor("video_quad");
            // Takes height and z from the anchor but sets x to the wall's inner face, half a
            // wall's thickness in from the room's bound.
            var monitor = FixtureParts.Create(s, "Monitor", group, a.Position with { X = HousePlan.Room("M9").Bounds.X0 + HousePlan.InteriorWall / 2 },
                Angles.LookRotation(Vector3.UnitX));
            FixtureParts.NotInNavMesh(monitor);
            Part(monitor, new Vector3(0, 0, 0.04f), new Vector3(0.9f, 0.62f, 0.08f), _look.Dark, shadows: true);
            // The layers step forward so that none share a plane: the case ends at z 0.08, this
            // dark screen at 0.085, and the video quad stands at 0.088.
            Part(monitor, new Vector3(0, 0, 0.0825f), new Vector3(0.82f, 0.54f, 0.005f), house.Materials.Screen);
            var video = FixtureParts.Child(s, VideoName, monitor, new Vector3(0, 0, 0.088f));
            // Unlit, so the picture keeps its own brightness whatever light falls on the monitor.
            var screen = new Material("video") { Color = Color.White, Unlit = true };
            // A quad turned to face the room, so the picture reads left to right.
            Part(video, Vector3.Zero, new Vector3(0.8f, 0.52f, 0f), screen, MeshShape.Quad, Angles.Euler(0, 180, 0));
            var frames = new Texture2D[PuzzlePictures.VideoFrames];
            for (int i = 0; i < frames.Length; i++) frames[i] = PuzzlePictures.Video(i);
            // Gives the quad a picture before VideoLoop has run its first frame.
            screen.MainTexture = frames[0];
            video.Add<VideoLoop>(v =>
            {
                v.Screen = screen;
                v.Frames = frames;
                // Eight frames at 6 a second repeat about every 1.33 seconds. VideoLoop resets its
                // clock when enabled, so the video begins at frame 0 on activation.
                v.FramesPerSecond = 6f;
            });
            video.SetActive(false);
            return video;
        }

        /// <summary>
        /// The shelf before the head-shelf room: boards of porcelain heads on their stands. "DoorCloseAnim" slides it
        /// east along the wall, and the way behind it opens to her navigation too.
        /// </summary>
        private SceneObject HeadShelf(SceneObject group)
        {
            var d = house.Doorway("head_shelf");
            float face = d.FaceLow - 0.021f;
            const float depth = 0.34f;
            // The case overlaps the doorway by 0.1 on either side and rises 0.1 above it, so no
            // gap shows while it is shut.
            float width = d.Width + 0.2f, height = d.Height + 0.1f;
            var root = FixtureParts.Create(s, HeadShelfName, group, new Vector3(d.Center.X, d.Center.Y, face), Angles.LookRotation(-Vector3.UnitZ));
            FixtureParts.NotInNavMesh(root);
            // Whatever has to move hangs under this child, the collider included, since the clip
            // slides "Shelf" and leaves the root in place. Half the depth forward puts the case's
            // back on the root's plane, just off the wall.
            var shelf = FixtureParts.Child(s, "Shelf", root, new Vector3(0, 0, depth * 0.5f));
            shelf.Layer = GameLayers.Obstacle;
            FixtureParts.Solid(shelf, new Vector3(width, height, depth), new Vector3(0, height * 0.5f, 0));
            const float b = 0.025f;
            Part(shelf, new Vector3(-width * 0.5f + b * 0.5f, height * 0.5f, 0), new Vector3(b, height, depth), _look.DarkWood, shadows: true);
            Part(shelf, new Vector3(width * 0.5f - b * 0.5f, height * 0.5f, 0), new Vector3(b, height, depth), _look.DarkWood, shadows: true);
            Part(shelf, new Vector3(0, height * 0.5f, -depth * 0.5f + 0.01f), new Vector3(width - 2 * b, height, 0.02f), _look.DarkWood, shadows: true);
            var porcelain = house.Materials.Porcelain;
            const int boards = 4;
            // Runs to boards inclusive: five boards enclose four tiers, and the break leaves the
            // top one without heads. Board 0 is a plinth 0.08 thick.
            for (int i = 0; i <= boards; i++)
            {
                float y = i == 0 ? 0.04f : height * i / boards - b * 0.5f;
                Part(shelf, new Vector3(0, y, 0.01f), new Vector3(width - 2 * b, i == 0 ? 0.08f : b, depth - 0.02f), _look.DarkWood, shadows: true);
                if (i == boards) break;
                // The top face of the board just placed. With a height of 2, board 1 is centred at
                // 0.4875 and 0.025 thick, so its heads stand at 0.5.
                float standOn = i == 0 ? 0.08f : height * i / boards;
                for (int k = 0; k < 3; k++)
                {
                    float x = (k - 1) * (width - 0.2f) / 3f;
                    Part(shelf, new Vector3(x, standOn + 0.06f, 0.02f), new Vector3(0.04f, 0.12f, 0.04f), _look.Dark, MeshShape.Cylinder);
                    // The stand reaches 0.12 above the board and the head begins at 0.105, so the
                    // two overlap and the head does not float.
                    Part(shelf, new Vector3(x, standOn + 0.21f, 0.02f), new Vector3(0.16f, 0.21f, 0.17f), porcelain, MeshShape.Sphere, shadows: true);
                    // Painted eyes, a little askew from head to head.
                    foreach (float side in new[] { -1f, 1f })
                        Part(shelf, new Vector3(x + side * 0.035f, standOn + 0.23f + 0.005f * (k - 1) * side, 0.1f), new Vector3(0.022f, 0.012f, 0.01f),
                            _look.Dark, MeshShape.Sphere);
                }
            }
            var clips = root.Add<ClipPlayer>();
            // Along the wall to the east, clear of the opening.
            var offset = root.InverseTransformDirection(new Vector3(width + 0.05f, 0, 0));
            // The clip moves the shelf in the root's frame, hence the world direction converted
            // above; as the root faces -z, east becomes local -x. For a doorway 0.9 wide the shelf
            // is 1.1 and slides 1.15, which leaves its near edge 0.15 past the opening.
            clips.Add(ClipBuilder.Slide(pControl.HeadShelfClip, "Shelf", Vector3.Zero, offset, 2.4f, Ease.InOut));
            FixtureParts.Sound(root, Clips.BoardCreak, 1f, 0.55f);
            // Ties the doorway's navigation polygons to the same clip that slides the shelf, so a
            // change of clip name has to reach both calls.
            NavGate.Add(root, clips, "", pControl.HeadShelfClip, true, house.NavPolygonsOf("head_shelf"));
            return root;
        }

        /// <summary>The sloping panel on the console: dials, a thermometer between blue and red, and a big button.</summary>
        private SceneObject Panel(SceneObject group)
        {
            var host = HousePlan.Room("M9").Furniture.First(f => f.Id == "control console");
            var fp = host.Footprint;
            var panel = FixtureParts.Create(s, ControlPanelName, group, new Vector3(fp.CenterX, host.Top, fp.Z0 + 0.2f), Angles.LookRotation(-Vector3.UnitZ));
            panel.Layer = GameLayers.Obstacle;
            FixtureParts.NotInNavMesh(panel);
            FixtureParts.Solid(panel, new Vector3(fp.Width - 0.1f, 0.2f, 0.34f), new Vector3(0, 0.1f, 0));
            // The controls are children of the tilted desk, so they share its 28 degrees and their
            // heights are measured square to its surface, whose top is at 0.02.
            var desk = FixtureParts.Child(s, "Desk", panel, new Vector3(0, 0.08f, 0), Angles.Euler(28, 0, 0));
            Part(desk, Vector3.Zero, new Vector3(fp.Width - 0.14f, 0.04f, 0.3f), _look.Steel, shadows: true);
            Part(panel, new Vector3(0, 0.04f, 0.06f), new Vector3(fp.Width - 0.16f, 0.08f, 0.14f), _look.Steel);
            float w = fp.Width - 0.14f;
            // The thermometer: a glass tube with a cold blue bulb at one end and a hot red one at the other.
            Part(desk, new Vector3(-w * 0.22f, 0.024f, 0.02f), new Vector3(0.42f, 0.012f, 0.05f), _look.Dark);
            Part(desk, new Vector3(-w * 0.22f, 0.03f, 0.02f), new Vector3(0.3f, 0.012f, 0.018f), _look.Paint);
            // The panel faces south: its +x runs to the player's left, where the cold end is.
            Part(desk, new Vector3(-w * 0.22f + 0.17f, 0.034f, 0.02f), new Vector3(0.05f, 0.03f, 0.05f), Glowing("cold bulb", new Color(0.25f, 0.5f, 1f)), MeshShape.Sphere);
            // Either bulb is centred 0.17 from the tube's middle with a radius of 0.025. It
            // therefore reaches in to 0.145 and covers the tube's end at 0.15.
            Part(desk, new Vector3(-w * 0.22f - 0.17f, 0.034f, 0.02f), new Vector3(0.05f, 0.03f, 0.05f), Glowing("warm bulb", new Color(1f, 0.3f, 0.12f)), MeshShape.Sphere);
            for (int i = 0; i < 4; i++)
                FixtureParts.Disc(desk, new Vector3(w * 0.05f + i * 0.09f, 0.026f, -0.07f), 0.05f, 0.012f, i % 2 == 0 ? _look.Yellow : _look.Metal);
            Part(desk, new Vector3(w * 0.33f, 0.036f, 0.04f), new Vector3(0.1f, 0.03f, 0.1f), _look.Red, MeshShape.Cylinder);
            // A wider collar round the button: its top is at 0.027, while the red cylinder rises
            // to 0.051.
            Part(desk, new Vector3(w * 0.33f, 0.022f, 0.04f), new Vector3(0.14f, 0.01f, 0.14f), _look.Yellow, MeshShape.Cylinder);
            Sound(panel, Clips.Beep, 0.9f, 0.7f);
            return panel;
        }

        /// <summary>
        /// The robot at its dock, switched off: its agent walks it slowly along its route (0.2 a second, stopping within
        /// 0.1, arriving within 0.3), and once its work is done it follows the player.
        /// </summary>
        private robotWork Robot(SceneObject group)
        {
            var dock = house.Anchor("robot_dock").Position;
            var o = FixtureParts.Create(s, RobotName, group, dock, Angles.Euler(0, 180, 0));
            // The figure has to be built before RobotBody is added, because that script's parts
            // are looked up by name in the finished tree.
            RobotFigure.Build(o, RobotFigure.DefaultLook());
            o.Add<NavAgent>(a =>
            {
                a.Speed = 0.2f;
                a.StoppingDistance = robotWork.RouteStoppingDistance;
                a.Radius = 0.25f;
                a.Height = 0.8f;
                a.AngularSpeed = 200f;
            });
            var follower = o.Add<CompanionAI>(c => c.player = refs.Player);
            // Follower and route work steer the same NavAgent, so the follower stays disabled
            // until the route is done. When it first runs, its Start replaces the agent's speed of
            // 0.2 with its own default of 2.
            follower.Enabled = false;
            var motor = Sound(o, Clips.ServoWhir, 0.2f, 1f, loop: true, onActivate: true);
            motor.MaxDistance = 10f;
            o.Add<RobotBody>(r =>
            {
                r.WheelLeft = o.FindInTree(RobotFigure.WheelLeftName)!;
                r.WheelRight = o.FindInTree(RobotFigure.WheelRightName)!;
                r.Body = o.FindInTree(RobotFigure.BodyName)!;
                r.Head = o.FindInTree(RobotFigure.HeadName)!;
                r.AntennaLight = o.FindInTree(RobotFigure.AntennaLightName)!;
                r.Motor = motor;
            });
            var work = o.Add<robotWork>(w =>
            {
                w.AiScript = follower;
                w.destination1 = house.AnchorObject("robot_destination1");
                w.destination2 = house.AnchorObject("robot_destination2");
                // Must stay larger than the agent's stopping distance: the agent may halt up to
                // 0.1 short of its goal, and a smaller threshold would leave the arrival
                // unnoticed.
                w.distanceThreshold = 0.3f;
            });
            // Left disabled so the robot waits at its dock; pControl receives this script as
            // robotScript.
            work.Enabled = false;
            return work;
        }
    }
}
