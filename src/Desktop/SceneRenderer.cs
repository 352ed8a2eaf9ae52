using Kinkora.Engine;
using System.Numerics;
using Raylib_cs;
using EngineCamera = Kinkora.Engine.Camera;
using EngineMaterial = Kinkora.Engine.Material;
using EngineMesh = Kinkora.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Kinkora.Desktop;

/// <summary>
/// Draws the world through its main camera: lit meshes and tubes, flat paths with alpha, sprites and particles,
/// and in development builds the world's debug lines.
/// The engine's camera matrices are left-handed row-vector matrices; raylib takes column-vector ones, so they are
/// handed over transposed. The picture is the same either way; only the winding convention differs: the game's
/// front faces are clockwise on screen, so GL is told to cull counter-clockwise faces while the world is drawn.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly World world;
    private readonly TextureCache textures;
    private readonly MeshCache meshes = new();
    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly Raylib_cs.Texture2D white;
    private readonly List<MeshRenderer> transparent = new(32);
    private readonly List<SpriteRenderer> sprites = new(8);
    private readonly int locEmission, locLightDir, locLightColor, locAmbient, locViewPos, locGloss, locMetallic, locUnlit, locUv;
    private Vec3 cameraPosition;
    private readonly Comparison<MeshRenderer> backToFront;
    private readonly SceneKey key = new();
    private RenderTexture2D kept;

    public SceneRenderer(World world, TextureCache textures)
    {
        this.world = world;
        this.textures = textures;
        // Made once: a lambda that reads the camera position would otherwise be a new delegate every frame.
        backToFront = (a, b) =>
        {
            var q = a.Material!.RenderQueue.CompareTo(b.Material!.RenderQueue);
            return q != 0 ? q : Vec3.DistanceSquared(b.Transform.Position, cameraPosition).CompareTo(Vec3.DistanceSquared(a.Transform.Position, cameraPosition));
        };
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locGloss = Raylib.GetShaderLocation(shader, "gloss");
        locMetallic = Raylib.GetShaderLocation(shader, "metallic");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var img = Raylib.GenImageColor(2, 2, Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The engine's row-vector matrix as raylib's column-vector one.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Whether a 3D picture that did not change since the last frame is shown again from a kept copy instead of being
    /// drawn again (see <see cref="SceneKey"/>): a still screen then costs the software renderer one copy a frame, not
    /// the lit scene. For windows without multisampling, where the copy is the same picture.
    /// </summary>
    public bool KeepStill { get; set; }

    /// <summary>Frames whose 3D picture was shown from the kept copy, for the benchmarks and the tests.</summary>
    public int StillFrames { get; private set; }

    /// <summary>The frames in a row, up to the last drawn, whose 3D picture was the kept copy: 0 after one drawn anew.</summary>
    public int StillInARow { get; private set; }

    public void Draw()
    {
        var camera = EngineCamera.FindMain(world);
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black);
            key.Forget();
            return;
        }
        if (!KeepStill)
        {
            DrawWorld(camera);
            return;
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        KeepAt(width, height);
        WriteKey(camera, width, height);
        if (key.SameAsLast)
        {
            StillFrames++;
            StillInARow++;
        }
        else
        {
            StillInARow = 0;
            Raylib.BeginTextureMode(kept);
            DrawWorld(camera);
            Raylib.EndTextureMode();
        }
        ShowKept(width, height);
    }

    /// <summary>Makes the kept copy the size of the window's pixels, unless it already is (a new one is drawn anew).</summary>
    private void KeepAt(int width, int height)
    {
        if (kept.Id == 0 || kept.Texture.Width != width || kept.Texture.Height != height)
        {
            if (kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(kept);
            }
            kept = Raylib.LoadRenderTexture(width, height);
            key.Forget();
        }
    }

    /// <summary>Puts the kept copy on the screen.</summary>
    private void ShowKept(int width, int height)
    {
        // The copy replaces the screen's pixels as they are, alpha and all, as drawing the scene itself would.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(kept.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes down what this frame's 3D picture is made of (see <see cref="SceneKey"/>).</summary>
    private void WriteKey(EngineCamera camera, int width, int height)
    {
        key.Begin();
        key.Add(width);
        key.Add(height);
        key.Add(camera.ClearColor);
        key.Add(camera.ViewMatrix);
        key.Add(camera.ProjectionMatrix);
        var registry = RenderRegistry.Of(world);
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            key.Add(l.IsActiveAndEnabled);
            key.Add(l.Direction);
            key.Add(l.Color);
            key.Add(l.Intensity);
            key.Add(l.AmbientColor);
        }
        var renderers = registry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }
            key.AddIdentity(r);
            key.Add(r.Transform.LocalToWorld);
            key.Add(r.Mesh);
            var m = r.Material!;
            key.Add(m);
            key.Add(m.Unlit);
            key.Add(m.Transparent);
            key.Add(m.DoubleSided);
            key.Add(m.RenderQueue);
        }
        Span<Vec3> corners = stackalloc Vec3[4];
        var spriteRenderers = registry.SpriteRenderers;
        for (var i = 0; i < spriteRenderers.Count; i++)
        {
            var sr = spriteRenderers[i];
            if (!sr.IsVisible)
            {
                continue;
            }
            key.AddIdentity(sr.Sprite);
            key.Add(sr.Sprite!.Texture);
            sr.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                key.Add(c);
            }
            key.Add(sr.Color);
            key.Add(sr.SortingOrder);
        }
        var systems = registry.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].IsActiveAndEnabled && systems[i].ParticleCount > 0)
            {
                key.Moving();
            }
        }
        if (world.Platform.IsDevelopmentBuild && world.Debug.Current.Count > 0)
        {
            key.Moving();
        }
    }

    private void DrawWorld(EngineCamera camera)
    {
        Raylib.ClearBackground(Convert.ToColor(camera.ClearColor));
        var registry = RenderRegistry.Of(world);
        cameraPosition = camera.Transform.Position;

        Raylib.BeginMode3D(new Camera3D(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ToRaylib(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(ToRaylib(camera.ViewMatrix));
        SetLight(registry);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        transparent.Clear();
        // Indexed loops: a foreach over the registry's read-only lists would box an enumerator every frame.
        var renderers = registry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }
            if (r.Material!.Transparent)
            {
                transparent.Add(r);
            }
            else
            {
                DrawMesh(r);
            }
        }

        // Behind-to-front for what lets the scene show through, after everything solid.
        transparent.Sort(backToFront);
        Rlgl.DrawRenderBatchActive();
        DrawSprites(registry);
        Rlgl.DisableDepthMask();
        foreach (var r in transparent)
        {
            DrawMesh(r);
        }
        DrawParticles(registry, camera);
        if (world.Platform.IsDevelopmentBuild)
        {
            foreach (var line in world.Debug.Current)
            {
                Raylib.DrawLine3D(line.From, line.To, Convert.ToColor(line.Color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetLight(RenderRegistry registry)
    {
        Light? light = null;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled)
            {
                light = l;
                break;
            }
        }
        var dir = light?.Direction ?? Vec3.Normalize(new Vec3(-0.4f, -1f, 0.5f));
        var color = (light?.Color ?? Rgba.White) * (light?.Intensity ?? 1f);
        var ambient = light?.AmbientColor ?? new Rgba(0.3f, 0.3f, 0.3f);
        SetVec3(locLightDir, ref sentLightDir, dir);
        SetVec3(locLightColor, ref sentLightColor, new Vec3(color.r, color.g, color.b));
        SetVec3(locAmbient, ref sentAmbient, new Vec3(ambient.r, ambient.g, ambient.b));
        SetVec3(locViewPos, ref sentViewPos, cameraPosition);
    }

    private void SetVec3(int loc, ref Vector3 last, Vector3 value)
    {
        if (last != value)
        {
            last = value;
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
            UniformsSent++;
        }
    }

    /// <summary>The shader values a material gives, worked out again only when the material changes.</summary>
    private sealed class MaterialValues
    {
        public int Version = -1;
        public Vector4 Emission;
        public float Gloss;
        public float Metallic;
        public Vector4 Uv;
        public Color Albedo;
    }

    private static MaterialValues ValuesOf(EngineMaterial m)
    {
        if (m.Native is not MaterialValues v)
        {
            v = new MaterialValues();
            m.Native = v;
        }
        if (v.Version != m.Version)
        {
            var e = m.EmissionColor;
            v.Emission = new Vector4(e.r, e.g, e.b, e.a);
            v.Gloss = m.HasFloat("_Glossiness") ? m.GetFloat("_Glossiness") : 0.5f;
            v.Metallic = m.GetFloat("_Metallic");
            var scale = m.MainTextureScale;
            var offset = m.MainTextureOffset;
            v.Uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            v.Albedo = Convert.ToColor(m.Color);
            v.Version = m.Version;
        }
        return v;
    }

    // The last value given to each of the lit shader's own uniforms: a program keeps its uniforms, so a value the
    // shader already has is not sent again (most meshes in a row share their gloss, metal and uv transform).
    private Vector3 sentLightDir = new(float.NaN), sentLightColor = new(float.NaN), sentAmbient = new(float.NaN), sentViewPos = new(float.NaN);
    private Vector4 sentEmission = new(float.NaN);
    private float sentGloss = float.NaN, sentMetallic = float.NaN, sentUnlit = float.NaN;
    private Vector4 sentUv = new(float.NaN);

    /// <summary>Uniform values sent to the GPU since the renderer was made, for the benchmarks.</summary>
    public int UniformsSent { get; private set; }

    /// <summary>Mesh buffers rewritten on the GPU since the renderer was made, for the benchmarks.</summary>
    public int BuffersWritten => meshes.Uploads;

    private void Send(int loc, ref Vector4 last, Vector4 value)
    {
        if (last != value)
        {
            last = value;
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
            UniformsSent++;
        }
    }

    private void Send(int loc, ref float last, float value)
    {
        // Compared as bits, so that the NaN the renderer starts from always differs.
        if (BitConverter.SingleToInt32Bits(last) != BitConverter.SingleToInt32Bits(value))
        {
            last = value;
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
            UniformsSent++;
        }
    }

    private void DrawMesh(MeshRenderer r)
    {
        var m = r.Material!;
        var gpu = meshes.Get(r.Mesh!);
        var tex = m.MainTexture != null ? textures.Get(m.MainTexture) : white;
        var v = ValuesOf(m);
        var mat = material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = v.Albedo;
        Send(locEmission, ref sentEmission, v.Emission);
        Send(locGloss, ref sentGloss, v.Gloss);
        Send(locMetallic, ref sentMetallic, v.Metallic);
        Send(locUnlit, ref sentUnlit, m.Unlit ? 1f : 0f);
        Send(locUv, ref sentUv, v.Uv);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(gpu, mat, ToRaylib(r.Transform.LocalToWorld));
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawSprites(RenderRegistry registry)
    {
        sprites.Clear();
        var renderers = registry.SpriteRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var s = renderers[i];
            if (s.IsVisible)
            {
                sprites.Add(s);
            }
        }
        if (sprites.Count == 0)
        {
            return;
        }
        sprites.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        Span<Vec3> c = stackalloc Vec3[4];
        Rlgl.DisableBackfaceCulling();
        foreach (var s in sprites)
        {
            s.GetWorldCorners(c);
            var sprite = s.Sprite!;
            var tex = textures.Get(sprite.Texture);
            var r = sprite.PixelRect;
            float u0 = r.x / tex.Width, u1 = r.xMax / tex.Width, v0 = r.y / tex.Height, v1 = r.yMax / tex.Height;
            var color = Convert.ToColor(s.Color);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Lower-left, lower-right, upper-right, upper-left: the picture's top row is v0.
            Vertex(c[0], u0, v1);
            Vertex(c[3], u1, v1);
            Vertex(c[2], u1, v0);
            Vertex(c[1], u0, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(RenderRegistry registry, EngineCamera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        var systems = registry.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0)
            {
                continue;
            }
            var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var m = ps.Transform.LocalToWorld;
            var tex = ps.Material?.MainTexture != null ? textures.Get(ps.Material.MainTexture) : white;
            var tint = ps.Material?.Color ?? Rgba.White;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vec3.Transform(p.position, m) : p.position;
                var half = p.size * 0.5f;
                var angle = p.rotation.Z * Mathx.Deg2Rad;
                // Tumbling about x narrows the piece, like confetti turning over.
                var squash = ps.Rotation3D ? MathF.Abs(MathF.Cos(p.rotation.X * Mathx.Deg2Rad)) * 0.85f + 0.15f : 1f;
                var cs = MathF.Cos(angle);
                var sn = MathF.Sin(angle);
                var ax = (right * cs + up * sn) * half * squash;
                var ay = (up * cs - right * sn) * half;
                var c = Convert.ToColor(p.color * tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(pos - ax - ay, 0, 1);
                Vertex(pos + ax - ay, 1, 1);
                Vertex(pos + ax + ay, 1, 0);
                Vertex(pos - ax + ay, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one invisible quad with the picture the way sprites are drawn and one the way particles are, and a speck of
    /// lit mesh with it the ways meshes are (solid, see-through, two-sided), before the frame's own drawing clears
    /// them, where the scene will be drawn (the kept copy, when the renderer keeps one, which is then shown once):
    /// a software GL driver builds its pipeline for each such state on first use, which would otherwise fall in the
    /// frame the level first shows or the first confetti or neon halo does.
    /// </summary>
    public void Rehearse(Raylib_cs.Texture2D picture)
    {
        if (KeepStill)
        {
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            KeepAt(width, height);
            Raylib.BeginTextureMode(kept);
            RehearseMeshes(picture);
            if (!rehearsedWhite)
            {
                // Meshes without a picture of their own are drawn with white.
                rehearsedWhite = true;
                RehearseMeshes(white);
            }
            Raylib.EndTextureMode();
            // What the speck left in the copy is drawn over when a scene is first kept.
            key.Forget();
            ShowKept(width, height);
        }
        else
        {
            RehearseMeshes(picture);
            if (!rehearsedWhite)
            {
                rehearsedWhite = true;
                RehearseMeshes(white);
            }
        }
        RehearseQuads(picture);
    }

    /// <summary>A speck of lit mesh drawn with the picture as a solid, a see-through and a two-sided mesh would be.</summary>
    private void RehearseMeshes(Raylib_cs.Texture2D picture)
    {
        speck ??= Speck();
        var gpu = meshes.Get(speck);
        var mat = material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = picture;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 0);
        Raylib.BeginMode3D(new Camera3D(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ToRaylib(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        var model = ToRaylib(Matrix4x4.CreateTranslation(0, 0, -10));
        Raylib.DrawMesh(gpu, mat, model);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, mat, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, mat, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>A triangle of a hundredth of a unit, both ways round, for the rehearsals.</summary>
    private static EngineMesh Speck()
    {
        var mesh = new EngineMesh("speck");
        mesh.Set([new Vec3(0, 0, 0), new Vec3(0.01f, 0, 0), new Vec3(0, 0.01f, 0)], [0, 1, 2, 0, 2, 1],
            [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ]);
        return mesh;
    }

    private EngineMesh? speck;
    private bool rehearsedWhite;

    private void RehearseQuads(Raylib_cs.Texture2D picture)
    {
        Raylib.BeginMode3D(new Camera3D(new Vec3(0, 0, -10), Vec3.Zero, Vec3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                Rlgl.DisableDepthMask();
            }
            Rlgl.SetTexture(picture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 0);
            Vertex(new Vec3(0, 0, 0), 0, 1);
            Vertex(new Vec3(0.01f, 0, 0), 1, 1);
            Vertex(new Vec3(0.01f, 0.01f, 0), 1, 0);
            Vertex(new Vec3(0, 0.01f, 0), 0, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(kept);
        }
        meshes.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(shader);
    }
}
