using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Puzzles;

public static partial class PuzzlesRig
{
    private sealed partial class Rig
    {
        // ------------------------------------------------------------------ the television

        private void Television()
        {
            var host = HousePlan.Room("G6").Furniture.First(f => f.Id == "tv");
            var fp = host.Footprint;
            float y0 = HousePlan.Room("G6").Floor;
            // The picture sits a hair in front of the set's dark glass, over the same part of its face.
            float face = fp.X1 - 0.14f + 0.075f + 0.008f;
            var o = FixtureParts.Create(s, TelevisionName, _root, new Vector3(face, (y0 + 0.55f + host.Top - 0.1f) * 0.5f, fp.CenterZ),
                Angles.LookRotation(Vector3.UnitX));
            o.Layer = GameLayers.Obstacle;
            FixtureParts.NotInNavMesh(o);
            float h = host.Top - 0.1f - (y0 + 0.55f), w = fp.Depth - 0.3f;
            // Proud of the set's own body, so the centre ray meets the picture first.
            FixtureParts.Solid(o, new Vector3(w + 0.1f, h + 0.06f, 0.05f), new Vector3(0, 0, 0.075f));
            var screen = new Material("tv screen") { Color = Color.White, Unlit = true };
            // A quad turned to face out of the set, so the picture reads left to right from the room.
            Part(o, new Vector3(0, 0, 0.002f), new Vector3(w - 0.01f, h - 0.01f, 0f), screen, MeshShape.Quad, Angles.Euler(0, 180, 0));

            // The broken aerial socket on top: it spits sparks and the set hisses until the antenna is mounted.
            var socket = FixtureParts.Create(s, "TV Sparks", _root, HouseLayouts.AntennaOnTv with { Y = host.Top }, Quaternion.Identity);
            Part(socket, new Vector3(0, 0.01f, 0), new Vector3(0.06f, 0.02f, 0.06f), _look.Dark);
            socket.Add<ParticleEffect>(p =>
            {
                p.Kind = ParticleKind.Sparks;
                p.Rate = 5f;
                p.Area = new Vector3(0.04f, 0.02f, 0.04f);
                p.Color = new Color(1f, 0.8f, 0.4f);
            });
            var hiss = Sound(socket, Clips.TvStatic, 0.3f, 1f, loop: true, onActivate: true);
            hiss.MaxDistance = 9f;
            socket.Add<VideoLoop>(v =>
            {
                v.Screen = screen;
                v.Frames = [PuzzlePictures.Snow(0), PuzzlePictures.Snow(1), PuzzlePictures.Snow(2)];
                v.FramesPerSecond = 12f;
            });
            var snow = socket.GetComponent<VideoLoop>()!.Frames[0];

            _parts.Tv = o.Add<pTv>(p =>
            {
                p.editableText = refs.MessageLine;
                p.Antennaobj = refs.Antenna.Object;
                p.Particleobj = socket;
                p.material = screen;
                p.defaultimg = snow;
                p.img1 = PuzzlePictures.ClueFor("img1");
                p.img2 = PuzzlePictures.ClueFor("img2");
                p.DropB = refs.DropButton;
            });
        }

        // ------------------------------------------------------------------ the steam room

