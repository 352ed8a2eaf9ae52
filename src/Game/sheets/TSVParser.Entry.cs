public static partial class TSVParser
{
    /// <summary>
    /// Binds a field of a record to a sheet column (rows read with <see cref="ParseAttributes{T}"/>) or to a key
    /// (key/value sheets read with <see cref="ParseSettings{T}"/>).
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
    public sealed class Entry : Attribute
    {
        public Entry()
        {
        }

        public Entry(string id)
        {
            Id = id;
        }

        public Entry(bool requireValue)
        {
            RequireValue = requireValue;
        }

        public Entry(string id, bool requireValue)
        {
            Id = id;
            RequireValue = requireValue;
        }

        /// <summary>The column name or key; when absent, rows are read from the column named like the field.</summary>
        public string? Id { get; }

        /// <summary>A row whose cell for this field is absent or empty yields no record.</summary>
        public bool RequireValue { get; }

        /// <summary>For string fields: a composite format with "{0}" where the cell text goes.</summary>
        public string? Format { get; set; }
    }
}
