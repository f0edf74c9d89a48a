/*
 * Serialises one recorded frame and the bodies of a physics world into a single binary file. Write
 * first walks the recorded calls once, giving shapes, patterns and sprites an index at their first
 * use, gathering opaque meshes into groups and encoding the other calls into a memory buffer. Only
 * then does it write the file, because the mesh, texture and size tables come before the items
 * that refer to them and are complete only after that walk. WriteBodies appends the physics state
 * last. Fields carry no names, so their order and widths are the format, and a change here needs
 * the same change in the reader.
 */
using System.Numerics;
using System.Text;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.RawContent;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;

namespace Pressworks.Bench;

/// <summary>
/// Writes what the raw memory program needs to hold the same content as the game, in the format
/// it reads: the recorded frame (camera, light, the meshes of its shapes as vertex arrays, its
/// pattern and icon textures as pixels, the font file with the sizes its text is drawn at, the
/// opaque meshes grouped by shape and surface with their colours in their matrices, the other
/// calls in order) and the physics world's bodies. Needs the window open: the icons are painted
/// by the game's own painter and read back.
/// </summary>
internal static unsafe class RawContentFile
{
    /// <summary>
    /// Side in pixels of the square each icon is painted into; the source rectangle of a 2D sprite
    /// uses the same number, so the two must change together.
    /// </summary>
    private const int SpriteSize = 128;

