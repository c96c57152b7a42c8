using System.Collections;
using System.Reflection;

namespace Ashgrove.Engine;

/// <summary>
/// Checks over built scene data. Scripts declare the references their scene must set as non-nullable
/// fields (`public SceneObject Door = null!;`) and their optional or run-time ones as nullable (`?`):
/// after a scene's builder has run, every non-nullable reference field of every script must be set.
/// </summary>
public static class SceneLint
{
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>"path: Script.field" for every scene-set reference left unset in the scene.</summary>
    public static List<string> UnsetReferences(Scene scene)
    {
        var problems = new List<string>();
        foreach (var obj in scene.AllObjects())
            foreach (var c in obj.Components)
            {
                if (c is not Script s) continue;
                foreach (var f in SceneSetFields(s.GetType()))
                {
                    var v = f.GetValue(s);
                    if (v == null || v is SceneObject { IsDestroyed: true }) problems.Add($"{obj.Path}: {s.GetType().Name}.{f.Name}");
                    else if (v is IList list)
                        for (int i = 0; i < list.Count; i++)
                            if (list[i] == null) problems.Add($"{obj.Path}: {s.GetType().Name}.{f.Name}[{i}]");
                }
            }
        return problems;
    }

    /// <summary>Public instance reference fields that are not nullable: the ones the scene must set.</summary>
    public static IEnumerable<FieldInfo> SceneSetFields(Type scriptType)
    {
        for (var t = scriptType; t != null && t != typeof(Script); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (Nullability.Create(f).WriteState != NullabilityState.NotNull) continue;
                yield return f;
            }
    }

    /// <summary>Objects whose name appears a number of times other than the expected count.</summary>
    public static List<string> NameCounts(Scene scene, IReadOnlyDictionary<string, int> expected)
    {
        var counts = scene.AllObjects().GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
        var problems = new List<string>();
        foreach (var (name, want) in expected)
        {
            counts.TryGetValue(name, out int have);
            if (have != want) problems.Add($"\"{name}\": {have} objects, expected {want}");
        }
        return problems;
    }

    /// <summary>Tags carried by a number of objects other than the expected count (inactive objects count too).</summary>
    public static List<string> TagCounts(Scene scene, IReadOnlyDictionary<string, int> expected)
    {
        var counts = scene.AllObjects().GroupBy(o => o.Tag).ToDictionary(g => g.Key, g => g.Count());
        var problems = new List<string>();
        foreach (var (tag, want) in expected)
        {
            counts.TryGetValue(tag, out int have);
            if (have != want) problems.Add($"tag \"{tag}\": {have} objects, expected {want}");
        }
        return problems;
    }
}
