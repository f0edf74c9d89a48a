using System.Buffers.Binary;
using System.Text;

namespace Pressworks.Platform.Storage;

/// <summary>
/// Reads the store's rows straight from the pages of a damaged file, without following the tree
/// that links them: a damaged page then costs only its own rows. The store's table keeps its rows in
/// index pages (it has no row ids), whole rows in leaf and interior cells alike; every such page
/// that is not on the free list is read, and every cell that decodes to a row of the store's shape
/// (five columns, a text key, an integer kind) is handed back.
/// </summary>
internal static class StorePageReader
{
    private const int IndexInterior = 0x02;
    private const int IndexLeaf = 0x0A;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>A row as found on page <paramref name="Page"/>: its key and kind, and its value columns as stored (long, double, string, byte[] or null).</summary>
    public readonly record struct Row(int Page, string Key, long Kind, object? Int, object? Real, object? Text);

    /// <summary>
    /// The rows found in <paramref name="file"/>, page by page in cell order (which is key order on
    /// a sound page), and how many cells did not decode to a row.
    /// </summary>
    public static (List<Row> Rows, int BadCells) Read(byte[] file)
    {
        var rows = new List<Row>();
        var bad = 0;
        var size = PageSize(file);
        if (size == 0 || file.Length < 100) return (rows, bad);
        var usable = size - file[20];
        var pages = file.Length / size;
        var free = FreePages(file, size, pages);
        for (var n = 1; n <= pages; n++)
        {
            if (free.Contains(n)) continue;
            var page = file.AsSpan((n - 1) * size, size);
            var header = n == 1 ? 100 : 0;
            var type = page[header];
            if (type is not (IndexInterior or IndexLeaf)) continue;
            var cells = BinaryPrimitives.ReadUInt16BigEndian(page[(header + 3)..]);
            var pointers = header + (type == IndexLeaf ? 8 : 12);
            for (var c = 0; c < cells; c++)
            {
                var at = pointers + 2 * c;
                if (at + 2 > usable) break;
                // Masked to the page as SQLite itself does, so a flipped high bit still finds its cell.
                var offset = BinaryPrimitives.ReadUInt16BigEndian(page[at..]) & (size - 1);
                try
                {
                    var payload = Payload(file, size, usable, page, offset + (type == IndexInterior ? 4 : 0));
                    if (payload != null && Decode(n, payload) is { } row) rows.Add(row);
                    else bad++;
                }
                catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or DecoderFallbackException or OverflowException)
                {
                    bad++;
                }
            }
        }
        return (rows, bad);
    }

    /// <summary>
    /// The page size a file's header gives (bytes 16-17, big-endian; 1 stands for 65536), or 0 when
    /// the file does not start with a header that gives a valid one.
    /// </summary>
    public static int PageSize(ReadOnlySpan<byte> header)
    {
        if (header.Length < 18 || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return 0;
        var stored = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        var size = stored == 1 ? 65536 : stored;
        return size < 512 || (size & (size - 1)) != 0 ? 0 : size;
    }

    /// <summary>Pages on the free list hold rows that were deleted or moved; they must not come back.</summary>
    private static HashSet<int> FreePages(byte[] file, int size, int pages)
    {
        var free = new HashSet<int>();
        var trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk > 0 && trunk <= pages && free.Add(trunk))
        {
            var page = file.AsSpan((trunk - 1) * size, size);
            var count = BinaryPrimitives.ReadUInt32BigEndian(page[4..]);
            for (var i = 0; i < count && 8 + 4 * i + 4 <= size; i++) free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(page[(8 + 4 * i)..]));
            trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(page);
        }
        return free;
    }

    /// <summary>A cell's whole payload: the part on the page and, for a long one, the overflow pages after it.</summary>
    private static byte[]? Payload(byte[] file, int size, int usable, ReadOnlySpan<byte> page, int at)
    {
        var total = Varint(page, ref at);
        if (total <= 0 || total > file.Length) return null;
        // How much of a payload an index page keeps itself, by the file format's rule.
        var maxLocal = (usable - 12) * 64 / 255 - 23;
        var minLocal = (usable - 12) * 32 / 255 - 23;
        var local = total;
        if (total > maxLocal)
        {
            local = minLocal + (total - minLocal) % (usable - 4);
            if (local > maxLocal) local = minLocal;
        }
        if (at + local > usable) return null;
        var payload = new byte[total];
        page.Slice(at, (int)local).CopyTo(payload);
        var filled = (int)local;
        if (filled == total) return payload;
        var next = (int)BinaryPrimitives.ReadUInt32BigEndian(page[(at + (int)local)..]);
        var pages = file.Length / size;
        for (var hops = 0; filled < total; hops++)
        {
            if (next <= 0 || next > pages || hops > pages) return null;
            var overflow = file.AsSpan((next - 1) * size, size);
            var chunk = Math.Min(usable - 4, (int)total - filled);
            overflow.Slice(4, chunk).CopyTo(payload.AsSpan(filled));
            filled += chunk;
            next = (int)BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>Decodes a record of the store's five columns; null when it is not one.</summary>
    private static Row? Decode(int page, byte[] record)
    {
        var at = 0;
        var headerSize = (int)Varint(record, ref at);
        if (headerSize < 2 || headerSize > record.Length) return null;
        Span<long> types = stackalloc long[5];
        var columns = 0;
        while (at < headerSize)
        {
            if (columns == 5) return null;
            types[columns++] = Varint(record, ref at);
        }
        if (columns != 5) return null;
        var body = headerSize;
        var values = new object?[5];
        for (var i = 0; i < 5; i++) values[i] = Value(record, ref body, types[i]);
        if (body != record.Length) return null;
        if (values[0] is not string key || values[1] is not long kind) return null;
        return new Row(page, key, kind, values[2], values[3], values[4]);
    }

    private static object? Value(byte[] record, ref int at, long type)
    {
        switch (type)
        {
            case 0: return null;
            case 1: return (long)(sbyte)record[at++];
            case 2: at += 2; return (long)BinaryPrimitives.ReadInt16BigEndian(record.AsSpan(at - 2));
            case 3: at += 3; return (long)((sbyte)record[at - 3] << 16 | record[at - 2] << 8 | record[at - 1]);
            case 4: at += 4; return (long)BinaryPrimitives.ReadInt32BigEndian(record.AsSpan(at - 4));
            case 5: at += 6; return (long)BinaryPrimitives.ReadInt16BigEndian(record.AsSpan(at - 6)) << 32 | BinaryPrimitives.ReadUInt32BigEndian(record.AsSpan(at - 4));
            case 6: at += 8; return BinaryPrimitives.ReadInt64BigEndian(record.AsSpan(at - 8));
            case 7: at += 8; return BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(record.AsSpan(at - 8)));
            case 8: return 0L;
            case 9: return 1L;
        }
        if (type < 12) throw new ArgumentOutOfRangeException(nameof(type));
        var length = (int)((type - (type % 2 == 0 ? 12 : 13)) / 2);
        var bytes = record.AsSpan(at, length);
        at += length;
        return type % 2 == 0 ? bytes.ToArray() : StrictUtf8.GetString(bytes);
    }

    private static long Varint(ReadOnlySpan<byte> data, ref int at)
    {
        long v = 0;
        for (var i = 0; i < 8; i++)
        {
            var b = data[at++];
            v = v << 7 | (long)(b & 0x7F);
            if (b < 0x80) return v;
        }
        return v << 8 | data[at++];
    }
}
