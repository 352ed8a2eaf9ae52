using System.Diagnostics;
using System.Numerics;
using Kinkora.Desktop;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Bench;

/// <summary>
/// Frame time in a real window: the demo scene through the game's engine and renderer, beside a bare raylib loop
/// that draws the same rod mesh and nothing else. Both run in one window, without vertical sync, so the ratio is the
/// cost of everything the engine adds on top of raylib.
/// </summary>
public static class WindowFrames
{
    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Kinkora frame benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);

        var world = new World(HeadlessServices.Create(new Platform()));
        DemoScene.Register(world);
        world.Scenes.LoadScene(DemoScene.Name);
        world.Step(1f / 60f);
        var renderer = new Renderer(world, []);
        void GameFrame()
        {
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
        }

        // The same rod, uploaded once and drawn with raylib's own material and camera.
        var tube = world.FindObjectOfType<TubeRenderer>()!;
        var meshes = new MeshCache();
        var mesh = meshes.Get(tube.Mesh!);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0, 14, 7), new Vector3(0, 0, -1), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var mirror = Matrix4x4.Transpose(Matrix4x4.CreateScale(1, 1, -1));
        void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 28, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(mesh, material, mirror);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // Blocks of each loop in turn, so that a busy moment of the machine hits both; the quickest block of each
        // is its figure.
        Measure(Warmup, GameFrame);
        Measure(Warmup, BareFrame);
        var game = double.MaxValue;
        var bare = double.MaxValue;
        var perBlock = Math.Max(1, frames / Blocks);
        for (var b = 0; b < Blocks; b++)
        {
            game = Math.Min(game, Measure(perBlock, GameFrame));
            bare = Math.Min(bare, Measure(perBlock, BareFrame));
        }

        if (Environment.GetEnvironmentVariable("KINKORA_BENCH_SHOT") is { Length: > 0 } shot)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        meshes.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"frames measured: {perBlock * Blocks} of each loop in {Blocks} blocks, after {Warmup} warm-up frames");
        Console.WriteLine($"game loop (step + scene + interface): {game * 1000:F3} ms per frame (quickest block)");
        Console.WriteLine($"bare raylib loop (same rod mesh):     {bare * 1000:F3} ms per frame (quickest block)");
        Console.WriteLine($"ratio: {game / bare:F2}");
        return 0;
    }

    private const int Warmup = 60;
    private const int Blocks = 10;

    /// <summary>Mean seconds per frame over the given number of frames.</summary>
    private static double Measure(int frames, Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return watch.Elapsed.TotalSeconds / frames;
    }
}
