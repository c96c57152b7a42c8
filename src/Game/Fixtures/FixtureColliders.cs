using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>Finds a fixture's own colliders when its object carries both a solid one and a trigger volume.</summary>
public static class FixtureColliders
{
    /// <summary>The first collider of the kind on the object that is not a trigger volume.</summary>
    public static T? Solid<T>(SceneObject obj) where T : ColliderBase
    {
        foreach (var c in obj.GetComponents<T>())
            if (!c.IsTrigger) return c;
        return null;
    }

    /// <summary>The first trigger volume of the kind on the object.</summary>
    public static T? Volume<T>(SceneObject obj) where T : ColliderBase
    {
        foreach (var c in obj.GetComponents<T>())
            if (c.IsTrigger) return c;
        return null;
    }
}
