/*
 * Replays one recorded frame through raylib in several ways, so that their cost can be compared.
 * Load converts the calls into arrays: the whole list, a split that batches meshes equal in shape,
 * surface and colour, and a split that batches by shape and surface alone. Issue draws from the
 * first two and IssueBest from the third; both set up light and camera, then hand the remaining
 * calls to IssueRest, which also closes 3D mode. Present ends the frame and must get the same
 * direct value as Issue, or true after IssueBest. The window must be open from construction until
 * Dispose.
 */
using System.Numerics;
using System.Text;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Pressworks.Bench;

/// <summary>
/// Issues a recorded frame straight to Raylib-cs, the way a program with no engine would: the
/// same meshes and the same lighting shader (so the GPU does the same work), matrices already in
/// raylib's layout, the surface uniforms set only when they change from the draw before, the light
/// once; text from bytes encoded beforehand; icons from textures painted once (the engine paints
/// them shape by shape each frame). Drawn into a reference-sized render texture and shown like the
/// game shows its frame, or straight into the window; or, to see what batching would give, with
/// every run of eight or more meshes of one shape and one opaque surface (the stacked boxes, the
/// boxes in the trucks) drawn as one instanced call through the same lighting with per-instance
/// transforms; or as the best raw program: every opaque mesh of one shape and surface in one
/// instanced call, its colour carried per copy, straight into the window. The shadows go through
/// the game's own batch of ground quads, one call. Every present waits for the renderer to finish.
/// </summary>
internal sealed unsafe class RawDraw : IDisposable
{
    /// <summary>
    /// Side of the square icon textures; the source rectangles of 2D sprites rely on the same
    /// number.
    /// </summary>
    private const int SpriteSize = 128;
    /// <summary>
    /// Smaller groups stay single draws: seven equal boxes make seven calls, eight make one.
    /// </summary>
    private const int BatchAtLeast = 8;

    // The best a raw program can do: one call per shape and surface, each copy's colour in the
    // bottom row of its matrix (always 0, 0, 0, 1 for a placement), put back before use.
    private const string ColouredVertexSource = """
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
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The red channel of the pattern texture mixes two colours: 1 gives the mesh's own colour, 0
    /// the pattern colour, and 0.25 a quarter of the first with three quarters of the second.
    /// Diffuse light is cut off at 0, so faces turned from the light keep the ambient part alone.
    /// </summary>
    private const string ColouredFragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 patternColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float t = texture(texture0, fragUv).r;
            vec3 baseColor = mix(patternColor.rgb, fragColor.rgb, t);
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(baseColor * (ambient + lightColor * diffuse), fragColor.a);
        }
        """;

    private readonly LitShader _shader = new();
    private readonly BuiltinMeshes _meshes = new();
    private readonly PatternTextures _patterns = new();
    private readonly FontText _font = new();
    private readonly BlobShadows _blobs = new();
    /// <summary>
    /// Shadow items carry no data of their own; IssueRest draws this array when it meets one.
    /// </summary>
    private ShadowBlob[] _shadows = Array.Empty<ShadowBlob>();
    /// <summary>
    /// Receives the frame when it is not drawn directly; Present then stretches it over the window.
    /// </summary>
    private readonly RenderTexture2D _target;
    /// <summary>
    /// Painted icons, kept from one Load to the next and freed in Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, RenderTexture2D> _sprites = new();
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;
    private readonly Shader _instanced;
    /// <summary>
    /// Every converted call in recorded order; the arrays below are derived from it in Load.
    /// </summary>
    private RawItem[] _items = Array.Empty<RawItem>();
    /// <summary>
    /// What the batches leave over, still in recorded order.
    /// </summary>
    private RawItem[] _unbatched = Array.Empty<RawItem>();
    private RawBatch[] _batches = Array.Empty<RawBatch>();
    private readonly Shader _coloured;
    private RlMaterial _colouredMaterial;
    /// <summary>
    /// The calls that are not opaque meshes, in recorded order, drawn after the shape groups.
    /// </summary>
    private RawItem[] _uncoloured = Array.Empty<RawItem>();
    private RawBatch[] _shapes = Array.Empty<RawBatch>();
    private RlColor _background;
    private Camera3D _camera;
    private Vector3 _lightDir, _lightColor, _ambient;
    private float _near, _far;

