namespace Pressworks.Platform.Kits;

/// <summary>A text label that a <see cref="FloatingTextFeedback"/> can write and fade.</summary>
public interface IFloatingTextTarget
{
    void SetText(ReadOnlySpan<char> text);

    /// <summary>Opacity, 1 opaque to 0 invisible.</summary>
    void SetAlpha(float alpha);
}
