/*
 * Reads a frame from a binary stream into GPU resources and flat arrays, then redraws it on demand
 * without touching the stream again. The constructor's reads follow the file's field order, so a
 * read added, dropped or moved shifts everything after it. Calls refer to meshes and textures by
 * array index, and to fonts by pixel size. All meshes share one shader and one material, which
 * Surface sets up just before each mesh draw. Construction, drawing and disposal all need the
 * window's GL context to be open.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.RawContent;

/// <summary>
/// A recorded frame loaded the way a program with no engine would hold it: its meshes uploaded,
/// its textures (patterns, icons) uploaded and their pixels let go, the font rasterised once at
/// each size the frame's text uses and the font file let go, and the calls ready as raylib's
/// arguments. Drawn the best raw way: every opaque mesh of one shape and surface in one instanced
/// call with its colour carried per copy, then the rest in the frame's order (see-through meshes
/// as single copies through the same program, the shadows as one batch of ground quads, sprites,
/// the interface), straight into the window.
/// </summary>
internal sealed unsafe class RawFrame : IDisposable
{
    /// <summary>
    /// Raises the shadow quads a little above their centre's height, so they don't flicker against
    /// a ground surface lying at that same height.
    /// </summary>
    private const float ShadowLift = 0.012f;
    private const int ShadowSize = 64;

    // One program for every mesh: the copy's colour in the bottom row of its matrix (0, 0, 0, 1
    // for a placement), put back before use.
    private const string VertexSource = """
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
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The texture's red channel picks between two colours: 1 gives the copy's own colour, 0 the
    /// pattern colour. Alpha comes from the copy alone. lightDir points the way the light travels,
    /// hence the minus sign, and isn't normalised here, so its length scales the diffuse term.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        flat in vec4 fragColor;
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

    private readonly Shader _shader;
    /// <summary>
    /// Its Maps array is native memory that Dispose frees; Surface overwrites the albedo texture in
    /// it for each mesh draw.
    /// </summary>
    private Material _material;
    private readonly int _uvOffsetAt, _uvScaleAt, _patternAt;
    private readonly Mesh[] _meshes;
    private readonly Texture2D[] _textures;
    private readonly Texture2D _shadow;
    /// <summary>
    /// Indexed by pixel size, with empty slots between: sizes 12 and 20 give 21 slots, two of them
    /// filled.
    /// </summary>
    private readonly Font[] _fonts;
    private readonly ShapeBatch[] _batches;
    private readonly FrameItem[] _items;
    /// <summary>
    /// The blobs of all shadow calls in one array; each call names its own range by FirstBlob and
    /// BlobCount.
    /// </summary>
    private readonly Blob[] _blobs;
    private readonly Color _background;
    private readonly Camera3D _camera;
    private readonly float _near, _far;

    public RawFrame(BinaryReader r)
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The lighting program did not compile.");
        // DrawMeshInstanced feeds the per-copy matrices to the attribute whose location stands in
        // this slot. Without this line the placements would not reach instanceTransform.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _uvOffsetAt = GetShaderLocation(_shader, "uvOffset");
        _uvScaleAt = GetShaderLocation(_shader, "uvScale");
        _patternAt = GetShaderLocation(_shader, "patternColor");

        _background = ReadColor(r);
        // C# evaluates arguments from left to right, so position, target, up and field of view are
        // read in that order. The Read helpers and object initialisers below rely on the same
        // rule.
        _camera = new Camera3D(ReadVector3(r), ReadVector3(r), ReadVector3(r), r.ReadSingle(), CameraProjection.Perspective);
        _near = r.ReadSingle();
        _far = r.ReadSingle();
        var dir = ReadVector3(r);
        var light = ReadVector3(r);
        var ambient = ReadVector3(r);
        // The light is the same for the whole frame and uniforms keep their values in the program,
        // so these three are set once here and not in Draw.
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), &light, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);

        _meshes = new Mesh[r.ReadInt32()];
        for (var i = 0; i < _meshes.Length; i++) _meshes[i] = ReadMesh(r);
        _textures = new Texture2D[r.ReadInt32()];
        for (var i = 0; i < _textures.Length; i++) _textures[i] = ReadTexture(r);
        // Computed, not read, so this line takes nothing from the stream.
        _shadow = ShadowTexture();
        _fonts = ReadFonts(r);
        _batches = new ShapeBatch[r.ReadInt32()];
        for (var i = 0; i < _batches.Length; i++)
        {
            var mesh = r.ReadInt32();
            var texture = r.ReadInt32();
            var offset = ReadVector2(r);
            var scale = ReadVector2(r);
            var pattern = ReadVector4(r);
            var placements = new Matrix4x4[r.ReadInt32()];
            for (var p = 0; p < placements.Length; p++) placements[p] = ReadMatrix(r);
            _batches[i] = new ShapeBatch(mesh, texture, offset, scale, pattern, placements);
        }
        // Collects the blobs of every shadow call while the items are read; ReadItem appends to it
        // and stores only the range.
        var blobs = new List<Blob>();
        _items = new FrameItem[r.ReadInt32()];
        for (var i = 0; i < _items.Length; i++) _items[i] = ReadItem(r, blobs);
        _blobs = blobs.ToArray();
    }

    /// <summary>The frame's draw calls: instanced ones, and the ones made one by one.</summary>
    public int Batches => _batches.Length;
    /// <summary>
    /// Counts recorded calls, so a shadow call with no blobs is included although it draws nothing.
    /// </summary>
    public int Items => _items.Length;

    /// <summary>Draws the frame into the window's back buffer (between BeginDrawing and the swap, which the caller makes).</summary>
    public void Draw()
    {
        BeginDrawing();
        ClearBackground(_background);
        // Has to come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(_near, _far);
        BeginMode3D(_camera);
        // The opaque batches go first, so their depth is in place when the see-through items are
        // blended over them.
        for (var b = 0; b < _batches.Length; b++)
        {
            var batch = _batches[b];
            Surface(batch.Texture, batch.UvOffset, batch.UvScale, batch.PatternColor);
            DrawMeshInstanced(_meshes[batch.Mesh], _material, batch.Placements, batch.Placements.Length);
        }
        // The items are walked twice: this pass draws the kinds that live in the world, the one
        // after EndMode3D the flat ones. Within each pass the recorded order holds.
        for (var i = 0; i < _items.Length; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Kind == ContentFormat.Mesh)
            {
                Surface(item.Texture, item.UvOffset, item.UvScale, item.PatternColor);
                // A single copy still goes through the instanced call, because the shader takes
                // its placement and colour from the instance matrix.
                DrawMeshInstanced(_meshes[item.Mesh], _material, item.Placement, 1);
            }
            else if (item.Kind == ContentFormat.Shadows)
            {
                DrawShadows(item.FirstBlob, item.BlobCount);
            }
            else if (item.Kind == ContentFormat.Sprite3D)
            {
                Quad(item);
            }
        }
        EndMode3D();
        for (var i = 0; i < _items.Length; i++)
        {
            ref readonly var item = ref _items[i];
            switch (item.Kind)
            {
                case ContentFormat.Rect:
                    // Radius is passed as raylib's roundness, a share of the shorter side and not
                    // pixels: 0.5 on a 100 by 40 rectangle rounds the corners by 10.
                    if (item.Radius <= 0f) DrawRectangleRec(item.Dest, item.Color);
                    else DrawRectangleRounded(item.Dest, item.Radius, 8, item.Color);
                    break;
                case ContentFormat.Sprite2D:
                    DrawTexturePro(_textures[item.Texture], item.Source, item.Dest, Vector2.Zero, 0f, item.Color);
                    break;
                case ContentFormat.Text:
                    // The pointer works as a C string because ReadItem leaves a zero byte at the
                    // end. Text is drawn at the size its atlas was rasterised for, so glyphs
                    // aren't scaled; the spacing is 2% of that size, 1 pixel at 50.
                    fixed (byte* p = item.Text) DrawTextEx(_fonts[item.Pixels], (sbyte*)p, item.At, item.Pixels, item.Pixels * 0.02f, item.Color);
                    break;
            }
        }
        // Sends the geometry still waiting in raylib's batch, so the back buffer is complete if
        // the caller reads it before EndDrawing.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Sets the pattern uniforms and the texture for the next mesh draw. They stay in force until
    /// the next call, so a mesh drawn without calling this first would take the previous one's
    /// surface.
    /// </summary>
    private void Surface(int texture, Vector2 offset, Vector2 scale, Vector4 pattern)
    {
        SetShaderValue(_shader, _uvOffsetAt, &offset, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _uvScaleAt, &scale, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _patternAt, &pattern, ShaderUniformDataType.Vec4);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[texture];
    }

    /// <summary>
    /// Reads one call: a kind byte, then only that kind's fields, in the order the initialisers
    /// list them. Fields of other kinds keep their defaults, so Draw must look at Kind before using
    /// any.
    /// </summary>
    private FrameItem ReadItem(BinaryReader r, List<Blob> blobs)
    {
        var kind = r.ReadByte();
        switch (kind)
        {
            case ContentFormat.Mesh:
                return new FrameItem { Kind = kind, Mesh = r.ReadInt32(), Texture = r.ReadInt32(), UvOffset = ReadVector2(r), UvScale = ReadVector2(r), PatternColor = ReadVector4(r), Placement = [ReadMatrix(r)] };
            case ContentFormat.Shadows:
                // Taken before the blobs are appended, so it is the index of this call's first
                // one: with 3 already in the list and a count of 2, the call owns blobs 3 and 4.
                var first = blobs.Count;
                var count = r.ReadInt32();
                for (var i = 0; i < count; i++) blobs.Add(new Blob(ReadVector3(r), ReadVector2(r), r.ReadSingle(), r.ReadSingle()));
                return new FrameItem { Kind = kind, FirstBlob = first, BlobCount = count };
            case ContentFormat.Sprite3D:
                return new FrameItem { Kind = kind, Texture = r.ReadInt32(), Color = ReadColor(r), Center = ReadVector3(r), Right = ReadVector3(r), Up = ReadVector3(r) };
            case ContentFormat.Rect:
                return new FrameItem { Kind = kind, Color = ReadColor(r), Dest = ReadRectangle(r), Radius = r.ReadSingle() };
            case ContentFormat.Sprite2D:
                return new FrameItem { Kind = kind, Texture = r.ReadInt32(), Color = ReadColor(r), Source = ReadRectangle(r), Dest = ReadRectangle(r) };
            case ContentFormat.Text:
                var color = ReadColor(r);
                var at = ReadVector2(r);
                var pixels = r.ReadInt32();
                // The extra byte stays zero and ends the string: two bytes of text make an array
                // of three. It also keeps the array of an empty text from having no elements, for
                // which fixed would give a null pointer.
                var text = new byte[r.ReadInt32() + 1];
                r.ReadExactly(text.AsSpan(0, text.Length - 1));
                return new FrameItem { Kind = kind, Color = color, At = at, Pixels = pixels, Text = text };
            default:
                throw new InvalidDataException($"unknown call kind {kind}");
        }
    }

    /// <summary>
    /// Counts come first, then all positions, all normals, all texture coordinates and, if there
    /// are any, 16-bit indices. Without indices each three vertices form a triangle; with them each
    /// three indices do, so 24 vertices and 36 indices make 12 triangles.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader r)
    {
        var vertices = r.ReadInt32();
        var indices = r.ReadInt32();
        var mesh = new Mesh(vertices, indices > 0 ? indices / 3 : vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        ReadFloats(r, mesh.VerticesAs<float>());
        ReadFloats(r, mesh.NormalsAs<float>());
        ReadFloats(r, mesh.TexCoordsAs<float>());
        if (indices > 0)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < idx.Length; i++) idx[i] = r.ReadUInt16();
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The span's length decides how much is read, so the buffers must be allocated from the right
    /// vertex count beforehand.
    /// </summary>
    private static void ReadFloats(BinaryReader r, Span<float> into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = r.ReadSingle();
    }

    private static Texture2D ReadTexture(BinaryReader r)
    {
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var wrap = r.ReadByte();
        // Four bytes a pixel, RGBA. The array is managed and only pinned during the upload, so the
        // Image built around it must not go to UnloadImage, which would free memory raylib doesn't
        // own.
        var pixels = new byte[width * height * 4];
        r.ReadExactly(pixels);
        Texture2D texture;
        fixed (byte* p = pixels)
            texture = LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, wrap == ContentFormat.WrapRepeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The font rasterised at each size the frame uses into one atlas a size, two texels between
    /// glyphs; the glyphs' own pictures and the font file are let go once the atlases are up.
    /// </summary>
    private static Font[] ReadFonts(BinaryReader r)
    {
        var ttf = new byte[r.ReadInt32()];
        r.ReadExactly(ttf);
        var codepoints = new int[r.ReadInt32()];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = r.ReadInt32();
        var sizes = new int[r.ReadInt32()];
        var largest = -1;
        // Stores each size and tracks the largest in one go. Starting at -1 makes the font array
        // empty when no sizes are listed.
        for (var i = 0; i < sizes.Length; i++) largest = Math.Max(largest, sizes[i] = r.ReadInt32());
        var fonts = new Font[largest + 1];
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            foreach (var pixels in sizes)
            {
                var glyphs = LoadFontData(data, ttf.Length, pixels, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) throw new InvalidOperationException($"The font could not be rasterised at {pixels} px.");
                Rectangle* recs;
                var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, 1, 0);
                // GlyphPadding must equal the padding given to GenImageFontAtlas, since text
                // drawing widens each glyph's source rectangle by it.
                var font = new Font { BaseSize = pixels, GlyphCount = codepoints.Length, GlyphPadding = 1, Glyphs = glyphs, Recs = recs, Texture = LoadTextureFromImage(atlas) };
                UnloadImage(atlas);
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                for (var g = 0; g < font.GlyphCount; g++)
                {
                    UnloadImage(font.Glyphs[g].Image);
                    // Clears the freed picture's pointer, because UnloadFont in Dispose goes
                    // through the glyphs again and would otherwise free it twice.
                    font.Glyphs[g].Image = default;
                }
                fonts[pixels] = font;
            }
        }
        return fonts;
    }

    /// <summary>A dark core fading to nothing at the rim.</summary>
    private static Texture2D ShadowTexture()
    {
        var pixels = new byte[ShadowSize * ShadowSize * 4];
        for (var y = 0; y < ShadowSize; y++)
        {
            for (var x = 0; x < ShadowSize; x++)
            {
                // Maps texel centres to -1..1 across the picture: column 0 gives about -0.984 and
                // column 63 about 0.984.
                var dx = (x + 0.5f) / ShadowSize * 2f - 1f;
                var dy = (y + 0.5f) / ShadowSize * 2f - 1f;
                var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.45f) / 0.55f, 0f, 1f);
                // Only alpha is written, so the colour stays black. Up to distance 0.45 from the
                // centre t is 0 and alpha 255; at 0.725 t is 0.5 and alpha about 127; from 1
                // outwards it is 0.
                pixels[(y * ShadowSize + x) * 4 + 3] = (byte)(255f * (1f - t * t * (3f - 2f * t)));
            }
        }
        Texture2D texture;
        fixed (byte* p = pixels)
            texture = LoadTextureFromImage(new Image { Data = p, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The shadows in one batch: tested against depth but not written to it.</summary>
    private void DrawShadows(int first, int count)
    {
        if (count == 0) return;
        // Depth writing is GL state that changes at once, while quads wait in a batch. Flushing
        // here draws earlier geometry with depth writing still on; the flush after End draws the
        // shadows before it is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_shadow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = first; i < first + count; i++)
        {
            var b = _blobs[i];
            var (sin, cos) = MathF.SinCos(b.Yaw);
            // (ax, az) and (bx, bz) are half the width and half the depth, turned by Yaw about the
            // vertical axis. For a size of 2 by 1 and a yaw of 0 they are (1, 0) and (0, 0.5), so
            // the corners lie at ±1 and ±0.5 from the centre.
            var ax = cos * b.Size.X * 0.5f;
            var az = -sin * b.Size.X * 0.5f;
            var bx = sin * b.Size.Y * 0.5f;
            var bz = cos * b.Size.Y * 0.5f;
            var y = b.Center.Y + ShadowLift;
            // The clamp keeps the value within a byte; an opacity of 0.5 gives 127, which then
            // scales the texture's alpha.
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(b.Opacity, 0f, 1f) * 255f));
            // The corners run counter-clockwise seen from above, so the quad faces up and culling
            // keeps it.
            Corner(new Vector3(b.Center.X - ax - bx, y, b.Center.Z - az - bz), 0f, 0f);
            Corner(new Vector3(b.Center.X - ax + bx, y, b.Center.Z - az + bz), 0f, 1f);
            Corner(new Vector3(b.Center.X + ax + bx, y, b.Center.Z + az + bz), 1f, 1f);
            Corner(new Vector3(b.Center.X + ax - bx, y, b.Center.Z + az - bz), 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A sprite in the world, seen from both sides.</summary>
    private void Quad(in FrameItem item)
    {
        var c = item.Color;
        Rlgl.SetTexture(_textures[item.Texture].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Right and Up are half extents, so the sprite is twice as wide and high as their lengths.
        Corner(item.Center - item.Right + item.Up, 0f, 1f);
        Corner(item.Center - item.Right - item.Up, 0f, 0f);
        Corner(item.Center + item.Right - item.Up, 1f, 0f);
        Corner(item.Center + item.Right + item.Up, 1f, 1f);
        // The same four corners in reverse order, so that with back faces culled the sprite still
        // shows from behind, mirrored.
        Corner(item.Center + item.Right + item.Up, 1f, 1f);
        Corner(item.Center + item.Right - item.Up, 1f, 0f);
        Corner(item.Center - item.Right - item.Up, 0f, 0f);
        Corner(item.Center - item.Right + item.Up, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate has to be set before the vertex, because Vertex3f stores the
    /// coordinate and colour current at that moment.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector2 ReadVector2(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    private static Rectangle ReadRectangle(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Sixteen floats, row by row from M11 to M44, used as they stand. The last four are the bottom
    /// row, from which the vertex shader takes the copy's red, green, blue and alpha.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    public void Dispose()
    {
        // Slots for sizes the frame doesn't use hold no texture and are skipped.
        foreach (var font in _fonts)
            if (font.Texture.Id != 0) UnloadFont(font);
        UnloadTexture(_shadow);
        foreach (var t in _textures) UnloadTexture(t);
        foreach (var m in _meshes) UnloadMesh(m);
        // Frees only the map array. UnloadMaterial would also unload the shader and the texture
        // last put in the albedo slot, which are both released separately here.
        MemFree(_material.Maps);
        UnloadShader(_shader);
    }
}
