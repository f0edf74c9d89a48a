namespace Pressworks.Desktop.Host;

/// <summary>Bad command-line input: the message says what is wrong; the process exits with code 2.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
