using System.Diagnostics;
using System.Runtime.InteropServices;
using Kinkora.Desktop;
using Kinkora.Engine;
using Raylib_cs;
using EngineImage = Kinkora.Engine.Image;
using EngineTexture = Kinkora.Engine.Texture2D;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Kinkora.Bench;

/// <summary>
/// Frame time in a real window: the game scene at level 1 as the player sees it (the boot, the round, the rod,
/// the pliers, the display and its texts), played by the window host's own frames (<see cref="WindowLoop"/>, which
/// <c>WindowHost.Run</c> plays: the window's state, the input, the step, the sound, the loading screen's preparation,
/// the drawing with the kept still picture where the host keeps it, the frame report and the allocation count) beside
/// a bare raylib loop that draws the same picture with everything worked
/// out beforehand: the same meshes with their textures, matrices and the game's lit shader and its values, the same
/// interface pictures and panels, and the same glyphs of the same fonts at the same sizes, through raylib's own
/// calls. Both pictures are taken at the same moment and compared, pixel by pixel, in the benchmark. Both run in
/// the game's own window, without vertical sync or the host's frame cap, so the ratio is the cost of everything the
/// game adds on top of raylib. A frame's managed allocations are
/// counted too.
/// </summary>
public static unsafe class WindowFrames
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), $"kinkora-window-bench-{Environment.ProcessId}");
        try
        {
            return Run(frames, data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Starts the game as a player starts it, in the data folder <paramref name="data"/>, at the window's first size,
    /// in its own window (<see cref="WindowLoop"/>); null, having said why, when it cannot.
    /// </summary>
    internal static WindowLoop? OpenGame(string data, InputScript? script)
    {
        if (!Desktop.CommandLine.TryParse(["--data-dir", data, "--size", $"{Width}x{Height}"], out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return null;
        }
        var run = new GameRun(options);
        if (!run.TryPrepare(out error))
        {
            Console.Error.WriteLine(error);
            return null;
        }
        // The machine's renderer is kept in a note between the benchmark's runs, as a player's runs keep it in their
        // cache folder, so the game's window opens as it does on every run after a player's first (a software
        // renderer's without multisampling). Only a first run on a machine finds it out in a window of its own first.
        var notes = Path.Combine(Path.GetTempPath(), "kinkora-bench");
        run.Platform.CacheFolder = notes;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!File.Exists(Path.Combine(notes, AntiAliasing.NoteFile)))
        {
            var probe = AntiAliasing.WindowFlags(0, notes);
            Raylib.SetConfigFlags(probe);
            Raylib.InitWindow(Width, Height, "Kinkora frame benchmark");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("no window (is a display available?)");
                return null;
            }
            AntiAliasing.Settle(probe, notes);
            Raylib.CloseWindow();
            // A process's second window keeps the 3D picture a little differently from a first.
            Console.WriteLine("the renderer was found out in a first window; run the benchmark again for the pictures' comparison");
        }
        var loop = WindowLoop.Open(run, script);
        if (loop == null)
        {
            Console.Error.WriteLine("no window (is a display available?)");
        }
        return loop;
    }

    private static int Run(int frames, string data)
    {
        // The window host's own frames (WindowHost.Run plays the same ones): an empty script gives them the fixed
        // frame time and keeps the mouse out, the benchmark's touches go straight to the input, and the frame cap and
        // vertical sync are off so that a frame's own cost shows.
        if (OpenGame(data, InputScript.Parse("")) is not { } loop)
        {
            return 1;
        }
        loop.Capped = false;
        var world = loop.World;
        world.Platform.VSyncCount = 0;
        var renderer = loop.Renderer;
        Action gameFrame = () => loop.Frame();
        void GameFrame() => gameFrame();

        // Through the boot to level 1, then a little longer for its entrance to settle.
        for (var i = 0; i < 60 * 20 && GameControllerNeo.Game == null; i++)
        {
            GameFrame();
        }
        if (GameControllerNeo.Game == null || world.Scenes.Current?.Name != GameNeoScene.Name)
        {
            Console.Error.WriteLine("the game scene did not start");
            return 1;
        }
        for (var i = 0; i < 240; i++)
        {
            GameFrame();
        }

        var bare = new BarePicture(world, renderer.Fonts);
        bare.Frame(); // the first frame uploads and draws nothing twice
        // The two pictures of the same moment: the game's drawn again without a step, then the bare loop's.
        var shots = Environment.GetEnvironmentVariable("KINKORA_BENCH_SHOT");
        var difference = Compare(() => renderer.Draw(), bare.Draw, shots);

        // Blocks of each loop in turn, so that a busy moment of the machine hits both; the quickest block of each
        // is its figure.
        Action bareFrame = bare.Frame;
        Measure(Warmup, gameFrame);
        Measure(Warmup, bareFrame);
        var game = double.MaxValue;
        var drawing = double.MaxValue;
        var bareTime = double.MaxValue;
        var perBlock = Math.Max(1, frames / Blocks);
        var allocated = 0L;
        var keeps = renderer.Scene.KeepStill;
        for (var b = 0; b < Blocks; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game = Math.Min(game, Measure(perBlock, gameFrame));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bareTime = Math.Min(bareTime, Measure(perBlock, bareFrame));
            // The game drawing its whole picture every frame, as the bare loop does.
            renderer.Scene.KeepStill = false;
            drawing = Math.Min(drawing, Measure(perBlock, gameFrame));
            renderer.Scene.KeepStill = keeps;
        }

        // Then a finger: a tap places the pliers at the first corner, and a drag swings the rod to and fro round
        // the jaw, one point a frame, so every frame bends it and rebuilds its tube.
        Vec2[] swing = [new(423, 358), new(404, 347), new(383, 340), new(360, 339), new(338, 342), new(317, 350), new(299, 362), new(317, 350), new(338, 342), new(360, 339), new(383, 340), new(404, 347)];
        world.Input.PointerDown(0, new Vec2(423, 439));
        GameFrame();
        world.Input.PointerUp(0, new Vec2(423, 439));
        for (var i = 0; i < 14; i++)
        {
            GameFrame();
        }
        world.Input.PointerDown(0, swing[0]);
        GameFrame();
        var step = 0;
        Action dragFrame = () =>
        {
            world.Input.PointerMove(0, swing[++step % swing.Length]);
            gameFrame();
        };
        Measure(Warmup, dragFrame);
        var dragging = double.MaxValue;
        var dragAllocated = 0L;
        var (buffers, uniforms) = (renderer.Scene.BuffersWritten, renderer.Scene.UniformsSent);
        for (var b = 0; b < Blocks; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            dragging = Math.Min(dragging, Measure(perBlock, dragFrame));
            dragAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var bent = GameControllerNeo.Game?.spline?.VerticesBend.Count > 0;
        var dragFrames = (double)(perBlock * Blocks);
        var writes = $"{(renderer.Scene.BuffersWritten - buffers) / dragFrames:F1} mesh buffers written and {(renderer.Scene.UniformsSent - uniforms) / dragFrames:F1} shader values sent per frame";

        var counts = bare.Counts;
        bare.Dispose();
        loop.Close();
        Console.WriteLine($"renderer: {loop.AntiAliasing.Description}");
        Console.WriteLine($"frames measured: {perBlock * Blocks} of each loop in {Blocks} blocks, after {Warmup} warm-up frames");
        Console.WriteLine($"the picture: {counts}");
        Console.WriteLine($"the two pictures of the same moment: {difference}");
        Console.WriteLine($"game scene while dragging{(bent ? "" : " (THE DRAG DID NOT BEND THE ROD)")}: {dragging * 1000:F3} ms per frame (quickest block), " +
            $"{(double)dragAllocated / (perBlock * Blocks):F1} bytes allocated per frame; {writes}");
        Console.WriteLine($"game scene allocations, level 1 untouched: {(double)allocated / (perBlock * Blocks):F1} bytes per frame");
        Console.WriteLine($"game scene, level 1, as the window host runs it{(keeps ? " (the still 3D picture kept)" : "")}: {game * 1000:F3} ms per frame (quickest block)");
        Console.WriteLine($"game scene, level 1, the whole picture drawn every frame:  {drawing * 1000:F3} ms per frame (quickest block)");
        Console.WriteLine($"bare raylib loop (the same picture, drawn every frame):    {bareTime * 1000:F3} ms per frame (quickest block)");
        Console.WriteLine($"ratio as the host runs it: {game / bareTime:F2}");
        Console.WriteLine($"ratio: {drawing / bareTime:F2}");
        return 0;
    }

    private const int Warmup = 60;
    private const int Blocks = 10;

    /// <summary>A channel that differs by more than this (of 255) makes a pixel count as different.</summary>
    private const int Tolerance = 8;

    /// <summary>
    /// Draws the game's and the bare loop's picture one after the other, reads each back before it is shown, and
    /// says how far apart they are: the mean difference of a channel and the share of pixels that differ. With
    /// <paramref name="save"/> both are written (FILE.png and FILE-bare.png).
    /// </summary>
    private static string Compare(Action game, Action bare, string? save)
    {
        var a = Picture(game);
        var b = Picture(bare);
        try
        {
            if (!string.IsNullOrEmpty(save))
            {
                Raylib.ExportImage(a, save);
                Raylib.ExportImage(b, Path.ChangeExtension(save, null) + "-bare.png");
            }
            var n = a.Width * a.Height;
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            long sum = 0;
            var different = 0;
            for (var i = 0; i < n; i++)
            {
                var most = 0;
                for (var c = 0; c < 3; c++)
                {
                    var d = Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]);
                    sum += d;
                    most = Math.Max(most, d);
                }
                if (most > Tolerance)
                {
                    different++;
                }
            }
            return $"mean difference {(double)sum / (3.0 * n):F2} of 255 a channel, {100.0 * different / n:F2}% of pixels differ by more than {Tolerance}";
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>One frame drawn and read back from the window before it is shown.</summary>
    private static Raylib_cs.Image Picture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Mean seconds per frame over the given number of frames.</summary>
    private static double Measure(int frames, Action frame)
    {
        // Timestamps rather than a stopwatch object, so that the measuring allocates nothing of its own.
        var start = Stopwatch.GetTimestamp();
        // The frame count must be at least 1, since the elapsed time is divided by it.
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }

    /// <summary>
    /// The game's picture of one moment, copied out once: every visible mesh uploaded again with its texture, its
    /// colour, its world matrix and the lit shader's values for it (and the light's), every interface picture and
    /// panel with its screen rectangle, every glyph of every text line with its font, place and size, and the
    /// camera's matrices. Drawing it is raylib's calls alone.
    /// </summary>
    private sealed class BarePicture : IDisposable
    {
        private readonly List<(RlMesh Mesh, Raylib_cs.Texture2D Texture, Color Tint, Matrix4x4 Model, bool Transparent, Lit Values)> meshes = [];
        private readonly List<(Font Font, int Codepoint, Vec2 At, float Size, Color Tint)> glyphs = [];
        private readonly Shader shader;
        private readonly int locEmission, locGloss, locMetallic, locUnlit, locUv;
        private readonly (int Loc, Vec3 Value)[] light;
        private readonly List<(Raylib_cs.Texture2D Texture, Vec3[] Corners, System.Numerics.Vector4 Uv, Color Tint)> sprites = [];
        private readonly List<(Raylib_cs.Texture2D Texture, Rectangle Source, Rectangle Dest, Color Tint)> pictures = [];
        private readonly List<(Rectangle Rect, float Roundness, int Segments, Color Tint, bool Circle)> panels = [];
        private readonly List<(string Text, Vec2 At, float Size, bool Bold, Color Tint)> lines = [];
        private readonly Dictionary<EngineTexture, Raylib_cs.Texture2D> textures = [];
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4 view;
        private readonly Color clear;
        private readonly RlMaterial material;
        private readonly Raylib_cs.Texture2D white;

        /// <summary>The lit shader's values for one mesh, as the game's renderer works them out.</summary>
        private readonly record struct Lit(System.Numerics.Vector4 Emission, float Gloss, float Metallic, float Unlit, System.Numerics.Vector4 Uv, bool DoubleSided);

        public BarePicture(World world, FontSet fonts)
        {
            var camera = Camera.FindMain(world)!;
            projection = SceneRenderer.ToRaylib(camera.ProjectionMatrix);
            view = SceneRenderer.ToRaylib(camera.ViewMatrix);
            clear = Desktop.Convert.ToColor(camera.ClearColor);
            material = Raylib.LoadMaterialDefault();
            // The game's own shader, with the same light.
            shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            locEmission = Raylib.GetShaderLocation(shader, "emission");
            locGloss = Raylib.GetShaderLocation(shader, "gloss");
            locMetallic = Raylib.GetShaderLocation(shader, "metallic");
            locUnlit = Raylib.GetShaderLocation(shader, "unlit");
            locUv = Raylib.GetShaderLocation(shader, "uvTransform");
            material.Shader = shader;
            var sun = RenderRegistry.Of(world).Lights.FirstOrDefault(l => l.IsActiveAndEnabled);
            var sunColor = (sun?.Color ?? Rgba.White) * (sun?.Intensity ?? 1f);
            var ambient = sun?.AmbientColor ?? new Rgba(0.3f, 0.3f, 0.3f);
            light =
            [
                (Raylib.GetShaderLocation(shader, "lightDir"), sun?.Direction ?? Vec3.Normalize(new Vec3(-0.4f, -1f, 0.5f))),
                (Raylib.GetShaderLocation(shader, "lightColor"), new Vec3(sunColor.r, sunColor.g, sunColor.b)),
                (Raylib.GetShaderLocation(shader, "ambient"), new Vec3(ambient.r, ambient.g, ambient.b)),
                (Raylib.GetShaderLocation(shader, "viewPos"), camera.Transform.Position),
            ];
            var img = Raylib.GenImageColor(2, 2, Color.White);
            white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);

            var renderers = RenderRegistry.Of(world).MeshRenderers;
            foreach (var r in renderers.Where(r => r.IsVisible).OrderBy(r => r.Material!.RenderQueue))
            {
                var source = r.Mesh!;
                var entry = MeshCache.Allocate(source.VertexCount, source.IndexCount);
                MeshCache.Fill(entry, source);
                Raylib.UploadMesh(ref entry.Mesh, dynamic: false);
                var m = r.Material!;
                var tex = m.MainTexture is { } t ? Texture(t) : white;
                var e = m.EmissionColor;
                var lit = new Lit(new System.Numerics.Vector4(e.r, e.g, e.b, e.a), m.HasFloat("_Glossiness") ? m.GetFloat("_Glossiness") : 0.5f,
                    m.GetFloat("_Metallic"), m.Unlit ? 1f : 0f,
                    new System.Numerics.Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y), m.DoubleSided);
                meshes.Add((entry.Mesh, tex, Desktop.Convert.ToColor(m.Color), SceneRenderer.ToRaylib(r.Transform.LocalToWorld), m.Transparent, lit));
            }
            foreach (var sr in RenderRegistry.Of(world).SpriteRenderers.Where(sr => sr.IsVisible).OrderBy(sr => sr.SortingOrder))
            {
                var corners = new Vec3[4];
                sr.GetWorldCorners(corners);
                var tex = Texture(sr.Sprite!.Texture);
                var px = sr.Sprite.PixelRect;
                sprites.Add((tex, corners, new System.Numerics.Vector4(px.x / tex.Width, px.xMax / tex.Width, px.y / tex.Height, px.yMax / tex.Height), Desktop.Convert.ToColor(sr.Color)));
            }

            var graphics = new List<Graphic>();
            world.Input.EventSystem.CollectGraphics(graphics);
            Span<Vec2> quad = stackalloc Vec2[4];
            foreach (var g in graphics)
            {
                g.GetScreenQuad(quad);
                var color = g.EffectiveColor;
                if (color.a <= 0f)
                {
                    continue;
                }
                var tint = Desktop.Convert.ToColor(color);
                var center = (quad[0] + quad[2]) * 0.5f;
                var width = Vec2.Distance(quad[1], quad[2]);
                var height = Vec2.Distance(quad[0], quad[1]);
                switch (g)
                {
                    case EngineImage image when width >= 0.5f && height >= 0.5f:
                        var dest = new Rectangle(center.X - width / 2, center.Y - height / 2, width, height);
                        if (image.ActiveSprite is { } sprite)
                        {
                            var tex = Texture(sprite.Texture);
                            var uv = image.UvRect;
                            pictures.Add((tex, new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height), dest, tint));
                            break;
                        }
                        var radius = image.EffectiveCornerRadius * image.ScreenScale;
                        panels.Add((dest, Math.Clamp(2f * radius / MathF.Min(width, height), 0f, 1f), Math.Clamp((int)(radius / 2f), 4, 24), tint,
                            image.Shape == ImageShape.Circle));
                        break;
                    case TextLabel label:
                        // The glyphs the game's fonts lay the line out with, at the size the game draws it.
                        var size = label.ResolvedFontSize * label.ScreenScale;
                        if (size < 1f)
                        {
                            break;
                        }
                        foreach (var line in label.Lines.Where(l => l.Text.Length > 0))
                        {
                            var at = label.LocalToScreen(line.TopLeft);
                            foreach (var glyph in fonts.Laid(line.Text, label.Bold).Glyphs)
                            {
                                glyphs.Add((fonts.FaceFont(label.Bold, glyph.Face), glyph.Codepoint,
                                    new Vec2(at.X + glyph.X * size, at.Y + glyph.Top * size), glyph.Size * size, tint));
                            }
                            lines.Add((line.Text, at, size, label.Bold, tint));
                        }
                        break;
                }
            }
        }

        public string Counts => $"{meshes.Count} meshes, {sprites.Count} sprites, {pictures.Count} interface pictures, {panels.Count} panels, {lines.Count} text lines";

        public void Frame()
        {
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
        }

        public void Draw()
        {
            Raylib.ClearBackground(clear);
            Raylib.BeginMode3D(new Camera3D(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            foreach (var (loc, value) in light)
            {
                Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
            }
            Rlgl.EnableBackfaceCulling();
            // The game's faces wind the other way round (see SceneRenderer).
            Rlgl.SetCullFace(0);
            DrawMeshes(transparent: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            foreach (var (texture, c, uv, tint) in sprites)
            {
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Rlgl.TexCoord2f(uv.X, uv.W);
                Rlgl.Vertex3f(c[0].X, c[0].Y, c[0].Z);
                Rlgl.TexCoord2f(uv.Y, uv.W);
                Rlgl.Vertex3f(c[3].X, c[3].Y, c[3].Z);
                Rlgl.TexCoord2f(uv.Y, uv.Z);
                Rlgl.Vertex3f(c[2].X, c[2].Y, c[2].Z);
                Rlgl.TexCoord2f(uv.X, uv.Z);
                Rlgl.Vertex3f(c[1].X, c[1].Y, c[1].Z);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthMask();
            DrawMeshes(transparent: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            foreach (var (rect, roundness, segments, tint, circle) in panels)
            {
                if (circle)
                {
                    Raylib.DrawEllipse((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2), rect.Width / 2, rect.Height / 2, tint);
                }
                else
                {
                    Raylib.DrawRectangleRounded(rect, roundness, segments, tint);
                }
            }
            foreach (var (texture, source, dest, tint) in pictures)
            {
                Raylib.DrawTexturePro(texture, source, dest, Vec2.Zero, 0f, tint);
            }
            foreach (var (font, codepoint, at, size, tint) in glyphs)
            {
                Raylib.DrawTextCodepoint(font, codepoint, at, size, tint);
            }
        }

        private void DrawMeshes(bool transparent)
        {
            var mat = material;
            foreach (var (mesh, texture, tint, model, isTransparent, lit) in meshes)
            {
                if (isTransparent != transparent)
                {
                    continue;
                }
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
                Raylib.SetShaderValue(shader, locEmission, lit.Emission, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locGloss, lit.Gloss, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locMetallic, lit.Metallic, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locUnlit, lit.Unlit, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locUv, lit.Uv, ShaderUniformDataType.Vec4);
                if (lit.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                Raylib.DrawMesh(mesh, mat, model);
                if (lit.DoubleSided)
                {
                    Rlgl.EnableBackfaceCulling();
                }
            }
        }

        private Raylib_cs.Texture2D Texture(EngineTexture t)
        {
            if (textures.TryGetValue(t, out var gpu))
            {
                return gpu;
            }
            // The pixels are pinned just while raylib uploads them. The image borrows the managed
            // array, so it must not go to UnloadImage, which would try to free that memory.
            fixed (byte* p = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            // Trilinear filtering blends between mipmaps, so they are made before the filter is
            // set. The call updates the struct by reference, which is why it is cached after this
            // step.
            if (t.Smooth)
            {
                Raylib.GenTextureMipmaps(ref gpu);
            }
            Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            textures[t] = gpu;
            return gpu;
        }

        public void Dispose()
        {
            foreach (var m in meshes)
            {
                Raylib.UnloadMesh(m.Mesh);
            }
            foreach (var t in textures.Values)
            {
                Raylib.UnloadTexture(t);
            }
            Raylib.UnloadTexture(white);
            // The fonts are the game's; the shader goes with the material.
            Raylib.UnloadShader(shader);
        }
    }
}
