using System.Linq.Expressions;
using System.Reflection;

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

    public override bool TryApply(T record, ReadOnlySpan<char> text)
    {
        if (!convert(text, Entry, Name, out var v))
        {
            return false;
        }
        set(record, v);
        return true;
    }
}
