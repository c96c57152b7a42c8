/*
 * Builds the scene that plays one of three endings. Build lays a backdrop and a canvas, then turns
 * each entry of the Endings table into an inactive screen with a painted picture, a caption, a
 * looping sound, a timed card script and a skip button, and last hands the three screens to an
 * EndingDecider. The table's order ties these together: an entry's position picks both the picture
 * that Picture paints and the decider slot its screen lands in.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Sounds;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 3: after the fifth day is lost, one of three endings plays, then the menu.</summary>
public static class EndingScene
{
    /// <summary>The endings' cards: each line shows for its share of the ending's time.</summary>
    public static readonly IReadOnlyList<(string name, int seconds, string[] lines, Color tint, string sound)> Endings =
    [
        ("Ending1", 25, [
            "The fifth night.",
            "You wake in the dark, on a bed that is not yours.",
            "The door is locked from the outside. Heels on the stairs.",
            "She sings the same tune she sang on the first day.",
            "Nobody comes to Ashgrove looking for you.",
        ], new Color(0.35f, 0.05f, 0.04f), "GuitarLoop"),
        ("Ending2", 36, [
            "Morning comes grey over the yard.",
            "The police find the house empty. The diary is gone.",
            "On the kitchen table: a cup of tea, still warm,",
            "and a page in your handwriting you do not remember writing.",
            "\"I will stay. She needs someone to listen.\"",
            "The case is closed. The house is sold. The new family moves in on a Friday.",
        ], new Color(0.12f, 0.14f, 0.2f), "AmbientDrone"),
        ("Ending3", 22, [
            "You run for the yard and do not stop.",
            "The well is deeper than it looks.",
            "Above you, a face at the edge, and a guitar, softly.",
            "Day six.",
        ], new Color(0.06f, 0.08f, 0.05f), "OutsideMusic"),
    ];

    /// <summary>
    /// The table needs at least three entries, because the decider takes objects[0] to objects[2],
    /// and an entry needs at least one line, because its caption starts with lines[0].
    /// </summary>
    public static void Build(Scene scene)
    {
        Backdrop.Build(scene, "Ending Room", new Vector3(0.4f, 1.2f, -2.2f), new Vector3(-1.1f, 0.6f, 1.6f), new Color(0.7f, 0.2f, 0.15f));
        var canvas = K.Canvas(scene, "Ending Canvas");
        var objects = new List<SceneObject>();
        int n = 0;
        foreach (var (name, seconds, lines, tint, sound) in Endings)
        {
            var o = K.Screen(scene, canvas, name, tint.WithAlpha(0.82f), active: false);
            var picture = K.Panel(scene, o, "Picture", K.Top, new Vector2(0, 60), new Vector2(480, 270), Color.White);
            picture.GetComponent<UiImage>()!.Texture = Picture(name, n++, tint);
            var text = K.Text(scene, o, "Caption", lines[0], K.Bottom, new Vector2(0, -90), new Vector2(1000, 200), 32);
            // The screen starts inactive and the source plays on activation, so an ending is not
            // heard until its screen is switched on.
            o.Add<SoundSource>(a => { a.Clip = Clips.Get(sound); a.Loop = true; a.PlayWhenActivated = true; a.Group = Mix.Music; a.Volume = 0.6f; });
            // Seconds covers the whole ending, not one card: the first has 25 seconds for its five
            // lines. The script gets a new collection, not the table's own array.
            o.Add<EndingCards>(c => { c.Caption = text; c.Lines = [.. lines]; c.Seconds = seconds; });
            K.SkipButton(scene, o, "SkipEnding");
            objects.Add(o);
        }
        scene.Create("Ending Decider").Add<EndingDecider>(d => { d.Ending1 = objects[0]; d.Ending2 = objects[1]; d.Ending3 = objects[2]; });
    }

    /// <summary>Each ending's picture, painted in code: a locked door, the empty kitchen table, the well at night.</summary>
    private static Texture2D Picture(string name, int which, Color tint)
    {
        const int w = 96, h = 54;
        var t = new Texture2D(name + " picture", w, h);
        // The shapes treat row 0 as the top: the table's legs start at row 34, just under its top
        // in rows 31 to 33.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // v stays between 0.05 and 0.25, so the background is the tint at 0.65 to 0.85
                // strength, in slanting waves. Later shapes overwrite earlier ones.
                float v = 0.15f + 0.1f * MathF.Sin(x * 0.3f + y * 0.1f);
                var c = tint * (0.6f + v);
                switch (which)
                {
                    case 0:
                        if (x is > 34 and < 62 && y > 8) c = new Color(0.18f, 0.1f, 0.07f);
                        if (x is > 55 and < 58 && y is > 30 and < 33) c = new Color(0.7f, 0.6f, 0.3f);
                        // Light under the door: full at column 48, fading to zero 40 columns to
                        // either side.
                        if (y > 50) c = new Color(0.9f, 0.75f, 0.4f) * (1f - MathF.Abs(x - 48) / 40f);
                        break;
                    case 1:
                        if (y is > 30 and < 34 && x is > 12 and < 84) c = new Color(0.3f, 0.2f, 0.12f);
                        if (y >= 34 && (x is > 16 and < 19 || x is > 77 and < 80)) c = new Color(0.25f, 0.17f, 0.1f);
                        if (y is > 24 and <= 30 && x is > 44 and < 52) c = new Color(0.85f, 0.85f, 0.8f);
                        if (x is > 62 and < 74 && y is > 6 and < 22) c = new Color(0.55f, 0.6f, 0.7f);
                        break;
                    default:
                        // Scaling dy by 2.2 flattens the circle into an ellipse: 500 gives about
                        // 22 columns but only 10 rows from the centre.
                        float dx = x - 48, dy = (y - 40) * 2.2f;
                        if (dx * dx + dy * dy < 500 && y > 30) c = new Color(0.2f, 0.2f, 0.22f);
                        if (dx * dx + dy * dy < 300 && y > 34) c = Color.Black;
                        if ((x - 70) * (x - 70) + (y - 10) * (y - 10) < 20) c = new Color(0.85f, 0.88f, 0.9f);
                        break;
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
