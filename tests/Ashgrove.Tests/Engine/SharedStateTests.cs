using System.Collections;
using System.Reflection;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Common;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.Engine;

/// <summary>
/// State that outlives a scene or an app: the statics the fresh-app reset restores, and the objects a reset cannot
/// restore (materials, textures), which therefore belong to the app.
/// </summary>
public class SharedStateTests
{
    private static readonly Assembly[] Assemblies = [typeof(GameSetup).Assembly, typeof(App).Assembly];

    /// <summary>What a material or texture looks like, to tell a change.</summary>
    private static string StateOf(object o) => o switch
    {
        Material m => $"{m.Name}|{m.Color}|{m.MainTexture?.Name}#{(m.MainTexture == null ? 0 : RuntimeHelpers(m.MainTexture))}|{m.TextureScale}|{m.Emission}|{m.Gloss}|{m.Unlit}|{m.Transparent}",
        Texture2D t => $"{t.Name}|{t.Width}x{t.Height}|v{t.Version}" + (t.HasPixels ? "|" + Hash(t.Pixels) : ""),
        _ => throw new ArgumentException(o.GetType().Name),
    };

    /// <summary>The same state, where a texture not painted yet (no pixel hash) matches its painted self.</summary>
    private static bool Same(string a, string b) => a == b || a.StartsWith(b + "|", StringComparison.Ordinal) || b.StartsWith(a + "|", StringComparison.Ordinal);

