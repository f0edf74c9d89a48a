namespace Pressworks.Platform.Storage;

/// <summary>The save folder cannot be created or written.</summary>
public sealed class SaveFolderException : Exception
{
    public SaveFolderException(string message, Exception? inner = null) : base(message, inner) { }
}
