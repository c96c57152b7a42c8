using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Puzzles;

/// <summary>The nursery's gift box, cut open with the scissors: its lid drops aside to a fixed pose, showing what lies inside.</summary>
public sealed class pGiftbox : KeyLock
{
    public const string Need = "I need Scissors";
    /// <summary>The lid's pose once opened (the house plan's "gift_box_opened").</summary>
    public static Vector3 OpenedPosition => HouseLayouts.GiftBoxOpened.Position;
    public static Vector3 OpenedEuler => HouseLayouts.GiftBoxOpened.Euler;

    public SceneObject ScissorsObj = null!;
    public SceneObject DropButton = null!;

    protected override string NeedText => Need;

    protected override bool HasKey => iScissors.issciPicked;

    protected override void Unlock()
    {
        ScissorsObj.SetActive(false);
        Object.SetPositionAndRotation(OpenedPosition, Angles.Euler(OpenedEuler));
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
        DropButton.SetActive(false);
    }
}
