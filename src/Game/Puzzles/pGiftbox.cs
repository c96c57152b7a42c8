using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The nursery's gift box, cut open with the scissors: its lid drops aside to a fixed pose, showing what lies inside.</summary>
public sealed class pGiftbox : RaycastObject
{
    public const string Need = "I need Scissors";
    public static readonly Vector3 OpenedPosition = new(-24.86f, -0.95f, 51.06f);
    public static readonly Vector3 OpenedEuler = new(-79.56f, 17.84f, -90f);

    public SceneObject ScissorsObj = null!;
    public SceneObject DropButton = null!;
    public UiText editableText = null!;

    public override void Interact()
    {
        if (iScissors.issciPicked)
        {
            ScissorsObj.SetActive(false);
            Object.SetPositionAndRotation(OpenedPosition, Angles.Euler(OpenedEuler));
            var own = FixtureColliders.Solid<BoxCollider>(Object);
            if (own != null) own.Enabled = false;
            GetComponent<SoundSource>()?.Play();
            DropButton.SetActive(false);
        }
        else
        {
            editableText.Text = Need;
            StartSequence(KeyLocks.DisableText(editableText));
        }
    }
}
