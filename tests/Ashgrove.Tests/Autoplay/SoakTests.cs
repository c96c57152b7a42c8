using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Autoplay.Soak;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Progression;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>The soak: random play through the player's controls, from the menu into run after run, and what it watches for.</summary>
public sealed class SoakTests
{
    [Fact]
    public void Ten_game_minutes_of_soak_on_layout_0_raise_no_error_lose_nothing_and_never_leave_the_player_stuck()
    {
        var result = SoakRun.Play(seed: 1, layout: 0, hours: 10.0 / 60);
        Assert.True(result.Figures.Runs >= 1, "the soak never got from the menu into the house: " + result.Summary());
        Assert.True(result.Clean, result.Summary() + "\n" + string.Join("\n", result.Faults.Select(f => f.Line())));
    }

    [Fact]
    public void The_same_seed_soaks_alike()
    {
        var a = SoakRun.Play(seed: 5, layout: 2, hours: 3.0 / 60);
        var b = SoakRun.Play(seed: 5, layout: 2, hours: 3.0 / 60);
        Assert.Equal(a.Summary(), b.Summary());
        Assert.Equal(a.Faults, b.Faults);
        Assert.True(a.Figures.Runs >= 1, a.Summary());
    }

    [Fact]
    public void Run_after_run_the_soak_keeps_nothing_of_a_house_it_has_left()
    {
        // A soak restarts run after run in one process: what its player kept of a house (the bot's memory of it)
        // kept the whole house, and the resident memory grew with every run.
        using var host = new HeadlessHost(GameSetup.HostOptions(1) with { ThrowOnScriptError = false });
        using var session = new SoakRun.Session(host.App, seed: 1, layout: 2);
        var house = AMinuteInTheHouse(host, session);
        host.App.LoadSceneNow(GameSetup.MenuScene);
        for (int i = 0; i < 120 * 60 && host.Scene.Number != GameSetup.GameScene; i++) Frame(host, session);
        Assert.Equal(GameSetup.GameScene, host.Scene.Number);
        for (int i = 0; i < 60; i++) Frame(host, session);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(house.IsAlive, "the house left for the menu is still alive in the next");
    }

    private static void Frame(HeadlessHost host, SoakRun.Session session)
    {
        session.BeforeFrame(SoakRun.Frame);
        host.Frames(1);
        session.AfterFrame(SoakRun.Frame);
    }

    /// <summary>A minute of the soak in the house: random play and the bot's first turn, looking round.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AMinuteInTheHouse(HeadlessHost host, SoakRun.Session session)
    {
        GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
        SpawnObjects.ForcedLayout = 2;
        host.Start(GameSetup.GameScene);
        for (int i = 0; i < 60 * 60; i++) Frame(host, session);
        return new WeakReference(host.Scene);
    }

    [Fact]
    public void The_watch_reports_a_script_error_a_thing_fallen_out_of_the_house_and_a_player_pushing_into_a_corner()
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(1) with { ThrowOnScriptError = false });
        GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
        SpawnObjects.ForcedLayout = 0;
        host.Start(GameSetup.GameScene);
        host.Scene.FindComponent<AIController>()?.Object.SetActive(false);
        using var watch = new SoakWatch(host.App);
        void Run(double seconds, bool pushing)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                host.Frames(1);
                watch.AfterFrame(1.0 / 60, pushing);
            }
        }
        Run(0.5, pushing: false);
        Assert.Empty(watch.Faults);

        // A thing dropped under the house: seen below the floor on the way down, then caught by the volume under it.
        var body = host.Scene.AllComponents<PhysicsBody>(includeInactive: false).First(b => !b.IsKinematic);
        host.Teleport(body.Object, new Vector3(-16f, -8f, 61.4f));
        Run(2, pushing: false);
        Assert.Contains(watch.Faults, f => f.Kind == SoakFault.OutOfWorld && f.What.Contains("below the lowest floor") && f.What.Contains(body.Object.Name));
        Assert.Contains(watch.Faults, f => f.Kind == SoakFault.OutOfWorld && f.What.Contains("caught by the respawn volume"));

        host.Scene.Create("Faulty").Add<Thrower>();
        Run(0.1, pushing: false);
        Assert.Contains(watch.Faults, f => f.Kind == SoakFault.ScriptError && f.What.Contains("Thrower"));
        host.Find("Faulty").SetActive(false);

        // Into the guest bedroom's south-west corner, with the settings open first: a paused player is not stuck.
        var player = GameStage.Player(host);
        host.Teleport(player, new Vector3(-21.6f, -4f, 59.9f), -135f);
        host.Press("SettingsBut");
        // Seen at once, though the press laid the overlay out before its click opened the panel.
        Assert.Equal("SettingImage", SoakPanels.Top(host.Scene)?.Object.Name);
        host.Hooks.HoldAxis!("Joystick", new Vector2(0, 1));
        Run(SoakWatch.StuckSeconds + 2, pushing: true);
        Assert.Equal(0, watch.Count(SoakFault.Stuck));
        host.Press("CloseSettingsBut");
        Run(SoakWatch.StuckSeconds + 2, pushing: true);
        host.Hooks.ReleaseAxis!("Joystick");
        Assert.Equal(1, watch.Count(SoakFault.Stuck));
        Assert.Contains("in G1", watch.Faults.Single(f => f.Kind == SoakFault.Stuck).What);
    }

    private sealed class Thrower : Script
    {
        protected override void Frame() => throw new InvalidOperationException("a fault on purpose");
    }
}
