using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>A surface: colour, an optional procedural texture with its offset, named float properties and the shader that draws it.</summary>
public sealed class Material
{
    // Made by the first property set: hardly any surface has one, and there are thousands of surfaces.
    private Dictionary<string, float>? _floats;

    public Material(Color color, TexturePattern pattern = TexturePattern.None)
    {
        Color = color;
        Pattern = pattern;
    }

    public string Name { get; init; } = "";
    public Color Color { get; set; }
    public TexturePattern Pattern { get; set; }
    /// <summary>Second colour of the pattern.</summary>
    public Color PatternColor { get; set; } = Color.Black;
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>How the surface is drawn; the radial fill reads its arc from a float property.</summary>
    public MaterialShader Shader { get; set; }

    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
}
