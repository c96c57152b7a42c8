#:project ../../src/Game/Ashgrove.Game.csproj
#:project ../../src/Desktop/Ashgrove.Desktop.csproj
#:property TreatWarningsAsErrors=false
#:property EnforceCodeStyleInBuild=false
#:property NoWarn=CS8981
#:property PublishAot=false

// Writes the walking lines of a scenario from a plan of where to go, over the game scene's own navigation mesh.
//
//   dotnet run tools/route/route.cs -- PLAN.walk > tests/scenarios/NAME.scn
//
// A plan is a scenario with a few more commands; every other line is copied as it stands:
//   walk X Z | walk X Y Z     walk there (Y is the floor's height; without it, the storey the player is on)
//   walkto NAME               walk to the mesh's point nearest to a scene object (an item, a fixture)
//   use NAME [LABEL]          look at NAME, wait for the interact label (LABEL, else NAME's last part), press the button
//   opened DOOR               the plain door DOOR (a link id, "G1-G5") already stands open
//   speed S                   the walking speed from here on (3 standing, 2 under the hot-room penalty, 1 crouched)
//   where NAME                says on stderr where an object and the player are; writes no line
//   shot NAME                 draws what the player sees with the desktop's renderer, HUD and all, into
//                             $ROUTE_SHOTS/NAME.png (needs a display: run it under Xvfb); writes no line
// `layout N` and `teleport Player X Y Z [YAW]` are read as well as copied: the first chooses the layout whose scene
// the plan is walked in, the second sets where the player stands.
//
// The plan is played as it is read, in the real game scene, headless: every line it writes has run. A walk goes along
// the mesh's path in straight legs: each is a turn where the player stands (a teleport to the exact spot the last leg
// ended on), the joystick held forward for the leg's time and a check of where the player got to (what the run saw;
// a leg that ends off its point gets a short leg more). Through every door opening it goes square to the wall
// through the middle; before a plain door still shut it stops, looks at the leaf and opens it. The first line that
// fails stops it, with the lines so far on stdout and the failure on stderr.
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;
using Ashgrove.Game;
using Ashgrove.Game.Scenes.House;

var ci = CultureInfo.InvariantCulture;
if (args.Length != 1) { Console.Error.WriteLine("usage: route PLAN.walk"); return 2; }
var lines = File.ReadAllLines(args[0]);

var runner = GameScenarios.Runner();
var execute = typeof(ScenarioRunner).GetMethod("Execute", BindingFlags.NonPublic | BindingFlags.Instance)!;
using var host = new HeadlessHost(GameSetup.HostOptions(1));
bool started = false;

const float Margin = 0.15f, Eye = 0.9f, Check = 0.3f, Before = 1.3f, Through = 0.7f, Past = 1.35f, Off = 0.2f;
float speed = 3f;
var opened = new HashSet<string>(StringComparer.Ordinal);
var outp = new List<string>();
int lineNo = 0;
bool window = false;
object? renderer = null, overlay = null;

var doors = HousePlan.Links.Where(k => k.At != null && k.Kind is LinkKind.Door or LinkKind.Doorway or LinkKind.Archway or LinkKind.DoubleDoor
    or LinkKind.SlidingDoors or LinkKind.MovingShelf).Select(k =>
{
    var r = HousePlan.Room(k.A).Bounds;
    var at = k.At!.Value;
    bool alongX = MathF.Abs(at.Z - r.Z0) < 0.2f || MathF.Abs(at.Z - r.Z1) < 0.2f;
    bool plain = k.Kind == LinkKind.Door && k.Script is "door" or "DoorController";
    return (Link: k, At: at, AlongX: alongX, Plain: plain);
}).ToList();

NavMesh Mesh() => host.Scene.GetSystem<NavigationSystem>()!.Mesh!;
Vector3 Pos() => host.Find("Player").Position - new Vector3(0, Eye, 0);

