using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;

namespace Ashgrove.Game.Puzzles;

/// <summary>What the key-locked doors and the safe share: the open steps on their hinge and the message line's clearing.</summary>
public static class KeyLocks
{
    public const string OpenClip = "FirstDoorOpenAnim";
    public const float TextDelay = 4f;

    /// <summary>The fixture's own box collider off for good, then the hinge's opening clip and sound.</summary>
    public static void OpenDoor(Script fixture, SceneObject hinge)
    {
        var own = FixtureColliders.Solid<BoxCollider>(fixture.Object);
        if (own != null) own.Enabled = false;
        hinge.GetComponent<ClipPlayer>()?.Play(OpenClip);
        hinge.GetComponent<SoundSource>()?.Play();
    }

    /// <summary>The lock's DisableText: empties the line after the delay, whatever it shows by then.</summary>
    public static IEnumerator<Wait> DisableText(UiText line)
    {
        yield return Wait.Seconds(TextDelay);
        line.Text = "";
    }
}
