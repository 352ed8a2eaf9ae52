namespace Kinkora.Tests;

/// <summary>Tests that touch the running world or other static access points run one at a time, in this collection.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