string F(float v) => MathF.Round(v, 3).ToString("0.###", ci);
string Q(string t) => t.Contains(' ') || t.Contains('/') ? "\"" + t + "\"" : t;

void Fail(string why)
{
    foreach (var l in outp) Console.WriteLine(l);
    Console.Error.WriteLine($"{args[0]}:{lineNo}: {why}");
    // The menu's lines run before there is a player to describe.
    if (host.Scene.AllObjects().All(o => o.Name != "Player")) Environment.Exit(1);
    var pl = host.Find("Player").Position;
    foreach (float up in new[] { -0.55f, 0f, 0.55f })
        foreach (var c in Physics.OverlapSphere(pl + new Vector3(0, up, 0), 0.4f))
            if (!c.IsTrigger && c.Object.Name != "Player") Console.Error.WriteLine($"  touching: {PathOf(c.Object)} at {c.Object.Position}");
    var last = Ashgrove.Game.Interaction.PlayerCasting.LastObject;
    Console.Error.WriteLine($"  the player at {host.Find("Player").Position}; the centre ray last hit {last?.Name ?? "nothing"} ({last?.Parent?.Name}) at {Ashgrove.Game.Interaction.PlayerCasting.DistanceFromTarget:0.00}");
    Environment.Exit(1);
}

// Runs one scenario line in the host and keeps it; the first failure stops the tool.
void Run(string line)
{
    if (TryRun(line) is { } failure) Fail($"{line}: {failure}");
}

// Runs one line; keeps it when it passed.
string? TryRun(string line)
{
    var cmds = ScenarioParser.Parse(line, GameSetup.ScenarioVerbs);
    foreach (var c in cmds)
    {
        if (!started)
        {
            started = true;
            if (c.Verb == "scene") { host.Start(int.Parse(c.Args[0], ci)); continue; }
            host.Start(0);
        }
        string? failure;
        try { failure = (string?)execute.Invoke(runner, [host, c]); }
        catch (TargetInvocationException e) { failure = e.InnerException?.Message ?? e.Message; }
        if (failure != null) return failure;
    }
    outp.Add(line);
    return null;
}

// Looks at an object and waits for the centre ray to name it.
void Face(string name, string label)
{
    Run($"lookat {Q(name)}");
    Run($"expect text ActionDisplay == \"{label}\" within 0.1");
}

Vector3 OnMesh(Vector3 p)
{
    if (Mesh().Sample(p, 2.5f, NavMesh.AllAreas, out var hit)) return hit.Position;
    Fail($"no mesh near {p}");
    return p;
}

