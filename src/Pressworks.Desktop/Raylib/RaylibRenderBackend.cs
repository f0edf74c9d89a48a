using System.Numerics;
using Raylib_cs;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;
using Material = Pressworks.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Draws the game into a fixed reference render texture: lit meshes and world sprites under the
/// frame's camera, then the 2D interface in reference pixels. Needs an open window.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int SpriteTextureSize = 128;
    private readonly LitShader _shader;
    private readonly BuiltinMeshes _meshes;
    private readonly PatternTextures _patterns;
    private readonly FontText _text;
    private readonly SpritePainter _painter;
    private readonly Dictionary<Sprite, RenderTexture2D> _spriteTextures = new();
    private readonly Vector2[] _fan = new Vector2[65];
    private RlMaterial _material;
    private Camera3D _camera;
    private bool _in3D;

    public RaylibRenderBackend(int width, int height)
    {
        Target = LoadRenderTexture(width, height);
        SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        _shader = new LitShader();
        _meshes = new BuiltinMeshes();
        _patterns = new PatternTextures();
        _text = new FontText();
        _painter = new SpritePainter(_text);
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>The frame drawn last, at reference resolution (stored bottom row first, as GL does).</summary>
    public RenderTexture2D Target { get; }

    public void BeginFrame(Color background)
    {
        BeginTextureMode(Target);
        ClearBackground(RaylibConvert.ToRaylib(background));
    }

    public void Begin3D(in CameraView camera, in LightView light)
    {
        _camera = new Camera3D(camera.Position, camera.Target, camera.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        _shader.SetLight(light.Direction, RaylibConvert.Rgb(light.Color, light.Intensity), RaylibConvert.Rgb(light.Ambient, 1f));
        BeginMode3D(_camera);
        _in3D = true;
    }

    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material)
    {
        _shader.SetSurface(material.MainTextureOffset, material.MainTextureScale, material.PatternColor);
        _shader.SetArc(RadialFill.Fraction(material));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[material.Pattern];
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);
        Raylib_cs.Raylib.DrawMesh(_meshes[shape], _material, RaylibConvert.ToRaylib(model));
    }

    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material)
    {
        var fraction = RadialFill.Fraction(material);
        if (fraction <= 0f) return;
        if (!_spriteTextures.TryGetValue(sprite, out var texture)) texture = Bake(sprite);
        Vector3 right, up;
        if (billboard)
        {
            var forward = Vector3.Normalize(_camera.Target - _camera.Position);
            right = Vector3.Normalize(Vector3.Cross(forward, _camera.Up));
            up = Vector3.Cross(right, forward);
        }
        else
        {
            right = Axis(new Vector3(model.M11, model.M12, model.M13), Vector3.UnitX);
            up = Axis(new Vector3(model.M21, model.M22, model.M23), Vector3.UnitY);
        }
        right *= size * 0.5f;
        up *= size * 0.5f;
        var c = RaylibConvert.ToRaylib(tint);
        if (fraction >= 1f) Quad(texture.Texture.Id, center, right, up, c);
        else Fan(texture.Texture.Id, center, right, up, c, fraction);
        Rlgl.SetTexture(0);
    }

    // rlgl gives a batch of a new draw mode the default texture: the texture is set after Begin.
    private static void Quad(uint texture, Vector3 center, Vector3 right, Vector3 up, Raylib_cs.Color c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The texture holds the picture upside down (GL rows), so the top edge samples v = 1.
        Corner(center - right + up, 0f, 1f);
        Corner(center - right - up, 0f, 0f);
        Corner(center + right - up, 1f, 0f);
        Corner(center + right + up, 1f, 1f);
        // Back face, so an oriented quad shows from both sides.
        Corner(center + right + up, 1f, 1f);
        Corner(center + right - up, 1f, 0f);
        Corner(center - right - up, 0f, 0f);
        Corner(center - right + up, 0f, 1f);
        Rlgl.End();
    }

    /// <summary>The shown arc of the picture as a fan of triangles around its centre, both faces.</summary>
    private void Fan(uint texture, Vector3 center, Vector3 right, Vector3 up, Raylib_cs.Color c, float fraction)
    {
        var n = RadialFill.Outline(fraction, _fan);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            FanCorner(center, right, up, Vector2.Zero);
            FanCorner(center, right, up, b);
            FanCorner(center, right, up, a);
            FanCorner(center, right, up, Vector2.Zero);
            FanCorner(center, right, up, a);
            FanCorner(center, right, up, b);
        }
        Rlgl.End();
    }

    private static void FanCorner(Vector3 center, Vector3 right, Vector3 up, Vector2 p) =>
        Corner(center + right * p.X + up * p.Y, 0.5f + p.X * 0.5f, 0.5f + p.Y * 0.5f);

    private static Vector3 Axis(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Paints a sprite once into its own texture; the frame's texture and 3D modes are left and resumed around it.</summary>
    private RenderTexture2D Bake(Sprite sprite)
    {
        EndMode3D();
        EndTextureMode();
        var texture = LoadRenderTexture(SpriteTextureSize, SpriteTextureSize);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        BeginTextureMode(texture);
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _painter.Paint(sprite, new RectF(0, 0, SpriteTextureSize, SpriteTextureSize), Color.White, 1f, FillMethod.Horizontal);
        EndTextureMode();
        BeginTextureMode(Target);
        BeginMode3D(_camera);
        _spriteTextures[sprite] = texture;
        return texture;
    }

    public void End3D()
    {
        if (!_in3D) return;
        EndMode3D();
        _in3D = false;
    }

    public void DrawRect(RectF rect, Color color, float cornerRadius)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = RaylibConvert.ToRaylib(color);
        var shortest = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0f || shortest <= 0f) DrawRectangleRec(r, c);
        else DrawRectangleRounded(r, MathF.Min(1f, cornerRadius * 2f / shortest), 8, c);
    }

    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) =>
        _painter.Paint(sprite, rect, tint, fillAmount, fillMethod);

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (text.Length == 0) return;
        _text.Draw(text, topLeft, fontSize, RaylibConvert.ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float fontSize) =>
        text.Length == 0 ? new Vector2(0f, fontSize) : _text.Measure(text, fontSize);

    public void EndFrame()
    {
        End3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        foreach (var t in _spriteTextures.Values) UnloadRenderTexture(t);
        _spriteTextures.Clear();
        // The shader and textures belong to their owners below; only the map array is the material's.
        MemFree(_material.Maps);
        _text.Dispose();
        _patterns.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        UnloadRenderTexture(Target);
    }
}
