using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Common;
using Ashgrove.Game.Menu;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// The game scene's overlay: the on-screen controls (look pad, joystick, crouch controls),
/// the crosshairs, the name display, the message line, and the interact, drop and sonic weapon buttons.
/// Objects are named after the fields that hold them.
/// </summary>
public static class GameHud
{
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.85f);
    private static readonly Color ControlTint = new(1f, 1f, 1f, 0.28f);
    private static readonly Color ButtonTint = new(0.95f, 0.92f, 0.85f, 0.55f);

    /// <summary>The overlay's pieces the player, the items, the capture and the fixtures use.</summary>
    public sealed class Parts
    {
        /// <summary>The overlay's root element ("HUD").</summary>
        public SceneObject Root { get; internal set; } = null!;

        /// <summary>The message line every fixture's <c>editableText</c> points at ("Message Line").</summary>
        public UiText MessageLine { get; internal set; } = null!;

        /// <summary>The interact button ("HandButton"), outside <see cref="Uistuff"/> so a hidden player can leave.</summary>
        public SceneObject HandButton { get; internal set; } = null!;

        /// <summary>The interact button's group, which the minecart and the toy car fade and lock.</summary>
        public UiGroup HandButtonGroup { get; internal set; } = null!;

        /// <summary>The drop button ("DropButton"), carrying <see cref="DropButt"/> and <see cref="DropButtonGroup"/>.</summary>
        public SceneObject DropButton { get; internal set; } = null!;

        public DropButt DropButt { get; internal set; } = null!;
        public UiGroup DropButtonGroup { get; internal set; } = null!;

        /// <summary>The on-screen controls' group ("Uistuff"): joystick, touchpad, crouch controls.</summary>
        public UiGroup Uistuff { get; internal set; } = null!;

        /// <summary>The name display ("ActionDisplay") and its group ("ActionText").</summary>
        public UiText ActionDisplay { get; internal set; } = null!;
        public UiGroup ActionDisplayGroup { get; internal set; } = null!;

        /// <summary>The crosshair shown while an interactable is in reach ("ExtraCross"), with its group.</summary>
        public SceneObject ExtraCross { get; internal set; } = null!;
        public UiGroup ExtraCrossGroup { get; internal set; } = null!;

        /// <summary>The control shown while standing, which crouches ("stand").</summary>
        public SceneObject StandButton { get; internal set; } = null!;

        /// <summary>The control shown while crouched, which stands up ("crouch"), and its group the ceiling probe gates.</summary>
        public SceneObject CrouchButton { get; internal set; } = null!;
        public UiGroup SitGroup { get; internal set; } = null!;

        public TouchJoystick Joystick { get; internal set; } = null!;
        public TouchPad Touchpad { get; internal set; } = null!;

        /// <summary>The sonic weapon's fire button ("ShootButton", with a UI group) and advert button ("AdButton"); both start hidden.</summary>
        public SceneObject ShootButton { get; internal set; } = null!;
        public SceneObject AdButton { get; internal set; } = null!;

        /// <summary>The frame counter ("FpsCounter", with <see cref="Fps"/>), shown when the settings ask for it.</summary>
        public SceneObject FpsCounter { get; internal set; } = null!;
    }

    public static Parts Build(GameSceneContext ctx)
    {
        var p = new Parts();
        var s = ctx.Scene;
        var hud = UiKit.Canvas(s, "HUD", ctx.Root);
        p.Root = hud;
        var disc = Disc(48);
        var ring = Ring(48, 0.16f);

        // The controls hidden (and switched off) while the player hides. The pad lies under everything else.
        var stuff = UiKit.Layer(s, hud, "Uistuff");
        p.Uistuff = UiKit.Group(stuff);

        var pad = s.Create("Touchpad", stuff);
        pad.Add<UiElement>(e => { e.AnchorMin = new Vector2(0.4f, 0f); e.AnchorMax = Vector2.One; e.SizeDelta = Vector2.Zero; });
        p.Touchpad = pad.Add<TouchPad>();

        var stick = s.Create("Joystick", stuff);
        stick.Add<UiElement>(e => e.Place(UiKit.BottomLeft, new Vector2(70, -70), new Vector2(230, 230)));
        stick.Add<UiImage>(i => { i.Color = ControlTint; i.Texture = ring; });
        p.Joystick = stick.Add<TouchJoystick>();

        var standAt = new Vector2(-60, -330);
        var standSize = new Vector2(120, 120);
        p.StandButton = RoundButton(s, stuff, "stand", "Crouch", standAt, standSize, disc, 22).Object;
        UiKit.KeyPrompt(p.StandButton);
        var crouch = RoundButton(s, stuff, "crouch", "Stand", standAt, standSize, disc, 22);
        UiKit.KeyPrompt(crouch.Object);
        p.CrouchButton = crouch.Object;
        p.SitGroup = UiKit.Group(crouch.Object);
        crouch.Object.SetActive(false);

        // The centre dot, drawn dark under light so it reads over a dark room and a lit wall alike; it fades
        // with the controls while the player hides.
        var dot = s.Create("Crosshair", stuff);
        dot.Add<UiElement>(e => e.Place(UiKit.Center, Vector2.Zero, new Vector2(9, 9)));
        dot.Add<UiImage>(i => { i.Color = Shadow; i.Texture = disc; i.RaycastTarget = false; });
        var dotCore = s.Create("Dot", dot);
        dotCore.Add<UiElement>(e => e.Fill(2.5f));
        dotCore.Add<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.9f); i.Texture = disc; i.RaycastTarget = false; });

        var extra = s.Create("ExtraCross", hud);
        extra.Add<UiElement>(e => e.Place(UiKit.Center, Vector2.Zero, new Vector2(40, 40)));
        extra.Add<UiImage>(i => { i.Color = Shadow; i.Texture = Ring(48, 0.24f); i.RaycastTarget = false; });
        var extraCore = s.Create("Ring", extra);
        extraCore.Add<UiElement>(e => e.Fill(2f));
        extraCore.Add<UiImage>(i => { i.Color = new Color(1f, 0.93f, 0.7f, 0.95f); i.Texture = ring; i.RaycastTarget = false; });
        p.ExtraCrossGroup = UiKit.Group(extra);
        extra.SetActive(false);
        p.ExtraCross = extra;

        var actionText = UiKit.Layer(s, hud, "ActionText");
        p.ActionDisplayGroup = UiKit.Group(actionText);
        p.ActionDisplay = ShadowedText(s, actionText, "ActionDisplay", UiKit.Center, new Vector2(0, 52), new Vector2(700, 44), 28,
            new Color(1f, 0.95f, 0.8f));
        // The interact key beside the name; the name itself stays bare.
        UiKit.KeyPrompt(p.ActionDisplay.Object, "HandButton", UiPromptSide.BeforeText, onlyWithText: true);

        p.MessageLine = ShadowedText(s, hud, "Message Line", UiKit.Bottom, new Vector2(0, -190), new Vector2(1000, 56), 30, UiKit.TextColor);

        var hand = RoundButton(s, hud, "HandButton", "Use", new Vector2(-190, -150), new Vector2(150, 150), disc, 30);
        p.HandButtonGroup = UiKit.Group(hand.Object);
        hand.Object.SetActive(false);
        p.HandButton = hand.Object;

        var drop = UiKit.Button(s, hud, "DropButton", "Drop", UiKit.BottomRight, new Vector2(-370, -70), new Vector2(130, 80),
            () => { }, 26, active: false, color: ButtonTint * 0.6f);
        drop.OnPress.Clear();
        UiKit.KeyPrompt(drop.Object, side: UiPromptSide.Left);
        p.DropButtonGroup = UiKit.Group(drop.Object);
        p.DropButt = drop.Object.Add<DropButt>();
        var dropButt = p.DropButt;
        drop.OnPress.Add(dropButt.DropButtonpress);
        p.DropButton = drop.Object;

        // The sonic weapon's buttons, in the drop button's row below the message line, which the stun's message
        // fills while the spent fire button shows; the recharger and the advert service bind what they do.
        var shoot = UiKit.Button(s, hud, "ShootButton", "Fire", UiKit.BottomRight, new Vector2(-550, -70), new Vector2(130, 80),
            () => { }, 26, active: false, color: UiKit.AccentColor.WithAlpha(0.8f));
        shoot.OnPress.Clear();
        UiKit.KeyPrompt(shoot.Object, side: UiPromptSide.Left);
        UiKit.Group(shoot.Object);
        p.ShootButton = shoot.Object;
        // Left of the fire button, clear of its key: after a shot both show, the spent fire button dimmed.
        var ad = UiKit.Button(s, hud, "AdButton", "Charge", UiKit.BottomRight, new Vector2(-730, -70), new Vector2(130, 80),
            () => { }, 24, active: false, color: ButtonTint * 0.6f);
        ad.OnPress.Clear();
        UiKit.KeyPrompt(ad.Object, side: UiPromptSide.Left);
        p.AdButton = ad.Object;

        // The frame counter, switched on in the settings.
        var fps = UiKit.Text(s, hud, "FpsCounter", "", UiKit.TopRight, new Vector2(-20, 80), new Vector2(150, 30), 18, UiTextAlign.MiddleRight);
        fps.Object.Add<Fps>(f => { f.textMesh = fps; f.Uistuff = p.Uistuff; });
        fps.Object.SetActive(false);
        p.FpsCounter = fps.Object;
        return p;
    }

    private static UiButton RoundButton(Scene s, SceneObject parent, string name, string label, Vector2 position, Vector2 size, Texture2D disc, float font)
    {
        var o = s.Create(name, parent);
        o.Add<UiElement>(e => e.Place(UiKit.BottomRight, position, size));
        o.Add<UiImage>(i => { i.Color = ButtonTint; i.Texture = disc; });
        // A finger's control: the keyboard and the pad do its work on a desktop.
        o.Add<UiTouchOnly>();
        var b = o.Add<UiButton>();
        var text = UiKit.Label(s, o, label, font);
        text.Color = new Color(0.08f, 0.06f, 0.05f);
        return b;
    }

    /// <summary>A text over a dark copy of itself a little down and right, kept in step by <see cref="HudTextShadow"/>.</summary>
    private static UiText ShadowedText(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float font, Color color)
    {
        var shadow = UiKit.Text(s, parent, name + " Shadow", "", anchor, position + new Vector2(2, 2), size, font, UiTextAlign.MiddleCenter, Shadow);
        var text = UiKit.Text(s, parent, name, "", anchor, position, size, font, UiTextAlign.MiddleCenter, color);
        shadow.Object.Add<HudTextShadow>(h => h.Source = text);
        return text;
    }

    /// <summary>A soft-edged white disc.</summary>
    public static Texture2D Disc(int size)
    {
        var t = new Texture2D("HudDisc", size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A white ring whose band is <paramref name="band"/> of the radius.</summary>
    public static Texture2D Ring(int size, float band)
    {
        var t = new Texture2D("HudRing", size, size);
        float r = size * 0.5f, inner = r * (1f - band);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                float a = Math.Clamp(r - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}

/// <summary>Keeps a shadow text showing what its source text shows.</summary>
public sealed class HudTextShadow : Script
{
    public UiText Source = null!;

    private UiText? _own;

    protected override void Awake() => _own = GetComponent<UiText>();

    protected override void Frame()
    {
        if (_own != null && !ReferenceEquals(_own.Text, Source.Text)) _own.Text = Source.Text;
    }
}
