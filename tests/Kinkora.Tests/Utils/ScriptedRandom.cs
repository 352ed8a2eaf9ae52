namespace Kinkora.Tests.Utils;

/// <summary>
/// A random source that records every integer range draw and answers from a script (then from a seeded
/// generator), so tests can tell what was drawn and steer the result.
/// </summary>
public sealed class ScriptedRandom(params int[] script) : Random
{
    private readonly Queue<int> answers = new(script);
    private readonly Random fallback = new(1234);

    public List<(int low, int high)> Draws { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        return answers.Count > 0 ? answers.Dequeue() : fallback.Next(minValue, maxValue);
    }

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next() => Next(0, int.MaxValue);
}
