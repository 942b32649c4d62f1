using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace StackMatch.Platform;

public enum CallArgKind { Int, Float, Text }

/// <summary>The one argument of a named call.</summary>
public readonly struct CallArg
{
    public readonly CallArgKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly string TextValue;

    private CallArg(CallArgKind kind, int i, float f, string s) { Kind = kind; IntValue = i; FloatValue = f; TextValue = s; }

    public static CallArg Int(int v) => new(CallArgKind.Int, v, v, null);
    public static CallArg Float(float v) => new(CallArgKind.Float, (int)v, v, null);
    public static CallArg Text(string v) => new(CallArgKind.Text, 0, 0, v);

    public override string ToString() => Kind switch
    {
        CallArgKind.Int => IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        CallArgKind.Float => FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => TextValue,
    };
}

/// <summary>
/// Delivers named calls. Each (component type, operation, argument kind) is resolved once by
/// reflection into a compiled delegate and cached, so a call after the first allocates nothing;
/// the cache is safe to share between threads.
/// </summary>
public static class NamedCalls
{
    private delegate void Invoker(Component target, in CallArg arg);

    private readonly record struct Key(Type Type, string Operation, CallArgKind Kind);

    // Shared by every engine in the process, and tests run engines on several threads at once.
    private static readonly ConcurrentDictionary<Key, Invoker> Cache = new();
    private static readonly Invoker NoReceiver = (Component _, in CallArg _) => { };

    public static void Send(GameObject target, string operation, CallArg arg)
    {
        if (target == null || target.IsDestroyed || string.IsNullOrEmpty(operation)) return;
        IReadOnlyList<Component> components = target.Components;
        // Index loop: a receiver may add components to its own object.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Destroyed) continue;
            Invoker invoker = Resolve(c.GetType(), operation, arg.Kind);
            if (!ReferenceEquals(invoker, NoReceiver)) invoker(c, arg);
        }
    }

    /// <summary>True when a component of <paramref name="type"/> would receive the call.</summary>
    public static bool HasReceiver(Type type, string operation, CallArgKind kind) =>
        !ReferenceEquals(Resolve(type, operation, kind), NoReceiver);

    private static Invoker Resolve(Type type, string operation, CallArgKind kind)
    {
        var key = new Key(type, operation, kind);
        if (Cache.TryGetValue(key, out Invoker found)) return found;
        // Two threads may build the same invoker; both are equal and one is kept.
        return Cache.GetOrAdd(key, Build(type, operation, kind));
    }

    private static Invoker Build(Type type, string operation, CallArgKind kind)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo[] candidates = type.GetMethods(flags).Where(m => m.Name == operation && !m.IsGenericMethod).ToArray();
        Type[] wanted = kind switch
        {
            CallArgKind.Int => new[] { typeof(int), typeof(float), typeof(double), typeof(long) },
            CallArgKind.Float => new[] { typeof(float), typeof(double) },
            _ => new[] { typeof(string) },
        };

        MethodInfo method = null;
        foreach (Type t in wanted)
        {
            method = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType == t);
            if (method != null) break;
        }
        method ??= candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (method == null) return NoReceiver;

        ParameterExpression target = Expression.Parameter(typeof(Component), "target");
        ParameterExpression arg = Expression.Parameter(typeof(CallArg).MakeByRefType(), "arg");
        Expression instance = Expression.Convert(target, type);
        ParameterInfo[] ps = method.GetParameters();
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            Type pt = ps[0].ParameterType;
            Expression value = kind switch
            {
                CallArgKind.Text => Expression.Field(arg, nameof(CallArg.TextValue)),
                CallArgKind.Float => Expression.Convert(Expression.Field(arg, nameof(CallArg.FloatValue)), pt),
                _ => Expression.Convert(Expression.Field(arg, nameof(CallArg.IntValue)), pt),
            };
            call = Expression.Call(instance, method, value);
        }
        return Expression.Lambda<Invoker>(call, target, arg).Compile();
    }
}
