namespace Pressworks.Platform.Storage;

/// <summary>What a value read by <see cref="JsonReader"/> is.</summary>
public enum JsonKind : byte
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}
