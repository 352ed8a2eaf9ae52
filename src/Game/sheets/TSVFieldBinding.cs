using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>One field of a record type bound to a column or key, with a compiled setter.</summary>
internal abstract class TSVFieldBinding<T> where T : class
{
    protected TSVFieldBinding(MemberInfo member, TSVParser.Entry entry)
    {
        Member = member;
        Entry = entry;
        Name = member.Name;
    }

    public MemberInfo Member { get; }
    public TSVParser.Entry Entry { get; }
    public string Name { get; }

    /// <summary>Converts the text by the field's value kind and stores it; false (record unchanged) when it does not convert.</summary>
    public abstract bool TryApply(T record, ReadOnlySpan<char> text);

    public static TSVFieldBinding<T> Create(MemberInfo member, TSVParser.Entry entry)
    {
        var valueType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var kind = typeof(TSVFieldBinding<,>).MakeGenericType(typeof(T), valueType);
        return (TSVFieldBinding<T>)Activator.CreateInstance(kind, member, entry)!;
    }
}

internal sealed class TSVFieldBinding<T, TValue> : TSVFieldBinding<T> where T : class
{
    private readonly Action<T, TValue> set;
    private readonly TSVConverter<TValue> convert = TSVValueKind<TValue>.Convert;

    public TSVFieldBinding(MemberInfo member, TSVParser.Entry entry) : base(member, entry)
    {
        var record = Expression.Parameter(typeof(T), "record");
        var value = Expression.Parameter(typeof(TValue), "value");
        Expression target = member switch
        {
            FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{member.Name} is bound to a sheet column but cannot be written"),
            FieldInfo field => Expression.Field(record, field),
            PropertyInfo { CanWrite: false } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{member.Name} is bound to a sheet column but cannot be written"),
            PropertyInfo property => Expression.Property(record, property),
            _ => throw new ArgumentException("Only fields and properties are bound", nameof(member)),
        };
        set = Expression.Lambda<Action<T, TValue>>(Expression.Assign(target, value), record, value).Compile();
    }

    // The string this field was last given: sheets repeat texts down a column, and equal texts share it.
    private string? lastText;

    public override bool TryApply(T record, ReadOnlySpan<char> text)
    {
        TValue v;
        // The common kinds are called directly; the checks fold away in each value type's own code.
        if (typeof(TValue) == typeof(float))
        {
            if (!TSVCells.TryFloat(text, out var f))
            {
                return false;
            }
            v = Unsafe.As<float, TValue>(ref f);
        }
        else if (typeof(TValue) == typeof(bool))
        {
            var b = TSVValueKinds.IsTrue(text);
            v = Unsafe.As<bool, TValue>(ref b);
        }
        else if (typeof(TValue) == typeof(int))
        {
            if (!TSVCells.TryWhole(text, out var i))
            {
                return false;
            }
            v = Unsafe.As<int, TValue>(ref i);
        }
        else if (typeof(TValue) == typeof(string) && Entry.Format == null)
        {
            var last = lastText;
            if (last == null || !text.SequenceEqual(last))
            {
                lastText = last = new string(text);
            }
            v = Unsafe.As<string, TValue>(ref last);
        }
        else if (!convert(text, Entry, Name, out v))
        {
            return false;
        }
        set(record, v);
        return true;
    }
}
