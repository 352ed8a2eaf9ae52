/// <summary>Where the bound fields of one record type sit in one sheet's header; -1 for a column the sheet lacks.</summary>
internal sealed class TSVColumnMap(int[] fields, int filter)
{
    /// <summary>The column of each binding, in the order of the field table.</summary>
    public int[] Fields { get; } = fields;

    /// <summary>The column of the record type's filter.</summary>
    public int Filter { get; } = filter;
}
