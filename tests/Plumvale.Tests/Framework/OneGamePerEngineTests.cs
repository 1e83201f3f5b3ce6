/*
 * Checks that a game's state hangs on its engine and not on the process. The first test goes
 * through the static fields of the game's assemblies and lets Problem name what is wrong with
 * each. Problem follows the objects a field holds with ImmutableValue, or falls back on
 * ImmutableType where only the declared type is known; both rest on the same leaf and collection
 * rules. The other tests run real games, two side by side on threads and two one after the other,
 * and look for anything that leaks between them.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Plumvale.Platform;

namespace Plumvale.Tests.Framework;

public sealed class OneGamePerEngineTests
{
    /// <summary>
    /// One known type from each assembly is enough to find it; statics in an assembly without an
    /// entry here are not examined.
    /// </summary>
    private static readonly Assembly[] GameAssemblies =
        [typeof(GameScene).Assembly, typeof(Plumvale.Sdk.Tallowkit).Assembly, typeof(Engine).Assembly];

    /// <summary>
    /// The few static fields that may change, each process-wide by nature and holding nothing of
    /// any one game. Everything else a game keeps hangs on its engine.
    /// </summary>
    private static readonly FrozenDictionary<string, string> Allowed = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Plumvale.Platform.CurrentFlow.Flow"] = "which game each flow runs: the one way to the running engine",
        ["Plumvale.Platform.CurrentFlow.onThisThread"] = "the thread's copy of that flow's engine, kept by the flow's change callback",
        ["Plumvale.Platform.StateSlots.taken"] = "numbers the kinds of per-game state; the same place in every engine",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    [Fact]
    public void The_game_keeps_no_state_in_static_fields_or_events()
    {
        // Gathers the offenders into a sorted list before asserting, so one run names them all.
        // Constants are left out, and Allowed is matched on the exact full name, so renaming one
        // of its fields makes the test report it.
        var found = GameAssemblies.SelectMany(a => a.GetTypes())
            // The JSON source generator's context (its options are fixed on first use) is made by the compiler too.
            .Where(t => !IsCompilerMade(t) && !typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !Allowed.ContainsKey(t.FullName + "." + f.Name))
                .Select(f => (Name: t.FullName + "." + f.Name, Problem: Problem(f))))
            .Where(f => f.Problem != null)
            .Select(f => f.Name + ": " + f.Problem)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(found.Count == 0, "state that outlives its game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Each_flow_sees_its_own_game_and_so_do_the_threads_and_tasks_it_starts()
    {
        // Slots 0 and 1 take what each game's child thread saw, slots 2 and 3 what its task saw; a
        // null slot means the wrong game or none.
        var seen = new Engine?[4];
        var made = new Engine?[2];
        // Returns the engine only if the game's state agrees with it. The games set Lifes to 10
        // and 11, so code that reached the other game's state would get null.
        Engine? SeenIf(int lifes) => InitScript.Lifes == lifes ? Engine.CurrentOrNull : null;
        var games = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var engine = new Engine(new EngineOptions { Seed = i, InMemoryPreferences = true });
            made[i] = engine;
            InitScript.Lifes = 10 + i;
            var child = new Thread(() =>
            {
                // An exception that escapes a thread ends the whole test process, so it is caught
                // here and shows up as an empty slot.
                try
                {
                    seen[i] = SeenIf(10 + i);
                }
                catch (InvalidOperationException)
                {
                    // No game on the child: seen stays empty.
                }
            });
            child.Start();
            child.Join();
            // Reading Result of a faulted task would throw on the game's thread, so a fault is
            // turned into null for the assertion below.
            seen[2 + i] = Task.Run(() => SeenIf(10 + i)).ContinueWith(t => t.IsFaulted ? null : t.Result).Result;
        })).ToList();
        games.ForEach(t => t.Start());
        games.ForEach(t => t.Join());

        Assert.Equal([made[0], made[1], made[0], made[1]], seen);
        Assert.NotSame(made[0], made[1]);
    }

    [Fact]
    public void A_new_game_starts_with_none_of_the_last_ones_singletons_or_switches()
    {
        using (var first = new TestSupport.TestGame())
        {
            GameScene.Build(first.Engine);
            first.Step();
            // Proves that the first game really filled the singletons; otherwise finding them null
            // in the second would show nothing.
            Assert.All(new object?[] { LevelManager.THIS, InitScript.Instance, AI.THIS, SoundBase.Instance, LevelsMap.Instance }, Assert.NotNull);
            GameDataManager.showMoney = true;
            InitScript.openLevel = 7;
        }

        using var second = new TestSupport.TestGame();

        Assert.All(new object?[] { LevelManager.THIS, InitScript.Instance, AI.THIS, SoundBase.Instance, LevelsMap.Instance }, Assert.Null);
        Assert.False(GameDataManager.showMoney);
        Assert.Equal(0, InitScript.openLevel);
    }

    private static bool IsCompilerMade(Type t)
    {
        // Walks outwards through the declaring types, because a type nested in a generated one
        // need not carry the attribute itself.
        for (var at = t; at != null; at = at.DeclaringType)
        {
            if (at.IsDefined(typeof(CompilerGeneratedAttribute), false) || at.Name.StartsWith('<'))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns null when the field is fine, otherwise the reason to print.
    /// </summary>
    private static string? Problem(FieldInfo field)
    {
        if (field.IsDefined(typeof(CompilerGeneratedAttribute), false) && field.Name.Contains("k__BackingField", StringComparison.Ordinal))
        {
            return "a static property with a setter";
        }
        // A field-like event is stored in a private field of the same name, so looking up an event
        // by the field's name finds it.
        if (field.DeclaringType!.GetEvent(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null)
        {
            return "a static event";
        }
        if (!field.IsInitOnly)
        {
            return "can be set";
        }
        // A static field of an open generic type has no single value to read, so its declared type
        // has to decide.
        if (field.DeclaringType.ContainsGenericParameters)
        {
            return ImmutableType(field.FieldType, []) ? null : "holds a " + field.FieldType.Name + ", which can change";
        }
        var value = field.GetValue(null);
        // A read-only field that holds null can never hold anything else. The set compares by
        // reference, so two equal but separate objects are both examined.
        return value == null || ImmutableValue(value, new HashSet<object>(ReferenceEqualityComparer.Instance))
            ? null
            : "holds a " + value.GetType().Name + ", which can change";
    }

    /// <summary>Nothing reachable from the value can change: every field on the way is read-only and of such a kind.</summary>
    private static bool ImmutableValue(object value, HashSet<object> seen)
    {
        var type = value.GetType();
        // An object already in the set counts as unchangeable here, which ends cycles; if it is
        // not, the visit that added it returns false.
        if (ImmutableLeaf(type) || !seen.Add(value))
        {
            return true;
        }
        // The items of an array can be replaced even when the field holding it is read-only, so
        // only an empty array passes.
        if (value is Array array)
        {
            return array.Length == 0;
        }
        if (IsImmutableCollection(type))
        {
            return type.GetGenericArguments().All(a => ImmutableType(a, []));
        }
        // A lambda that captures nothing has a generated target without instance fields and
        // passes. One that captures variables keeps them in writable fields and fails.
        if (value is Delegate d)
        {
            return d.Target == null || IsCompilerMade(d.Target.GetType()) && ImmutableFields(d.Target, seen);
        }
        return ImmutableFields(value, seen);
    }

    private static bool ImmutableFields(object value, HashSet<object> seen)
    {
        // Goes up through the base types because reflection does not return a base class's private
        // fields from the derived type.
        for (var t = value.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Fields of a struct cannot be set through the read-only field that holds it, so
                // only their contents are examined.
                if (!f.IsInitOnly && !value.GetType().IsValueType)
                {
                    return false;
                }
                if (f.GetValue(value) is { } inner && !ImmutableValue(inner, seen))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The same by declared type alone, for what the value cannot show (generic statics, collection items).</summary>
    private static bool ImmutableType(Type type, HashSet<Type> seen)
    {
        // A declared delegate type does not show its target, so it passes here, while
        // ImmutableValue can look at the target itself.
        if (ImmutableLeaf(type) || typeof(Delegate).IsAssignableFrom(type) || !seen.Add(type))
        {
            return true;
        }
        if (IsImmutableCollection(type))
        {
            return type.GetGenericArguments().All(a => ImmutableType(a, seen));
        }
        // A field of such a type could hold an object of a changeable kind, and an array's items
        // can be replaced, so the answer is no.
        if (type.IsArray || type.IsInterface || type.IsAbstract || type == typeof(object) || type.IsGenericParameter)
        {
            return false;
        }
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!f.IsInitOnly && !type.IsValueType) || !ImmutableType(f.FieldType, seen))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// These types are accepted without a look at their fields. Type and StringComparer are matched
    /// with their subclasses, since the objects found at run time are of derived types.
    /// </summary>
    private static bool ImmutableLeaf(Type type)
        => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid)
            || typeof(Type).IsAssignableFrom(type) || type == typeof(System.Globalization.CultureInfo) || typeof(StringComparer).IsAssignableFrom(type);

    /// <summary>
    /// Collections that cannot change once made, and the memo of answers that are the same for
    /// every game (<see cref="ProcessMemo{TKey, TValue}"/>): what they hold must be of such kinds too.
    /// </summary>
    private static bool IsImmutableCollection(Type type)
        => type.IsGenericType && (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen"
            || type.GetGenericTypeDefinition() == typeof(ProcessMemo<,>));
}
