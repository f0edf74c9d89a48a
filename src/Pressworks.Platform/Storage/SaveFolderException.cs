namespace Pressworks.Platform.Storage;

/// <summary>The save folder cannot be created or written, so the game has nowhere to keep its store.</summary>
public sealed class SaveFolderException : Exception
{
    public SaveFolderException(string folder, string reason, Exception? inner = null)
        : base($"Save folder '{folder}' cannot be used: {reason}", inner)
    {
        Folder = folder;
        Reason = reason;
    }

    public string Folder { get; }
    public string Reason { get; }
}