void Leg(Vector3 b, int tries = 0)
{
    var a = Pos();
    var d = new Vector2(b.X - a.X, b.Z - a.Z);
    float len = d.Length();
    if (len < 0.05f) return;
    float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    if (yaw < 0) yaw += 360;
    var at = host.Find("Player").Position;
    Run($"teleport Player {F(at.X)} {F(at.Y)} {F(at.Z)} {F(MathF.Round(yaw, 1))}");
    Run($"axis Joystick 0 1 {(len / speed).ToString("0.####", ci)}");
    var end = Pos();
    float miss = new Vector2(end.X - b.X, end.Z - b.Z).Length();
    if (miss > Off && tries < 2) { Leg(b, tries + 1); return; }
    if (miss > Check) Fail($"the leg to {b} ended at {end}, {miss:0.00} off");
    var e = host.Find("Player").Position;
    outp.Add($"expect near Player {F(e.X)} {F(e.Y)} {F(e.Z)} {F(0.15f)}");
}

void Legs(List<Vector3> c)
{
    for (int i = 1; i < c.Count; i++) Leg(c[i]);
}

// The path hugs the mesh's edges, eroded less than the player's capsule is wide: each corner moves a little away from
// the obstacle it turns round, so the capsule does not scrape it and slide off its line.
List<Vector3> Clear(IReadOnlyList<Vector3> corners)
{
    var c = corners.ToList();
    for (int i = 1; i + 1 < c.Count; i++)
    {
        var a = Vector3.Normalize(Flat(corners[i - 1] - corners[i]));
        var b = Vector3.Normalize(Flat(corners[i + 1] - corners[i]));
        var bis = a + b;
        if (bis.LengthSquared() < 1e-4f) continue;
        var moved = corners[i] - Vector3.Normalize(bis) * Margin;
        if (Mesh().Sample(moved, 0.05f, NavMesh.AllAreas, out var hit)) c[i] = hit.Position;
    }
    return c;
}

List<Vector3> PathTo(Vector3 target)
{
    var path = new NavPath();
    var status = Mesh().FindPath(Pos(), target, NavMesh.AllAreas, path);
    if (status != NavPathStatus.Complete) Fail($"no whole path from {Pos()} to {target}: {status}");
    return Clear(path.Corners);
}

// A spot of the mesh from whose standing eye the centre ray meets the object first, well within reach: of those, the
// one the shortest walk away.
Vector3 ClearEye(SceneObject target, string label)
{
    // Aimed where the scenario's look aims: the middle of its collider (an item's origin is its foot).
    var box = target.GetComponent<BoxCollider>();
    var aim = box != null ? target.Position + Vector3.Transform(box.Center, target.Rotation) : target.Position;
    var tp = target.Position;
    var m = Mesh();
    var from = Pos();
    (Vector3 P, float Cost)? best = null;
    var path = new NavPath();
    for (int i = 0; i < m.PolygonCount; i++)
    {
        var poly = m.GetPolygon(i);
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var v in poly) { x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X); z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z); }
        if (x1 < tp.X - 2 || x0 > tp.X + 2 || z1 < tp.Z - 2 || z0 > tp.Z + 2) continue;
        for (float x = MathF.Ceiling(x0 * 10) / 10; x <= x1; x += 0.1f)
            for (float z = MathF.Ceiling(z0 * 10) / 10; z <= z1; z += 0.1f)
            {
                if (!m.ContainsXZ(i, x, z)) continue;
                var foot = new Vector3(x, m.HeightOn(i, x, z), z);
                var eye = foot + new Vector3(0, Eye + Ashgrove.Game.Interaction.Crouch.StandingCamera.Y, 0);
                float dist = (tp - eye).Length();
                if (dist > 1.9f || dist < 0.5f) continue;
                // Room for the capsule there (an open leaf or board stands where the mesh has floor).
                bool room = true;
                foreach (float up in new[] { 0.45f, 0.9f, 1.35f })
                    foreach (var c in Physics.OverlapSphere(foot + new Vector3(0, up, 0), 0.4f))
                        if (!c.IsTrigger && c.Object.Tag != "Player" && c.Object.GetComponentInParent<Ashgrove.Game.Interaction.FirstPersonExample>() == null) room = false;
                if (!room) continue;
                // Seen from round the spot too: a walk ends within a few centimetres of it.
                bool seen = true;
                foreach (var o in new[] { Vector3.Zero, new(0.12f, 0, 0), new(-0.12f, 0, 0), new(0, 0, 0.12f), new(0, 0, -0.12f) })
                    seen &= Physics.Raycast(eye + o, Vector3.Normalize(aim - eye - o), out var hit, 1.95f, Layers.AllButIgnoreRaycast) &&
                        hit.Object.GetComponent<Ashgrove.Game.Interaction.RaycastObject>() is { } ro && ro.Object.Name == label;
                if (!seen) continue;
                if (m.FindPath(from, foot, NavMesh.AllAreas, path) != NavPathStatus.Complete) continue;
                float cost = path.Length + dist * 0.5f;
                if (best == null || cost < best.Value.Cost) best = (foot, cost);
            }
    }
    if (best == null)
    {
        foreach (var r in host.Scene.AllObjects().Select(o => o.GetComponent<Ashgrove.Game.Interaction.RaycastObject>()).OfType<Ashgrove.Game.Interaction.RaycastObject>())
            if (Vector3.Distance(r.Object.Position, tp) < 1.5f) Console.Error.WriteLine($"  near it: {PathOf(r.Object)} ({r.GetType().Name}) at {r.Object.Position}");
        Fail($"no spot within reach sees {target.Name} at {tp}");
    }
    if (Environment.GetEnvironmentVariable("ROUTE_DEBUG") != null)
        foreach (float up in new[] { 0.45f, 0.9f, 1.35f })
            foreach (var c in Physics.OverlapSphere(best!.Value.P + new Vector3(0, up, 0), 0.6f))
                Console.Error.WriteLine($"  near the spot {best.Value.P}: {c.Object.Name} ({c.Object.Parent?.Name}) trigger {c.IsTrigger} at {c.Object.Position}");
    return best!.Value.P;
}

