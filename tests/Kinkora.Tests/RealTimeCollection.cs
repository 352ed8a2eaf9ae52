namespace Kinkora.Tests;

/// <summary>
/// Tests that judge what the real game does against the wall clock (the sound heard while a window plays in real
/// time): they run by themselves, after the parallel tests, so the machine's cores are not taken by the rest of the
/// suite while they listen.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
