using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Progression;
using K = Ashgrove.Game.Scenes.UiKit;

namespace Ashgrove.Game.Scenes;

/// <summary>Scene 3: after the fifth day is lost, one of three endings plays, then the menu.</summary>
public static class EndingScene
{
    /// <summary>The endings' cards: each line shows for its share of the ending's time.</summary>
    public static readonly IReadOnlyList<(string name, int seconds, string[] lines, Color tint)> Endings =
    [
        ("Ending1", 25, [
            "The fifth night.",
            "You wake in the dark, on a bed that is not yours.",
            "The door is locked from the outside. Heels on the stairs.",
            "She sings the same tune she sang on the first day.",
            "Nobody comes to Ashgrove looking for you.",
        ], new Color(0.35f, 0.05f, 0.04f)),
        ("Ending2", 36, [
            "Morning comes grey over the yard.",
            "The police find the house empty. The diary is gone.",
            "On the kitchen table: a cup of tea, still warm,",
            "and a page in your handwriting you do not remember writing.",
            "\"I will stay. She needs someone to listen.\"",
            "The case is closed. The house is sold. The new family moves in on a Friday.",
        ], new Color(0.12f, 0.14f, 0.2f)),
        ("Ending3", 22, [
            "You run for the yard and do not stop.",
            "The well is deeper than it looks.",
            "Above you, a face at the edge, and a guitar, softly.",
            "Day six.",
        ], new Color(0.06f, 0.08f, 0.05f)),
    ];

    public static void Build(Scene scene)
    {
        Backdrop.Build(scene, "Ending Room", new Vector3(0.4f, 1.2f, -2.2f), new Vector3(-1.1f, 0.6f, 1.6f), new Color(0.7f, 0.2f, 0.15f));
        var canvas = K.Canvas(scene, "Ending Canvas");
        var objects = new List<SceneObject>();
        foreach (var (name, seconds, lines, tint) in Endings)
        {
            var o = K.Screen(scene, canvas, name, tint.WithAlpha(0.82f), active: false);
            var text = K.Text(scene, o, "Caption", lines[0], K.Center, new Vector2(0, 0), new Vector2(1000, 300), 34);
            o.Add<EndingCards>(c => { c.Caption = text; c.Lines = [.. lines]; c.Seconds = seconds; });
            objects.Add(o);
        }
        scene.Create("Ending Decider").Add<EndingDecider>(d => { d.Ending1 = objects[0]; d.Ending2 = objects[1]; d.Ending3 = objects[2]; });
    }
}