// The first opening the corners cross.
(int Door, int Corner)? FirstCrossing(IReadOnlyList<Vector3> c)
{
    for (int i = 0; i + 1 < c.Count; i++)
    {
        var a = c[i]; var b = c[i + 1];
        (int, float)? best = null;
        for (int k = 0; k < doors.Count; k++)
        {
            var dr = doors[k];
            if (MathF.Abs(a.Y - dr.At.Y) > 1.2f && MathF.Abs(b.Y - dr.At.Y) > 1.2f) continue;
            float sa = dr.AlongX ? a.Z - dr.At.Z : a.X - dr.At.X, sb = dr.AlongX ? b.Z - dr.At.Z : b.X - dr.At.X;
            if (sa * sb >= 0) continue;
            float t = sa / (sa - sb);
            var p = Vector3.Lerp(a, b, t);
            float off = dr.AlongX ? p.X - dr.At.X : p.Z - dr.At.Z;
            if (MathF.Abs(off) > dr.Link.Width / 2 + 0.05f) continue;
            if (best == null || t < best.Value.Item2) best = (k, t);
        }
        if (best != null) return (best.Value.Item1, i);
    }
    return null;
}

void Walk(Vector3 target, int depth = 0)
{
    var c = PathTo(target);
    if (c.Count == 0) return;
    var cross = depth < 16 ? FirstCrossing(c) : null;
    if (cross == null) { Legs(c); return; }
    var (k, corner) = cross.Value;
    var dr = doors[k];
    var from = c[corner];
    var n = dr.AlongX ? new Vector3(0, 0, MathF.Sign(from.Z - dr.At.Z)) : new Vector3(MathF.Sign(from.X - dr.At.X), 0, 0);
    bool shut = dr.Plain && !opened.Contains(dr.Link.Id);
    var near = OnMesh(dr.At + n * (shut ? Before : Through));
    // Past a leaf that swung open into the far room, far enough to turn clear of its edge.
    var farRoom = HousePlan.RoomAt(dr.At - n * Through + new Vector3(0, 0.5f, 0))?.Id;
    var far = OnMesh(dr.At - n * (dr.Link.Kind == LinkKind.Door && dr.Link.OpensInto == farRoom ? Past : Through));
    if (Vector2.Distance(new(Pos().X, Pos().Z), new(near.X, near.Z)) > 0.05f) Legs(PathTo(near));
    if (shut)
    {
        Run($"lookat \"Door {dr.Link.Id}/Hinge/Door\"");
        Run("expect text ActionDisplay == \"Door\" within 0.1");
        Run("press HandButton");
        Run("wait 1.5");
        opened.Add(dr.Link.Id);
    }
    Leg(far);
    Walk(target, depth + 1);
}

