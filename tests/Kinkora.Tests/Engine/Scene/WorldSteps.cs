using Kinkora.Engine;

namespace Kinkora.Tests;

internal static class WorldSteps
{
    /// <summary>Runs the given number of fixed steps.</summary>
    public static void Frames(this World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(TestWorld.Dt);
        }
    }
}
