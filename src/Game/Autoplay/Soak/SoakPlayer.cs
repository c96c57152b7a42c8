using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Vehicles;

namespace Ashgrove.Game.Autoplay.Soak;

/// <summary>
/// Random but plausible play through the player's controls only (<see cref="BotControls"/>, and a finger on the
/// screen for a slider or a held button): walking with the joystick, looking with the look pad, the interact, drop,
/// crouch, fire, settings and hint buttons, throwing (dropping while walking and looking up), hiding and coming out,
/// the toy car's buttons when they show, the panels' own controls (every button, slider and drop-down of the topmost
/// panel), and the menu's buttons into a new run whenever one ends. Knows nothing of the run.
/// <para>Random steps alone keep a player in the first rooms, so the player bot (<see cref="Autoplayer"/>, playing by
/// the same rules) takes turns with them: a stretch of the bot's play takes the run on through the house, its puzzles
/// and vehicles, then random play carries on from wherever that left it.</para>
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>The finger a tap or a held button uses; the joystick and the look pad hold their own.</summary>
    private const int Finger = 41;
    private static readonly string[] CarButtons = [Toycar.ForwardButton, Toycar.ReverseButton, Toycar.LeftButton, Toycar.RightButton];
    /// <summary>Buttons that leave the game (a browser, a store page): a soak never presses them.</summary>
    private static readonly HashSet<string> Never = ["YoutubeBut", "DiscordBut", "PrivacyBut", "StoreBut", "Ratebut", "DevResetBut", "DevGemsBut"];
    private const string MainMenuButton = "MenuOptionBut";
    /// <summary>A run that has gone on this long (Practice has no losing, and the bot may wait on a way for an hour) is left for the menu.</summary>
    public const double LongestRun = 1800;

    private readonly BotControls _c;
    private readonly Random _r;
    private readonly TouchInput _touches;
    private Scene? _scene;
    private SceneObject? _player;
    private double _actUntil, _nextAct;
    private Action<double>? _act;
    private string _actName = "";
    private Vector2 _stick, _look;
    private float _pitch;
    private int _panelActs;
    private UiPanel? _panel;
    private bool _fingerDown;
    private double _fingerUp;
    private Vector3 _lastPos;
    private double _still;
    private bool _giveUp;
    private readonly App _app;
    private readonly int _seed;
    private Autoplayer _bot;
    private int _houses;
    private readonly HostHooks _hooks;
    private bool _botDrives;
    private double _nextPanelLook, _runStart;
    private UiPanel? _top;
    private double _turnUntil;

    public SoakPlayer(App app, int seed)
    {
        _c = new BotControls(app);
        _r = new Random(seed);
        _touches = TouchInput.Of(app);
        _hooks = app.Service<HostHooks>();
        _app = app;
        _seed = seed;
        _bot = new Autoplayer(app, seed);
    }

    public double Now { get; private set; }
    /// <summary>What it is doing, for the window's overlay.</summary>
    public string Goal => _botDrives ? "bot: " + _bot.Goal : _actName;
    /// <summary>Whether the bot has the controls now (else the random play).</summary>
    public bool BotDrives => _botDrives;

    /// <summary>Leaves the run for the menu through the settings' "Main menu", as a player stuck somewhere would.</summary>
    public void GiveUp() => _giveUp = true;

    /// <summary>One frame of input: call before the frame runs, with the frame's time.</summary>
    public void Tick(double dt)
    {
        Now += dt;
        if (_fingerDown && Now >= _fingerUp)
        {
            _touches.End(Finger);
            _fingerDown = false;
        }
        var scene = _c.Scene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _player = scene.Find(PlayerRig.PlayerName, includeInactive: true);
            EndAct();
            _panel = _top = null;
            _nextAct = Now + Between(0.3, 2);
            if (scene.Number != GameSetup.GameScene) _giveUp = false;
            _botDrives = false;
            // A bot of its own for each house: one kept from run to run kept what it had seen of every house before,
            // and with it every house.
            if (scene.Number == GameSetup.GameScene && _houses++ > 0) _bot = new Autoplayer(_app, unchecked(_seed * 7919 + _houses));
            _turnUntil = Now + Between(10, 60);
            _runStart = Now;
        }
        if (scene.Number == GameSetup.GameScene) GameFrame(scene, dt);
        else if (Now >= _nextAct) OtherScene(scene);
    }

    // ---- outside the house: the splash, the menu, the ending ----

    private void OtherScene(Scene scene)
    {
        _nextAct = Now + Between(0.4, 2.5);
        var top = SoakPanels.Top(scene);
        if (top is { Modal: true } || top is { SkipOnAnyKey: true })
        {
            PanelAct(top);
            return;
        }
        _panel = null;
        if (scene.Number == GameSetup.MenuScene)
        {
            // Mostly into a new run; now and then the settings or the shop first.
            string pick = Pick((8, "PlayBut"), (8, "ContinueFirst"), (1, "SettingsBut"), (1, SaveShop.ShopRig.ShopButtonName));
            if (Press(pick) != null) Press("ContinueFirst");
            return;
        }
        // The splash and the ending move on by themselves; a player often clicks them on.
        if (_r.NextDouble() < 0.3) PressAny();
    }

    private void PressAny()
    {
        foreach (var name in new[] { "SkipSplash", "SkipEnding", "SkipWin", "SkipCard" })
            if (Press(name) == null) return;
    }

    // ---- a panel: its own controls, then its close or chosen button ----

    private void PanelAct(UiPanel panel)
    {
        if (!ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            _panelActs = _r.Next(0, 6);
        }
        if (_giveUp && PressIn(panel, MainMenuButton) == null) return;
        if (panel.SkipOnAnyKey || _panelActs-- <= 0)
        {
            // Leaving: the button Enter would press (into the house, put the page away), else the close button.
            string? leave = _r.NextDouble() < 0.6 ? panel.DefaultButton ?? panel.CloseButton : panel.CloseButton ?? panel.DefaultButton;
            if (leave == null || PressIn(panel, leave) != null) PressAny();
            _panel = null;
            return;
        }
        var controls = panel.Object.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<UiSelectable>() is { Interactable: true } && !Never.Contains(o.Name))
            .ToList();
        if (controls.Count == 0) return;
        var pick = controls[_r.Next(controls.Count)];
        // Out to the menu is a real choice, but a rare one: a run is left rarely.
        if (pick.Name == MainMenuButton && !_giveUp && _r.NextDouble() > 0.05) return;
        switch (pick.GetComponent<UiSelectable>())
        {
            case UiSlider:
                Tap(pick, (float)_r.NextDouble());
                break;
            case UiDropdown drop when drop.IsOpen:
                Press($"{pick.Name}/Item {_r.Next(drop.Options.Count)}");
                break;
            default:
                Press(PathIn(panel, pick));
                break;
        }
    }

    private string? PressIn(UiPanel panel, string name) =>
        panel.FindButton(name) is { } o ? Press(PathIn(panel, o)) : Press(name);

    /// <summary>The button's name, with its parent's where the scene has another of that name.</summary>
    private static string PathIn(UiPanel panel, SceneObject o) =>
        o.Parent != null && panel.Object.Scene!.FindAll(o.Name).Count > 1 ? o.Parent.Name + "/" + o.Name : o.Name;

    /// <summary>A finger down on an element at a fraction of its width, lifted on the next frame.</summary>
    private void Tap(SceneObject o, float across)
    {
        if (o.GetComponent<UiElement>() is not { } e) return;
        var r = e.ScreenRect;
        _touches.Begin(Finger, new Vector2(r.X + r.Width * across, r.Y + r.Height * 0.5f));
        _fingerDown = true;
        _fingerUp = Now + 0.05;
    }

    private void Hold(string name, double seconds)
    {
        if (_c.Scene?.Find(name) is not { } o || o.GetComponent<UiElement>() is not { } e) return;
        _touches.Begin(Finger, e.ScreenRect.Center);
        _fingerDown = true;
        _fingerUp = Now + seconds;
    }

    // ---- in the house ----

    private void GameFrame(Scene scene, double dt)
    {
        // The panels are looked for ten times a second: as often as a person notices one.
        if (Now >= _nextPanelLook)
        {
            _nextPanelLook = Now + 0.1;
            _top = SoakPanels.Top(scene);
        }
        var top = _top;
        if (top is { Modal: true } || top is { SkipOnAnyKey: true })
        {
            EndAct();
            if (Now >= _nextAct)
            {
                _nextAct = Now + Between(0.3, 1.5);
                PanelAct(top);
            }
            return;
        }
        _panel = null;
        if (Now - _runStart > LongestRun) _giveUp = true;
        if (_giveUp)
        {
            EndAct();
            if (Now >= _nextAct)
            {
                _nextAct = Now + 1;
                Press("SettingsBut");
            }
            return;
        }
        if (Now >= _turnUntil)
        {
            // The other's turn; whatever the one before held is let go, as a hand leaves the controls.
            EndAct();
            _hooks.ReleaseAxis?.Invoke(BotControls.Joystick);
            _hooks.ReleaseAxis?.Invoke(BotControls.Touchpad);
            _botDrives = !_botDrives;
            _turnUntil = Now + (_botDrives ? Between(20, 120) : Between(10, 60));
        }
        if (_botDrives)
        {
            _bot.Tick(dt);
            return;
        }
        if (_act != null && Now < _actUntil)
        {
            _act(dt);
            _c.Move(_stick);
            _c.Look(_look);
            return;
        }
        EndAct();
        if (Now < _nextAct) return;
        _nextAct = Now + Between(0.05, 0.6);
        if (_player is { ActiveInHierarchy: false }) HiddenAct();
        else if (ActiveVehicles.Of(scene.App).First(scene) != null) RideAct();
        else WalkingAct();
    }

    private void WalkingAct()
    {
        bool aiming = _c.Text(Autoplayer.ActionDisplay).Length > 0;
        switch (Pick((40, "walk"), (20, "look"), (aiming ? 40 : 6, "interact"), (3, "drop"), (2, "throw"), (3, "crouch"),
                     (1, "fire"), (2, "settings"), (1, "hints"), (2, "car"), (3, "idle"), (2, "panel")))
        {
            case "panel":
                // A panel that leaves the game going (the hints): its own buttons.
                if (_c.Scene is { } sc && SoakPanels.Top(sc) is { } open) PanelAct(open);
                break;
            case "walk":
                var stick = _r.NextDouble() < 0.15 ? new Vector2(Signed(0.6f), -1f) : new Vector2(Signed(0.5f), 0.3f + 0.7f * (float)_r.NextDouble());
                StartAct("walk", Between(1, 6), dt => Walk(stick, dt));
                break;
            case "look":
                var turn = new Vector2(Signed(15f), PitchBack(4f));
                StartAct("look", Between(0.3, 1.5), _ => LookBy(turn));
                break;
            case "interact":
                Press(BotControls.InteractButton);
                break;
            case "drop":
                Press(BotControls.DropButton);
                break;
            case "throw":
                // Up a little, forward, and let go on the way.
                bool thrown = false;
                double start = Now;
                StartAct("throw", 1.2, _ =>
                {
                    if (Now - start < 0.3) LookBy(new Vector2(0, 10));
                    else _look = Vector2.Zero;
                    _stick = new Vector2(0, 1);
                    if (!thrown && Now - start > 0.6) { Press(BotControls.DropButton); thrown = true; }
                });
                break;
            case "crouch":
                if (Press("stand") != null) Press("crouch");
                break;
            case "fire":
                Press("ShootButton");
                break;
            case "settings":
                Press("SettingsBut");
                break;
            case "hints":
                Press(Progression.HintsRig.HintButtonName);
                break;
            case "car":
                Press(VehiclesRig.GetInButtonName);
                break;
            default:
                StartAct("idle", Between(0.5, 4), _ => { });
                break;
        }
    }

    private void HiddenAct()
    {
        // Hidden (or caught, or on the cart): look about, now and then out again or into the toy car.
        switch (Pick((6, "wait"), (3, "look"), (2, "out"), (1, "car")))
        {
            case "look":
                var turn = new Vector2(Signed(12f), Signed(3f));
                StartAct("look out", Between(0.3, 1.5), _ => LookBy(turn));
                break;
            case "out":
                Press(BotControls.InteractButton);
                break;
            case "car":
                Press(VehiclesRig.GetInButtonName);
                break;
            default:
                StartAct("hidden", Between(1, 8), _ => { });
                break;
        }
    }

    private void RideAct()
    {
        switch (Pick((6, "drive"), (3, "look"), (1, "out"), (1, "interact")))
        {
            case "drive":
                double held = Between(0.3, 2.5);
                Hold(CarButtons[_r.Next(CarButtons.Length)], held);
                StartAct("drive", held, _ => { });
                break;
            case "look":
                var turn = new Vector2(Signed(12f), Signed(3f));
                StartAct("ride look", Between(0.3, 1.5), _ => LookBy(turn));
                break;
            case "out":
                Press(VehiclesRig.GetInButtonName);
                break;
            default:
                Press(BotControls.InteractButton);
                break;
        }
    }

    private void Walk(Vector2 stick, double dt)
    {
        _stick = stick;
        _look = new Vector2(Signed(2f), 0);
        // Walking into a wall: a player turns away.
        var pos = _player?.Position ?? Vector3.Zero;
        if (Vector3.Distance(pos, _lastPos) < 0.01f) _still += dt;
        else _still = 0;
        _lastPos = pos;
        if (_still > 1.0)
        {
            _still = 0;
            var away = new Vector2((_r.NextDouble() < 0.5 ? -1 : 1) * 20f, 0);
            StartAct("turn", Between(0.3, 1.2), _ => LookBy(away));
        }
    }

    private void LookBy(Vector2 pixels)
    {
        _look = pixels;
        _pitch += pixels.Y;
    }

    /// <summary>A vertical drag that leans back toward level: a player looks about, not at the floor for minutes.</summary>
    private float PitchBack(float most) => Math.Clamp(-_pitch * 0.02f + Signed(most), -most, most);

    private void StartAct(string name, double seconds, Action<double> each)
    {
        _actName = name;
        _act = each;
        _actUntil = Now + seconds;
        _stick = _look = Vector2.Zero;
    }

    private void EndAct()
    {
        _act = null;
        _stick = _look = Vector2.Zero;
        _c.ReleaseAll();
    }

    private string Pick(params (int Weight, string Name)[] choices)
    {
        int total = choices.Sum(c => c.Weight);
        int k = _r.Next(total);
        foreach (var (w, n) in choices)
        {
            if (k < w) return n;
            k -= w;
        }
        return choices[^1].Name;
    }

    private string? Press(string name) => _c.Press(name);

    private double Between(double a, double b) => a + (b - a) * _r.NextDouble();
    private float Signed(float most) => (float)(_r.NextDouble() * 2 - 1) * most;
}
