using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Pinpath.Game;

/// <summary>The stored form of an integer list: the binary object format ([MS-NRBF]) of one generic
/// List of Int32, as the platform's binary serializer writes it into a growing memory buffer, and the
/// whole buffer (records, then zero bytes up to its allocated size) as Base64 text.
/// Reading goes through <see cref="NrbfDecoder"/>, which never instantiates types.</summary>
internal static class IntListFormat
{
    /// <summary>The class name the platform's serializer writes for a List of Int32: the list type
    /// with its element type qualified by the framework assembly name the type is forwarded from.
    /// Readers do not check it.</summary>
    public const string LIST_CLASS_NAME =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    // Record and type numbers of [MS-NRBF] 2.1.2.
    private const byte SERIALIZED_STREAM_HEADER = 0;
    private const byte SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    private const byte MEMBER_REFERENCE = 9;
    private const byte MESSAGE_END = 11;
    private const byte ARRAY_SINGLE_PRIMITIVE = 15;
    private const byte BINARY_TYPE_PRIMITIVE = 0;
    private const byte BINARY_TYPE_PRIMITIVE_ARRAY = 7;
    private const byte PRIMITIVE_INT32 = 8;

    private const int LIST_OBJECT_ID = 1;
    private const int ITEMS_OBJECT_ID = 2;

    // The serializer copies primitive arrays to the stream in pieces of this many bytes; the buffer
    // grows per write, so the piece size decides the final buffer size of long lists.
    private const int ARRAY_CHUNK_BYTES = 4096;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionOf(List<int> list);

    /// <summary>The Base64 text of <paramref name="list"/>: its size, its modification counter and
    /// storage of its capacity (slots past the size written as 0), as the platform's serializer does.</summary>
    public static string Encode(List<int> list)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(SERIALIZED_STREAM_HEADER);
            writer.Write(LIST_OBJECT_ID); // root id
            writer.Write(-1); // header id
            writer.Write(1); // major version
            writer.Write(0); // minor version

            writer.Write(SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
            writer.Write(LIST_OBJECT_ID);
            writer.Write(LIST_CLASS_NAME); // length-prefixed, as BinaryWriter writes strings
            writer.Write(3);
            writer.Write("_items");
            writer.Write("_size");
            writer.Write("_version");
            writer.Write(BINARY_TYPE_PRIMITIVE_ARRAY);
            writer.Write(BINARY_TYPE_PRIMITIVE);
            writer.Write(BINARY_TYPE_PRIMITIVE);
            writer.Write(PRIMITIVE_INT32);
            writer.Write(PRIMITIVE_INT32);
            writer.Write(PRIMITIVE_INT32);

            writer.Write(MEMBER_REFERENCE);
            writer.Write(ITEMS_OBJECT_ID);
            writer.Write(list.Count);
            writer.Write(VersionOf(list));

            writer.Write(ARRAY_SINGLE_PRIMITIVE);
            writer.Write(ITEMS_OBJECT_ID);
            writer.Write(list.Capacity);
            writer.Write(PRIMITIVE_INT32);
            writer.Flush();
            WriteItems(stream, CollectionsMarshal.AsSpan(list), list.Capacity);

            writer.Write(MESSAGE_END);
        }
        return Convert.ToBase64String(stream.GetBuffer());
    }

    private static void WriteItems(MemoryStream stream, ReadOnlySpan<int> items, int capacity)
    {
        Span<byte> chunk = stackalloc byte[ARRAY_CHUNK_BYTES];
        const int PER_CHUNK = ARRAY_CHUNK_BYTES / sizeof(int);
        for (int start = 0; start < capacity; start += PER_CHUNK)
        {
            int count = Math.Min(PER_CHUNK, capacity - start);
            for (int i = 0; i < count; i++)
            {
                int index = start + i;
                BinaryPrimitives.WriteInt32LittleEndian(chunk[(i * sizeof(int))..], index < items.Length ? items[index] : 0);
            }
            stream.Write(chunk[..(count * sizeof(int))]);
        }
    }

    /// <summary>Reads a stored list: decodes the Base64 text, parses the records up to the message end
    /// (ignoring whatever follows) and takes the first <c>_size</c> elements of <c>_items</c>.
    /// False when the text is not Base64 or does not hold a list of Int32.</summary>
    public static bool TryDecode(string text, out List<int> list, out string problem)
    {
        list = null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "not Base64 text";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord record
                || !record.HasMember("_items") || !record.HasMember("_size"))
            {
                problem = "not a list object";
                return false;
            }
            if (record.GetArrayRecord("_items") is not SZArrayRecord<int> items)
            {
                problem = "its _items is not an array of Int32";
                return false;
            }
            int size = record.GetInt32("_size");
            int[] storage = items.GetArray();
            if (size < 0 || size > storage.Length)
            {
                problem = $"its _size {size} does not fit its storage of {storage.Length}";
                return false;
            }
            list = new List<int>(storage.AsSpan(0, size).ToArray());
            problem = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types; all mean "not a list".
            problem = $"not a serialized list ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }
}
