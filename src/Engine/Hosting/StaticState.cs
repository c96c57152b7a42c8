using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ashgrove.Engine;

/// <summary>
/// A fresh-app reset of static state: the value every writable static field of the given assemblies
/// had when its type was first initialised is restored (collections are copied, not shared).
/// </summary>
public static class StaticState
{
    private static readonly Dictionary<FieldInfo, object?> Snapshot = [];
    private static readonly HashSet<Assembly> Captured = [];

    public static IEnumerable<FieldInfo> ResettableFields(Assembly assembly)
    {
        foreach (var t in SafeTypes(assembly))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && f.Name.Contains("<>", StringComparison.Ordinal)) continue;
                yield return f;
            }
        }
    }

    /// <summary>Readonly statics that hold mutable collections: they cannot be restored, so games should not have them.</summary>
    public static IEnumerable<FieldInfo> MutableReadonlyFields(Assembly assembly)
    {
        foreach (var t in SafeTypes(assembly))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsInitOnly && !f.IsLiteral && typeof(IList).IsAssignableFrom(f.FieldType) && !f.FieldType.IsArray) yield return f;
        }
    }

    /// <summary>
    /// Statics (readonly ones too) that lead to a material, a texture, a scene object or a component: directly, in a
    /// collection, or inside an object of the same assembly. The reset can restore such a field but not the
    /// object's inside, which scenes change: these objects belong to an app (a service) or to a scene, and games
    /// should not keep them in statics.
    /// </summary>
    public static IEnumerable<FieldInfo> SharedObjectFields(Assembly assembly)
    {
        foreach (var t in SafeTypes(assembly))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                object? v;
                try { v = f.GetValue(null); }
                catch (TargetInvocationException) { continue; }
                if (LeadsToSceneObjects(v, assembly, 0, new HashSet<object>(ReferenceEqualityComparer.Instance))) yield return f;
            }
        }
    }

    private static bool LeadsToSceneObjects(object? v, Assembly assembly, int depth, HashSet<object> seen)
    {
        if (v is Material or Texture2D or SceneObject or Component) return true;
        if (v == null || v is string || v is Delegate || depth > 4 || v.GetType().IsPrimitive || !seen.Add(v)) return false;
        if (v is IEnumerable e) return e.Cast<object?>().Any(x => LeadsToSceneObjects(x, assembly, depth + 1, seen));
        var t = v.GetType();
        if (t.Assembly != assembly) return false;
        for (; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (LeadsToSceneObjects(f.GetValue(v), assembly, depth + 1, seen)) return true;
        return false;
    }

    public static void ResetAll(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
        {
            if (Captured.Add(a)) Capture(a);
            foreach (var f in ResettableFields(a))
                if (Snapshot.TryGetValue(f, out var v)) f.SetValue(null, CopyOf(v));
        }
        RenderSettings.QualityLevel = 1;
        RenderSettings.TargetFrameRate = 60;
        RenderSettings.FrameCap = 0;
    }

    public static bool Covers(FieldInfo field) => Snapshot.ContainsKey(field);

    private static void Capture(Assembly a)
    {
        foreach (var t in SafeTypes(a))
        {
            if (t.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        }
        foreach (var f in ResettableFields(a)) Snapshot[f] = CopyOf(f.GetValue(null));
    }

    private static object? CopyOf(object? v) => v switch
    {
        null => null,
        Array arr => arr.Clone(),
        IList list when list.GetType().IsGenericType => CopyList(list),
        _ => v,
    };

    private static IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list) copy.Add(item);
        return copy;
    }

    private static Type[] SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
