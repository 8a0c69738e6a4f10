using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> in the window: the sky, the opaque meshes with the lit shader, the
/// blended meshes back to front (alpha or additive, without depth writes), then the particles as
/// camera-facing quads. The game's world is left-handed (x right, y up, z forward) and OpenGL's is not, so
/// everything is drawn through a mirror of x; that keeps +x on the right of the screen.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly EngineLog _log;
    private readonly RaylibLitShader _shader;
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _meshBase;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownTextures = new(StringComparer.Ordinal);
    private RlMaterial _material;

    public RaylibSceneRenderer(EngineLog log)
    {
        _log = log;
        _shader = new RaylibLitShader();
        if (!_shader.IsValid)
        {
            _log.Warning("The lit shader did not compile; meshes are drawn unlit.");
        }

        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }

        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        _meshBase = new Matrix4x4[kinds.Length];
        foreach (var kind in kinds)
        {
            (_meshes[(int)kind], _meshBase[(int)kind]) = CreateMesh(kind);
        }
    }

    public void Draw(DrawList list, float screenAspect, Rendering.Color fallbackBackground)
    {
        var camera = list.Camera;
        DrawBackground(camera, fallbackBackground);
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
        Rlgl.SetMatrixProjection(Perspective(camera.fieldOfView, camera.EffectiveAspect(screenAspect), camera.nearClipPlane, camera.farClipPlane));
        Rlgl.DisableBackfaceCulling();
        SetSceneUniforms(list, camera, eye);

        var opaque = list.Opaque;
        for (var i = 0; i < opaque.Length; i++)
        {
            DrawItem(opaque[i]);
        }

        var blended = list.Blended;
        if (blended.Length > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < blended.Length; i++)
            {
                Raylib.BeginBlendMode(blended[i].Material!.additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawItem(blended[i]);
                Raylib.EndBlendMode();
            }

            Rlgl.EnableDepthMask();
        }

        DrawParticles(list, transform.Right, up);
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

        _shader.Dispose();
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

    private static (Mesh Mesh, Matrix4x4 Base) CreateMesh(PrimitiveMesh kind)
    {
        // Every mesh fills the unit box around the origin; raylib builds cylinders and cones upward from y = 0.
        var lift = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        return kind switch
        {
            PrimitiveMesh.Box => (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
            PrimitiveMesh.Sphere => (Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity),
            PrimitiveMesh.Cylinder => (Raylib.GenMeshCylinder(0.5f, 1f, 24), lift),
            PrimitiveMesh.Capsule => (Raylib.GenMeshCylinder(0.5f, 1f, 24), lift),
            PrimitiveMesh.Plane => (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity),
            PrimitiveMesh.Cone => (Raylib.GenMeshCone(0.5f, 1f, 24), lift),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    private void SetSceneUniforms(DrawList list, Camera camera, Vector3 eye)
    {
        var light = list.Light;
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : light.Transform.Forward;
        var lightColor = light is null ? new Vector3(1f, 0.97f, 0.9f) : Rgb(light.color, light.intensity);
        var ambient = light is null ? new Vector3(0.34f, 0.37f, 0.44f) : Rgb(light.ambientColor);
        var fogRange = camera.fog ? new Vector2(camera.fogStart, camera.fogEnd) : new Vector2(1e9f, 2e9f);
        _shader.SetScene(MirrorPoint(direction), lightColor, ambient, MirrorPoint(eye), Rgb(camera.fogColor), fogRange);
    }

    private void DrawItem(in DrawItem item)
    {
        var material = item.Material;
        _shader.SetSurface(material is not null && (material.unlit || material.additive), material?.textureTiling ?? Vector2.One);
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(material?.MainTexture);

        var kind = (int)item.Renderer.mesh;
        if (item.Renderer.mesh == PrimitiveMesh.Capsule)
        {
            DrawCapsule(item);
            return;
        }

        Raylib.DrawMesh(_meshes[kind], _material, Matrix4x4.Transpose(_meshBase[kind] * item.Model * Mirror));
    }

    /// <summary>A capsule is a cylinder with a sphere at each end, sized so the caps stay round.</summary>
    private void DrawCapsule(in DrawItem item)
    {
        var size = item.Renderer.size;
        var capHeight = size.Y > 0f ? MathF.Min(size.X / size.Y, 1f) : 1f;
        var bodyHeight = 1f - capHeight;
        var body = _meshBase[(int)PrimitiveMesh.Cylinder] * Matrix4x4.CreateScale(1f, bodyHeight, 1f);
        Raylib.DrawMesh(_meshes[(int)PrimitiveMesh.Cylinder], _material, Matrix4x4.Transpose(body * item.Model * Mirror));
        var sphere = _meshes[(int)PrimitiveMesh.Sphere];
        var capScale = Matrix4x4.CreateScale(1f, capHeight, 1f);
        for (var end = -1; end <= 1; end += 2)
        {
            var cap = capScale * Matrix4x4.CreateTranslation(0f, end * bodyHeight / 2f, 0f);
            Raylib.DrawMesh(sphere, _material, Matrix4x4.Transpose(cap * item.Model * Mirror));
        }
    }

    private Texture2D TextureFor(string? name)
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

    private static void DrawParticles(DrawList list, Vector3 cameraRight, Vector3 cameraUp)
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

            var additive = batch.ParticleMaterial?.additive ?? true;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            for (var i = 0; i < count; i++)
            {
                batch.GetParticle(i, out var position, out var size, out var color);
                var c = Color32.FromColor(color);
                var center = MirrorPoint(position);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(center - r - u, 0f, 1f);
                Vertex(center + r - u, 1f, 1f);
                Vertex(center + r + u, 1f, 0f);
                Vertex(center - r + u, 0f, 0f);
                Rlgl.End();
            }

            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
