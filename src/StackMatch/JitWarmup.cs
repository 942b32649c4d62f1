using System.Reflection;
using System.Runtime.CompilerServices;

namespace StackMatch;

/// <summary>
/// Compiles the game's own code on a background thread while the window opens. A method is
/// otherwise compiled at its first call, so the first deal, the first board and the first frames
/// of the opening each wait tens of milliseconds for the compiler, in the middle of play.
/// </summary>
public static class JitWarmup
{
    public static void Start(params Assembly[] assemblies)
    {
        // Compiled ahead of time as a whole there is nothing left to compile (nor a method body to read).
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        var thread = new Thread(() =>
        {
            foreach (Assembly a in assemblies)
                foreach (Type t in Types(a))
                {
                    if (t.ContainsGenericParameters) continue;
                    foreach (MethodInfo m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                        Prepare(m);
                    foreach (ConstructorInfo c in t.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                        Prepare(c);
                }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Compile ahead" };
        thread.Start();
    }

    private static IEnumerable<Type> Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { /* a method the runtime will not compile ahead (it is compiled on first call as before) */ }
    }
}
