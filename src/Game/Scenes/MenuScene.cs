/*
 * Builds the title screen in code: a lit backdrop room, then a canvas with the play buttons, gem
 * counter, links, notices, settings, shop and story panel. Build creates each component first and
 * fills in its references once the objects they point to exist, so the order of statements is part
 * of the wiring. One PlayButton component receives the clicks that move play forward, and the
 * settings' difficulty drop-down is shared with the chooser that StoryPanel returns. Layers that
 * should not show at the start are built in full and then switched off.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using Ashgrove.Game.SaveShop;
using Ashgrove.Game.Sounds;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 1: title, play flow, links, tips, gems and settings.</summary>
public static class MenuScene
{
    public const string Story =
        "A detective's last case: the Ashgrove house, where a family went missing.\n\n" +
        "The woman who lives there does not like guests. She walks the house day and night, " +
        "runs to every sound and never stops once she has seen you.\n\n" +
        "Find the eight pages of the diary. Hide when you hear her heels. Five days is all you have.";

    public static void Build(Scene scene)
    {
        Backdrop.Build(scene, "Menu Room", new Vector3(-0.6f, 1.5f, -2.6f), new Vector3(0.4f, 1.2f, 3), new Color(1f, 0.6f, 0.35f));
        // The sign over the room's window glows through every hue.
        var signMat = new Material("title glow") { Unlit = true, Color = Color.Red };
        // The lookup relies on the name given to Backdrop.Build above; rename one without the
        // other and the sign loses its parent. The box and the ColorChanger get the same signMat,
        // so the hue is driven through that one material.
        var sign = Backdrop.Box(scene, scene.Find("Menu Room")!, "Title Sign", new Vector3(1.2f, 2.45f, 2.9f), new Vector3(1.6f, 0.12f, 0.04f), signMat);
        sign.Add<ColorChanger>(c => { c.unlitColorMaterial = signMat; c.colorChangeSpeed = 0.1f; });

        // One dataFile component serves both the gem counter's dataGiver and the shop, so it has
        // to exist before either is wired.
        var data = scene.Create("Data File").Add<dataFile>();
        var canvas = K.Canvas(scene, "Menu Canvas");
        K.Text(scene, canvas, "Title", "ASHGROVE", K.TopLeft, new Vector2(60, 60), new Vector2(700, 120), 84, UiTextAlign.MiddleLeft);

        var gems = K.Panel(scene, canvas, "Gems", K.TopRight, new Vector2(-190, 20), new Vector2(170, 54));
        var coins = K.Text(scene, gems, "CoinsText", "0", K.Right, new Vector2(-12, 0), new Vector2(80, 50), 28, UiTextAlign.MiddleRight, new Color(0.55f, 0.85f, 1f));
        K.Text(scene, gems, "GemIcon", "Gems", K.Left, new Vector2(12, 0), new Vector2(70, 50), 20, UiTextAlign.MiddleLeft, new Color(0.55f, 0.85f, 1f));
        var giver = scene.Create("Data Giver").Add<dataGiver>(g => { g.coinsText = coins; g._dataFile = data; });
        var music = scene.Create("Menu Music").Add<SoundSource>(s => { s.Loop = true; s.Group = Mix.Music; s.Volume = 0.5f; });

        // Created ahead of its buttons because they take its methods as click handlers. The
        // objects it refers to do not exist yet, so its fields are assigned further down, with
        // MenuImg the last of them.
        var play = scene.Create("Play Flow").Add<PlayButton>();
        // The default button is named by string, before the button is created, so this text must
        // stay equal to the name passed to K.Button below.
        K.AsPanel(canvas, defaultButton: "PlayBut", modal: false);
        var playBut = K.Button(scene, canvas, "PlayBut", "Play", K.Left, new Vector2(60, 20), new Vector2(280, 80), play.Play, 40).Object;
        var uiStuff = K.Layer(scene, canvas, "UiStuff", active: false);
        K.AsPanel(uiStuff, defaultButton: "ContinueFirst", modal: false);
        K.Button(scene, uiStuff, "ContinueFirst", "New investigation", K.Left, new Vector2(60, 20), new Vector2(360, 80), play.ContinueFirst, 32);
        var loading = K.Text(scene, canvas, "LoadingText", "Loading...", K.BottomRight, new Vector2(-40, -30), new Vector2(300, 50), 30, UiTextAlign.MiddleRight).Object;
        loading.SetActive(false);
        play.PlayBut = playBut;
        play.UiStuff = uiStuff;
        play.LoadingText = loading;

        var links = K.Layer(scene, canvas, "Links");
        // These three arrays are read by the same index, so an entry must be added, removed or
        // moved in all of them, and the loop's count of 4 changed to match.
        string[] names = ["YoutubeBut", "DiscordBut", "PrivacyBut", "StoreBut"];
        string[] labels = ["Channel", "Community", "Privacy", "Store page"];
        Action[] ops = [play.OpenYoutube, play.OpenDiscord, play.Privacypolicy, play.OpenStore];
        // A step of 170 with buttons 150 wide leaves gaps of 20: the offsets are 40, 210, 380 and
        // 550.
        for (int i = 0; i < 4; i++)
            K.Button(scene, links, names[i], labels[i], K.BottomLeft, new Vector2(40 + i * 170, -30), new Vector2(150, 46), ops[i], 20);

        var notice = K.Text(scene, canvas, "SaveNotice", "", K.Top, new Vector2(0, 150), new Vector2(1100, 40), 22, color: new Color(1f, 0.6f, 0.5f));
        notice.Object.Add<SaveNotice>(n => n.noticeText = notice);

        var tipText = K.Text(scene, canvas, "TipText", "", K.Bottom, new Vector2(0, -100), new Vector2(1000, 40), 22, color: new Color(0.8f, 0.76f, 0.68f));
        tipText.Object.Add<Tips>(t => t.tips = tipText);

        // The frame counter, as in the game's HUD: the settings' switch shows it here too.
        var fpsText = K.Text(scene, canvas, "FpsCounter", "", K.TopRight, new Vector2(-20, 80), new Vector2(150, 30), 18, UiTextAlign.MiddleRight);
        var fps = fpsText.Object.Add<Fps>(f => f.textMesh = fpsText);
        // Starts hidden; the settings panel is handed this object so that its switch can show it.
        fpsText.Object.SetActive(false);
        var settings = SettingsPanel.Build(scene, canvas, inGame: false, fpsText.Object);
        // Difficulty can be null, but the saver and the story panel's chooser both need it here,
        // so a missing drop-down stops the build instead of surfacing later as a null reference.
        var diffDrop = settings.Difficulty ?? throw new InvalidOperationException("The menu's settings have a difficulty drop-down.");
        settings.Settings.Object.Add<MenuSensivitySaver>(m =>
        {
            m.TheSlider = settings.Sensitivity;
            m.DiffDrop = diffDrop;
            m.QualityDrop = settings.Quality;
        });
        ShopRig.Build(scene, canvas, new ShopRig.Refs(data, coins, gems, giver, music));
        // Reuses the canvas's UiGroup if it already has one, and adds one only when there is none.
        fps.Uistuff = canvas.GetComponent<UiGroup>() ?? canvas.Add<UiGroup>();
        // Last, so it covers everything else of the menu.
        var (menuImg, chooser) = StoryPanel(scene, canvas, play);
        play.MenuImg = menuImg;
        // The chooser gets the same drop-down as the settings saver, so both refer to one
        // difficulty control, not to two copies.
        chooser.DiffDrop = diffDrop;
    }

    /// <summary>
    /// The "New investigation" panel: the story, the difficulty to play it at (with what it means and what the
    /// diary pays), the controls, and the way in. It is opaque over a darkened menu, so the title and the tip
    /// behind it do not show through.
    /// </summary>
    private static (SceneObject panel, DifficultyChooser chooser) StoryPanel(Scene scene, SceneObject canvas, PlayButton play)
    {
        var menuImg = K.Screen(scene, canvas, "MenuImg", new Color(0, 0, 0, 0.8f));
        // Both names refer to buttons created at the end of this method and must match them
        // exactly.
        K.AsPanel(menuImg, defaultButton: "ContinueSec", closeButton: "MenuImgBack");
        var card = K.Panel(scene, menuImg, "StoryCard", K.Center, Vector2.Zero, new Vector2(900, 640), K.PanelColor.WithAlpha(1f));
        K.Text(scene, card, "StoryText", Story, K.Top, new Vector2(0, 28), new Vector2(820, 230), 22, UiTextAlign.UpperLeft);

        K.Text(scene, card, "ChooseDiffLabel", "Difficulty", K.TopLeft, new Vector2(40, 272), new Vector2(200, 40), 24, UiTextAlign.MiddleLeft);
        var chooser = menuImg.Add<DifficultyChooser>(c => { c.Normal = K.ButtonColor; c.Chosen = new Color(0.45f, 0.1f, 0.08f, 1f); });
        for (int i = 0; i < SettingsPanel.DifficultyNames.Length; i++)
        {
            // The lambda runs on a click, long after the loop has ended. Capturing i itself would
            // make every button pass the final value, DifficultyNames.Length, so each pass keeps
            // its own copy.
            int index = i;
            // Offsets run 40, 245, 450, 655 at a width of 190, so a fourth button ends at 845 on
            // the 900 wide card; a fifth would start at 860 and run over the edge.
            var b = K.Button(scene, card, "ChooseDiff" + i, SettingsPanel.DifficultyNames[i], K.TopLeft, new Vector2(40 + i * 205, 318), new Vector2(190, 50),
                () => chooser.Choose(index), 24);
            // Added in loop order, so the position in Buttons equals the index that button passes
            // to Choose.
            chooser.Buttons.Add(b.Object.GetComponent<UiImage>()!);
        }
        chooser.Description = K.Text(scene, card, "ChosenDiffText", "", K.TopLeft, new Vector2(40, 380), new Vector2(600, 110), 20, UiTextAlign.UpperLeft);
        K.Text(scene, card, "ChosenGemLabel", "Diary reward (gems)", K.TopRight, new Vector2(-40, 380), new Vector2(200, 30), 18, UiTextAlign.MiddleRight);
        chooser.Gems = K.Text(scene, card, "ChosenGemText", "", K.TopRight, new Vector2(-40, 412), new Vector2(200, 44), 30, UiTextAlign.MiddleRight, K.AccentColor);

        K.Text(scene, card, "ControlsText", GameControls.Summary(scene.App), K.Bottom, new Vector2(0, -104), new Vector2(880, 40), 18,
            color: new Color(0.7f, 0.66f, 0.6f));
        // Going back only hides the panel, so the same objects and their state remain for the next
        // time it is shown.
        K.Button(scene, card, "MenuImgBack", "Back", K.BottomLeft, new Vector2(40, -30), new Vector2(180, 60), () => menuImg.SetActive(false), 26);
        K.Button(scene, card, "ContinueSec", "Enter the house", K.BottomRight, new Vector2(-40, -30), new Vector2(320, 66), play.ContinueSec, 30,
            color: new Color(0.45f, 0.1f, 0.08f, 0.95f));
        menuImg.SetActive(false);
        return (menuImg, chooser);
    }
}
