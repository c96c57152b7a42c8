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

var ci = CultureInfo.InvariantCulture;
var nums = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => double.Parse(a, ci)).ToArray();
if (nums.Length < 3) { Console.Error.WriteLine("usage: bottrace SEED LAYOUT DIFFICULTY [SECONDS] [--log]"); return 2; }
bool fullLog = args.Contains("--log");
var track = new List<string>();
var captures = new List<(double T, List<string> Track, int LogAt)>();
int lastDeaths = 1;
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
    if (attack != null && attack.DeathCount != lastDeaths)
    {
        lastDeaths = attack.DeathCount;
        captures.Add((bot.Now, track.TakeLast(25).ToList(), bot.Log.Count));
    }
});
Console.WriteLine(result.Line());
Console.WriteLine("captures at: " + string.Join(" ", captures.Select(c => c.T.ToString("0", ci))));
int from = 0;
foreach (var (time, tr, logAt) in captures)
{
    Console.WriteLine($"==== capture at {time:0} s");
    foreach (var l in result.Log.Skip(Math.Max(from, logAt - 30)).Take(logAt - Math.Max(from, logAt - 30))) Console.WriteLine("  log " + l);
    foreach (var l in tr) Console.WriteLine("  " + l);
    from = logAt;
}
if (fullLog) foreach (var l in result.Log) Console.WriteLine("log " + l);
return 0;
