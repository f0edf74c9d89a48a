namespace Pressworks.Platform.Rendering;

/// <summary>Procedural textures a material can carry (scrolled by its main texture offset).</summary>
public enum TexturePattern
{
    None,
    Stripes,
    Checker,
}
