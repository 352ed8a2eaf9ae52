using System.Linq.Expressions;
using System.Reflection;

/// <summary>Converts a cell text and stores the value in a record; false (record unchanged) when it does not convert.</summary>
internal delegate bool TSVApplier<T>(T record, ReadOnlySpan<char> text);

/// <summary>
/// One field of a record type bound to a column or key. Conversion and store are compiled once into one
/// delegate per field, which calls the value kind's converter directly and writes the field without boxing.
/// </summary>
internal sealed class TSVFieldBinding<T> where T : class
{
    private readonly TSVApplier<T> apply;

    private TSVFieldBinding(MemberInfo member, TSVParser.Entry entry, Func<TSVFieldBinding<T>, TSVApplier<T>> compile)
    {
        Member = member;
        Entry = entry;
        Name = member.Name;
        apply = compile(this);
    }

    public MemberInfo Member { get; }
    public TSVParser.Entry Entry { get; }
    public string Name { get; }

    /// <summary>Converts the text by the field's value kind and stores it; false (record unchanged) when it does not convert.</summary>
    public bool TryApply(T record, ReadOnlySpan<char> text) => apply(record, text);

    public static TSVFieldBinding<T> Create(MemberInfo member, TSVParser.Entry entry)
    {
        var valueType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var compile = typeof(TSVFieldBinding<T>).GetMethod(nameof(Compile), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(valueType)
            .CreateDelegate<Func<TSVFieldBinding<T>, TSVApplier<T>>>();
        return new TSVFieldBinding<T>(member, entry, compile);
    }

    // record, text => convert(text, entry, name, out var v) && (record.member = v) is set
    private static TSVApplier<T> Compile<TValue>(TSVFieldBinding<T> binding)
    {
        var record = Expression.Parameter(typeof(T), "record");
        var text = Expression.Parameter(typeof(ReadOnlySpan<char>), "text");
        var value = Expression.Variable(typeof(TValue), "value");
        var member = binding.Member;
        Expression target = member switch
        {
            FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{member.Name} is bound to a sheet column but cannot be written"),
            FieldInfo field => Expression.Field(record, field),
            PropertyInfo { CanWrite: false } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{member.Name} is bound to a sheet column but cannot be written"),
            PropertyInfo property => Expression.Property(record, property),
            _ => throw new ArgumentException("Only fields and properties are bound", nameof(binding)),
        };
        // Texts repeated down a column share one string; a format makes a new text every time.
        var convert = typeof(TValue) == typeof(string) && binding.Entry.Format == null
            ? (TSVConverter<TValue>)(Delegate)new TSVTextReuse().Converter
            : TSVValueKind<TValue>.Convert;
        var arguments = new Expression[] { text, Expression.Constant(binding.Entry), Expression.Constant(binding.Name), value };
        var converted = convert.Target == null
            ? Expression.Call(convert.Method, arguments)
            : Expression.Call(Expression.Constant(convert.Target), convert.Method, arguments);
        var body = Expression.Block(typeof(bool), [value],
            Expression.Condition(converted,
                Expression.Block(Expression.Assign(target, value), Expression.Constant(true)),
                Expression.Constant(false)));
        return Expression.Lambda<TSVApplier<T>>(body, record, text).Compile();
    }
}
