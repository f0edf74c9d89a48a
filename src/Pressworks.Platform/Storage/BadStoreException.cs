namespace Pressworks.Platform.Storage;

/// <summary>The store file opened but its contents cannot be trusted.</summary>
internal sealed class BadStoreException(string message) : Exception(message);
