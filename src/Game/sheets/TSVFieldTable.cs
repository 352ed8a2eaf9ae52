using System.Linq.Expressions;
using System.Reflection;
using Kinkora.Engine;

/// <summary>
/// The field table of a record type: its fields tagged with <see cref="TSVParser.Entry"/> in declaration order
/// (base type first), and its optional <see cref="TSVParser.Filter"/>. Read by reflection once per type.
/// </summary>
internal sealed class TSVFieldTable<T> where T : class
{
    private static TSVFieldTable<T>? instance;

    private TSVFieldTable()
    {
        var bindings = new List<TSVFieldBinding<T>>();
        var byId = new Dictionary<string, TSVFieldBinding<T>>(StringComparer.Ordinal);
        var chain = new Stack<Type>();
        for (var t = typeof(T); t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var members = t.GetFields(flags).Cast<MemberInfo>()
                .Concat(t.GetProperties(flags))
                .OrderBy(m => m.MetadataToken);
            foreach (var m in members)
            {
                var entry = m.GetCustomAttribute<TSVParser.Entry>();
                if (entry == null)
                {
                    continue;
                }
                var binding = TSVFieldBinding<T>.Create(m, entry);
                var id = entry.Id ?? m.Name;
                if (bindings.Any(b => (b.Entry.Id ?? b.Name) == id))
                {
                    throw new InvalidOperationException($"{typeof(T).Name} binds two fields to the sheet column '{id}'");
                }
                bindings.Add(binding);
                if (entry.Id != null)
                {
                    byId.Add(entry.Id, binding);
                }
            }
        }
        Bindings = bindings.ToArray();
        ById = byId;
        FilterId = typeof(T).GetCustomAttribute<TSVParser.Filter>()?.Id;
        readRow = new Lazy<Func<TSVParser.Line, int[], T?>>(CompileRowReader);
    }

    private readonly Lazy<Func<TSVParser.Line, int[], T?>> readRow;

    public static TSVFieldTable<T> Instance => instance ??= new TSVFieldTable<T>();

    /// <summary>
    /// Makes a record from a row whose bound fields sit in <c>columns</c> (as <see cref="ColumnsOf"/> gives
    /// them): every field in table order, nothing when a required cell is absent. The filter is the caller's.
    /// </summary>
    public T? ReadRow(TSVParser.Line line, int[] columns) => readRow.Value(line, columns);

    public TSVFieldBinding<T>[] Bindings { get; }

    /// <summary>Fields with an explicit <see cref="TSVParser.Entry.Id"/>, by that key.</summary>
    public IReadOnlyDictionary<string, TSVFieldBinding<T>> ById { get; }

    /// <summary>The bool column a row must read true in to become a record, if any.</summary>
    public string? FilterId { get; }

    // One compiled reader per record type, so a row costs no look-ups or calls per field beyond the conversions:
    //   record = new T();
    //   for each binding i: [log the missing Id;] text = line.SpanAt(columns[i]);
    //     if (text is empty) { if required: log, return nothing }
    //     else if it does not convert (for a bool: is not TRUE or FALSE) { line.NoteUnread(column) }
    //   return record;
    private Func<TSVParser.Line, int[], T?> CompileRowReader()
    {
        var line = Expression.Parameter(typeof(TSVParser.Line), "line");
        var columns = Expression.Parameter(typeof(int[]), "columns");
        var record = Expression.Variable(typeof(T), "record");
        var text = Expression.Variable(typeof(ReadOnlySpan<char>), "text");
        var done = Expression.Label(typeof(T), "done");
        var spanAt = typeof(TSVParser.Line).GetMethod(nameof(TSVParser.Line.SpanAt), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var isEmpty = typeof(ReadOnlySpan<char>).GetProperty(nameof(ReadOnlySpan<char>.IsEmpty))!;
        var noteUnread = typeof(TSVParser.Line).GetMethod(nameof(TSVParser.Line.NoteUnread), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var isTrueOrFalse = typeof(TSVValueKinds).GetMethod(nameof(TSVValueKinds.IsTrueOrFalse))!;
        var moreParts = typeof(TSVValueKinds).GetMethod(nameof(TSVValueKinds.HasMoreParts))!;
        var noteReadAs = typeof(TSVParser.Line).GetMethod(nameof(TSVParser.Line.NoteReadAs), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var info = typeof(Log).GetMethod(nameof(Log.Info), [typeof(string), typeof(object)])!;
        var steps = new List<Expression> { Expression.Assign(record, Expression.New(typeof(T))) };
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            if (b.Entry.Id == null)
            {
                steps.Add(Expression.Call(info, Expression.Constant("No 'Id' defined on field " + b.Name), Expression.Constant(null)));
            }
            steps.Add(Expression.Assign(text, Expression.Call(line, spanAt, Expression.ArrayIndex(columns, Expression.Constant(i)))));
            Expression absent = b.Entry.RequireValue
                ? Expression.Block(
                    Expression.Call(info, Expression.Constant("Value not defined on column: " + (b.Entry.Id ?? b.Name)), Expression.Constant(null)),
                    Expression.Return(done, Expression.Constant(null, typeof(T))))
                : Expression.Empty();
            // a cell that holds text and does not read is noted on the line; a TRUE/FALSE column holding anything but
            // those two reads as false, and a vector of more parts than it needs reads its first ones, both noted
            var read = b.Applying(record, text);
            var column = Expression.ArrayIndex(columns, Expression.Constant(i));
            var needs = Expression.Constant(TSVValueKinds.Needs(b.ValueType));
            var note = Expression.Call(line, noteUnread, column, needs);
            Expression present = Expression.IfThen(Expression.Not(read), note);
            if (b.ValueType == typeof(bool))
            {
                present = Expression.Block(read, Expression.IfThen(Expression.Not(Expression.Call(isTrueOrFalse, text)),
                    Expression.Call(line, noteReadAs, column, needs, Expression.Constant("FALSE"))));
            }
            else if (TSVValueKinds.PartsOf(b.ValueType) is int parts and > 0)
            {
                present = Expression.IfThenElse(read,
                    Expression.IfThen(Expression.Call(moreParts, text, Expression.Constant(parts)),
                        Expression.Call(line, noteReadAs, column, needs, Expression.Constant("its first " + parts + " numbers"))),
                    note);
            }
            steps.Add(Expression.IfThenElse(Expression.Property(text, isEmpty), absent, present));
        }
        steps.Add(Expression.Label(done, record));
        return Expression.Lambda<Func<TSVParser.Line, int[], T?>>(Expression.Block(typeof(T), [record, text], steps), line, columns).Compile();
    }

    /// <summary>The column index of every binding and of the filter under this header, worked out once per header.</summary>
    public TSVColumnMap ColumnsOf(TSVParser.Header header)
    {
        if (ReferenceEquals(header.boundTable, this) && header.boundColumns != null)
        {
            return header.boundColumns;
        }
        var columns = new int[Bindings.Length];
        for (var i = 0; i < Bindings.Length; i++)
        {
            var b = Bindings[i];
            columns[i] = header.GetIdx(b.Entry.Id ?? b.Name, out var idx) ? idx : -1;
        }
        var filter = FilterId != null && header.GetIdx(FilterId, out var f) ? f : -1;
        header.boundTable = this;
        header.boundColumns = new TSVColumnMap(columns, filter);
        return header.boundColumns;
    }
}