    /// <summary>
    /// The placement check runs during the walk over the calls, before the file is created, so a
    /// frame that fails it leaves an existing file at the path untouched.
    /// </summary>
    public static void Write(string path, DrawRecorder frame, PhysicsWorld physics, IReadOnlyDictionary<RigidBody, JVector> moves)
    {
        using var meshes = new BuiltinMeshes();
        using var patterns = new PatternTextures();
        using var font = new FontText();
        // A shape's position in this list is its id in the file, so entries are only appended.
        var meshIds = new List<MeshShape>();
        // Runs parallel to textureSizes, and patterns and sprites share its numbering: two
        // patterns followed by one icon get 0, 1 and 2.
        var textures = new List<byte[]>();
        var textureSizes = new List<(int Width, int Height, byte Wrap)>();
        var patternIds = new Dictionary<TexturePattern, int>();
        var spriteIds = new Dictionary<Sprite, int>();

        // Ids follow first use: a cube, a sphere and a cube again give 0, 1, 0.
        int MeshId(MeshShape shape)
        {
            var id = meshIds.IndexOf(shape);
            if (id >= 0) return id;
            meshIds.Add(shape);
            return meshIds.Count - 1;
        }
        // Reads a pattern's pixels back once and reuses the id afterwards. Patterns are marked as
        // repeating because a surface's offset and scale can take texture coordinates outside 0 to
        // 1.
        int PatternId(TexturePattern pattern)
        {
            if (patternIds.TryGetValue(pattern, out var id)) return id;
            var texture = patterns[pattern];
            textures.Add(Pixels(texture));
            textureSizes.Add((texture.Width, texture.Height, ContentFormat.WrapRepeat));
            return patternIds[pattern] = textures.Count - 1;
        }
        // Paints a sprite once, in white and completely filled, so that each call can apply its
        // own colour and fill to the same picture.
        int SpriteId(Sprite sprite)
        {
            if (spriteIds.TryGetValue(sprite, out var id)) return id;
            var target = LoadRenderTexture(SpriteSize, SpriteSize);
            BeginTextureMode(target);
            // Starts from full transparency, so that pixels the painter does not touch stay
            // see-through.
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            new SpritePainter(font).Paint(sprite, new RectF(0, 0, SpriteSize, SpriteSize), Color.White, 1f, FillMethod.Horizontal);
            EndTextureMode();
            // The pixels are copied out before the render texture is unloaded, since unloading
            // frees them on the GPU.
            textures.Add(Pixels(target.Texture));
            textureSizes.Add((SpriteSize, SpriteSize, ContentFormat.WrapClamp));
            UnloadRenderTexture(target);
            return spriteIds[sprite] = textures.Count - 1;
        }

        // The camera's right and up axes, used to turn billboards towards it. Looking along -Z
        // with Y up gives forward (0, 0, -1), right (1, 0, 0) and up (0, 1, 0). The camera's Up
        // must not be parallel to its view direction, or the cross product is zero and normalising
        // it gives NaN.
        var c = frame.Camera;
        var forward = Vector3.Normalize(c.Target - c.Position);
        var camRight = Vector3.Normalize(Vector3.Cross(forward, c.Up));
        var camUp = Vector3.Cross(camRight, forward);
        var groups = new List<(int Mesh, int Texture, Vector2 Offset, Vector2 Scale, Vector4 Pattern, List<Matrix4x4> Placements)>();
        // Items are buffered here because their count and the tables they index must precede them
        // in the file.
        var items = new MemoryStream();
        var iw = new BinaryWriter(items);
        var itemCount = 0;
        // Collects the distinct pixel sizes of the text in ascending order, so each is written
        // once.
        var sizes = new SortedSet<int>();
        foreach (var call in frame.Calls)
        {
            switch (call.Kind)
            {
                case CallKind.Mesh:
                    var mesh = MeshId(call.Shape);
                    var texture = PatternId(call.Pattern);
                    var pc = call.PatternColor;
                    var pattern = new Vector4(pc.R / 255f, pc.G / 255f, pc.B / 255f, pc.A / 255f);
                    var m = RaylibConvert.ToRaylib(call.Model);
                    // The colour takes the place of the bottom row, and a reader can restore that
                    // row only if it was 0, 0, 0, 1.
                    if (m.M41 != 0f || m.M42 != 0f || m.M43 != 0f || m.M44 != 1f) throw new InvalidOperationException("a placement's bottom row is not 0, 0, 0, 1: it cannot carry the colour");
                    (m.M41, m.M42, m.M43, m.M44) = (call.Color.R / 255f, call.Color.G / 255f, call.Color.B / 255f, call.Color.A / 255f);
                    // Only opaque meshes may leave the recorded order, because the depth test
                    // settles which of them is seen. A see-through mesh blends with what is
                    // already drawn, so it stays among the ordered items.
                    if (call.Color.A == 255)
                    {
                        // The colour is left out of the comparison because each placement carries
                        // its own: a red and a blue box with the same surface share a group.
                        var g = groups.FindIndex(x => x.Mesh == mesh && x.Texture == texture && x.Offset == call.UvOffset && x.Scale == call.UvScale && x.Pattern == pattern);
                        if (g < 0) groups.Add((mesh, texture, call.UvOffset, call.UvScale, pattern, new List<Matrix4x4>()));
                        // After a miss the new group is the last one, hence ^1. The indexer
                        // returns a copy of the tuple, but its list is a reference, so the
                        // placement still reaches the stored group.
                        groups[g < 0 ? ^1 : g].Placements.Add(m);
                        // Goes on to the next call and skips the item count, since a grouped mesh
                        // writes nothing into the buffer.
                        continue;
                    }
                    iw.Write(ContentFormat.Mesh);
                    iw.Write(mesh);
                    iw.Write(texture);
                    Write(iw, call.UvOffset);
                    Write(iw, call.UvScale);
                    Write(iw, pattern);
                    Write(iw, m);
                    break;
                case CallKind.Shadows:
                    iw.Write(ContentFormat.Shadows);
                    // The count goes first so that a reader knows how many blobs follow.
                    iw.Write(call.Blobs.Length);
                    foreach (var b in call.Blobs)
                    {
                        Write(iw, b.Center);
                        Write(iw, b.Size);
                        iw.Write(b.Yaw);
                        iw.Write(b.Opacity);
                    }
                    break;
                case CallKind.Sprite3D:
                    // A billboard takes the camera's axes; other sprites take the first two rows
                    // of their model matrix, which are the directions its X and Y axes are turned
                    // to.
                    var right = call.Billboard ? camRight : Axis(new Vector3(call.Model.M11, call.Model.M12, call.Model.M13));
                    var up = call.Billboard ? camUp : Axis(new Vector3(call.Model.M21, call.Model.M22, call.Model.M23));
                    iw.Write(ContentFormat.Sprite3D);
                    iw.Write(SpriteId(call.Sprite!));
                    Write(iw, call.Color);
                    Write(iw, call.Center);
                    // Half extents, so the four corners are the centre plus or minus these two
                    // vectors.
                    Write(iw, right * call.Size * 0.5f);
                    Write(iw, up * call.Size * 0.5f);
                    break;
                case CallKind.Rect:
                    var r = call.Rect;
                    var shortest = MathF.Min(r.Width, r.Height);
                    iw.Write(ContentFormat.Rect);
                    Write(iw, call.Color);
                    Write(iw, new Vector4(r.X, r.Y, r.Width, r.Height));
                    // Turns a radius into a fraction of half the shorter side: a 100 by 40
                    // rectangle with radius 10 gives 20 / 40 = 0.5, and radius 30 is capped at 1.
                    // The test on the shorter side avoids a division by zero.
                    iw.Write(call.CornerRadius <= 0f || shortest <= 0f ? 0f : MathF.Min(1f, call.CornerRadius * 2f / shortest));
                    break;
                case CallKind.Sprite2D:
                    var s = call.Rect;
                    var side = MathF.Min(s.Width, s.Height);
                    // Centres the largest square that fits: a 100 by 40 rectangle at the origin
                    // gives a 40 by 40 square at x 30, y 0.
                    var dest = new Vector4(s.X + (s.Width - side) / 2, s.Y + (s.Height - side) / 2, side, side);
                    // The negative height flips the picture, because a render texture holds its
                    // bottom row first.
                    var source = new Vector4(0, 0, SpriteSize, -SpriteSize);
                    if (call.Fill < 1f && call.FillMethod == FillMethod.Horizontal)
                    {
                        // Destination and source shrink by the same fraction, so the icon is cut
                        // off and not squeezed: a fill of 0.25 on a 40 pixel square draws 10
                        // pixels from 32 of the texture.
                        dest.Z *= call.Fill;
                        source.Z *= call.Fill;
                    }
                    iw.Write(ContentFormat.Sprite2D);
                    iw.Write(SpriteId(call.Sprite!));
                    Write(iw, call.Color);
                    Write(iw, source);
                    Write(iw, dest);
                    break;
                case CallKind.Text:
                    // As the game's text: whole pixel sizes within its range, at whole pixels.
                    var pixels = Math.Clamp((int)MathF.Round(call.FontSize), 6, 200);
                    // A size of 3 is raised to 6 and 13.6 becomes 14; ties go to the even number,
                    // so 14.5 also gives 14.
                    sizes.Add(pixels);
                    var bytes = Encoding.UTF8.GetBytes(call.Text);
                    iw.Write(ContentFormat.Text);
                    Write(iw, call.Color);
                    Write(iw, new Vector2(MathF.Round(call.At.X), MathF.Round(call.At.Y)));
                    iw.Write(pixels);
                    iw.Write(bytes.Length);
                    iw.Write(bytes);
                    break;
                default:
                    // Kinds without a record must not raise the count, or a reader would expect
                    // more items than were written.
                    continue;
            }
            itemCount++;
        }
        iw.Flush();

        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(ContentFormat.Magic);
        Write(w, frame.Background);
        Write(w, c.Position);
        Write(w, c.Target);
        Write(w, c.Up);
        w.Write(c.FieldOfView);
        w.Write(c.NearClip);
        w.Write(c.FarClip);
        var l = frame.Light;
        Write(w, Vector3.Normalize(l.Direction));
        Write(w, RaylibConvert.Rgb(l.Color, l.Intensity));
        Write(w, RaylibConvert.Rgb(l.Ambient, 1f));
        w.Write(meshIds.Count);
        foreach (var shape in meshIds) WriteMesh(w, meshes[shape]);
        w.Write(textures.Count);
        for (var i = 0; i < textures.Count; i++)
        {
            w.Write(textureSizes[i].Width);
            w.Write(textureSizes[i].Height);
            w.Write(textureSizes[i].Wrap);
            // No length is written, as it follows from the size at four bytes a pixel: 128 by 128
            // gives 65,536 bytes.
            w.Write(textures[i]);
        }
        var ttf = Ttf();
        w.Write(ttf.Length);
        w.Write(ttf);
        // Printable ASCII, 32 to 126, then the extra characters not yet listed. Going by runes
        // keeps a character outside the basic plane as one code point where chars would give two
        // surrogates.
        var codepoints = new List<int>();
        for (var cp = 32; cp < 127; cp++) codepoints.Add(cp);
        foreach (var rune in FontText.Extra.EnumerateRunes())
            if (!codepoints.Contains(rune.Value)) codepoints.Add(rune.Value);
        w.Write(codepoints.Count);
        foreach (var cp in codepoints) w.Write(cp);
        w.Write(sizes.Count);
        foreach (var size in sizes) w.Write(size);
        w.Write(groups.Count);
        foreach (var (mesh, texture, offset, scale, pattern, placements) in groups)
        {
            w.Write(mesh);
            w.Write(texture);
            Write(w, offset);
            Write(w, scale);
            Write(w, pattern);
            w.Write(placements.Count);
            foreach (var m in placements) Write(w, m);
        }
        w.Write(itemCount);
        // GetBuffer returns the whole backing array, which can be longer than the data, so only
        // the written length is copied.
        w.Write(items.GetBuffer(), 0, (int)items.Length);
        WriteBodies(w, physics, moves);
    }

