namespace Pressworks.Platform.Rendering;

/// <summary>
/// A flat picture drawn by code: a shape with two colours, and for the shapes that carry one (a
/// badge) a short text. Icons are pictures of this kind, so the game ships no image files.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, Color Primary, Color Secondary, string Text = "");