foreach (var raw in lines)
{
    lineNo++;
    var w = Tokens(raw.Trim());
    if (w.Count == 0 || w[0].StartsWith('#')) { outp.Add(raw); continue; }
    switch (w[0])
    {
        case "walk":
        {
            var x = float.Parse(w[1], ci);
            var t = w.Count >= 4 ? new Vector3(x, float.Parse(w[2], ci), float.Parse(w[3], ci)) : new Vector3(x, Pos().Y, float.Parse(w[2], ci));
            Walk(OnMesh(t));
            break;
        }
        case "walkto":
        {
            var p = host.Find(w[1]).Position;
            // The mesh point nearest to it over the floor it is reached from.
            Walk(OnMesh(new Vector3(p.X, FloorUnder(p), p.Z)));
            break;
        }
        case "use":
        {
            string label = w.Count >= 3 ? w[2] : w[1].Split('/')[^1];
            Face(w[1], label);
            Run("press HandButton");
            break;
        }
        case "fetch":
        {
            string label = w.Count >= 3 ? w[2] : w[1].Split('/')[^1];
            Walk(ClearEye(host.Find(w[1]), label));
            Face(w[1], label);
            Run("press HandButton");
            break;
        }
        case "shot": Shot(w[1]); break;
        case "where": Console.Error.WriteLine($"{w[1]} at {host.Find(w[1]).Position}, the player at {host.Find("Player").Position}"); break;
        case "opened": opened.Add(w[1]); break;
        case "speed": speed = float.Parse(w[1], ci); break;
        default: Run(raw); break;
    }
}

foreach (var l in outp) Console.WriteLine(l);
if (window) Raylib_cs.Raylib.CloseWindow();
return 0;

// The desktop's own renderer and overlay (internal to it: reached by reflection), in a window opened on the first shot.
void Shot(string name)
{
    var dir = Environment.GetEnvironmentVariable("ROUTE_SHOTS");
    if (dir == null) return;
    var desk = typeof(Ashgrove.Desktop.DesktopHost).Assembly;
    if (!window)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Ashgrove route");
        renderer = Activator.CreateInstance(desk.GetType("Ashgrove.Desktop.Rendering.SceneRenderer")!, nonPublic: true)!;
        var textures = renderer.GetType().GetProperty("Textures")!.GetValue(renderer);
        overlay = Activator.CreateInstance(desk.GetType("Ashgrove.Desktop.Rendering.UiOverlay")!, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, null, [textures], null)!;
        window = true;
    }
    var input = new Ashgrove.Desktop.DesktopInput(host.App, new Ashgrove.Desktop.NoInputSource());
    // A few frames drawn, so textures are up and the picture has settled.
    for (int i = 0; i < 3; i++)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer!.GetType().GetMethod("Render")!.Invoke(renderer, [host.Scene, 1280, 720, 1f]);
        overlay!.GetType().GetMethod("Draw")!.Invoke(overlay, [host.Scene, 1280, 720, input]);
        if (i == 2)
        {
            Directory.CreateDirectory(dir);
            desk.GetType("Ashgrove.Desktop.DesktopHost")!.GetMethod("SaveScreenshot", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, [Path.Combine(dir, name + ".png")]);
        }
        Raylib_cs.Raylib.EndDrawing();
    }
    Console.Error.WriteLine($"shot {name}");
}

static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

static float FloorUnder(Vector3 p)
{
    var room = HousePlan.RoomAt(p) ?? HousePlan.RoomAt(p - new Vector3(0, 1, 0));
    return room?.FloorAt(p.X, p.Z) ?? p.Y - 1;
}

static List<string> Tokens(string line)
{
    var r = new List<string>();
    int i = 0;
    while (i < line.Length)
    {
        if (char.IsWhiteSpace(line[i])) { i++; continue; }
        if (line[i] == '"')
        {
            int j = line.IndexOf('"', i + 1);
            if (j < 0) j = line.Length;
            r.Add(line[(i + 1)..j]);
            i = j + 1;
        }
        else
        {
            int j = i;
            while (j < line.Length && !char.IsWhiteSpace(line[j])) j++;
            r.Add(line[i..j]);
            i = j;
        }
    }
    return r;
}