    /// <summary>Every body but Jitter2's own null body, with its shapes, pose, motion, mass, sleep state and the step it was moved by.</summary>
    public static void WriteBodies(BinaryWriter w, PhysicsWorld physics, IReadOnlyDictionary<RigidBody, JVector> moves)
    {
        var jitter = physics.Jitter;
        // The null body is part of the collection and is skipped below, so the count leaves it
        // out.
        w.Write(jitter.RigidBodies.Count - 1);
        foreach (var body in jitter.RigidBodies)
        {
            if (body == jitter.NullBody) continue;
            w.Write((byte)body.MotionType);
            Write(w, body.Position);
            var q = body.Orientation;
            w.Write(q.X);
            w.Write(q.Y);
            w.Write(q.Z);
            w.Write(q.W);
            w.Write(body.Mass);
            w.Write(body.AffectedByGravity);
            w.Write((int)body.AllowedMotion);
            w.Write(body.Friction);
            w.Write(body.Restitution);
            Write(w, body.Velocity);
            Write(w, body.AngularVelocity);
            w.Write(body.IsActive);
            // A body absent from the moves is recorded with a zero step.
            Write(w, moves.TryGetValue(body, out var step) ? step : JVector.Zero);
            w.Write(body.Shapes.Count);
            foreach (var shape in body.Shapes)
            {
                // A shape without a collider fails the pattern and is written as no trigger.
                w.Write(physics.ColliderOf(shape) is { IsTrigger: true });
                WriteShape(w, shape);
            }
        }
    }

