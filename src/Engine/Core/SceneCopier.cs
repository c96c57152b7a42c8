/*
 * Duplicates a subtree off to the side and lets the scene see it only once it is complete.
 * CopyTree clones objects and components and records source-to-copy pairs in a map; Remap then
 * uses the full map to redirect fields, and OnCopied follows. Last, Copy places the root under its
 * new parent or into the source's scene, where scripts may wake, so they find their references
 * already redirected.
 */
using System.Reflection;

namespace Ashgrove.Engine;

/// <summary>
/// Copies a subtree with its components. Fields that point at objects or components inside the copied
/// subtree are redirected to their copies; lists of them too. Everything else is shared, as an editor copy would.
/// </summary>
internal static class SceneCopier
{
    public static SceneObject Copy(SceneObject source, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        // A separate pass, because a field may point to something that CopyTree reaches later.
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) Remap(c, map);
        foreach (var (_, to) in map)
            if (to is Component c) c.OnCopied();

        // The root has no parent yet, so local position and rotation are world values here;
        // SetParent then converts them to the new parent.
        root.LocalPosition = source.Position;
        root.LocalRotation = source.Rotation;
        if (parent != null) root.SetParent(parent, keepWorldPose: true);
        else source.Scene?.Adopt(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.RawSetActive(src.ActiveSelf);
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        map[src] = dst;
        foreach (var c in src.RawComponents)
        {
            var copy = c.CloneShallow();
            copy.Object = dst;
            // The clone carries over the source's flags; once cleared, the copy can get its own
            // CallAwake, CallOnEnable and CallStart.
            if (copy is Script s) { s.Awoken = false; s.Started = false; s.EnableNotified = false; }
            dst.RawComponents.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children)
        {
            var cc = CopyTree(child, map);
            cc.RawSetParent(dst);
            dst.RawAddChild(cc);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        // GetFields does not return private fields of base types, so each level is read by itself.
        // Stopping at Component leaves Object as CopyTree set it.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
                if (v is System.Collections.IList list && !f.FieldType.IsArray && IsReferenceList(f.FieldType))
                {
                    // The clone still shares the source's list, so a new one is filled. With A
                    // inside the subtree and X outside, [A, null, X] becomes [copy of A, null, X].
                    var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(c, copy);
                }
                else if (v is object[] arr && IsReferenceElement(f.FieldType.GetElementType()))
                {
                    var copy = (object[])arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy[i] != null && map.TryGetValue(copy[i], out var m)) copy[i] = m;
                    f.SetValue(c, copy);
                }
            }
        }
    }

    private static bool IsReferenceList(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceElement(t.GetGenericArguments()[0]);

    private static bool IsReferenceElement(Type? t) =>
        t != null && (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t));
}
