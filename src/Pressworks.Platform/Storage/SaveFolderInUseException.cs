namespace Pressworks.Platform.Storage;

/// <summary>Another running game holds the save folder.</summary>
public sealed class SaveFolderInUseException(string folder)
    : Exception($"save folder '{folder}' is in use by another running game; close it first")
{
    public string Folder { get; } = folder;
}
