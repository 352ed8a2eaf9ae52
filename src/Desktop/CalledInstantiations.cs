using System.Reflection;
using System.Reflection.Emit;

namespace Kinkora.Desktop;

/// <summary>
/// Reads method bodies for the generic code they call as they call it, <c>Array.Resize&lt;Vec3&gt;</c> or
/// <c>Enumerable.Select&lt;(float, float), Vec2&gt;</c> say, and the code those call in turn, so the warm-up can compile
/// the value-type copies that nothing in a signature, a field or a local variable names. Reading only: nothing runs.
/// </summary>
public sealed class CalledInstantiations
{
    /// <summary>How deep into the code a game method calls the reading goes (the framework's own generic helpers).</summary>
    public const int Depth = 6;

    /// <summary>At most this many instantiations are gathered: a head start, not a census of the framework.</summary>
    public const int Most = 20000;

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => f.GetValue(null)).OfType<OpCode>()
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly HashSet<MethodBase> seen = [];

    /// <summary>The instantiated generic methods (and methods of constructed generic types) found, in the order found.</summary>
    public List<MethodBase> Methods { get; } = [];

    /// <summary>The constructed generic types whose members the bodies read reach.</summary>
    public HashSet<Type> Types { get; } = [];

    /// <summary>Reads a method's body, and the bodies of the instantiations it calls, <see cref="Depth"/> calls deep.</summary>
    public void Read(MethodBase method) => Read(method, 0);

    private void Read(MethodBase method, int depth)
    {
        if (depth > Depth || Methods.Count >= Most || Body(method) is not { } il)
        {
            return;
        }
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short code = il[at++];
            if (code == 0xFE && at < il.Length)
            {
                code = unchecked((short)(0xFE00 | il[at++]));
            }
            if (!Operands.TryGetValue(code, out var operand))
            {
                return;
            }
            if (operand is OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineField && at + 4 <= il.Length)
            {
                Found(module, BitConverter.ToInt32(il, at), typeArguments, methodArguments, depth);
            }
            at += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when at + 4 <= il.Length => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }

    private void Found(Module module, int token, Type[]? typeArguments, Type[]? methodArguments, int depth)
    {
        MemberInfo? member;
        try
        {
            member = module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
            or MissingMemberException or FileNotFoundException or NotSupportedException)
        {
            return;
        }
        if (member is Type type)
        {
            Note(type);
            return;
        }
        if (member is FieldInfo { DeclaringType: { } holder })
        {
            // A cached lambda or a static cache of a generic helper: its type's code, static constructor included.
            Note(holder);
            return;
        }
        if (member is not MethodBase called || called.ContainsGenericParameters)
        {
            return;
        }
        if (called.DeclaringType is { } declaring)
        {
            Note(declaring);
        }
        var instantiated = called is MethodInfo { IsGenericMethod: true } || called.DeclaringType is { IsConstructedGenericType: true };
        if (instantiated && seen.Add(called))
        {
            Methods.Add(called);
            Read(called, depth + 1);
        }
    }

    /// <summary>Notes a constructed generic type (and those within it), and its base types'.</summary>
    private void Note(Type type)
    {
        while (type.HasElementType)
        {
            type = type.GetElementType()!;
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !Types.Add(t))
            {
                continue;
            }
            foreach (var argument in t.GetGenericArguments())
            {
                Note(argument);
            }
        }
    }

    private static byte[]? Body(MethodBase method)
    {
        try
        {
            return method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException or NotSupportedException)
        {
            return null;
        }
    }
}
