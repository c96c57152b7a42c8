/*
 * Checks that creating a headless host puts the game assembly's static fields back to their
 * starting values. One test asks StaticState whether each resettable field is covered; the other
 * overwrites the fields by reflection, creates another host and compares.
 */
using System.Numerics;
using System.Reflection;
using Ashgrove.Engine;
using Ashgrove.Game;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class StaticResetTests
{
    private static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;

    [Fact]
    public void Every_game_static_is_covered_by_the_fresh_app_reset()
    {
        using (new HeadlessHost(GameSetup.HostOptions())) { }
        var fields = StaticState.ResettableFields(GameAssembly).ToList();
        Assert.All(fields, f => Assert.True(StaticState.Covers(f), $"{f.DeclaringType!.Name}.{f.Name} is not reset"));
        Assert.Empty(StaticState.MutableReadonlyFields(GameAssembly).Select(f => $"{f.DeclaringType!.Name}.{f.Name}"));
    }

    [Fact]
    public void A_new_host_restores_every_game_static_that_a_run_changed()
    {
        // Creates one host first, so the baseline below is read after a reset and not from
        // whatever an earlier test left.
        using (new HeadlessHost(GameSetup.HostOptions())) { }
        var fields = StaticState.ResettableFields(GameAssembly).ToList();
        // Keeping references is enough here, because the loop below replaces each field's value
        // and does not alter the object it held.
        var before = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields) f.SetValue(null, Changed(f.FieldType, f.GetValue(null)));
        using (new HeadlessHost(GameSetup.HostOptions())) { }
        foreach (var f in fields)
            Assert.True(Same(before[f], f.GetValue(null)), $"{f.DeclaringType!.Name}.{f.Name} kept a run's value");
    }

    /// <summary>
    /// Chooses by the runtime value: 3 becomes 10, "a" becomes "a!", other structs become their
    /// default and other references null.
    /// </summary>
    private static object? Changed(Type t, object? v) => v switch
    {
        bool b => !b,
        int i => i + 7,
        float x => x + 7,
        double d => d + 7,
        string s => s + "!",
        Vector3 p => p + Vector3.One,
        _ when t.IsValueType => Activator.CreateInstance(t),
        _ => null,
    };

    // Collections are restored as copies, so they compare by content.
    private static bool Same(object? a, object? b) => a is System.Collections.IEnumerable x && b is System.Collections.IEnumerable y && a is not string
        ? x.Cast<object?>().SequenceEqual(y.Cast<object?>())
        : Equals(a, b);
}
