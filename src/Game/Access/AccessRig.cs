/*
 * Builds the caption canvas of a game scene: one Captions script and a fixed pool of hidden text
 * slots, which it fills, places and shows as sounds arrive.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Scenes;

namespace Ashgrove.Game.Access;

/// <summary>The game scene's accessibility pieces: the captions over the HUD.</summary>
public static class AccessRig
{
    public sealed record Parts(Captions Captions);

    public static Parts Build(GameSceneContext ctx, SceneObject camera, Enemy.EnemyAttack? death)
    {
        var s = ctx.Scene;
        var canvas = UiKit.Canvas(s, "Captions", ctx.Root);
        var captions = canvas.Add<Captions>(c => { c.Listener = camera; c.Death = death; });
        var texts = new UiText[Captions.Slots];
        for (int i = 0; i < texts.Length; i++)
        {
            var slot = s.Create("Caption " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), canvas);
            // Only a starting place: Captions moves and resizes the slot whenever it shows a line.
            slot.Add<UiElement>(e => e.Place(UiKit.Top, new Vector2(0, 90), new Vector2(600, 36)));
            slot.Add<UiImage>(img => { img.Color = new Color(0f, 0f, 0f, 0.6f); img.RaycastTarget = false; });
            // Captions fades a line through this group's alpha.
            UiKit.Group(slot, blocksInput: false);
            // The text must be a direct child of its slot, since Captions reaches the slot as the
            // text's parent.
            texts[i] = UiKit.Label(s, slot, "", 24, name: "Text");
            texts[i].Wrap = false;
            slot.SetActive(false);
        }
        captions.Lines = texts;
        return new Parts(captions);
    }
}
