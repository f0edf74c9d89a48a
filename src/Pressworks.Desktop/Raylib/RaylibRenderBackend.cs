using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;
using Material = Pressworks.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Draws the game straight into the window at its own resolution: the reference frame is
/// letterboxed by a viewport and a scissor, lit meshes and world sprites are drawn under the
/// frame's camera into that viewport, and the 2D interface, laid out in reference pixels, is
/// scaled to window pixels with its text rasterised at the size it is drawn. Needs an open window.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int SpriteTextureSize = 128;
    private static readonly RlColor BarColor = new(12, 12, 16, 255);
    private readonly LitShader _shader;
    private readonly BuiltinMeshes _meshes;
    private readonly PatternTextures _patterns;
    private readonly FontText _text;
    private readonly SpritePainter _painter;
    private readonly BlobShadows _blobs;
    private readonly Dictionary<Sprite, Texture2D> _spriteTextures = new();
    private readonly MeshBatches _batches = new();
    private readonly Vector2[] _fan = new Vector2[65];
    private readonly Action<MeshShape, Matrix4x4, Material> _drawOne;
    private readonly Action<MeshShape, Matrix4x4[], int, Material> _drawMany;
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;
    private CameraView _view;
    private bool _in3D;
    private bool _seeThrough;
    private Letterbox _box;

    public RaylibRenderBackend()
    {
        _shader = new LitShader();
        _meshes = new BuiltinMeshes();
        _patterns = new PatternTextures();
        _text = new FontText();
        _painter = new SpritePainter(_text);
        _blobs = new BlobShadows();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedMaterial = LoadMaterialDefault();
        _instancedMaterial.Shader = _shader.Instanced;
        _drawOne = DrawOne;
        _drawMany = DrawMany;
    }

    /// <summary>True between the start of a frame and the host's present.</summary>
    public bool FrameOpen { get; private set; }

    public static Letterbox WindowLetterbox() =>
        Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), Application.ReferenceWidth, Application.WidestFrame, Application.ReferenceHeight);

    public void BeginFrame(Color background)
    {
        _box = WindowLetterbox();
        BeginDrawing();
        FrameOpen = true;
        ClearBackground(BarColor);
        ClipToFrame();
        // Clearing obeys the scissor: the sky fills the frame, the bars keep their colour.
        ClearBackground(RaylibConvert.ToRaylib(background));
    }

    /// <summary>Called by the window once the frame has been shown.</summary>
    public void FramePresented() => FrameOpen = false;

    private void ClipToFrame()
    {
        BeginScissorMode(_box.PixelX, _box.PixelY, _box.PixelWidth, _box.PixelHeight);
        _painter.Frame = new Rectangle(_box.PixelX, _box.PixelY, _box.PixelWidth, _box.PixelHeight);
    }

    public void Begin3D(in CameraView camera, in LightView light)
    {
        _view = camera;
        _shader.SetLight(light.Direction, RaylibConvert.Rgb(light.Color, light.Intensity), RaylibConvert.Rgb(light.Ambient, 1f));
        Enter3D();
    }

    /// <summary>
    /// The camera's projection over the frame's viewport. raylib's own 3D mode takes its aspect from
    /// the whole window; the letterboxed frame keeps the reference aspect instead.
    /// </summary>
    private void Enter3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(_view.NearClip, _view.FarClip);
        Rlgl.Viewport(_box.PixelX, GetScreenHeight() - _box.PixelY - _box.PixelHeight, _box.PixelWidth, _box.PixelHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var aspect = _box.ReferenceWidth / _box.ReferenceHeight;
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(_view.FieldOfView * MathF.PI / 180f, aspect, _view.NearClip, _view.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(_view.Position, _view.Target, _view.Up));
        Rlgl.EnableDepthTest();
        _in3D = true;
    }

    /// <summary>Meshes are held back and drawn together when the pass moves on to shadows, sprites or its end.</summary>
    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material)
    {
        EndSeeThrough();
        _batches.Add(shape, RaylibConvert.ToRaylib(model), material);
    }

    private void FlushMeshes()
    {
        if (!_batches.Empty) _batches.Flush(_drawOne, _drawMany);
    }

    /// <summary>One mesh with its surface; the matrix in raylib's layout.</summary>
    private void DrawOne(MeshShape shape, Matrix4x4 model, Material material)
    {
        _shader.SetSurface(false, material.MainTextureOffset, material.MainTextureScale, material.PatternColor);
        _shader.SetArc(RadialFill.Fraction(material));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[material.Pattern];
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);
        Raylib_cs.Raylib.DrawMesh(_meshes[shape], _material, model);
    }

    /// <summary>Copies of one mesh with one surface in a single draw; matrices in raylib's layout, each carrying its copy's colour.</summary>
    private void DrawMany(MeshShape shape, Matrix4x4[] models, int count, Material material)
    {
        _shader.SetSurface(true, material.MainTextureOffset, material.MainTextureScale, material.PatternColor);
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[material.Pattern];
        DrawMeshInstanced(_meshes[shape], _instancedMaterial, models, count);
    }

    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material)
    {
        var fraction = RadialFill.Fraction(material);
        if (fraction <= 0f) return;
        if (!_spriteTextures.TryGetValue(sprite, out var texture)) texture = Bake(sprite);
        BeginSeeThrough();
        Vector3 right, up;
        if (billboard)
        {
            var forward = Vector3.Normalize(_view.Target - _view.Position);
            right = Vector3.Normalize(Vector3.Cross(forward, _view.Up));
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
        if (fraction >= 1f) Quad(texture.Id, center, right, up, c);
        else Fan(texture.Id, center, right, up, c, fraction);
        Rlgl.SetTexture(0);
    }

    /// <summary>Bakes the sprite's texture now if it has none, so no draw of it in play has to.</summary>
    public void PrepareSprite(Sprite sprite)
    {
        if (!_spriteTextures.ContainsKey(sprite)) Bake(sprite);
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

    public void DrawShadows(IReadOnlyList<ShadowBlob> blobs)
    {
        FlushMeshes();
        EndSeeThrough();
        _blobs.Draw(blobs);
    }

    /// <summary>
    /// Sprites are see-through at their edges: drawn in a run that tests depth but writes none, so
    /// their clear corners hide nothing drawn after them.
    /// </summary>
    private void BeginSeeThrough()
    {
        if (_seeThrough) return;
        FlushMeshes();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _seeThrough = true;
    }

    private void EndSeeThrough()
    {
        if (!_seeThrough) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _seeThrough = false;
    }

    private static Vector3 Axis(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Paints a sprite once into its own texture; the frame's clip and 3D mode are left and resumed around it.</summary>
    private Texture2D Bake(Sprite sprite)
    {
        var was3D = _in3D;
        End3D();
        EndScissorMode();
        var texture = LoadRenderTexture(SpriteTextureSize, SpriteTextureSize);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        BeginTextureMode(texture);
        ClearBackground(new RlColor(0, 0, 0, 0));
        _painter.Frame = new Rectangle(0, 0, SpriteTextureSize, SpriteTextureSize);
        _painter.Paint(sprite, new RectF(0, 0, SpriteTextureSize, SpriteTextureSize), Color.White, 1f, FillMethod.Horizontal);
        EndTextureMode();
        // Kept as a plain texture: a software renderer is slow to sample a texture it may still render to.
        var image = LoadImageFromTexture(texture.Texture);
        UnloadRenderTexture(texture);
        var plain = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(plain, TextureFilter.Bilinear);
        ClipToFrame();
        if (was3D) Enter3D();
        _spriteTextures[sprite] = plain;
        return plain;
    }

    public void End3D()
    {
        if (!_in3D) return;
        FlushMeshes();
        EndSeeThrough();
        EndMode3D();
        Rlgl.Viewport(0, 0, GetScreenWidth(), GetScreenHeight());
        _in3D = false;
    }

    private RectF ToWindow(RectF r) =>
        new(_box.OffsetX + r.X * _box.Scale, _box.OffsetY + r.Y * _box.Scale, r.Width * _box.Scale, r.Height * _box.Scale);

    public void DrawRect(RectF rect, Color color, float cornerRadius)
    {
        var w = ToWindow(rect);
        var r = new Rectangle(w.X, w.Y, w.Width, w.Height);
        var c = RaylibConvert.ToRaylib(color);
        var radius = cornerRadius * _box.Scale;
        var shortest = MathF.Min(w.Width, w.Height);
        if (radius <= 0f || shortest <= 0f) DrawRectangleRec(r, c);
        else DrawRectangleRounded(r, MathF.Min(1f, radius * 2f / shortest), RoundSegments(radius), c);
    }

    /// <summary>Enough segments per corner that a large corner stays round.</summary>
    private static int RoundSegments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) =>
        _painter.Paint(sprite, ToWindow(rect), tint, fillAmount, fillMethod);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        if (text.Length == 0) return;
        _text.Draw(text, _box.ToWindow(topLeft), fontSize * _box.Scale, RaylibConvert.ToRaylib(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0) return new Vector2(0f, fontSize);
        var scale = _box.Scale > 0f ? _box.Scale : 1f;
        return _text.Measure(text, fontSize * scale) / scale;
    }

    public void EndFrame()
    {
        End3D();
        EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var t in _spriteTextures.Values) UnloadTexture(t);
        _spriteTextures.Clear();
        // The shader and textures belong to their owners below; only the map array is the material's.
        MemFree(_material.Maps);
        MemFree(_instancedMaterial.Maps);
        _blobs.Dispose();
        _text.Dispose();
        _patterns.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
