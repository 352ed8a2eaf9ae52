using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kinkora.Desktop;

/// <summary>
/// Compiles the game's own code on a worker thread while the loading screen shows, so that the first frames of the
/// game scene (its build, the first round, the first drag, the first win) do not stop for the JIT. Only compiles:
/// none of the game's code runs and none of its static constructors, so the game behaves exactly as without it; the
/// one thing run is the static constructors of the framework's generic helpers closed over the game's value types
/// (an empty array of Vec3, Linq's sorter of value tuples), which only fill the framework's own caches.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling every concrete method of the assemblies, in the background; the task ends with the count.</summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(CompileAll(assemblies));
            }
            catch (Exception e)
            {
                // Only a head start: whatever stopped it, the game compiles the rest as it goes.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Compiles every method with a body in the assemblies' non-generic types (a native call: its stub), the code
    /// their generic types and methods share among all reference types, then every method of the generic types they
    /// use (in fields, signatures, local variables and base classes) as they use them, List&lt;Vec3&gt; say, and last the
    /// generic code their bodies call over value types (see <see cref="CalledInstantiations"/>); the number compiled.
    /// </summary>
    public static int CompileAll(IEnumerable<Assembly> assemblies)
    {
        var count = 0;
        var used = new HashSet<Type>();
        var called = new CalledInstantiations();
        var bodies = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    count += CompileShared(type);
                    continue;
                }
                foreach (var method in type.GetMethods(Declared).Where(m => m.IsGenericMethodDefinition))
                {
                    count += CompileShared(method, []);
                }
                foreach (var field in type.GetFields(Declared))
                {
                    NoteGeneric(field.FieldType, used);
                }
                for (var t = type.BaseType; t != null; t = t.BaseType)
                {
                    // A signal or a pool of the game's is often a generic base class closed over the game's types.
                    NoteGeneric(t, used);
                }
                foreach (var method in Methods(type))
                {
                    count += method.Attributes.HasFlag(MethodAttributes.PinvokeImpl) ? Prelink(method) : Compile(method, null);
                    NoteSignature(method, used);
                    bodies.Add(method);
                }
            }
        }
        foreach (var generic in used)
        {
            count += CompileType(generic);
        }
        // The generic code the bodies call as they call it (Array.Resize<Vec3>, Linq over value tuples), and what
        // that calls, which no signature names.
        foreach (var body in bodies)
        {
            called.Read(body);
        }
        foreach (var method in called.Methods)
        {
            count += Compile(method, Instantiation(method));
        }
        foreach (var generic in called.Types.Where(used.Add).ToList())
        {
            count += CompileType(generic);
        }
        foreach (var generic in used.Where(FrameworkHelper))
        {
            count += Initialise(generic);
        }
        return count;
    }

    /// <summary>
    /// Whether a generic type is one of the framework's own closed over the game's value types (an empty array of
    /// Vec3, Linq's sorter of value tuples): its static constructor only fills the framework's caches, so running it
    /// ahead changes nothing the game sees.
    /// </summary>
    private static bool FrameworkHelper(Type type) =>
        type.Assembly.GetName().Name is { } name && (name == "System.Private.CoreLib" || name.StartsWith("System.", StringComparison.Ordinal))
        && type.GetGenericArguments().Any(a => a.IsValueType);

    /// <summary>Runs a framework helper type's static constructor (compiling it); 1 when it had one and it ran.</summary>
    private static int Initialise(Type type)
    {
        if (type.TypeInitializer == null)
        {
            return 0;
        }
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // It fails again, and says so, where the game first uses it.
            return 0;
        }
    }

    private static int CompileType(Type generic)
    {
        var arguments = generic.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
        var count = 0;
        foreach (var method in Methods(generic))
        {
            count += Compile(method, arguments);
        }
        return count;
    }

    /// <summary>The type arguments of a method's type and then its own, as the runtime wants them to compile it.</summary>
    private static RuntimeTypeHandle[] Instantiation(MethodBase method) =>
        [.. (method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : []).Select(a => a.TypeHandle),
            .. (method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : []).Select(a => a.TypeHandle)];

    /// <summary>
    /// Makes a call into native code ready (its library found, its marshalling stub compiled), which the first
    /// call would otherwise do on the main thread; 1 when it could.
    /// </summary>
    private static int Prelink(MethodBase method)
    {
        if (method is not MethodInfo info)
        {
            return 0;
        }
        try
        {
            Marshal.Prelink(info);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An entry point this system's library lacks: the call, if ever made, says so itself.
            return 0;
        }
    }

    /// <summary>A generic type's methods as every reference type shares them; what it compiled.</summary>
    private static int CompileShared(Type definition)
    {
        if (Shared(definition.GetGenericArguments()) is not { } arguments)
        {
            return 0;
        }
        Type closed;
        try
        {
            closed = definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            // A constraint the shared stand-in does not meet.
            return 0;
        }
        var handles = arguments.Select(a => a.TypeHandle).ToArray();
        return Methods(closed).Sum(m => Compile(m, handles));
    }

    /// <summary>A generic method as every reference type shares it (the type's own arguments first, if any).</summary>
    private static int CompileShared(MethodInfo definition, RuntimeTypeHandle[] typeArguments)
    {
        if (Shared(definition.GetGenericArguments()) is not { } arguments)
        {
            return 0;
        }
        try
        {
            var made = definition.MakeGenericMethod(arguments);
            return Compile(made, [.. typeArguments, .. arguments.Select(a => a.TypeHandle)]);
        }
        catch (ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>
    /// A reference type for each generic parameter, as the shared code sees it: the class the parameter must derive
    /// from, else object; nothing when a parameter must be a value type (each value type has code of its own).
    /// </summary>
    private static Type[]? Shared(Type[] parameters)
    {
        var shared = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters))
            {
                return null;
            }
            shared[i] = constraints.FirstOrDefault(c => c.IsClass) ?? (constraints.Length == 0 ? typeof(object) : constraints[0]);
            if (shared[i].IsInterface)
            {
                return null;
            }
        }
        return shared;
    }

    private static IEnumerable<MethodBase> Methods(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
            .Where(m => !m.IsAbstract && !m.ContainsGenericParameters && !(m.IsConstructor && m.IsStatic));

    private static int Compile(MethodBase method, RuntimeTypeHandle[]? typeArguments)
    {
        try
        {
            if (typeArguments == null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
            }
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime will not compile ahead (an extern, a runtime-provided delegate body): it is
            // compiled, if ever, when it is first called.
            return 0;
        }
    }

    private static void NoteSignature(MethodBase method, HashSet<Type> used)
    {
        if (method is MethodInfo info)
        {
            NoteGeneric(info.ReturnType, used);
        }
        foreach (var parameter in method.GetParameters())
        {
            NoteGeneric(parameter.ParameterType, used);
        }
        try
        {
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? [])
            {
                NoteGeneric(local.LocalType, used);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // No readable body: nothing to learn from it.
        }
    }

    /// <summary>Notes a closed generic type (and those inside it: arrays, references, type arguments).</summary>
    private static void NoteGeneric(Type type, HashSet<Type> used)
    {
        while (type.HasElementType)
        {
            type = type.GetElementType()!;
        }
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !used.Add(type))
        {
            return;
        }
        foreach (var argument in type.GetGenericArguments())
        {
            NoteGeneric(argument, used);
        }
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
