public static partial class TSVParser
{
    /// <summary>On a record type: rows become records only when the bool column named by <see cref="Id"/> reads true.</summary>
    [AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = false, Inherited = true)]
    public sealed class Filter(string id) : Attribute
    {
        public string Id { get; } = id;
    }
}
