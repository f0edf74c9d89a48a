using Pressworks.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Soft shadows as textured quads on the ground, all of them in one batch: a dark core fading to
/// nothing at the rim. They test depth (what stands on them hides them) but do not write it, and
/// sit a little above the ground they lie on.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    private const int Size = 64;
    private const float Lift = 0.012f;
    private readonly Texture2D _texture;

    public BlobShadows()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
                var fade = 1f - t * t * (3f - 2f * t);
                var i = (y * Size + x) * 4;
                pixels[i + 3] = (byte)(255f * fade);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(_texture, TextureFilter.Bilinear);
        SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public void Draw(IReadOnlyList<ShadowBlob> blobs)
    {
        if (blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            var (sin, cos) = MathF.SinCos(b.Yaw);
            // The ground axes of the blob: its x turned by the yaw, its z at right angles.
            var ax = cos * b.Size.X * 0.5f;
            var az = -sin * b.Size.X * 0.5f;
            var bx = sin * b.Size.Y * 0.5f;
            var bz = cos * b.Size.Y * 0.5f;
            var y = b.Center.Y + Lift;
            var cx = b.Center.X;
            var cz = b.Center.Z;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(b.Opacity, 0f, 1f) * 255f));
            // Counter-clockwise seen from above.
            Corner(cx - ax - bx, y, cz - az - bz, 0f, 0f);
            Corner(cx - ax + bx, y, cz - az + bz, 0f, 1f);
            Corner(cx + ax + bx, y, cz + az + bz, 1f, 1f);
            Corner(cx + ax - bx, y, cz + az - bz, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    public void Dispose() => UnloadTexture(_texture);
}
