namespace Pressworks.Platform.Rendering;

/// <summary>
/// A flat picture drawn by code: a shape with two colours. Icons are pictures of this kind,
/// so the game ships no image files.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, Color Primary, Color Secondary);
