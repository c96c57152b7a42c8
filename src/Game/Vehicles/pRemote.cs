using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The toy car's remote: an interactable that takes the battery first and is then carried like any item. While it
/// is carried the get-in button shows; pressed while hidden, it hands the player the car: its camera, its direction
/// buttons and a body the physics moves. Pressed again, the car stops where it is and the player is back in hiding.
/// </summary>
public sealed class pRemote : CarriedItem
{
    public const string NeedBattery = "I need a Battery";
    public const string NeedHiding = "I need to hide first";
    public const float TextDelay = 4f;

    public UiText editableText = null!;
    /// <summary>The get-in button, shown while the remote is carried; its press is <see cref="ForGetinButton"/>.</summary>
    public SceneObject getinBut = null!;
    public UiGroup handbut = null!;
    public SceneObject carcam = null!;
    public SceneObject carsfx = null!;
    /// <summary>The battery item as carried.</summary>
    public SceneObject batteryobj = null!;
    public SceneObject directionbut = null!;
    public SceneObject toycar = null!;

    public bool isbatused;
    public bool isinsidecar;

    // The remote has no picked flag.
    protected override void SetPicked(bool picked) { }

    public override void Interact()
    {
        if (!isbatused)
        {
            if (iBattery.isbattPicked)
            {
                batteryobj.SetActive(false);
                isbatused = true;
            }
            else MessageLine.Print(this, editableText, NeedBattery, TextDelay);
        }
        if (!isbatused)
        {
            // Refused, yet whatever is carried is handed back all the same.
            if (Container.ChildCount > 0) DropScript?.DropButtonpress();
            return;
        }
        // The carried item (the battery just put in, lying inactive in the hand) goes first, then the remote is taken.
        base.Interact();
    }

    protected override void AfterPickUp() => getinBut.SetActive(true);

    protected override void AfterDrop() => getinBut.SetActive(false);

    public void ForGetinButton()
    {
        var body = toycar.GetComponent<PhysicsBody>();
        var controller = toycar.GetComponent<ToyCarcontroller>();
        if (isinsidecar)
        {
            carcam.SetActive(false);
            carsfx.SetActive(false);
            handbut.Alpha = 1f;
            handbut.Interactable = true;
            directionbut.SetActive(false);
            if (body != null) body.IsKinematic = true;
            if (controller != null) controller.Enabled = true;
            SetDropRefused(false);
            isinsidecar = false;
            return;
        }
        if (!HideObjects.ishiding)
        {
            MessageLine.Print(this, editableText, NeedHiding, TextDelay);
            return;
        }
        carcam.SetActive(true);
        directionbut.SetActive(true);
        handbut.Alpha = 0f;
        handbut.Interactable = false;
        editableText.Text = "";
        if (body != null) body.IsKinematic = false;
        if (controller != null) controller.Enabled = true;
        SetDropRefused(true);
        isinsidecar = true;
    }

    /// <summary>
    /// While driving, the drop button (transparent while hidden) refuses presses: dropping the remote then would
    /// take the get-in button with it and leave the player with no way out of the car.
    /// </summary>
    private void SetDropRefused(bool refused)
    {
        if (DropButton.GetComponent<UiGroup>() is { } group) group.Interactable = !refused;
    }
}
