using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Sounds;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Progression;

/// <summary>
/// The run's progression in the house: the eight diary pages, the page viewer and counter, the win screens,
/// the music tracks, the network check and the run's set-up that switches them (and the companions the puzzles make).
/// </summary>
public static class ProgressionRig
{
    public const string PageName = "Diary Page";

    /// <summary>
    /// What the progression needs of the others: the save file's script, the HUD, her and her chase sound, the run's
    /// switchable objects (creaking floors, scares, extra locks), the drawers that hold pages, the look slider and the
    /// three companions the set-up chooses from.
    /// </summary>
    public sealed record Refs(SaveShop.dataFile DataFile, SceneObject Hud, SceneObject Enemy, CharacterAnimator EnemyAnimator, SceneObject ChaseSound,
        SceneObject CreakSet1, SceneObject CreakSet2, SceneObject DelusionScares, SceneObject ExtraLocks, SceneObject LockedDrawer,
        SceneObject SafeDrawer, UiSlider Sensitivity, IReadOnlyList<SceneObject> Companions);

    /// <summary>The progression's scripts, and the house's background music ("Bgmusic": the four tracks, one of them on).</summary>
    public sealed record Parts(PaperControl Pages, StarterManager RunSetUp, SceneObject Bgmusic);

    public static Parts Build(GameSceneContext ctx, Refs refs)
    {
        var scene = ctx.Scene;
        var root = scene.Create("Progression", ctx.Root);
        var canvas = K.Canvas(scene, "Progression Canvas", ctx.Root);

        var score = K.Text(scene, canvas, "ScoreText", PaperControl.ScoreText(0), K.TopLeft, new Vector2(24, 62), new Vector2(360, 40), 24, UiTextAlign.MiddleLeft);
        var viewer = K.Panel(scene, canvas, "PaperUI", K.Center, Vector2.Zero, new Vector2(700, 520), new Color(0.86f, 0.8f, 0.66f, 0.97f), active: false);
        // The key that took the page puts it away again, as Escape and its Close button do.
        K.AsPanel(viewer, defaultButton: "PaperCloseBut", closeButton: "PaperCloseBut", closeAction: GameControls.Interact);
        // The viewer's first child carries the page's text.
        K.Text(scene, viewer, "PaperText", "", K.Top, new Vector2(0, 40), new Vector2(600, 380), 26, UiTextAlign.UpperLeft, new Color(0.16f, 0.12f, 0.1f));
        var black = K.Screen(scene, canvas, "BlackImg", Color.Black);
        K.AsPanel(black, defaultButton: null);
        var end = K.Screen(scene, canvas, "EndImage", Color.White, texture: EndPicture());
        K.Text(scene, end, "EndCaption", "Morning. The door of Ashgrove opens, and you walk out with her diary.",
            K.Bottom, new Vector2(0, -60), new Vector2(1000, 80), 28, color: new Color(0.95f, 0.92f, 0.85f));
        K.SkipButton(scene, end, "SkipWin");
        var card = K.Screen(scene, canvas, "Tobeconinue", new Color(0, 0, 0, 0.9f));
        K.Text(scene, card, "CardText", "To be continued...", K.Center, Vector2.Zero, new Vector2(900, 120), 56);
        K.SkipButton(scene, card, "SkipCard");
        var fade = K.Screen(scene, canvas, "FadeScreen", new Color(0, 0, 0, 0.6f));

        var music = scene.Create("Bgmusic", root);
        for (int i = 0; i < 4; i++)
        {
            var track = scene.Create("Track" + i, music);
            track.Add<SoundSource>(s => { s.Clip = Clips.MusicTrack(i); s.Loop = true; s.PlayWhenActivated = true; s.Group = Mix.Music; s.Volume = 0.45f; });
            track.SetActive(i == 0);
        }

        var control = root.Add<PaperControl>(p =>
        {
            p.dataFile = refs.DataFile;
            p.endSound = root.Add<SoundSource>(s => { s.Clip = Clips.WinChime; s.Group = Mix.Ui; });
            p.paperUI = viewer;
            p.Tobeconinue = card;
            p.enemyobj = refs.Enemy;
            p.CharAnim = refs.EnemyAnimator;
            p.Ui = refs.Hud;
            p.blackimg = black;
            p.EndImage = end;
            p.FadeScreen = fade;
            p.BgMusic = music;
            p.ChaseSound = refs.ChaseSound;
            p.scoreText = score;
        });
        K.Button(scene, viewer, "PaperCloseBut", "Close", K.Bottom, new Vector2(0, -24), new Vector2(180, 54), control.PaperUiClose, 24);

        var paperMat = new Material("diary page") { Color = new Color(0.9f, 0.86f, 0.74f), MainTexture = Handwriting() };
        for (int i = 0; i < PaperControl.PageCount; i++)
        {
            var anchor = ctx.TheHouse.Anchor(HousePlan.Pages[i].Id);
            // Pages in the locked drawer and the safe's drawer ride with them.
            var holder = i switch { 3 => refs.LockedDrawer, 4 => refs.SafeDrawer, _ => root };
            var page = scene.Create(PageName, holder);
            page.Position = anchor.Position + new Vector3(0, 0.005f, 0);
            page.LocalEulerAngles = new Vector3(0, 17 * i - 20, 0);
            page.Add<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Size = new Vector3(0.21f, 0.006f, 0.28f); r.Material = paperMat; });
            page.Add<BoxCollider>(c => c.Size = new Vector3(0.24f, 0.04f, 0.3f));
            var sound = page.Add<SoundSource>(s => { s.Clip = Clips.PaperRustle; s.Spatial = true; });
            page.Add<CollectPaper>(c => { c._script = control; c.paperSound = sound; c.paperUI = viewer; c.paperText = DiaryPages.Texts[i]; });
        }

        return new Parts(control, BuildRunSetUp(ctx, refs, root, canvas, music), music);
    }

    private static StarterManager BuildRunSetUp(GameSceneContext ctx, Refs refs, SceneObject root, SceneObject canvas, SceneObject music)
    {
        var scene = ctx.Scene;
        var netImg = K.Panel(scene, canvas, "NetImg", K.Center, Vector2.Zero, new Vector2(640, 200), active: false);
        K.Label(scene, netImg, "No connection.\nThe hardest difficulty needs the internet: reconnect to go on.", 26);
        K.AsPanel(netImg, defaultButton: null);
        var blocker = K.Screen(scene, canvas, "NetBlocker", new Color(0, 0, 0, 0.7f));
        // Shown above the blocker.
        netImg.SetParent(canvas);
        var checker = scene.Create("Internet Checker", root);
        checker.Add<internetChecker>(c => { c.netImg = netImg; c.blockerimg = blocker; c._enemy = refs.Enemy; });
        checker.SetActive(false);

        var companions = refs.Companions;
        var setUp = root.Add<StarterManager>(m =>
        {
            m.netChecker = checker;
            m.creakSet1 = refs.CreakSet1;
            m.creakSet2 = refs.CreakSet2;
            m.ExtraLocks = refs.ExtraLocks;
            m.Bgmusic = music;
            m.chase1 = refs.ChaseSound.Find("Chase1")!;
            m.chase2 = refs.ChaseSound.Find("Chase2")!;
            m.delJumpscares = refs.DelusionScares;
            m.compobj1 = companions[0];
            m.compobj2 = companions[1];
            m.compobj3 = companions[2];
        });
        root.Add<RealSensivitySaver>(r => { r.TheSlider = refs.Sensitivity; r.EnemyObject = refs.Enemy; });
        return setUp;
    }

    /// <summary>The end picture: the house's gable against a dawn sky, painted in code.</summary>
    private static Texture2D EndPicture()
    {
        const int w = 160, h = 90;
        var t = new Texture2D("end picture", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (float)h;
                var sky = Color.Lerp(new Color(0.95f, 0.62f, 0.38f), new Color(0.22f, 0.2f, 0.32f), 1 - v);
                bool ground = y > h * 0.78f;
                bool house = x > 50 && x < 110 && y > 38 + Math.Abs(x - 80) * 0.5f && !ground;
                bool window = house && y > 58 && y < 68 && (x is > 62 and < 70 || x is > 90 and < 98);
                var c = ground ? new Color(0.08f, 0.07f, 0.06f) : house ? new Color(0.1f, 0.08f, 0.09f) : sky;
                if (window) c = new Color(0.9f, 0.7f, 0.35f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Lines of faded ink on aged paper.</summary>
    private static Texture2D Handwriting()
    {
        const int n = 64;
        var t = new Texture2D("handwriting", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool line = y % 7 == 3 && x > 5 && x < 58 && TextureNoise.Hash01(x, y, 8) > 0.3f;
                t.SetPixel(x, y, line ? new Color(0.25f, 0.2f, 0.28f) : new Color(0.95f, 0.92f, 0.82f));
            }
        t.Apply();
        return t;
    }
}
