namespace Ashgrove.Engine;

/// <summary>
/// Fades and gates a subtree of the overlay. Alphas multiply down the hierarchy; one group that is not
/// interactable makes every control below it refuse presses; one group that does not block input lets the
/// pointer pass through everything below it. Alpha alone never changes input: a transparent button still
/// takes presses.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksInput = true;

    public static float AlphaOf(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is UiGroup g && g.Enabled) a *= g._alpha;
        }
        return a;
    }

    public static bool InteractableOf(SceneObject obj) => FirstRefusing(obj, static g => !g.Interactable) == null;

    public static bool BlocksInputOf(SceneObject obj) => FirstRefusing(obj, static g => !g.BlocksInput) == null;

    /// <summary>The nearest enabled group on <paramref name="obj"/> or above it that matches.</summary>
    internal static UiGroup? FirstRefusing(SceneObject obj, Func<UiGroup, bool> refuses)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is UiGroup g && g.Enabled && refuses(g)) return g;
        }
        return null;
    }
}
