namespace Kinkora.Engine;

/// <summary>
/// A static value that each world keeps for itself: the game's static access points (the application controller,
/// the play controllers, the pool registry) are slots, so two worlds in one process (tests side by side) never see
/// each other's. Read through <see cref="Value"/>, it is the value of <see cref="World.Current"/>, the world the call
/// flow runs; an owner sets it in its own world.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    private readonly int index = World.NewSlotIndex();

    /// <summary>The value in the world this call flow runs, or nothing (no world, or none set there).</summary>
    public T? Value => World.Current is { } world ? In(world) : null;

    /// <summary>The value in the given world.</summary>
    public T? In(World world) => world.GetSlot(index) as T;

    /// <summary>Sets the value in the given world (nothing clears it).</summary>
    public void Set(World world, T? value) => world.SetSlot(index, value);
}
