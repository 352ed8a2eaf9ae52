using BenchmarkDotNet.Attributes;

namespace Kinkora.Bench.Sheets;

/// <summary>
/// Reading a whole sheet into records of <typeparamref name="T"/> through the game's generic row reader
/// (<see cref="TSVParser.ParseAttributes{T}"/>). Derive with the sheet text to measure and add rival readers beside it.
/// </summary>
[MemoryDiagnoser]
public abstract class SheetParseBenchmark<T> where T : class, new()
{
    protected string Text { get; private set; } = "";

    /// <summary>The sheet text to read.</summary>
    protected abstract string BuildText();

    /// <summary>The number of records a correct reader makes, checked once before measuring.</summary>
    protected abstract int ExpectedRecords { get; }

    [GlobalSetup]
    public void Setup()
    {
        Text = BuildText();
        var got = ParseAttributes().Count;
        if (got != ExpectedRecords)
        {
            throw new InvalidOperationException($"The sheet gave {got} records, expected {ExpectedRecords}");
        }
    }

    [Benchmark(Baseline = true)]
    public List<T> ParseAttributes()
    {
        var list = new List<T>(ExpectedRecords);
        TSVParser.Parse(Text, list, TSVParser.ParseAttributes<T>, null);
        return list;
    }
}
