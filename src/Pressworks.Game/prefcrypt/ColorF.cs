using Pressworks.Platform.Rendering;

namespace Pressworks.Game.PrefCrypt;

/// <summary>A colour with float channels (nominally 0–1), the form the encrypted store keeps.</summary>
public readonly record struct ColorF(float R, float G, float B, float A)
{
    public static ColorF FromColor(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public Color ToColor() => new(Channel(R), Channel(G), Channel(B), Channel(A));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
