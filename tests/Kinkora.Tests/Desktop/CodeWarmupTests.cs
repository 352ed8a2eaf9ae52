using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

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

    private static List<Vec2> Sample(ref Vec3[] points, (float, float)[] pairs)
    {
        Array.Resize(ref points, points.Length * 2);
        return pairs.Select(p => new Vec2(p.Item1, p.Item2)).ToList();
    }

    /// <summary>
    /// The generic code a body calls over value types is named nowhere but in its instructions: Array.Resize of Vec3,
    /// Linq's Select of value tuples, and (one call further) the iterator Select makes, whose ToList the body reaches
    /// only through a virtual call.
    /// </summary>
    [Fact]
    public void Reading_a_body_finds_the_generic_code_it_calls_over_value_types_and_what_that_calls()
    {
        var called = new CalledInstantiations();
        called.Read(typeof(CodeWarmupTests).GetMethod(nameof(Sample), BindingFlags.NonPublic | BindingFlags.Static)!);

        var names = called.Methods.Select(m => $"{m.DeclaringType!.Name}.{m.Name}<{string.Join(",", m.IsGenericMethod ? m.GetGenericArguments().Select(a => a.Name) : [])}>").ToList();
        Assert.Contains("Array.Resize<Vector3>", names);
        Assert.Contains("Enumerable.Select<ValueTuple`2,Vector2>", names);
        Assert.Contains("Enumerable.ToList<Vector2>", names);
        Assert.Contains(called.Types, t => t.Name.StartsWith("ArraySelectIterator", StringComparison.Ordinal)
            && t.GetGenericArguments()[0] == typeof((float, float)) && t.GetGenericArguments()[1] == typeof(Vec2));
        Assert.DoesNotContain(called.Methods, m => m.ContainsGenericParameters);
    }

    /// <summary>
    /// The game's first round frame (the scene built behind the loading screen) and its first drag frame, in each
    /// mode, in a window of the development build: the warm-up leaves the main thread little to compile (before it
    /// read the bodies, 98 to 116 methods in the first round frame). A run in which the warm-up ended after the round
    /// showed (a machine loaded far past its cores) says nothing and is run again.
    /// </summary>
    [WindowTheory]
    [InlineData("GameNeoScene", "200 down 423 439|201 up 423 439|215 down 423 358|216 move 404 347|217 move 383 340|218 move 360 339|219 move 338 342|220 up 338 342")]
    [InlineData("ClassicScene", "260 down 196 626|261 move 196 677|262 move 214 676|263 move 232 672|264 move 248 666|265 up 248 666")]
    public void The_first_round_frame_and_the_first_drag_frame_compile_little_on_the_main_thread(string scene, string script)
    {
        using var dir = new TempFolder();
        File.WriteAllLines(dir.File("drag.txt"), script.Split('|'));
        for (var attempt = 1; ; attempt++)
        {
            var run = GameProcess.Run(["--scene", scene, "--input", dir.File("drag.txt"), "--frames", "290",
                "--data-dir", dir.File($"data{attempt}"), "--verbose"], Display.Value);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var warmed = Regex.Match(run.Stdout, @"code warmed up ([0-9.]+) s after");
            var shown = Regex.Match(run.Stdout, @"first round shown ([0-9.]+) s after");
            Assert.True(shown.Success, run.Stdout);
            if (!warmed.Success || Seconds(warmed) > Seconds(shown))
            {
                Assert.True(attempt < 3, $"the warm-up never ended before the first round showed\n{run.Stdout}");
                continue;
            }
            var counts = Regex.Match(run.Stdout, @"Methods compiled on the main thread: (\d+) in the first round frame \(frame \d+\), (\d+) in the first drag frame");
            Assert.True(counts.Success, run.Stdout);
            Assert.True(int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture) < 60, counts.Value);
            Assert.True(int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture) < 10, counts.Value);
            return;
        }
    }

    private static double Seconds(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
}
