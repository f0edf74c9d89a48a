namespace Pressworks.Platform.Core;

/// <summary>Whether a type is sealed, worked out once per type.</summary>
internal static class SealedType<T>
{
    public static readonly bool Is = typeof(T).IsSealed;
}
