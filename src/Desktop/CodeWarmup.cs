using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kinkora.Desktop;

/// <summary>
/// Compiles the game's own code on a worker thread while the loading screen shows, so that the first frames of the
/// game scene (its build, the first round, the first drag, the first win) do not stop for the JIT. Only compiles:
/// nothing runs, no static constructor is triggered, so the game behaves exactly as without it.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling every concrete method of the assemblies, in the background; the task ends with the count.</summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => done.SetResult(CompileAll(assemblies)))
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles every method with a body in the assemblies' non-generic types; the number compiled.</summary>
    public static int CompileAll(IEnumerable<Assembly> assemblies)
    {
        var count = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic)
                    {
                        continue;
                    }
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        count++;
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                        or MissingMethodException or InvalidProgramException or NotSupportedException)
                    {
                        // A method the runtime will not compile ahead (an extern, a runtime-provided delegate body):
                        // it is compiled, if ever, when it is first called.
                    }
                }
            }
        }
        return count;
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
