using System.Numerics;
using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// The lit shader: a directional light with a soft wrap, ambient light, a little rim light so shapes
/// read against the sky, distance fog, texture tiling, and an unlit switch for glows. Meshes are drawn
/// instanced: each instance brings its model matrix and colour as vertex attributes, so one draw call
/// covers every copy of a mesh with the same surface. Plain surfaces use a variant without the texture
/// lookup, which is most of a pixel's cost on a software rasterizer (a white texel changes nothing).
/// </summary>
public sealed class RaylibLitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // The cofactor matrix is the inverse transpose up to its determinant: the same directions for a
            // fraction of the work. A mirrored transform flips them, which the two-sided lighting undoes.
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform vec2 tiling;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling) * fragColor;
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 n = normalize(fragNormal);
            if (dot(n, toEye) < 0.0) n = -n;
            float wrap = max((dot(n, -lightDirection) + 0.25) / 1.25, 0.0);
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float rim = facing * facing * facing * 0.25;
            vec3 lit = base.rgb * (ambientColor + lightColor * wrap) + rim * lightColor * base.rgb;
            vec3 color = mix(lit, base.rgb, unlit);
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _unlit;
    private readonly int _tiling;
    private readonly int _viewProjection;
    private float _lastUnlit = float.NaN;
    private Vector2 _lastTiling = new(float.NaN);

    public RaylibLitShader(bool textured)
    {
        var fragment = textured ? FragmentSource : FragmentSource.Replace("texture(texture0, fragTexCoord * tiling) * fragColor", "fragColor", StringComparison.Ordinal);
        Shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
    }

    /// <summary>First of the four attribute locations of the instance's model matrix.</summary>
    public const uint InstanceTransformLocation = 10;

    public const uint InstanceColorLocation = 14;

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>Sets the per-frame uniforms; the shader must be bound.</summary>
    public void SetScene(Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector2 fogRange)
    {
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the surface uniforms, skipping the upload of values the shader already has.</summary>
    public void SetSurface(bool unlit, Vector2 tiling)
    {
        var value = unlit ? 1f : 0f;
        if (value != _lastUnlit)
        {
            _lastUnlit = value;
            Raylib.SetShaderValue(Shader, _unlit, value, ShaderUniformDataType.Float);
        }

        if (tiling != _lastTiling)
        {
            _lastTiling = tiling;
            Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
