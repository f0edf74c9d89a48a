namespace Pressworks.Game.Core;

/// <summary>
/// A record its subsystem keeps in the store beside the economy (the placed molds, the fleet), as
/// the start of play reads it to tell a first launch from a store that has lost its marker.
/// </summary>
public interface IKeptRecord
{
    /// <summary>The store key the record is kept under; a first launch starts it over.</summary>
    string Key { get; }

    /// <summary>
    /// What the stored text holds that a first launch before its first placement cannot make, for
    /// the log; null when there is nothing of it. Text that does not read throws a FormatException.
    /// </summary>
    string? Progress(string text);
}
