using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>A record kept as one JSON object under one key of the store, read and written member by member.</summary>
public interface IStoredRecord
{
    /// <summary>
    /// Takes one member of the stored object; a name the record does not know is passed over. A value
    /// of the wrong kind throws (<see cref="InvalidOperationException"/> or <see cref="FormatException"/>).
    /// </summary>
    void ReadMember(string name, JsonValue value);

    /// <summary>Writes every member, in the order the record declares them.</summary>
    void WriteMembers(JsonWriter w);
}
