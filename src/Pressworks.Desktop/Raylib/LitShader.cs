using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Lambert plus ambient for every mesh, in two programs that light alike: one for a mesh drawn on
/// its own in the material's colour, one for many copies of a mesh drawn at once, each copy placed
/// by its own matrix and coloured by that matrix's bottom row (a placement's is always 0, 0, 0, 1,
/// so it is free to carry the copy's colour and is put back before use). A
/// material's pattern texture blends between its pattern colour (texel 0) and its main colour
/// (texel 1); the plain white texture leaves the main colour. A radial-fill material (drawn on its
/// own, never batched) discards the fragments outside its arc.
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
        uniform vec4 colDiffuse;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragLocal;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = colDiffuse;
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragLocal;
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            fragUv = vertexTexCoord * uvScale + uvOffset;
            mat3 normalMatrix = transpose(inverse(mat3(m)));
            fragLocal = vertexPosition;
            fragNormal = normalize(normalMatrix * vertexNormal);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragLocal;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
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
            vec3 baseColor = mix(patternColor.rgb, fragColor.rgb, t);
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(baseColor * (ambient + lightColor * diffuse), fragColor.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;

    public LitShader()
    {
        _single = new Program(LoadShaderFromMemory(VertexSource, FragmentSource));
        var instanced = LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        if (IsShaderValid(instanced)) instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instanced, "instanceTransform");
        _instanced = new Program(instanced);
        SetSurface(false, Vector2.Zero, Vector2.One, Color.White);
        SetSurface(true, Vector2.Zero, Vector2.One, Color.White);
        _single.SetArc(1f);
        _instanced.SetArc(1f);
    }

    /// <summary>The program for a mesh drawn on its own.</summary>
    public Shader Shader => _single.Shader;

    /// <summary>The program for copies of a mesh drawn at once, placed by the instance matrices.</summary>
    public Shader Instanced => _instanced.Shader;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _single.SetLight(dir, color, ambient);
        _instanced.SetLight(dir, color, ambient);
    }

    public void SetSurface(bool instanced, Vector2 offset, Vector2 scale, Color patternColor) =>
        (instanced ? _instanced : _single).SetSurface(offset, scale, patternColor);

    /// <summary>The shown part of a radial fill drawn on its own (1 shows the whole mesh).</summary>
    public void SetArc(float fraction) => _single.SetArc(fraction);

    public void Dispose()
    {
        UnloadShader(_single.Shader);
        UnloadShader(_instanced.Shader);
    }

    /// <summary>One compiled program and the places of its uniforms.</summary>
    private sealed class Program
    {
        private readonly int _uvOffset;
        private readonly int _uvScale;
        private readonly int _patternColor;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _arcFraction;
        private float _arc = float.NaN;

        public Program(Shader shader)
        {
            if (!IsShaderValid(shader)) throw new InvalidOperationException("The lighting shader did not compile.");
            Shader = shader;
            _uvOffset = GetShaderLocation(shader, "uvOffset");
            _uvScale = GetShaderLocation(shader, "uvScale");
            _patternColor = GetShaderLocation(shader, "patternColor");
            _lightDir = GetShaderLocation(shader, "lightDir");
            _lightColor = GetShaderLocation(shader, "lightColor");
            _ambient = GetShaderLocation(shader, "ambient");
            _arcFraction = GetShaderLocation(shader, "arcFraction");
        }

        public Shader Shader { get; }

        public void SetLight(Vector3 dir, Vector3 color, Vector3 ambient)
        {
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

        /// <summary>Set only when it changes: most meshes leave it at 1.</summary>
        public void SetArc(float fraction)
        {
            if (fraction == _arc) return;
            _arc = fraction;
            SetShaderValue(Shader, _arcFraction, &fraction, ShaderUniformDataType.Float);
        }
    }
}
