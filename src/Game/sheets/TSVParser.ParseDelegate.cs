public static partial class TSVParser
{
    /// <summary>Reads one row into a result, or nothing. The line lives only for the duration of the call.</summary>
    public delegate T? ParseDelegate<T>(Line line, object? payload);
}