        private void SteamRoom()
        {
            var group = s.Create("Steam Room", _root);
            var door = SteamDoor(group);
            var button = FixtureParts.WallButton(s, group, DoorButtonName, OnWallPoint("door_button", house.Doorway("yt_door").FaceHigh), Vector3.UnitX, _look);
            var (box1, lid1) = SmallBox(group, "Box1", house.Anchor("box1").Position);
            var (box2, lid2) = SmallBox(group, "Box2", house.Anchor("box2").Position);

            var steam = FixtureParts.Create(s, SteamName, group, house.Anchor("steam").Position, Quaternion.Identity);
            var room = HousePlan.Room("M4");
            // Steam everywhere in the room, thickest low down: four emitters over the floor's quarters, each with its own
            // share of the particles a quality level allows one effect.
            var b = room.Bounds;
            for (int i = 0; i < 4; i++)
            {
                float qx = i % 2 == 0 ? 0.25f : 0.75f, qz = i < 2 ? 0.25f : 0.75f;
                var at = new Vector3(b.X0 + b.Width * qx, room.Floor + 0.5f, b.Z0 + b.Depth * qz);
                var low = FixtureParts.Create(s, "Steam low " + (i + 1), steam, at, Quaternion.Identity);
                low.Add<ParticleEffect>(p =>
                {
                    p.Kind = ParticleKind.Steam;
                    p.Rate = 75f;
                    p.Area = new Vector3(b.Width * 0.5f - 0.3f, 0.6f, b.Depth * 0.5f - 0.3f);
                    p.Color = new Color(0.93f, 0.94f, 0.95f, 0.6f);
                });
            }
            steam.Add<ParticleEffect>(p =>
            {
                p.Kind = ParticleKind.Steam;
                p.Rate = 40f;
                p.Area = new Vector3(room.Bounds.Width - 1f, 1.2f, room.Bounds.Depth - 1f);
                p.Color = new Color(0.95f, 0.95f, 0.96f, 0.4f);
            });
            var hiss = Sound(steam, Clips.SteamHiss, 0.8f, 1f, loop: true, onActivate: true);
            hiss.MaxDistance = 20f;
            steam.SetActive(false);

            var slam = Sound(door.Hinge, Clips.GlassSlam, 1f);
            slam.MaxDistance = 30f;
            var copies = new List<boxSmall>();
            foreach (var on in new[] { button, box1, box2 })
                copies.Add(on.Add<boxSmall>(b =>
                {
                    b.box1 = box1;
                    b.box2 = box2;
                    b.hinge1 = lid1;
                    b.hinge2 = lid2;
                    b.steamobj = steam;
                    b.doorbut = button;
                    b.enemyobj = refs.Enemy;
                    b.CharAnim = refs.EnemyAnimator;
                    b.editableText = refs.MessageLine;
                    b.Hinge = door.Hinge;
                    b.closesfx = slam;
                }));
            _parts.DoorButton = copies[0];
            _parts.Box1 = copies[1];
            _parts.Box2 = copies[2];
            _parts.SteamDoor = door.Hinge;
        }

        /// <summary>An anchor moved onto a wall face along x.</summary>
        private Vector3 OnWallPoint(string anchor, float x) => house.Anchor(anchor).Position with { X = x };

        /// <summary>
        /// The inner glass door on the steam room's face of the thick wall, hinged on the north jamb. It stands open into the
        /// steam room, swung back along the wall north of the doorway (a quarter turn open, its frame and handle narrowed
        /// the doorway); "DoorCloseAnim" swings it shut (with the slam) and "FirstDoorOpenAnim" back open. While it is shut
        /// the doorway's floor is shut to her navigation: called to the room, she waits at the glass.
        /// </summary>
        private HingedLeaf SteamDoor(SceneObject group)
        {
            var d = house.Doorway("yt_door");
            const float t = 0.04f, open = 165f, seconds = 0.7f;
            var root = FixtureParts.Create(s, SteamDoorName, group, new Vector3(d.FaceLow, d.Center.Y, d.Center.Z), Angles.LookRotation(-Vector3.UnitX));
            FixtureParts.NotInNavMesh(root);
            var hingeLocal = root.InverseTransformPoint(new Vector3(d.FaceLow, d.Center.Y, d.Center.Z + d.Width * 0.5f));
            var hinge = FixtureParts.Child(s, "Hinge", root, new Vector3(hingeLocal.X, 0, 0), Angles.Euler(0, open, 0));
            float w = d.Width - 0.012f, h = d.Height - 0.014f;
            var leaf = FixtureParts.Child(s, "Glass Pane", hinge, new Vector3(-(0.006f + w * 0.5f), 0.008f + h * 0.5f, -t * 0.5f - 0.004f));
            leaf.Layer = GameLayers.Obstacle;
            FixtureParts.Solid(leaf, new Vector3(w, h, t));
            // A pine frame round a pane of fogged glass, and a wooden handle.
            const float f = 0.07f;
            Part(leaf, new Vector3(0, h * 0.5f - f * 0.5f, 0), new Vector3(w, f, t), _look.Wood, shadows: true);
            Part(leaf, new Vector3(0, -h * 0.5f + f * 0.5f, 0), new Vector3(w, f, t), _look.Wood, shadows: true);
            Part(leaf, new Vector3(-w * 0.5f + f * 0.5f, 0, 0), new Vector3(f, h - 2 * f, t), _look.Wood, shadows: true);
            Part(leaf, new Vector3(w * 0.5f - f * 0.5f, 0, 0), new Vector3(f, h - 2 * f, t), _look.Wood, shadows: true);
            Part(leaf, Vector3.Zero, new Vector3(w - 2 * f + 0.01f, h - 2 * f + 0.01f, 0.012f),
                new Material("steam door glass") { Color = new Color(0.75f, 0.82f, 0.85f, 0.35f), Transparent = true });
            foreach (float side in new[] { 1f, -1f })
                Part(leaf, new Vector3(-w * 0.5f + 0.12f, 0, side * (t * 0.5f + 0.03f)), new Vector3(0.03f, 0.32f, 0.03f), _look.DarkWood, MeshShape.Cylinder);

            var clips = hinge.Add<ClipPlayer>();
            clips.Add(ClipBuilder.Swing(boxSmall.ShutClip, "", 0f, -open, seconds, Ease.In, fromCurrent: true));
            clips.Add(ClipBuilder.Swing(boxSmall.ReopenClip, "", -open, 0f, 1.2f, Ease.InOut, fromCurrent: true));
            FixtureParts.Sound(hinge, Clips.DoorCreak, 0.8f, 1.2f);
            NavGate.Add(hinge, clips, boxSmall.ShutClip, boxSmall.ReopenClip, false, house.NavPolygonsOf("yt_door"));
            return new HingedLeaf(root, hinge, leaf);
        }

