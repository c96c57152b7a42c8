namespace Ashgrove.Engine;

/// <summary>
/// While active and enabled, the player rides or drives something (a cart, a remote-controlled car): a desktop
/// switches to its riding mode for as long as one is. It says how the vehicle is looked around with.
/// </summary>
public sealed class VehicleControls : Script
{
    /// <summary>The mouse turns the view (captured cursor) by dragging this touch control; null: the cursor stays free for the vehicle's buttons.</summary>
    public string? MouseLook = "Touchpad";

    /// <summary>The gamepad's right stick drags <see cref="MouseLook"/> too.</summary>
    public bool StickLook = true;

    protected override void OnEnable() => ActiveVehicles.Of(App.Current).Add(this);

    protected override void OnDisable() => ActiveVehicles.Of(App.Current).Remove(this);
}

/// <summary>The vehicles being ridden now, in the order they started.</summary>
public sealed class ActiveVehicles
{
    private readonly List<VehicleControls> _list = [];

    public static ActiveVehicles Of(App app) => app.Service<ActiveVehicles>();

    internal void Add(VehicleControls v)
    {
        if (!_list.Contains(v)) _list.Add(v);
    }

    internal void Remove(VehicleControls v) => _list.Remove(v);

    /// <summary>The first vehicle of this scene that is still active, or null.</summary>
    public VehicleControls? First(Scene scene)
    {
        _list.RemoveAll(v => v.Object == null || v.Object.IsDestroyed || v.Object.Scene != scene);
        foreach (var v in _list)
            if (v.IsActiveAndEnabled) return v;
        return null;
    }
}
