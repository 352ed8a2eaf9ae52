using BenchmarkDotNet.Attributes;
using Kinkora;

namespace Kinkora.Bench;

/// <summary>
/// What a level start costs in geometry: building the rounded corners, guide and rod length of every shipped
/// level, and the check a levels sheet row passes before it becomes a level.
/// </summary>
[MemoryDiagnoser]
public class LevelDataBench
{
    private List<LevelDef> defs = [];

    [GlobalSetup]
    public void Setup()
    {
        var levels = new Levels();
        levels.Parse(Engine.Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, "LEVELS"));
        defs = levels.Defs;
        if (defs.Count == 0)
        {
            throw new InvalidOperationException("no shipped levels");
        }
    }

    /// <summary>Every shipped level's geometry, as the game model builds it at each level start.</summary>
    [Benchmark]
    public float BuildEveryLevel()
    {
        var total = 0f;
        for (var i = 0; i < defs.Count; i++)
        {
            total += new LevelData(i + 1, defs[i]).length;
        }
        return total;
    }

    /// <summary>The usability check of every shipped level's outline, as the sheet reader runs it per row.</summary>
    [Benchmark]
    public int CheckEveryLevel()
    {
        var usable = 0;
        foreach (var def in defs)
        {
            usable += def.Validate(out _) ? 1 : 0;
        }
        return usable;
    }
}
