using Pressworks.Platform.Storage;

namespace Pressworks.Platform.Diagnostics;

/// <summary>
/// A part of the scene that describes itself in the snapshot a host writes at quit. The host finds
/// every one in the scene and writes each as one member of the snapshot, in hierarchy order.
/// </summary>
public interface IDumpSection
{
    /// <summary>The member name of this section in the snapshot.</summary>
    string SectionName { get; }

    /// <summary>Writes the section's value (an object or an array) with the writer.</summary>
    void WriteSection(JsonWriter writer);
}
