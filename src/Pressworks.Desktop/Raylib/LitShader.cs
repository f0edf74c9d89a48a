using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Lambert plus ambient for every mesh. A material's pattern texture blends between its pattern
/// colour (texel 0) and its main colour (texel 1); the plain white texture leaves the main colour.
/// A radial-fill material discards the fragments outside its arc.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float arcFraction;
        out vec4 finalColor;
        void main()
        {
            if (arcFraction < 1.0)
            {
                // The radial fill, clockwise from -z seen from above in the mesh's own frame.
                float a = atan(fragLocal.x, -fragLocal.z);
                if (a < 0.0) a += 6.28318531;
                if (arcFraction <= 0.0 || a > arcFraction * 6.28318531) discard;
            }
            float t = texture(texture0, fragUv).r;
            vec3 baseColor = mix(patternColor.rgb, colDiffuse.rgb, t);
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(baseColor * (ambient + lightColor * diffuse), colDiffuse.a);
        }
        """;

    private readonly int _uvOffset;
    private readonly int _uvScale;
    private readonly int _patternColor;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _arcFraction;
    private float _arc = float.NaN;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile.");
        _uvOffset = GetShaderLocation(Shader, "uvOffset");
        _uvScale = GetShaderLocation(Shader, "uvScale");
        _patternColor = GetShaderLocation(Shader, "patternColor");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _arcFraction = GetShaderLocation(Shader, "arcFraction");
        SetSurface(Vector2.Zero, Vector2.One, Color.White);
        SetArc(1f);
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDir, &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Vector2 offset, Vector2 scale, Color patternColor)
    {
        var pc = new Vector4(patternColor.R / 255f, patternColor.G / 255f, patternColor.B / 255f, patternColor.A / 255f);
        SetShaderValue(Shader, _uvOffset, &offset, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _uvScale, &scale, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _patternColor, &pc, ShaderUniformDataType.Vec4);
    }

    /// <summary>The shown part of the radial fill (1 shows the whole mesh); set only when it changes.</summary>
    public void SetArc(float fraction)
    {
        if (fraction == _arc) return;
        _arc = fraction;
        SetShaderValue(Shader, _arcFraction, &fraction, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
