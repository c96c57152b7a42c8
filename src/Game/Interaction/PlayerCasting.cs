using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// The centre ray: every physics step it finds what the player looks at, shows the interact prompt for an
/// interactable within reach, and runs the ceiling probe while crouched so the player cannot stand up under
/// something low. The interact button calls <see cref="InteractWithRaycastObject"/>.
/// </summary>
public sealed partial class PlayerCasting : Script
{
    /// <summary>An interactable this far away or nearer counts as in reach.</summary>
    public const float Reach = 2.0f;

    /// <summary>How far above the player the ceiling probe looks while crouched.</summary>
    public const float CeilingProbeLength = 1.5f;

    /// <summary>Objects whose name holds this keep the name display as it was.</summary>
    public const string HiddenNameMark = "$";

    public SceneObject PlayerCamera = null!;
    public float ToTarget;
    public SceneObject? ToObject;
    public UiText ActionDisplay = null!;
    public SceneObject HandButton = null!;
    public SceneObject ExtraCross = null!;
    public RaycastObject? rayObjectInVision;
    public UiGroup sit = null!;

    protected override void PhysicsStep()
    {
        int mask = Layers.AllButIgnoreRaycast;
        bool hit = Physics.Raycast(PlayerCamera.Position, PlayerCamera.Forward, out var rayHit, float.PositiveInfinity, mask);
        if (hit)
        {
            ToTarget = rayHit.Distance;
            DistanceFromTarget = rayHit.Distance;
            ToObject = rayHit.Object;
            LastObject = rayHit.Object;
        }

        if (Crouch.isCrouching)
        {
            bool blocked = Physics.Raycast(Object.Position, Object.Up, CeilingProbeLength, mask);
            sit.Interactable = !blocked;
        }

        // A miss, or a hit on a part of something whose own object has no collider, changes nothing.
        if (!hit || rayHit.Object.GetComponent<ColliderBase>() == null) return;

        rayObjectInVision = rayHit.Object.GetComponent<RaycastObject>();
        if (rayObjectInVision != null && DistanceFromTarget <= Reach)
        {
            HandButton.SetActive(true);
            ExtraCross.SetActive(true);
            string name = rayObjectInVision.Object.Name;
            if (!name.Contains(HiddenNameMark, StringComparison.Ordinal)) ActionDisplay.Text = name;
        }
        else
        {
            ExtraCross.SetActive(false);
            ActionDisplay.Text = "";
            HandButton.SetActive(false);
        }
    }

    /// <summary>The interact button: reach is not checked again, the button only shows within reach.</summary>
    public void InteractWithRaycastObject()
    {
        if (rayObjectInVision != null) rayObjectInVision.Interact();
    }
}
