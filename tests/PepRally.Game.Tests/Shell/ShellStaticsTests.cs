using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Shell;

/// <summary>
/// Tests share one process, so whatever the game keeps in static fields (the managers, the hub's
/// subscribers, published instances, static pools) must be put back between them by
/// <see cref="ShellStatics.Reset"/>; a new static that the reset forgets leaks one test's play into the next.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class ShellStaticsTests : IDisposable
{
    public void Dispose() => ShellStatics.Reset();

    private static IEnumerable<FieldInfo> GameStatics()
    {
        foreach (var type in typeof(GameContent).Assembly.GetTypes())
        {
            // Lambda caches and iterator state live in types the compiler makes; they hold no play.
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral) yield return f;
            }
        }
    }

    /// <summary>A value the field never holds on a fresh start, or none when no such value can be made here.</summary>
    private static object? Sentinel(Type type)
    {
        if (type == typeof(bool)) return true;
        if (type == typeof(int)) return 17;
        if (type == typeof(float)) return 17f;
        if (type == typeof(double)) return 17.0;
        if (type == typeof(string)) return "left over";
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
        {
            // A handler that does nothing, as a subscriber a test forgot to remove would leave.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsValueType || type.IsAbstract || type.IsInterface) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    [Fact]
    public void The_static_reset_puts_back_every_static_field_the_game_can_change()
    {
        var missed = new List<string>();
        var untested = new List<string>();
        var changed = new List<(FieldInfo Field, object? Before)>();
        foreach (var f in GameStatics())
        {
            if (f.IsInitOnly) continue;
            var sentinel = Sentinel(f.FieldType);
            if (sentinel is null)
            {
                untested.Add($"{f.DeclaringType!.Name}.{f.Name} ({f.FieldType.Name})");
                continue;
            }
            changed.Add((f, f.GetValue(null)));
            f.SetValue(null, sentinel);
        }

        ShellStatics.Reset();

        foreach (var (f, before) in changed)
        {
            var fresh = f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
            if (!Equals(f.GetValue(null), fresh)) missed.Add($"{f.DeclaringType!.Name}.{f.Name}");
            // Leave nothing made up behind for the tests that follow.
            f.SetValue(null, before);
        }
        Assert.True(missed.Count == 0, "ShellStatics.Reset leaves these as a test left them: " + string.Join(", ", missed));
        Assert.True(untested.Count == 0, "these statics cannot be checked here; give them a type the test can set, or teach the test: " + string.Join(", ", untested));
        Assert.NotEmpty(changed);
    }

    [Fact]
    public void Static_collections_the_game_keeps_are_empty_after_the_reset()
    {
        var play = LevelPlay.Shipped("playground");
        play.Wait(5.0);
        ShellStatics.Reset();

        var kept = new List<string>();
        foreach (var f in GameStatics())
        {
            if (!f.IsInitOnly || f.FieldType.IsArray) continue;
            if (f.GetValue(null) is ICollection { Count: > 0 } collection) kept.Add($"{f.DeclaringType!.Name}.{f.Name} ({collection.Count})");
        }
        Assert.True(kept.Count == 0, "these static collections still hold play after ShellStatics.Reset: " + string.Join(", ", kept));
    }
}