    private static int RuntimeHelpers(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    private static string Hash(byte[] pixels) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels))[..16];

    /// <summary>Every material and texture the scene's renderers and images use, with its state now.</summary>
    private static Dictionary<object, string> Seen(Scene scene)
    {
        var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        void Add(object? o)
        {
            if (o == null || seen.ContainsKey(o)) return;
            seen[o] = StateOf(o);
            if (o is Material { MainTexture: { } t }) Add(t);
        }
        foreach (var r in scene.AllComponents<MeshRenderer>()) Add(r.Material);
        foreach (var i in scene.AllComponents<UiImage>()) Add(i.Texture);
        return seen;
    }

    /// <summary>Materials and textures reachable from the statics of the game and the engine (not through an app or its scenes).</summary>
    private static Dictionary<object, string> Statics()
    {
        var found = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Walk(object? o, int depth)
        {
            if (o == null || depth > 6 || o is string || o is Type || o is Delegate || o is MemberInfo || o is Assembly) return;
            var t = o.GetType();
            if (t.IsPrimitive || t.IsEnum || !visited.Add(o)) return;
            if (o is Material or Texture2D)
            {
                found[o] = StateOf(o);
                if (o is Material { MainTexture: { } tex }) Walk(tex, depth + 1);
                return;
            }
            // What an app and its scenes hold is theirs, not shared.
            if (o is App or Scene or SceneObject or Component) return;
            if (o is IEnumerable e)
            {
                foreach (var item in Items(e)) Walk(item, depth + 1);
                return;
            }
            if (!Assemblies.Contains(t.Assembly)) return;
            for (var tt = t; tt != null && tt != typeof(object); tt = tt.BaseType)
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Walk(f.GetValue(o), depth + 1);
        }
        foreach (var a in Assemblies)
            foreach (var t in a.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    object? v;
                    try { v = f.GetValue(null); }
                    catch (TargetInvocationException) { continue; }
                    Walk(v, 0);
                }
            }
        return found;
    }

    /// <summary>
    /// A collection's items (a dictionary's values), copied: caches such as the clip library's may grow on another
    /// thread meanwhile, and a copy taken while one changes is taken again.
    /// </summary>
    private static List<object?> Items(IEnumerable e)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return e is IDictionary d ? [.. d.Values.Cast<object?>()] : [.. e.Cast<object?>()];
            }
            catch (InvalidOperationException) when (attempt < 20)
            {
                Thread.Sleep(5);
            }
        }
    }

    [Fact]
    public void No_game_static_holds_a_material_a_texture_or_a_scene_object()
    {
        // The fresh-app reset restores a static's value, not the inside of the object it points at: such objects
        // belong to the app (an app service) or to a scene.
        using (new HeadlessHost(GameSetup.HostOptions())) { }
        Assert.Empty(StaticState.SharedObjectFields(typeof(GameSetup).Assembly).Select(f => $"{f.DeclaringType!.Name}.{f.Name}"));
    }

    [Fact]
    public void Leaving_the_house_for_the_menu_lets_the_whole_house_go()
    {
        // A soak restarting run after run through the menu grew by a house a run: whatever outlives a scene and
        // names one of its objects (the noise bus, a static of the scripts) keeps all of it.
        using var host = new HeadlessHost(GameSetup.HostOptions());
        var house = AWhileInTheHouse(host);
        host.App.LoadSceneNow(GameSetup.MenuScene);
        host.Frames(2);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(house.IsAlive, "the house outlived its scene; statics that lead to scene objects: " +
            string.Join(", ", Assemblies.SelectMany(StaticState.SharedObjectFields).Where(f => f.DeclaringType != typeof(App)).Select(f => $"{f.DeclaringType!.Name}.{f.Name}")));
    }

    /// <summary>The house from the menu, a second of play with a noise on the bus and the centre ray on something.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AWhileInTheHouse(HeadlessHost host)
    {
        host.Start(GameSetup.MenuScene);
        host.App.LoadSceneNow(GameSetup.GameScene);
        host.Seconds(1);
        Noises.Raise(host.Get<PlayerCasting>(PlayerRig.PlayerName), Noises.Door);
        Assert.NotNull(PlayerCasting.LastObject);
        Assert.NotEmpty(NoiseBus.Of(host.App).Recent);
        return new WeakReference(host.Scene);
    }

    [Fact]
    public void Menu_house_and_menu_in_one_app_then_a_second_app_leave_no_shared_material_or_texture_changed()
    {
        // What each app saw of every material and texture its scenes use, at the first sight in that app. Within an
        // app the shop may repaint its own surfaces; across apps, nothing may arrive changed.
        Dictionary<object, string> NewSight() => new(ReferenceEqualityComparer.Instance);
        void Look(Dictionary<object, string> sight, Scene scene)
        {
            foreach (var (o, state) in Seen(scene)) sight.TryAdd(o, state);
        }
        var statics = Statics();
        var first = NewSight();
        using (var host = new HeadlessHost(GameSetup.HostOptions()))
        {
            host.Start(GameSetup.MenuScene);
            Look(first, host.Scene);
            host.Frames(2);
            // Delusion mode on: the house of this app is repainted.
            host.Get<shopManager>("Shop").DelusionModeControl();
            host.App.LoadSceneNow(GameSetup.GameScene);
            Look(first, host.Scene);
            host.Frames(2);
            host.App.LoadSceneNow(GameSetup.MenuScene);
            Look(first, host.Scene);
            host.Frames(2);
            // And on again as this app ends.
            host.Get<shopManager>("Shop").DelusionModeControl();
        }

        // A second app starts straight in the house, then goes to the menu.
        var second = NewSight();
        using (var host = new HeadlessHost(GameSetup.HostOptions()))
        {
            GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
            host.Start(GameSetup.GameScene);
            Look(second, host.Scene);
            host.Frames(2);
            host.App.LoadSceneNow(GameSetup.MenuScene);
            Look(second, host.Scene);
        }

        var changes = second.Where(kv => first.TryGetValue(kv.Key, out var was) && !Same(was, kv.Value))
            .Select(kv => $"{kv.Key}: the first app saw {first[kv.Key]}, the second {kv.Value}").ToList();
        Assert.Empty(changes);
        foreach (var (o, state) in Statics())
            if (statics.TryGetValue(o, out var before)) Assert.True(Same(before, state), $"{o}: was {before}, now {state}");
    }
}