        /// <summary>A small wooden box with a hinged lid on the box bench; its collider closes it until the lid opens.</summary>
        private (SceneObject Box, SceneObject Lid) SmallBox(SceneObject group, string holder, Vector3 anchor)
        {
            var bench = HousePlan.Room("M4").Furniture.First(f => f.Id == "box bench");
            const float w = 0.5f, h = 0.24f, d = 0.4f, wall = 0.018f;
            var spot = s.Create(holder, group);
            var box = FixtureParts.Create(s, SmallBoxName, spot, anchor with { Y = bench.Top }, Quaternion.Identity);
            box.Layer = GameLayers.Obstacle;
            FixtureParts.NotInNavMesh(box);
            FixtureParts.Solid(box, new Vector3(w, h + 0.03f, d), new Vector3(0, (h + 0.03f) * 0.5f, 0));
            var wood = _look.Wood;
            Part(box, new Vector3(0, wall * 0.5f, 0), new Vector3(w - 2 * wall, wall, d - 2 * wall), wood);
            Part(box, new Vector3(-w * 0.5f + wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d), wood, shadows: true);
            Part(box, new Vector3(w * 0.5f - wall * 0.5f, h * 0.5f, 0), new Vector3(wall, h, d), wood, shadows: true);
            Part(box, new Vector3(0, h * 0.5f, -d * 0.5f + wall * 0.5f), new Vector3(w - 2 * wall, h, wall), wood, shadows: true);
            Part(box, new Vector3(0, h * 0.5f, d * 0.5f - wall * 0.5f), new Vector3(w - 2 * wall, h, wall), wood, shadows: true);
            // Brass corners on the front.
            foreach (float x in new[] { -1f, 1f })
                Part(box, new Vector3(x * (w * 0.5f - 0.02f), h - 0.03f, -d * 0.5f - 0.002f), new Vector3(0.04f, 0.04f, 0.004f), _look.Brass);
            var lid = FixtureParts.Child(s, "Lid", box, new Vector3(0, h, d * 0.5f));
            Part(lid, new Vector3(0, 0.011f, -d * 0.5f), new Vector3(w + 0.01f, 0.022f, d + 0.01f), _look.DarkWood, shadows: true);
            Part(lid, new Vector3(0, -0.012f, -d - 0.01f), new Vector3(0.05f, 0.04f, 0.008f), _look.Brass);
            lid.Add<ClipPlayer>().Add(ClipBuilder.Swing(boxSmall.LidOpenClip, "", 0f, 105f, 0.8f, Ease.Out, Vector3.UnitX));
            FixtureParts.Sound(box, Clips.DoorCreak, 0.6f, 1.5f);
            return (box, lid);
        }
    }
}
