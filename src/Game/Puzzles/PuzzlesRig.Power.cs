/*
 * Builds five of the house's puzzle fixtures (lever socket, generator, red button, water source,
 * pouring station) and gives each the component that runs it. The methods do not call one another:
 * each places its shapes, colliders and sounds, adds the component with its references, and stores
 * it in the shared _parts. What a fixture needs from elsewhere in the rig, such as the message
 * line or the drop button, is read from refs, so refs must be filled before these methods run. On
 * wall-mounted pieces local z points out of the wall, with zero at its face. Later states, such as
 * the fitted lever or the lit lamp, are built complete but inactive.
 */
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
        // ------------------------------------------------------------------ the cone's lever socket

        private void LeverSocket()
        {
            var o = OnWall(_root, LeverSocketName, "lever_socket", WallFace("M12", Side.East), out _);
            o.Layer = GameLayers.Obstacle;
            // The collider runs from the wall to 0.16 out, twice the depth of the steel housing,
            // so it also covers the space where the lever's foot stands.
            FixtureParts.Solid(o, new Vector3(0.26f, 0.34f, 0.16f), new Vector3(0, 0, 0.08f));
            // A steel housing with a slot the lever's foot fits into, and a painted arrow pointing up.
            Part(o, new Vector3(0, 0, 0.04f), new Vector3(0.22f, 0.3f, 0.08f), _look.Steel, shadows: true);
            // The slot and bars are 0.006 thick and centred at 0.082, so they span 0.079 to 0.085:
            // sunk just into the steel, whose front is at 0.08, and never level with it.
            Part(o, new Vector3(0, 0.02f, 0.082f), new Vector3(0.05f, 0.16f, 0.006f), _look.Dark);
            Part(o, new Vector3(0, 0.125f, 0.082f), new Vector3(0.16f, 0.02f, 0.006f), _look.Yellow);
            Part(o, new Vector3(0, -0.125f, 0.082f), new Vector3(0.16f, 0.02f, 0.006f), _look.Yellow);
            // The origin is the lever's foot, so the 35 degree tilt leans the whole lever about
            // the slot. The rod is centred at half its 0.32 length for the same reason, which puts
            // its lower end on the pivot.
            var fake = FixtureParts.Child(s, "Fakeliver", o, new Vector3(0, 0.02f, 0.09f), Angles.Euler(35, 0, 0));
            Part(fake, new Vector3(0, 0.16f, 0), new Vector3(0.022f, 0.32f, 0.022f), _look.Metal, MeshShape.Cylinder);
            Part(fake, new Vector3(0, 0.33f, 0), new Vector3(0.055f, 0.055f, 0.055f), _look.Red, MeshShape.Sphere);
            // Hidden only after its parts are attached; pCone receives the object itself, so it
            // needs no search by name to reach it while inactive.
            fake.SetActive(false);
            _parts.LeverSocket = o.Add<pCone>(p =>
            {
                p.editableText = refs.MessageLine;
                p.Liverobj = refs.Lever.Object;
                p.Fakeliver = fake;
                p.Coneobj = refs.Cone;
                p.DropB = refs.DropButton;
                p.coneTrigger = refs.ConeTrigger;
            });
        }

        // ------------------------------------------------------------------ the generator

        private void Generator()
        {
            // Only the facing is taken from the anchor. The position comes from the furniture's
            // footprint, so the control box follows the generator if that is moved in the plan.
            var a = house.Anchor("generator");
            var host = HousePlan.Room("M13").Furniture.First(f => f.Id == "generator");
            var fp = host.Footprint;
            var outward = Dir(a.Facing ?? Side.West);
            // Expects a facing along x: a negative outward x picks the footprint's low edge X0,
            // anything else picks X1.
            float face = outward.X < 0 ? fp.X0 : fp.X1;
            float floor = HousePlan.Room("M13").Floor;
            // The control box on the generator's front, below its top so the laid cable shows over it.
            var o = FixtureParts.Create(s, GeneratorName, _root, new Vector3(face, floor + 0.72f, fp.CenterZ), Angles.LookRotation(outward));
            o.Layer = GameLayers.Obstacle;
            FixtureParts.NotInNavMesh(o);
            // The box is turned to face along x, so its local width runs along the room's z and is
            // measured by the footprint's Depth. The collider is 0.1 deep, just enough to take in
            // the pull handle, whose front reaches 0.0975.
            FixtureParts.Solid(o, new Vector3(fp.Depth - 0.1f, 0.62f, 0.1f), new Vector3(0, 0, 0.05f));
            Part(o, new Vector3(0, 0, 0.03f), new Vector3(0.5f, 0.42f, 0.06f), _look.Steel, shadows: true);
            Part(o, new Vector3(-0.12f, 0.08f, 0.064f), new Vector3(0.1f, 0.1f, 0.008f), _look.Dark);
            FixtureParts.Disc(o, new Vector3(-0.12f, 0.08f, 0.07f), 0.08f, 0.006f, _look.Paint);
            // The socket the cable plugs into, ringed in yellow.
            FixtureParts.Disc(o, new Vector3(0.12f, 0.06f, 0.066f), 0.1f, 0.012f, _look.Yellow);
            // Sits further out than the yellow disc (front at 0.078 against 0.072) and is smaller,
            // so the yellow shows only as a rim round it.
            FixtureParts.Disc(o, new Vector3(0.12f, 0.06f, 0.074f), 0.06f, 0.008f, _look.Dark);
            // A pull handle across the box's foot.
            Part(o, new Vector3(0, -0.14f, 0.085f), new Vector3(0.025f, 0.3f, 0.025f), _look.Metal, MeshShape.Cylinder, Angles.Euler(0, 0, 90));
            Sound(o, Clips.SwitchClunk, 0.9f);

            // The start sound gets a child object of its own because the box already carries the
            // clunk; pGenerator is handed this one directly as GenStartsfx.
            var start = FixtureParts.Child(s, "Generator Start", o, Vector3.Zero);
            var startSfx = Sound(start, Clips.GeneratorStart, 1f);
            startSfx.MaxDistance = 30f;

            // The running lamp on top and the hum that goes with it.
            var light = FixtureParts.Create(s, GenLightName, _root, new Vector3(fp.X0 + 0.3f, host.Top, fp.Z0 + 0.25f), Quaternion.Identity);
            // The lamp hangs from the rig's root, not the control box, so its position is in world
            // terms and its parts are measured up from the generator's top.
            Part(light, new Vector3(0, 0.03f, 0), new Vector3(0.08f, 0.06f, 0.08f), _look.Metal, MeshShape.Cylinder);
            Part(light, new Vector3(0, 0.09f, 0), new Vector3(0.07f, 0.07f, 0.07f), Glowing("generator lamp", new Color(0.45f, 1f, 0.35f)), MeshShape.Sphere);
            Lamp(s, light, "Generator Glow", new Vector3(0, 0.2f, 0), new Color(0.55f, 1f, 0.45f), 3.5f, 0.8f);
            var hum = Sound(light, Clips.ElectricHum, 0.35f, 1f, loop: true, onActivate: true);
            hum.MaxDistance = 12f;
            // Bulb, glow and hum all belong to this one object, so activating GenLight brings on
            // the three together, the hum through its onActivate flag.
            light.SetActive(false);

            var green = Glowing("slide light green", new Color(0.1f, 0.85f, 0.2f));
            _parts.Generator = o.Add<pGenerator>(p =>
            {
                p.DropButton = refs.DropButton;
                p.TheCable = refs.Cable.Object;
                p.GenLight = light;
                p.SlideLight = refs.SlideLight;
                p.GreenMat = green;
                p.GenStartsfx = startSfx;
                p.editableText = refs.MessageLine;
            });
        }

        // ------------------------------------------------------------------ the red button

        private void RedButton()
        {
            var o = OnWall(_root, RedButtonName, "red_button", WallFace("M1", Side.East), out _);
            o.Layer = GameLayers.Obstacle;
            // The capsule reaches 0.18 from the wall, well past the button's red front at about
            // 0.10, so a ray from the room meets it before the visible parts.
            o.Add<CapsuleCollider>(c =>
            {
                c.Radius = 0.1f;
                c.Height = 0.28f;
                c.Center = new Vector3(0, 0, 0.08f);
            });
            Part(o, new Vector3(0, 0, 0.015f), new Vector3(0.18f, 0.24f, 0.03f), _look.Steel, shadows: true);
            Part(o, new Vector3(0, 0.09f, 0.032f), new Vector3(0.14f, 0.025f, 0.004f), _look.Yellow);
            // The discs are stacked outwards with a slight overlap: yellow spans 0.030 to 0.042
            // and the smaller red one 0.038 to 0.062, which leaves a yellow rim and no gap between
            // them.
            FixtureParts.Disc(o, new Vector3(0, -0.01f, 0.036f), 0.12f, 0.012f, _look.Yellow);
            FixtureParts.Disc(o, new Vector3(0, -0.01f, 0.05f), 0.08f, 0.024f, _look.Red);
            Part(o, new Vector3(0, -0.01f, 0.066f), new Vector3(0.075f, 0.03f, 0.075f), _look.Red, MeshShape.Sphere);
            var beep = FixtureParts.Sound(o, Clips.Beep, 0.8f);
            _parts.RedButton = o.Add<pRedButt>(p =>
            {
                p.Beep = beep;
                p.AtticDoor = refs.AtticDoor;
                p.editableText = refs.MessageLine;
            });
        }

        // ------------------------------------------------------------------ the water

        private void Water()
        {
            // Unlike the other fixtures, the source already exists; this method only retunes its
            // sound and adds the behaviour.
            var sink = refs.WaterSource;
            var sound = sink.GetComponent<SoundSource>();
            // A source without a sound is accepted: the retuning is skipped and pWater is still
            // added.
            if (sound != null)
            {
                sound.Clip = Clips.WaterPour;
                sound.Pitch = 1f;
            }
            // The waterplane belongs to the glass, not to this source, so refs.Glass must be set
            // before this runs.
            _parts.Water = sink.Add<pWater>(w =>
            {
                w.editableText = refs.MessageLine;
                w.waterplane = refs.Glass.waterplane;
            });
        }

        // ------------------------------------------------------------------ the pouring station and the green board

        private void PouringStation()
        {
            var room = HousePlan.Room("M8");
            var station = room.Furniture.First(f => f.Id == "pouring station");
            var niche = room.Furniture.First(f => f.Id == "green-board niche");
            var group = s.Create("Pouring Station", _root);
            var sp = station.Footprint;
            float top = station.Top;

            // The balance plank: a see-saw on a post, the cup under the funnel, a weight at the other end. The cup's end
            // rests high; the poured water tips it down.
            var pivot = new Vector3(sp.CenterX, top + 0.14f, sp.CenterZ - 0.1f);
            // The post is 0.14 tall and centred 0.07 below the pivot, so it fills exactly the gap
            // between the station's top and the plank.
            Part(s.Create("Plank Post", group), pivot - new Vector3(0, 0.07f, 0), new Vector3(0.05f, 0.14f, 0.05f), _look.Metal, shadows: true);
            var plank = FixtureParts.Create(s, "Balance Plank", group, pivot, Angles.Euler(-9, 0, 0));
            FixtureParts.NotInNavMesh(plank);
            Part(plank, new Vector3(0, 0.015f, 0), new Vector3(0.08f, 0.025f, 1.0f), _look.Wood, shadows: true);
            Part(plank, new Vector3(0, 0.06f, 0.42f), new Vector3(0.11f, 0.07f, 0.11f), _look.Brass, MeshShape.Cylinder);
            Part(plank, new Vector3(0, 0.05f, -0.42f), new Vector3(0.09f, 0.06f, 0.09f), _look.Dark);
            Part(plank, Vector3.Zero, new Vector3(0.03f, 0.12f, 0.03f), _look.Metal, MeshShape.Cylinder, Angles.Euler(0, 0, 90));
            var plankClips = plank.Add<ClipPlayer>();
            // Angles count from the resting pose: starting at -9, a swing of 19 passes level and
            // ends at +10, cup end down. The name comes from pBalSwitch's constant so that clip
            // and player agree.
            plankClips.Add(ClipBuilder.Swing(pBalSwitch.PlankClip, "", 0f, 19f, 0.9f, Ease.OutBounce, Vector3.UnitX));

            // The funnel over the cup: the pouring switch itself, found by the centre ray through its mesh collider.
            var cupAt = pivot + Vector3.Transform(new Vector3(0, 0.06f, 0.42f), Angles.Euler(-9, 0, 0));
            // Stands at the station's top, directly below the resting cup's x and z, so heights
            // inside the funnel read as heights above the station. The cup's offset is turned by
            // the same -9 degrees as the plank; change one and the other must follow.
            var funnel = FixtureParts.Create(s, FunnelName, group, new Vector3(cupAt.X, top, cupAt.Z), Quaternion.Identity);
            funnel.Layer = GameLayers.Obstacle;
            FixtureParts.NotInNavMesh(funnel);
            funnel.Add<MeshCollider>(c =>
            {
                // Covers heights 0.4 to 0.6, which is the cone and the upper pipe; the stand at x
                // 0.2 lies outside its 0.15 half width.
                c.BoundsSize = new Vector3(0.3f, 0.2f, 0.3f);
                c.Center = new Vector3(0, 0.5f, 0);
            });
            // The pipe's lower end, 0.1 above the cup's centre. The tilted cup sits about 0.265
            // above the top, giving 0.365, so the pipe below is 0.075 long. It must stay under
            // 0.44, the cone's lower end, or that length drops to zero or less.
            float spout = cupAt.Y - top + 0.1f;
            Part(funnel, new Vector3(0.2f, 0.3f, 0), new Vector3(0.03f, 0.6f, 0.03f), _look.Metal, MeshShape.Cylinder, shadows: true);
            Part(funnel, new Vector3(0.1f, 0.56f, 0), new Vector3(0.2f, 0.02f, 0.02f), _look.Metal);
            Part(funnel, new Vector3(0, 0.52f, 0), new Vector3(0.26f, 0.16f, 0.26f), _look.Brass, MeshShape.Cone, Angles.Euler(180, 0, 0));
            Part(funnel, new Vector3(0, (0.44f + spout) * 0.5f, 0), new Vector3(0.03f, 0.44f - spout, 0.03f), _look.Brass, MeshShape.Cylinder);
            Sound(funnel, Clips.WaterPour, 0.9f, 0.85f);

            // A blue drop painted on the wall behind: water goes here. It goes once the water has.
            float wall = sp.X1;
            var marker = FixtureParts.Create(s, "Dispenser Mark", group, new Vector3(wall - 0.002f, top + 0.75f, cupAt.Z), Angles.LookRotation(-Vector3.UnitX));
            Part(marker, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.004f), Glowing("water mark", new Color(0.2f, 0.55f, 1f)), MeshShape.Sphere);
            Part(marker, new Vector3(0, 0.075f, 0), new Vector3(0.06f, 0.08f, 0.004f), Glowing("water mark tip", new Color(0.2f, 0.55f, 1f)), MeshShape.Cone);

            // The switch on the wall: a lever in a box, up and red until thrown, then down and green.
            var box = FixtureParts.Create(s, "Pour Switch", group, new Vector3(wall, top + 0.55f, sp.Z0 + 0.3f), Angles.LookRotation(-Vector3.UnitX));
            Part(box, new Vector3(0, 0, 0.03f), new Vector3(0.16f, 0.24f, 0.06f), _look.Steel, shadows: true);
            // The two positions are separate, complete levers sharing one pivot; throwing the
            // switch means swapping which is active, not turning anything.
            SceneObject Lever(string name, float tilt, Material lamp)
            {
                var l = FixtureParts.Child(s, name, box, new Vector3(0, 0, 0.065f));
                Part(l, new Vector3(0, 0.05f, 0.03f), new Vector3(0.02f, 0.12f, 0.02f), _look.Metal, MeshShape.Cylinder, Angles.Euler(tilt, 0, 0));
                // Puts the knob on the rod's end: half the rod's 0.12 length along its tilted
                // direction from its centre. At -20 degrees the height is 0.05 + 0.056 = 0.106; at
                // 160 it is 0.05 - 0.056 = -0.006, so the knob points down.
                Part(l, new Vector3(0, 0.05f + 0.06f * MathF.Cos(tilt * Angles.Deg2Rad), 0.03f + 0.06f * MathF.Sin(tilt * Angles.Deg2Rad)),
                    new Vector3(0.04f, 0.04f, 0.04f), _look.Dark, MeshShape.Sphere);
                Part(l, new Vector3(0, -0.08f, 0.004f), new Vector3(0.035f, 0.035f, 0.01f), lamp, MeshShape.Sphere);
                return l;
            }
            var off = Lever("Switch Off", -20f, _look.Red);
            var on = Lever("Switch On", 160f, Glowing("switch green", new Color(0.15f, 0.9f, 0.25f)));
            FixtureParts.Sound(on, Clips.SwitchClunk, 0.9f);
            on.SetActive(false);

            // The green board over the niche: hinged at its north edge, it swings right round and lies back in line with
            // the niche's front, north of it (south of it the pouring station's funnel is in the way). Opened only a
            // quarter turn it stood a metre into the lab at head height.
            var np = niche.Footprint;
            // Takes the first and last shelf heights as bottom and top, so Tops must be non-empty
            // and run from low to high.
            float nicheBottom = niche.Tops[0], nicheTop = niche.Tops[^1];
            // The added 0.03 of height and the 0.015 drop of the centre cancel at the top edge:
            // tops of 1.0 and 1.6 give a board from 0.97 to 1.6, overlapping the niche only below.
            var board = FixtureParts.CabinetDoor(s, group, GreenBoardName, new Vector3(np.X0 - 0.002f, (nicheBottom + nicheTop) * 0.5f - 0.015f, np.Z1),
                -Vector3.UnitX, -Vector3.UnitZ, np.Depth - 0.004f, nicheTop - nicheBottom + 0.03f, _look, Lit("green board", new Color(0.12f, 0.45f, 0.2f)));
            // Relies on CabinetDoor having put a ClipPlayer on the hinge; without one the next
            // line fails on null.
            var boardClips = board.Hinge.GetComponent<ClipPlayer>()!;
            boardClips.Add(ClipBuilder.Swing(pBalSwitch.BoardClip, "", 0f, 172f, 1.4f, Ease.Out));
            FixtureParts.Sound(board.Hinge, Clips.DoorCreak, 0.8f, 0.7f);

            // Added last because it needs the marker, both levers and both clip players. It sits
            // on the funnel, which is what the player aims at; the wall switch gets no behaviour
            // of its own here and serves to show the state.
            _parts.Pour = funnel.Add<pBalSwitch>(p =>
            {
                p.realGlass = refs.Glass.Object;
                p.dispenserhitbox = marker;
                p.onswitch = on;
                p.offswitch = off;
                p.balPlank = plankClips;
                p.greenBoard = boardClips;
                p.Dropbutton = refs.DropButton;
                p.editableText = refs.MessageLine;
            });
        }
    }
}
