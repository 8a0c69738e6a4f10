using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> in the window: the sky, the opaque meshes with the lit shader, the
/// blended meshes back to front (alpha or additive, without depth writes), then the particles as
/// <see cref="ParticleSprite"/>s. Meshes go out as instanced draw calls, one per mesh and surface, with the shader,
/// the frame's uniforms and the instance buffer set once per frame: a per-mesh draw call costs far more
/// than the mesh itself on a software rasterizer. The game's world is left-handed (x right, y up,
/// z forward) and OpenGL's is not, so everything is drawn through a mirror of x; that keeps +x on the
/// right of the screen.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private const int GlFloat = 0x1406;

    /// <summary>Sides around a cylinder or cone.</summary>
    private const int Slices = 24;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly EngineLog _log;
    private readonly RaylibLitShader _shader;
    private readonly RaylibLitShader _plainShader;
    private readonly bool _lit;
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _meshBase;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownTextures = new(StringComparer.Ordinal);
    private readonly MeshBatcher _opaqueBatches;
    private readonly MeshBatcher _blendedBatches;
    private readonly InstanceBuffer _opaqueInstances = new();
    private readonly InstanceBuffer _blendedInstances = new();
    private ParticleQuad[] _quads = new ParticleQuad[256];
    private RlMaterial _material;
    private RenderedView _lastView;

    public RaylibSceneRenderer(EngineLog log)
    {
        _log = log;
        _shader = new RaylibLitShader(textured: true);
        _plainShader = new RaylibLitShader(textured: false);
        _lit = _shader.IsValid && _plainShader.IsValid;
        if (!_lit)
        {
            _log.Warning("The lit shader did not compile; meshes are drawn unlit.");
        }

        _material = Raylib.LoadMaterialDefault();

        var kinds = Enum.GetValues<DrawnMesh>();
        _meshes = new Mesh[kinds.Length];
        _meshBase = new Matrix4x4[kinds.Length];
        foreach (var kind in kinds)
        {
            var (mesh, meshBase) = CreateMesh(kind);
            _meshes[(int)kind] = MeshWelding.Weld(mesh);
            _meshBase[(int)kind] = meshBase;
        }

        _opaqueBatches = new MeshBatcher(_meshBase, Mirror);
        _blendedBatches = new MeshBatcher(_meshBase, Mirror);
    }

    /// <summary>The view and lighting of the last frame drawn.</summary>
    public RenderedView LastView => _lastView;

    /// <summary>The opaque batches and instances of the last frame drawn.</summary>
    public MeshBatcher OpaqueBatches => _opaqueBatches;

    /// <summary>The blended batches and instances of the last frame drawn, back to front.</summary>
    public MeshBatcher BlendedBatches => _blendedBatches;

    /// <summary>Whether meshes are drawn with the lit shader (false when it did not compile).</summary>
    public bool IsLit => _lit;

    /// <summary>The lit shaders, with and without a texture.</summary>
    public RaylibLitShader TexturedShader => _shader;

    public RaylibLitShader PlainShader => _plainShader;

    /// <summary>The uploaded mesh of a drawn kind.</summary>
    public Mesh MeshOf(DrawnMesh kind) => _meshes[(int)kind];

    /// <summary>Triangles the last frame sent to the rasteriser: meshes and particle quads.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Draw calls of the last frame's world: one per mesh batch and per particle batch.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(DrawList list, float screenAspect, Rendering.Color fallbackBackground)
    {
        var camera = list.Camera;
        LastTriangles = 0;
        LastDrawCalls = 0;
        DrawBackground(camera, fallbackBackground);
        _lastView = new RenderedView
        {
            HasCamera = camera is not null,
            UseSky = camera is { useSkyGradient: true },
            Background = ToRaylib(camera is { useSkyGradient: true } ? camera.skyHorizonColor : camera?.backgroundColor ?? fallbackBackground),
            SkyTop = camera is null ? default : ToRaylib(camera.skyTopColor),
        };
        if (camera is null)
        {
            return;
        }

        var transform = camera.Transform;
        var eye = transform.Position;
        var forward = transform.Forward;
        var up = transform.Up;
        var view = new Camera3D(MirrorPoint(eye), MirrorPoint(eye + forward), MirrorPoint(up), camera.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);

        // Past the fog's end every surface is the fog's colour: nothing there is drawn, and the far plane
        // comes in to it (a point deeper than the fog's end is farther than it too).
        var reach = camera.fog ? MathF.Max(camera.fogEnd, camera.nearClipPlane * 2f) : float.PositiveInfinity;
        var far = MathF.Min(camera.farClipPlane, reach);
        Rlgl.SetMatrixProjection(Perspective(camera.fieldOfView, camera.EffectiveAspect(screenAspect), camera.nearClipPlane, far));
        Rlgl.DisableBackfaceCulling();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _lastView.View = view;
        _lastView.Projection = Rlgl.GetMatrixProjection();
        _lastView.ViewProjection = viewProjection;
        _lastView.Right = MirrorPoint(transform.Right);
        _lastView.Up = MirrorPoint(up);
        var pixelsPerUnit = Raylib.GetRenderHeight() / (2f * MathF.Tan(camera.fieldOfView * (MathF.PI / 360f)));
        var frustum = new ViewFrustum(viewProjection, MirrorPoint(eye), reach, pixelsPerUnit);
        _lastView.Sight = frustum;
        _opaqueBatches.Build(list.Opaque, keepOrder: false, frustum);
        _blendedBatches.Build(list.Blended, keepOrder: true, frustum);
        if (_lit)
        {
            SetSceneUniforms(list, camera, eye, viewProjection);
        }

        DrawBatches(_opaqueBatches, _opaqueInstances, blended: false);
        if (_blendedBatches.Batches.Length > 0)
        {
            Rlgl.DisableDepthMask();
            DrawBatches(_blendedBatches, _blendedInstances, blended: true);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableShader();
        DrawParticles(list, frustum, transform.Right, up, TextureFor(ParticleSprite.Texture).Id);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _opaqueInstances.Dispose();
        _blendedInstances.Dispose();
        _shader.Dispose();
        _plainShader.Dispose();
    }

    /// <summary>An OpenGL projection (depth -1 to 1) in raylib's matrix layout.</summary>
    internal static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    private static Vector3 MirrorPoint(Vector3 p) => new(-p.X, p.Y, p.Z);

    private static RlColor ToRaylib(Rendering.Color c)
    {
        var c32 = Color32.FromColor(c);
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }

    private static Vector3 Rgb(Rendering.Color c, float intensity = 1f) => new(c.R * intensity, c.G * intensity, c.B * intensity);

    private static void DrawBackground(Camera? camera, Rendering.Color fallback)
    {
        if (camera is null || !camera.useSkyGradient)
        {
            Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? fallback));
            return;
        }

        Raylib.ClearBackground(ToRaylib(camera.skyHorizonColor));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ToRaylib(camera.skyTopColor), ToRaylib(camera.skyHorizonColor));
    }

    private static Mesh Upload(LatheGeometry g) => MeshUpload.Indexed(g.Positions, g.TexCoords, g.Normals, g.Indices);

    private static (Mesh Mesh, Matrix4x4 Base) CreateMesh(DrawnMesh kind)
    {
        // Every mesh fills the unit box around the origin; raylib builds cylinders and cones upward from y = 0.
        var lift = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        return kind switch
        {
            DrawnMesh.Box => (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
            DrawnMesh.Cylinder => (Upload(LatheGeometry.Cylinder(Slices)), lift),
            DrawnMesh.Plane => (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity),
            DrawnMesh.Cone => (Upload(LatheGeometry.Cone(Slices)), lift),
            DrawnMesh.Tube => (Upload(LatheGeometry.Tube(16)), lift),
            DrawnMesh.TubeMedium => (Upload(LatheGeometry.Tube(12)), lift),
            DrawnMesh.TubeLow => (Upload(LatheGeometry.Tube(8)), lift),
            DrawnMesh.Sphere => (Upload(LatheGeometry.Sphere(16, 10)), Matrix4x4.Identity),
            DrawnMesh.SphereMedium => (Upload(LatheGeometry.Sphere(12, 7)), Matrix4x4.Identity),
            DrawnMesh.SphereLow => (Upload(LatheGeometry.Sphere(8, 5)), Matrix4x4.Identity),
            DrawnMesh.Cap => (Upload(LatheGeometry.Hemisphere(16, 5)), Matrix4x4.Identity),
            DrawnMesh.CapMedium => (Upload(LatheGeometry.Hemisphere(12, 4)), Matrix4x4.Identity),
            DrawnMesh.CapLow => (Upload(LatheGeometry.Hemisphere(8, 3)), Matrix4x4.Identity),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    private void SetSceneUniforms(DrawList list, Camera camera, Vector3 eye, Matrix4x4 viewProjection)
    {
        var light = list.Light;
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : light.Transform.Forward;
        var lightColor = light is null ? new Vector3(1f, 0.97f, 0.9f) : Rgb(light.color, light.intensity);
        var ambient = light is null ? new Vector3(0.34f, 0.37f, 0.44f) : Rgb(light.ambientColor);
        var fogRange = camera.fog ? new Vector2(camera.fogStart, camera.fogEnd) : new Vector2(1e9f, 2e9f);
        _lastView.LightDirection = MirrorPoint(direction);
        _lastView.LightColor = lightColor;
        _lastView.Ambient = ambient;
        _lastView.Eye = MirrorPoint(eye);
        _lastView.FogColor = Rgb(camera.fogColor);
        _lastView.FogRange = fogRange;
        Rlgl.EnableShader(_plainShader.Shader.Id);
        _plainShader.SetScene(viewProjection, _lastView.LightDirection, lightColor, ambient, _lastView.Eye, _lastView.FogColor, fogRange);
        Rlgl.EnableShader(_shader.Shader.Id);
        _shader.SetScene(viewProjection, _lastView.LightDirection, lightColor, ambient, _lastView.Eye, _lastView.FogColor, fogRange);
    }

    private void DrawBatches(MeshBatcher batcher, InstanceBuffer buffer, bool blended)
    {
        var batches = batcher.Batches;
        if (batches.Length == 0)
        {
            return;
        }

        if (_lit)
        {
            buffer.Upload(batcher.Instances);
        }

        RaylibLitShader? bound = null;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (blended && (b == 0 || batch.Additive != batches[b - 1].Additive))
            {
                // Changing the blend mode flushes raylib's own batch, which binds its own shader.
                Raylib.BeginBlendMode(batch.Additive ? BlendMode.Additive : BlendMode.Alpha);
                bound = null;
            }

            SetCulling(batch.Culling);
            var texture = TextureFor(batch.Texture);
            if (!_lit)
            {
                DrawEachInstance(batch, batcher.Instances, texture);
                continue;
            }

            var shader = texture.Id == Rlgl.GetTextureIdDefault() ? _plainShader : _shader;
            if (shader != bound)
            {
                Rlgl.EnableShader(shader.Shader.Id);
                bound = shader;
            }

            shader.SetSurface(batch.Unlit, batch.Tiling);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            var mesh = _meshes[(int)batch.Mesh];
            DrawInstances(mesh, buffer.Id, batch.Start, batch.Count);
            LastTriangles += mesh.TriangleCount * batch.Count;
            LastDrawCalls++;
        }

        SetCulling(FaceCulling.None);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (blended)
        {
            Raylib.EndBlendMode();
        }
    }

    private static void SetCulling(FaceCulling culling)
    {
        if (culling == FaceCulling.None)
        {
            // raylib's own drawing expects back faces culled when culling is on again.
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            return;
        }

        Rlgl.SetCullFace(culling == FaceCulling.Front ? 0 : 1);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Points the mesh's instance attributes at its run in the buffer and draws the run in one call.</summary>
    public static void DrawInstances(Mesh mesh, uint buffer, int start, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var offset = start * MeshInstance.Stride;
        for (uint column = 0; column < 4; column++)
        {
            var location = RaylibLitShader.InstanceTransformLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MeshInstance.Stride, offset + (int)(column * 16));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.EnableVertexAttribute(RaylibLitShader.InstanceColorLocation);
        Rlgl.SetVertexAttribute(RaylibLitShader.InstanceColorLocation, 4, GlFloat, false, MeshInstance.Stride, offset + MeshInstance.ColorOffset);
        Rlgl.SetVertexAttributeDivisor(RaylibLitShader.InstanceColorLocation, 1);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
    }

    /// <summary>Without the lit shader each instance is drawn on its own with raylib's default one.</summary>
    private void DrawEachInstance(in MeshBatch batch, ReadOnlySpan<MeshInstance> instances, Texture2D texture)
    {
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        for (var i = batch.Start; i < batch.Start + batch.Count; i++)
        {
            var c = instances[i].Color * 255f;
            maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
            Raylib.DrawMesh(_meshes[(int)batch.Mesh], _material, Matrix4x4.Transpose(instances[i].Model));
        }
    }

    /// <summary>The texture drawn for a material's texture name (white for none or an unknown name), made on first use.</summary>
    public Texture2D TextureFor(string? name)
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (name is null)
        {
            return white;
        }

        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (!ProceduralTextures.TryGenerate(name, out var pixels))
        {
            if (_unknownTextures.Add(name))
            {
                _log.Warning($"No texture called '{name}'; the surface is drawn plain.");
            }

            return white;
        }

        var image = Raylib.GenImageColor(pixels.Width, pixels.Height, RlColor.White);
        new ReadOnlySpan<byte>(pixels.Rgba).CopyTo(new Span<byte>(image.Data, pixels.Rgba.Length));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[name] = texture;
        return texture;
    }

    private void DrawParticles(DrawList list, in ViewFrustum view, Vector3 cameraRight, Vector3 cameraUp, uint texture)
    {
        var batches = list.Particles;
        if (batches.Count == 0)
        {
            return;
        }

        var right = MirrorPoint(cameraRight);
        var up = MirrorPoint(cameraUp);
        Rlgl.DisableDepthMask();
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var count = batch.ParticleCount;
            if (count == 0)
            {
                continue;
            }

            if (_quads.Length < count)
            {
                Array.Resize(ref _quads, Math.Max(count, _quads.Length * 2));
            }

            // Sprites are not fogged, so the fog's end would not hide them: they stop there like the meshes.
            var additive = batch.ParticleMaterial?.additive ?? true;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                batch.GetParticle(i, out var position, out var size, out var color);
                var center = MirrorPoint(position);
                if (view.MayContain(center, size))
                {
                    _quads[kept++] = ParticleSprite.Quad(center, size, color, additive);
                }
            }

            if (kept == 0)
            {
                continue;
            }

            ParticleSprite.DrawBatch(_quads.AsSpan(0, kept), additive, right, up, texture);
            LastTriangles += (additive ? 4 : 2) * kept;
            LastDrawCalls++;
        }

        Rlgl.EnableDepthMask();
    }
}
