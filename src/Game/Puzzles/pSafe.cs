using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The attic safe, opened with the safe key; opening it makes the drawer handle inside selectable.</summary>
public sealed class pSafe : KeyLock
{
    public const string Need = "I need a Safe Key";

    public SceneObject _safeHinge = null!;
    public SceneObject _safeKey = null!;

    /// <summary>Its box collider stays off until the safe opens.</summary>
    public SceneObject _handle = null!;

    public SceneObject DropButton = null!;

    protected override string NeedText => Need;

    protected override bool HasKey => iSafekey.isskPicked;

    protected override void Unlock()
    {
        OpenDoor(_safeHinge);
        _safeKey.SetActive(false);
        var handle = FixtureColliders.Solid<BoxCollider>(_handle);
        if (handle != null) handle.Enabled = true;
        DropButton.SetActive(false);
    }
}
