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
    private TSVApplier<T>? apply;
    private TSVTextReuse? textReuse;

    private TSVFieldBinding(MemberInfo member, TSVParser.Entry entry)
    {
        Member = member;
        Entry = entry;
        Name = member.Name;
    }

    public MemberInfo Member { get; }
    public TSVParser.Entry Entry { get; }
    public string Name { get; }

    /// <summary>The type of the bound field or property.</summary>
    public Type ValueType => Member is FieldInfo f ? f.FieldType : ((PropertyInfo)Member).PropertyType;

    /// <summary>Converts the text by the field's value kind and stores it; false (record unchanged) when it does not convert.</summary>
    public bool TryApply(T record, ReadOnlySpan<char> text) => (apply ??= CompileApplier())(record, text);

    /// <exception cref="InvalidOperationException">The member cannot be written.</exception>
    public static TSVFieldBinding<T> Create(MemberInfo member, TSVParser.Entry entry)
    {
        var binding = new TSVFieldBinding<T>(member, entry);
        // built here so that a member that cannot be written fails when the table is made; compiled on first use,
        // since row sheets read through the table's own row reader instead
        binding.Applying(Expression.Parameter(typeof(T)), Expression.Parameter(typeof(ReadOnlySpan<char>)));
        return binding;
    }

    private TSVApplier<T> CompileApplier()
    {
        var record = Expression.Parameter(typeof(T), "record");
        var text = Expression.Parameter(typeof(ReadOnlySpan<char>), "text");
        return Expression.Lambda<TSVApplier<T>>(Applying(record, text), record, text).Compile();
    }

    /// <summary>
    /// The expression that converts <paramref name="text"/> and stores the value in <paramref name="record"/>,
    /// true when it converted; row readers compiled for the whole record type are made of these.
    /// </summary>
    public Expression Applying(Expression record, Expression text)
    {
        return typeof(TSVFieldBinding<T>).GetMethod(nameof(ApplyingAs), BindingFlags.NonPublic | BindingFlags.Instance)!
            .MakeGenericMethod(ValueType).CreateDelegate<Func<Expression, Expression, Expression>>(this)(record, text);
    }

    // convert(text, entry, name, out var value) && (record.member = value) is set
    private Expression ApplyingAs<TValue>(Expression record, Expression text)
    {
        var value = Expression.Variable(typeof(TValue), "value");
        Expression target = Member switch
        {
            FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{Member.Name} is bound to a sheet column but cannot be written"),
            FieldInfo field => Expression.Field(record, field),
            PropertyInfo { CanWrite: false } =>
                throw new InvalidOperationException($"{typeof(T).Name}.{Member.Name} is bound to a sheet column but cannot be written"),
            PropertyInfo property => Expression.Property(record, property),
            _ => throw new InvalidOperationException("Only fields and properties are bound"),
        };
        // Texts repeated down a column share one string; a format makes a new text every time.
        var convert = typeof(TValue) == typeof(string) && Entry.Format == null
            ? (TSVConverter<TValue>)(Delegate)(textReuse ??= new TSVTextReuse()).Converter
            : TSVValueKind<TValue>.Convert;
        var arguments = new[] { text, Expression.Constant(Entry), Expression.Constant(Name), value };
        var converted = convert.Target == null
            ? Expression.Call(convert.Method, arguments)
            : Expression.Call(Expression.Constant(convert.Target), convert.Method, arguments);
        return Expression.Block(typeof(bool), [value],
            Expression.Condition(converted,
                Expression.Block(Expression.Assign(target, value), Expression.Constant(true)),
                Expression.Constant(false)));
    }
}
