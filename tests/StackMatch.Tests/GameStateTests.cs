/*
 * Checks that GameState.ResetAll covers the values the game's types share through statics.
 * WritableStatics lists the public fields and properties by reflection; the test notes each value
 * after a reset, sets every one to something else through Changed, resets again and compares with
 * Same. A new static that ResetAll misses therefore fails here by name, without anyone adding it
 * to a list.
 */
using System.Reflection;

namespace StackMatch.Tests;

[Collection("GameState")]
public class GameStateTests
{
    /// <summary>Every static of the game's own code that can be written from outside a type's initialiser.</summary>
    private static IEnumerable<(string name, Func<object> get, Action<object> set, Type type)> WritableStatics()
    {
        const BindingFlags All = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in typeof(GameState).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (FieldInfo f in t.GetFields(All))
            {
                // Private statics are the types' own caches; public ones are the values the scenes hand on.
                if (f.IsLiteral || f.IsInitOnly || !f.IsPublic) continue;
                yield return ($"{t.Name}.{f.Name}", () => f.GetValue(null), v => f.SetValue(null, v), f.FieldType);
            }
            foreach (PropertyInfo p in t.GetProperties(All))
            {
                MethodInfo setter = p.GetSetMethod(nonPublic: true);
                // A property counts if its getter is public and its setter is anything but
                // private, since an internal setter can still be reached from other types.
                if (setter == null || p.GetGetMethod() == null || setter.IsPrivate) continue;
                yield return ($"{t.Name}.{p.Name}", () => p.GetValue(null), v => p.SetValue(null, v), p.PropertyType);
            }
        }
    }

    /// <summary>
    /// A boxed DateOnly? with a value is a plain DateOnly here, so only the null case has to go by
    /// the declared type. A type without an arm throws, so that a new kind of static cannot go
    /// untested.
    /// </summary>
    private static object Changed(Type type, object value) => value switch
    {
        int i => i + 7,
        float f => f + 7,
        double d => d + 7,
        bool b => !b,
        string s => s + "x",
        int[] a => a.Select(x => x + 7).ToArray(),
        float[] a => a.Select(x => x + 7).ToArray(),
        LaunchOptions => new LaunchOptions { Demo = true, Scene = "x" },
        DateOnly d => d.AddDays(7),
        null when type == typeof(DateOnly?) => new DateOnly(2027, 1, 4),
        null when type == typeof(string) => "x",
        _ => throw new InvalidOperationException($"no changed value for a {type.Name}: teach this test one"),
    };

    private static bool Same(object a, object b) => (a, b) switch
    {
        (int[] x, int[] y) => x.SequenceEqual(y),
        (float[] x, float[] y) => x.SequenceEqual(y),
        (LaunchOptions x, LaunchOptions y) => x.Demo == y.Demo && x.Scene == y.Scene,
        _ => Equals(a, b),
    };

    [Fact]
    public void ResetAll_puts_back_every_value_the_scenes_hand_on()
    {
        GameState.ResetAll();
        var statics = WritableStatics().ToList();
        // Guards against a search that finds nothing, in which case the comparison below would
        // pass on an empty list.
        Assert.Contains(statics, s => s.name == "MakeCube.FinalFlag");
        var start = statics.Select(s => s.get()).ToList();

        foreach (var s in statics) s.set(Changed(s.type, s.get()));
        GameState.ResetAll();

        string[] missed = statics.Where((s, i) => !Same(start[i], s.get())).Select(s => s.name).ToArray();
        Assert.Empty(missed);
    }
}
