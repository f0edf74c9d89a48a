using System.Globalization;

namespace Pressworks.Platform.Storage;

/// <summary>
/// SQLite writes its file in whole pages. A file that ends inside a page lost the end of its last
/// write; SQLite reads the missing bytes as zeros and its check passes, so the size is looked at
/// on its own.
/// </summary>
internal static class TornStore
{
    /// <summary>True when the file at <paramref name="path"/> has a valid header and is not a whole number of its pages.</summary>
    public static bool Find(string path, out long length, out int pageSize)
    {
        length = 0;
        pageSize = 0;
        Span<byte> header = stackalloc byte[100];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = file.Length;
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: opening it tells what is wrong.
            return false;
        }
        pageSize = StorePageReader.PageSize(header[..read]);
        return pageSize > 0 && length % pageSize != 0;
    }

    /// <summary>What is wrong with a torn file, for the log.</summary>
    public static string Describe(long length, int pageSize) =>
        $"its size, {Bytes(length)}, is not a whole number of its {pageSize.ToString(CultureInfo.InvariantCulture)}-byte pages: " +
        $"the last {Bytes(pageSize - length % pageSize)} of its last page {(pageSize - length % pageSize == 1 ? "is" : "are")} missing";

    private static string Bytes(long n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " byte" : " bytes");
}
