namespace Pressworks.Platform.Rendering;

/// <summary>How a material is drawn.</summary>
public enum MaterialShader
{
    /// <summary>Lit colour with the optional pattern.</summary>
    Standard,

    /// <summary>As standard, but only the arc given by the float <see cref="RadialFill.ArcProperty"/> is shown; see <see cref="RadialFill"/>.</summary>
    RadialFill,
}
