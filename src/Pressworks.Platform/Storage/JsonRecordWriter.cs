using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pressworks.Platform.Storage;

/// <summary>
/// Writes a small JSON record for the store into one buffer kept from record to record, so writing
/// one costs only the string it ends as. The writer has the default options: the text is the same
/// as a fresh writer's.
/// </summary>
public sealed class JsonRecordWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;

    public JsonRecordWriter() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>The writer, emptied for a new record.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        return _writer;
    }

    /// <summary>The record written since <see cref="Begin"/>.</summary>
    public string End() => Encoding.UTF8.GetString(EndUtf8());

    /// <summary>The record written since <see cref="Begin"/>, as the bytes in the kept buffer (good until the next record).</summary>
    public ReadOnlySpan<byte> EndUtf8()
    {
        _writer.Flush();
        return _buffer.WrittenSpan;
    }
}
