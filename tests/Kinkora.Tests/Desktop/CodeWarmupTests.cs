using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>The loading screen's code warm-up: it compiles the game's code and runs none of it.</summary>
public class CodeWarmupTests
{
    private static class Watched
    {
        public static bool StaticConstructorRan;
    }

    private sealed class WithStaticConstructor
    {
        static WithStaticConstructor() => Watched.StaticConstructorRan = true;

        public static int Twice(int x) => x * 2;
    }

    [Fact]
    public void The_warm_up_compiles_every_assembly_of_the_window_and_runs_no_static_constructor()
    {
        var count = CodeWarmup.CompileAll([typeof(WithStaticConstructor).Assembly, typeof(Kinkora.Controller).Assembly,
            typeof(Kinkora.Engine.World).Assembly, typeof(WindowHost).Assembly, typeof(Raylib_cs.Raylib).Assembly]);

        // Thousands of methods, and nothing ran: a warm-up must not change what the game does.
        Assert.True(count > 5000, $"only {count} methods compiled");
        Assert.False(Watched.StaticConstructorRan);
        Assert.Equal(6, WithStaticConstructor.Twice(3));
        Assert.True(Watched.StaticConstructorRan);
    }
}