    /// <summary>
    /// Writes a marker and then that shape's own fields. A transformed shape writes its offset and
    /// nine matrix elements, then calls this method again for the shape inside, so a shifted box
    /// becomes Transformed, offset, matrix, Box, size. An unknown shape throws, because a reader
    /// could not tell where its data ends.
    /// </summary>
    private static void WriteShape(BinaryWriter w, RigidBodyShape shape)
    {
        switch (shape)
        {
            case TransformedShape t:
                w.Write(ContentFormat.Transformed);
                Write(w, t.Translation);
                var m = t.Transformation;
                foreach (var v in new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33 }) w.Write(v);
                WriteShape(w, t.OriginalShape);
                break;
            case BoxShape b:
                w.Write(ContentFormat.Box);
                Write(w, b.Size);
                break;
            case SphereShape s:
                w.Write(ContentFormat.Sphere);
                w.Write(s.Radius);
                break;
            case CapsuleShape c:
                w.Write(ContentFormat.Capsule);
                w.Write(c.Radius);
                w.Write(c.Length);
                break;
            case CylinderShape c:
                // Height comes before radius here, while a capsule has its radius first.
                w.Write(ContentFormat.Cylinder);
                w.Write(c.Height);
                w.Write(c.Radius);
                break;
            default:
                throw new NotSupportedException($"no record for {shape.GetType().Name}");
        }
    }

    private static void WriteMesh(BinaryWriter w, Mesh mesh)
    {
        w.Write(mesh.VertexCount);
        // A mesh without an index array gets a count of 0 and no index data; a cube of 12 indexed
        // triangles gets 36.
        var indices = mesh.Indices == null ? 0 : mesh.TriangleCount * 3;
        w.Write(indices);
        foreach (var v in mesh.VerticesAs<float>()) w.Write(v);
        foreach (var v in mesh.NormalsAs<float>()) w.Write(v);
        foreach (var v in mesh.TexCoordsAs<float>()) w.Write(v);
        if (indices > 0)
            foreach (var i in mesh.IndicesAs<ushort>()) w.Write(i);
    }

    /// <summary>A texture's pixels read back from the GPU, four bytes a pixel in GL's row order.</summary>
    private static byte[] Pixels(Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        // Converts to four bytes a pixel whatever the texture's format, which the span's length
        // below relies on.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        UnloadImage(image);
        return bytes;
    }

    private static byte[] Ttf()
    {
        using var stream = typeof(FontText).Assembly.GetManifestResourceStream("Pressworks.Font.ttf") ?? throw new InvalidOperationException("The font resource is missing.");
        var bytes = new byte[stream.Length];
        // A single Read may return fewer bytes than asked for; ReadExactly fills the array or
        // throws.
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// A vector shorter than about 1e-6 has no usable direction and normalising zero gives NaN, so
    /// the X axis stands in.
    /// </summary>
    private static Vector3 Axis(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, JVector v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    /// <summary>
    /// Row by row from M11 to M44, so a colour held in the bottom row becomes the last four of the
    /// sixteen floats.
    /// </summary>
    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++) w.Write(m[row, col]);
    }
}