    public RawDraw(int width, int height)
    {
        _target = LoadRenderTexture(width, height);
        // Smooths the frame when the window's size differs from the render texture's.
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instanced = _shader.Instanced;
        if (!IsShaderValid(_instanced)) throw new InvalidOperationException("The instanced lighting shader did not compile.");
        _instancedMaterial = LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
        _coloured = LoadShaderFromMemory(ColouredVertexSource, ColouredFragmentSource);
        if (!IsShaderValid(_coloured)) throw new InvalidOperationException("The colour-per-copy lighting shader did not compile.");
        // DrawMeshInstanced takes the attribute for the per-copy matrices from this slot, so the
        // shader's own attribute has to be entered here. Locs points to native memory, which is
        // why a readonly field still allows the write.
        _coloured.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_coloured, "instanceTransform");
        _colouredMaterial = LoadMaterialDefault();
        _colouredMaterial.Shader = _coloured;
    }

    /// <summary>The shape-and-surface calls of the best raw frame, and the calls it makes one by one (see-through meshes, sprites, the interface).</summary>
    public int ShapeBatches => _shapes.Length;
    public int ShapeUnbatched => _uncoloured.Length;

    /// <summary>
    /// With Unbatched this gives the calls of the instanced frame: 12 equal boxes and 5 other calls
    /// make a Count of 17, but 1 batch and 5 unbatched.
    /// </summary>
    public int Batches => _batches.Length;
    public int Unbatched => _unbatched.Length;

    public int Count => _items.Length;

    /// <summary>Turns the recorded calls into ready raylib arguments (not timed: a raw program would hold them so).</summary>
    public void Load(DrawRecorder frame)
    {
        // Needs the graphics context, since sprites met for the first time are painted on the way.
        // Each Load replaces the arrays of the one before.
        _background = RaylibConvert.ToRaylib(frame.Background);
        var c = frame.Camera;
        _camera = new Camera3D(c.Position, c.Target, c.Up, c.FieldOfView, CameraProjection.Perspective);
        _near = c.NearClip;
        _far = c.FarClip;
        var l = frame.Light;
        _lightDir = Vector3.Normalize(l.Direction);
        _lightColor = RaylibConvert.Rgb(l.Color, l.Intensity);
        _ambient = RaylibConvert.Rgb(l.Ambient, 1f);
        // Billboard axes are worked out once from the recorded camera, whose Up must not be
        // parallel to the view direction, or normalising the cross product gives NaN.
        var forward = Vector3.Normalize(c.Target - c.Position);
        var camRight = Vector3.Normalize(Vector3.Cross(forward, c.Up));
        var camUp = Vector3.Cross(camRight, forward);
        var items = new List<RawItem>();
        // Cleared first, so a frame without shadows does not keep those of the frame loaded
        // before.
        _shadows = Array.Empty<ShadowBlob>();
        foreach (var call in frame.Calls)
        {
            switch (call.Kind)
            {
                case CallKind.Mesh:
                    var pc = call.PatternColor;
                    items.Add(new RawItem(call.Kind, _meshes[call.Shape], RaylibConvert.ToRaylib(call.Model), RaylibConvert.ToRaylib(call.Color), _patterns[call.Pattern],
                        call.UvOffset, call.UvScale, new Vector4(pc.R / 255f, pc.G / 255f, pc.B / 255f, pc.A / 255f), default, default, 0, Array.Empty<byte>(), default, 0, default, default, default));
                    break;
                case CallKind.Shadows:
                    _shadows = call.Blobs;
                    items.Add(new RawItem(call.Kind, default, default, default, default, default, default, default,
                        default, default, 0, Array.Empty<byte>(), default, 0, default, default, default));
                    break;
                case CallKind.Sprite3D:
                    // Billboards use the camera's axes, other sprites the turned X and Y axes in
                    // the first two rows of their model matrix.
                    var right = call.Billboard ? camRight : Axis(new Vector3(call.Model.M11, call.Model.M12, call.Model.M13));
                    var up = call.Billboard ? camUp : Axis(new Vector3(call.Model.M21, call.Model.M22, call.Model.M23));
                    items.Add(new RawItem(call.Kind, default, default, RaylibConvert.ToRaylib(call.Color), Baked(call.Sprite!).Texture, default, default, default,
                        default, default, 0, Array.Empty<byte>(), default, 0, call.Center, right * call.Size * 0.5f, up * call.Size * 0.5f));
                    break;
                case CallKind.Rect:
                    var r = call.Rect;
                    var shortest = MathF.Min(r.Width, r.Height);
                    // Raylib wants roundness as a fraction of half the shorter side: radius 10 on
                    // a 100 by 40 rectangle gives 0.5, anything from 20 up gives 1, and an empty
                    // rectangle gives 0 without dividing by zero.
                    var roundness = call.CornerRadius <= 0f || shortest <= 0f ? 0f : MathF.Min(1f, call.CornerRadius * 2f / shortest);
                    items.Add(new RawItem(call.Kind, default, default, RaylibConvert.ToRaylib(call.Color), default, default, default, default,
                        default, new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, Array.Empty<byte>(), default, 0, default, default, default));
                    break;
                case CallKind.Sprite2D:
                    var s = call.Rect;
                    var side = MathF.Min(s.Width, s.Height);
                    // The icon keeps its proportions as the largest centred square: a 100 by 40
                    // rectangle at the origin yields a 40 by 40 square at x 30.
                    var dest = new Rectangle(s.X + (s.Width - side) / 2, s.Y + (s.Height - side) / 2, side, side);
                    // The negative height turns the picture upright, as render textures hold their
                    // bottom row first.
                    var source = new Rectangle(0, 0, SpriteSize, -SpriteSize);
                    if (call.Fill < 1f && call.FillMethod == FillMethod.Horizontal)
                    {
                        // Cutting both widths by the same fraction crops the icon from the right
                        // and does not squeeze it: half fill on a 40 pixel square shows 20 pixels
                        // taken from 64.
                        dest.Width *= call.Fill;
                        source.Width *= call.Fill;
                    }
                    items.Add(new RawItem(call.Kind, default, default, RaylibConvert.ToRaylib(call.Color), Baked(call.Sprite!).Texture, default, default, default,
                        source, dest, 0, Array.Empty<byte>(), default, 0, default, default, default));
                    break;
                case CallKind.Text:
                    // One byte more than the text needs; new arrays are zeroed, so that last byte
                    // is the terminator a C string requires.
                    var bytes = new byte[Encoding.UTF8.GetByteCount(call.Text) + 1];
                    Encoding.UTF8.GetBytes(call.Text, bytes);
                    items.Add(new RawItem(call.Kind, default, default, RaylibConvert.ToRaylib(call.Color), default, default, default, default,
                        default, default, 0, bytes, call.At, call.FontSize, default, default, default));
                    break;
            }
        }
        _items = items.ToArray();
        // First split: the colour is part of the key, so only meshes alike in everything but their
        // placement come together.
        var groups = new Dictionary<(uint, RlColor, uint, Vector2, Vector2, Vector4), List<RawItem>>();
        foreach (var item in _items)
        {
            // See-through meshes stay single because blending depends on the order they are drawn
            // in.
            if (item.Kind != CallKind.Mesh || item.Color.A != 255) continue;
            var key = (item.Mesh.VaoId, item.Color, item.Texture.Id, item.UvOffset, item.UvScale, item.PatternColor);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<RawItem>();
            list.Add(item);
        }
        var batched = new HashSet<RawItem>();
        var batches = new List<RawBatch>();
        foreach (var list in groups.Values)
        {
            // A group that is too small is not entered in the batched set, so its meshes turn up
            // again in the unbatched list.
            if (list.Count < BatchAtLeast) continue;
            batches.Add(new RawBatch(list[0], list.Select(i => Coloured(i.Matrix, i.Color)).ToArray()));
            batched.UnionWith(list);
        }
        _batches = batches.ToArray();
        _unbatched = _items.Where(i => !batched.Contains(i)).ToArray();

        // Second split: the key has no colour, because each copy brings its own, and there is no
        // minimum size, so even a single opaque mesh forms a group.
        var shapes = new Dictionary<(uint, uint, Vector2, Vector2, Vector4), List<Matrix4x4>>();
        var firsts = new Dictionary<(uint, uint, Vector2, Vector2, Vector4), RawItem>();
        var uncoloured = new List<RawItem>();
        foreach (var item in _items)
        {
            if (item.Kind != CallKind.Mesh || item.Color.A != 255)
            {
                uncoloured.Add(item);
                continue;
            }
            // A copy of the matrix, so writing the colour below leaves the item's own placement as
            // it was.
            var m = item.Matrix;
            if (m.M41 != 0f || m.M42 != 0f || m.M43 != 0f || m.M44 != 1f) throw new InvalidOperationException("a placement's bottom row is not 0, 0, 0, 1: it cannot carry the colour");
            var key = (item.Mesh.VaoId, item.Texture.Id, item.UvOffset, item.UvScale, item.PatternColor);
            if (!shapes.TryGetValue(key, out var list))
            {
                shapes[key] = list = new List<Matrix4x4>();
                // The group's first item supplies the mesh, texture and surface values for the
                // whole call; its colour is not read from here.
                firsts[key] = item;
            }
            m.M41 = item.Color.R / 255f;
            m.M42 = item.Color.G / 255f;
            m.M43 = item.Color.B / 255f;
            // Alpha is 1 because only opaque meshes get this far.
            m.M44 = 1f;
            list.Add(m);
        }
        _shapes = shapes.Select(p => new RawBatch(firsts[p.Key], p.Value.ToArray())).ToArray();
        _uncoloured = uncoloured.ToArray();
    }

    /// <summary>
    /// The best raw frame, straight into the window: every opaque mesh of one shape and surface in
    /// one instanced call with its colour carried per copy, then the rest in order.
    /// </summary>
    public void IssueBest()
    {
        // Leaves the frame open; Present(true) has to follow to swap and finish it.
        BeginDrawing();
        ClearBackground(_background);
        // Set before BeginMode3D, which builds the projection from the current clip planes.
        Rlgl.SetClipPlanes(_near, _far);
        // Copies in locals, since the address of a local can be taken directly while a field of an
        // object would have to be pinned.
        var dir = _lightDir;
        var color = _lightColor;
        var ambient = _ambient;
        // Both shaders need the light: the coloured one for the shape groups, the plain one for
        // the see-through meshes in IssueRest.
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "lightColor"), &color, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_coloured, GetShaderLocation(_coloured, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_coloured, GetShaderLocation(_coloured, "lightColor"), &color, ShaderUniformDataType.Vec3);
        SetShaderValue(_coloured, GetShaderLocation(_coloured, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        BeginMode3D(_camera);
        var uvOffsetAt = GetShaderLocation(_coloured, "uvOffset");
        var uvScaleAt = GetShaderLocation(_coloured, "uvScale");
        var patternAt = GetShaderLocation(_coloured, "patternColor");
        for (var b = 0; b < _shapes.Length; b++)
        {
            var batch = _shapes[b];
            var first = batch.First;
            var offset = first.UvOffset;
            var scale = first.UvScale;
            var pattern = first.PatternColor;
            SetShaderValue(_coloured, uvOffsetAt, &offset, ShaderUniformDataType.Vec2);
            SetShaderValue(_coloured, uvScaleAt, &scale, ShaderUniformDataType.Vec2);
            SetShaderValue(_coloured, patternAt, &pattern, ShaderUniformDataType.Vec4);
            // The albedo map is what raylib binds as texture0, the sampler that the shader reads
            // the pattern from.
            _colouredMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = first.Texture;
            DrawMeshInstanced(first.Mesh, _colouredMaterial, batch.Transforms, batch.Transforms.Length);
        }
        // The opaque groups are drawn first, so see-through meshes blend over them. This call also
        // ends the 3D mode opened above.
        IssueRest(_uncoloured);
    }

    /// <summary>A placement with its colour in the bottom row, as the game's instanced lighting reads it.</summary>
    private static Matrix4x4 Coloured(Matrix4x4 m, RlColor c)
    {
        // Works on the caller's value by copy. Colour 255, 0, 51 becomes a bottom row of 1, 0,
        // 0.2, 1; alpha is fixed at 1 because the batches hold opaque meshes only.
        m.M41 = c.R / 255f;
        m.M42 = c.G / 255f;
        m.M43 = c.B / 255f;
        m.M44 = 1f;
        return m;
    }

    /// <summary>
    /// Falls back to the X axis below a length of about 1e-6, where normalising could yield NaN.
    /// </summary>
    private static Vector3 Axis(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;

    /// <summary>
    /// Paints a sprite on first request and returns the stored texture afterwards. White and full
    /// fill keep the picture neutral, so the colour and fill of each call can be applied when it is
    /// drawn.
    /// </summary>
    private RenderTexture2D Baked(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite, out var texture)) return texture;
        texture = LoadRenderTexture(SpriteSize, SpriteSize);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        BeginTextureMode(texture);
        // Transparent ground, so what the painter leaves free shows the scene behind it.
        ClearBackground(new RlColor(0, 0, 0, 0));
        new SpritePainter(_font).Paint(sprite, new RectF(0, 0, SpriteSize, SpriteSize), Color.White, 1f, FillMethod.Horizontal);
        EndTextureMode();
        _sprites[sprite] = texture;
        return texture;
    }

    /// <summary>
    /// Issues the frame's calls; with <paramref name="direct"/> into the window (between BeginDrawing
    /// and the swap), else into the render texture; with <paramref name="instanced"/> the batches first.
    /// </summary>
    public void Issue(bool direct, bool instanced = false)
    {
        // The direct path leaves BeginDrawing open for Present to close, while the other path
        // closes its texture mode at the end of this method.
        if (direct) BeginDrawing();
        else BeginTextureMode(_target);
        ClearBackground(_background);
        // Has to come before BeginMode3D, which reads these distances for its projection.
        Rlgl.SetClipPlanes(_near, _far);
        var dir = _lightDir;
        var color = _lightColor;
        var ambient = _ambient;
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "lightColor"), &color, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader.Shader, GetShaderLocation(_shader.Shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        BeginMode3D(_camera);
        // The batches and the unbatched list together cover each call once; without instancing the
        // full list does.
        var items = instanced ? _unbatched : _items;
        if (instanced) DrawBatches(dir, color, ambient);
        IssueRest(items);
        if (!direct) EndTextureMode();
    }

    /// <summary>The calls drawn one by one, in order: meshes, shadows and sprites in 3D (ending it), then the interface.</summary>
    private void IssueRest(RawItem[] items)
    {
        var uvOffsetAt = GetShaderLocation(_shader.Shader, "uvOffset");
        var uvScaleAt = GetShaderLocation(_shader.Shader, "uvScale");
        var patternAt = GetShaderLocation(_shader.Shader, "patternColor");
        // NaN equals nothing, not even itself, so the first mesh sets all three uniforms whatever
        // its values are. The memory is local, so this starts afresh in each frame.
        Vector2 lastOffset = new(float.NaN), lastScale = new(float.NaN);
        Vector4 lastPattern = new(float.NaN);
        var lastTexture = uint.MaxValue;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == CallKind.Mesh)
            {
                var offset = item.UvOffset;
                var scale = item.UvScale;
                var pattern = item.PatternColor;
                // A uniform keeps its value in the shader until it is set again, so it can be
                // skipped while neighbouring meshes share it. Surfaces A, A, B take two settings,
                // while A, B, A take three.
                if (offset != lastOffset) { SetShaderValue(_shader.Shader, uvOffsetAt, &offset, ShaderUniformDataType.Vec2); lastOffset = offset; }
                if (scale != lastScale) { SetShaderValue(_shader.Shader, uvScaleAt, &scale, ShaderUniformDataType.Vec2); lastScale = scale; }
                if (pattern != lastPattern) { SetShaderValue(_shader.Shader, patternAt, &pattern, ShaderUniformDataType.Vec4); lastPattern = pattern; }
                if (item.Texture.Id != lastTexture) { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture; lastTexture = item.Texture.Id; }
                // Set for each mesh without a comparison; the plain shader gets its colour through
                // the material, not through the matrix.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                DrawMesh(item.Mesh, _material, item.Matrix);
            }
            else if (item.Kind == CallKind.Shadows)
            {
                _blobs.Draw(_shadows);
            }
            else if (item.Kind == CallKind.Sprite3D)
            {
                Quad(item);
            }
        }
        // Ends the 3D mode that the caller opened, so callers must not end it themselves. What
        // follows uses screen coordinates.
        EndMode3D();
        // Second pass over the same array: the first one passed over the interface kinds, which
        // now go on top of the scene in their recorded order.
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case CallKind.Rect:
                    // Square corners take the plain rectangle call; rounded ones use 8 segments
                    // per corner.
                    if (item.Radius <= 0f) DrawRectangleRec(item.Dest, item.Color);
                    else DrawRectangleRounded(item.Dest, item.Radius, 8, item.Color);
                    break;
                case CallKind.Sprite2D:
                    DrawTexturePro(item.Texture, item.Source, item.Dest, Vector2.Zero, 0f, item.Color);
                    break;
                case CallKind.Text:
                    // The bytes hold at least the terminator, so the pinned pointer is not null
                    // even for empty text. Letter spacing is 2 % of the rounded size: 19.7 is
                    // drawn at 20 with 0.4 between letters.
                    fixed (byte* p = item.Text) DrawTextEx(_font.Sized(item.FontSize), (sbyte*)p, item.At, MathF.Round(item.FontSize), MathF.Round(item.FontSize) * 0.02f, item.Color);
                    break;
            }
        }
    }

    /// <summary>
    /// Runs inside the 3D mode opened by Issue, before the single calls, so see-through meshes
    /// blend over the batched ones. The instanced shader is a separate program with its own
    /// uniforms, so it needs the light again.
    /// </summary>
    private void DrawBatches(Vector3 dir, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(_instanced, GetShaderLocation(_instanced, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_instanced, GetShaderLocation(_instanced, "lightColor"), &color, ShaderUniformDataType.Vec3);
        SetShaderValue(_instanced, GetShaderLocation(_instanced, "ambient"), &ambient, ShaderUniformDataType.Vec3);
        var uvOffsetAt = GetShaderLocation(_instanced, "uvOffset");
        var uvScaleAt = GetShaderLocation(_instanced, "uvScale");
        var patternAt = GetShaderLocation(_instanced, "patternColor");
        for (var b = 0; b < _batches.Length; b++)
        {
            var batch = _batches[b];
            var first = batch.First;
            var offset = first.UvOffset;
            var scale = first.UvScale;
            var pattern = first.PatternColor;
            // Set for each batch without comparing with the last; there is one draw per group, so
            // at most three settings go with it.
            SetShaderValue(_instanced, uvOffsetAt, &offset, ShaderUniformDataType.Vec2);
            SetShaderValue(_instanced, uvScaleAt, &scale, ShaderUniformDataType.Vec2);
            SetShaderValue(_instanced, patternAt, &pattern, ShaderUniformDataType.Vec4);
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = first.Texture;
            // The material's colour is not set here, because each copy's colour travels in the
            // bottom row of its transform.
            DrawMeshInstanced(first.Mesh, _instancedMaterial, batch.Transforms, batch.Transforms.Length);
        }
    }

    /// <summary>Shows the frame: the render texture over the window (flipped, as GL stores it), or the swap of a direct frame; then waits for the renderer to finish it.</summary>
    public void Present(bool direct)
    {
        if (!direct)
        {
            BeginDrawing();
            ClearBackground(new RlColor(12, 12, 16, 255));
            // The negative source height turns the picture over, and the target rectangle
            // stretches it to the window's current size.
            DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
                new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        }
        EndDrawing();
        // EndDrawing can return while the GPU is still working; waiting here makes the time a
        // caller measures around the frame include that work.
        Gl.Finish();
    }

    /// <summary>
    /// Draws the sprite as two quads in the same place, the second with its corners in reverse
    /// order, so that it shows from both sides when back faces are culled. The top edge takes v = 1
    /// because the first row of a render texture is its bottom.
    /// </summary>
    private static void Quad(in RawItem item)
    {
        var c = item.Color;
        Rlgl.SetTexture(item.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Stays in force for the vertices that follow, so one setting tints both quads.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(item.Center - item.Right + item.Up, 0f, 1f);
        Corner(item.Center - item.Right - item.Up, 0f, 0f);
        Corner(item.Center + item.Right - item.Up, 1f, 0f);
        Corner(item.Center + item.Right + item.Up, 1f, 1f);
        Corner(item.Center + item.Right + item.Up, 1f, 1f);
        Corner(item.Center + item.Right - item.Up, 1f, 0f);
        Corner(item.Center - item.Right - item.Up, 0f, 0f);
        Corner(item.Center - item.Right + item.Up, 0f, 1f);
        Rlgl.End();
        // Returns to raylib's default texture, so later shapes are not drawn with this icon.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must come first, because Vertex3f stores the vertex with the
    /// coordinate current at that moment.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Must run while the window is open, because the graphics context is needed to free these
    /// resources.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _sprites.Values) UnloadRenderTexture(t);
        // Only the map arrays are freed: UnloadMaterial would also unload the shader and the
        // textures in the maps, which belong to other objects here and are released below.
        MemFree(_material.Maps);
        MemFree(_instancedMaterial.Maps);
        MemFree(_colouredMaterial.Maps);
        // This shader was loaded by this class, so it is unloaded here; the instanced one was
        // obtained from the lighting shader object, which is disposed further down.
        UnloadShader(_coloured);
        _font.Dispose();
        _blobs.Dispose();
        _patterns.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        UnloadRenderTexture(_target);
    }
}
