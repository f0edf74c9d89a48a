/*
 * Selects which PrefValue field counts; Prefs getters return their default on a mismatch.
 */
namespace Pressworks.Platform.Storage;

public enum PrefKind
{
    Int,
    Float,
    String,
}
