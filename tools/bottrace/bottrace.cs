#:project ../../src/Game/Ashgrove.Game.csproj
#:property TreatWarningsAsErrors=false
#:property EnforceCodeStyleInBuild=false
#:property NoWarn=CS8981
#:property PublishAot=false

// A developer's trace of one bot run: the result line, the game time of each capture, and before each capture the
// bot's log and a second-by-second track of where the bot and she stood (her true place and state, which the bot
// never reads: this is for the one looking at why it was caught).
//
//   dotnet run tools/bottrace/bottrace.cs -- SEED LAYOUT DIFFICULTY [SECONDS] [--log]
//
// --log prints the bot's whole log at the end.
using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Scenes.House;

var ci = CultureInfo.InvariantCulture;
var nums = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => double.Parse(a, ci)).ToArray();
if (nums.Length < 3) { Console.Error.WriteLine("usage: bottrace SEED LAYOUT DIFFICULTY [SECONDS] [--log]"); return 2; }
bool fullLog = args.Contains("--log");
var track = new List<string>();
var captures = new List<(double T, List<string> Track, int LogAt, string Where)>();
int lastDeaths = 1;
var places = new List<(float D, string Where)>();
double t = 0;
string F(Vector3 v) => string.Create(ci, $"({v.X:0.0},{v.Y:0.0},{v.Z:0.0})");
var result = AutoplayRun.Play((int)nums[0], (int)nums[1], (int)nums[2], nums.Length > 3 ? nums[3] : 3600, (bot, host) =>
{
    t += 1;
    var scene = host.App.ActiveScene;
    var her = scene?.Find("Enemy");
    var player = scene?.Find("Player", includeInactive: true);
    var ai = her?.GetComponent<AIController>();
    var attack = scene?.FindComponent<EnemyAttack>();
    if (her == null || player == null || ai == null) return;
    var feet = player.Position - new Vector3(0, 0.9f, 0);
    float d = new Vector2(her.Position.X - feet.X, her.Position.Z - feet.Z).Length();
    string state = !ai.Enabled ? "off" : !AIController.m_IsPatrol ? "CHASE" : AIController.SoundPosition.LengthSquared() > 1e-10f ? "noise" : $"wp{ai.m_CurrentWaypointIndex}";
    track.Add(string.Create(ci, $"{bot.Now,7:0} bot {F(feet)}{(player.ActiveInHierarchy ? "" : " hidden")} her {F(her.Position)} d={d:0.0} {state}{(AIController.m_playerInRange ? " SEES" : "")} job={bot.JobKind} \"{bot.Goal}\""));
    int poly = bot.Map.PolygonAt(feet);
    var room = poly >= 0 ? bot.Map.RoomOf(poly) ?? bot.Map.AreaOf(poly) : "?";
    bool deadEnd = HousePlan.TryRoom(room, out _) && BotMap.IsDeadEnd(room);
    places.Add((d, $"{room}{(deadEnd ? " (dead end)" : "")} job={bot.JobKind} \"{bot.Goal}\""));
    if (attack != null && attack.DeathCount != lastDeaths)
    {
        lastDeaths = attack.DeathCount;
        // The count goes up at the next day's reset: where she caught the bot is the nearest she came in the seconds before.
        var caught = places.TakeLast(9).MinBy(p => p.D);
        captures.Add((bot.Now, track.TakeLast(25).ToList(), bot.Log.Count, caught.Where));
    }
});
Console.WriteLine(result.Line());
Console.WriteLine("captures at: " + string.Join(" ", captures.Select(c => c.T.ToString("0", ci))));
// One line a capture: where the bot stood, what it was doing, and a first guess at why, from its own log of the 30 s before.
int before = 0;
foreach (var (time, _, logAt, where) in captures)
{
    var recent = result.Log.Take(logAt).Skip(before).Where(l => double.TryParse(l.AsSpan(0, 8).Trim(), NumberStyles.Float, ci, out var lt) && lt > time - 30).ToList();
    var firstNear = recent.FirstOrDefault(l => l.Contains("she is near", StringComparison.Ordinal));
    double warned = firstNear != null ? time - double.Parse(firstNear.AsSpan(0, 8).Trim(), ci) : 0;
    string cause = recent.Any(l => l.Contains("could not hide", StringComparison.Ordinal)) ? "refused a hiding place"
        : where.Contains("(dead end)", StringComparison.Ordinal) ? "cornered in a dead end"
        : recent.Any(l => l.Contains("blocked while running", StringComparison.Ordinal) || l.Contains("gave up walking", StringComparison.Ordinal)) ? "stuck while fleeing"
        : warned < 4 ? "seen too late" : "caught running";
    Console.WriteLine(string.Create(ci, $"capture {time:0} s: {cause}; warned {warned:0} s before; at {where}"));
    before = logAt;
}
int from = 0;
foreach (var (time, tr, logAt, _) in captures)
{
    Console.WriteLine($"==== capture at {time:0} s");
    foreach (var l in result.Log.Skip(Math.Max(from, logAt - 30)).Take(logAt - Math.Max(from, logAt - 30))) Console.WriteLine("  log " + l);
    foreach (var l in tr) Console.WriteLine("  " + l);
    from = logAt;
}
if (fullLog) foreach (var l in result.Log) Console.WriteLine("log " + l);
return 0;
