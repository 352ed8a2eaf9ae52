using System.Reflection;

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
    }

    public static TSVFieldTable<T> Instance => instance ??= new TSVFieldTable<T>();

    public TSVFieldBinding<T>[] Bindings { get; }

    /// <summary>Fields with an explicit <see cref="TSVParser.Entry.Id"/>, by that key.</summary>
    public IReadOnlyDictionary<string, TSVFieldBinding<T>> ById { get; }

    /// <summary>The bool column a row must read true in to become a record, if any.</summary>
    public string? FilterId { get; }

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
