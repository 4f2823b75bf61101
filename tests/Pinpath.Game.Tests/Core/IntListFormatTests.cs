/*
 * Compares IntListFormat, which turns a list of integers into Base64 text and back, with the
 * platform's own binary serializer, reached through SavedListSamples. For each named shape the
 * written text must be identical, and each side must read what the other wrote. One test takes the
 * bytes apart record by record with NrbfDecoder, and the last feeds in damaged or foreign data,
 * which TryDecode must refuse with a reason.
 */
using System.Formats.Nrbf;

namespace Pinpath.Game.Tests.Core;

public sealed class IntListFormatTests
{
    /// <summary>
    /// Names only; SavedListSamples.Make turns each into a list, so a new name needs a matching
    /// sample there.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        "empty", "zero", "two", "five", "sixty", "long", "odd capacity", "rewritten", "negative",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void WritesWhatThePlatformSerializerWrites(string shape)
    {
        List<int> list = SavedListSamples.Make(shape);
        Assert.Equal(SavedListSamples.Genuine(list), IntListFormat.Encode(list));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ReadsThePlatformSerializersTextWithExactlyItsSize(string shape)
    {
        List<int> list = SavedListSamples.Make(shape);
        // TryDecode runs before the second argument is read, so a failure shows the decoder's own
        // reason.
        Assert.True(IntListFormat.TryDecode(SavedListSamples.Genuine(list), out List<int> read, out string problem), problem);
        Assert.Equal(list, read);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePlatformSerializerReadsWhatIsWritten(string shape)
    {
        List<int> list = SavedListSamples.Make(shape);
        var read = Assert.IsType<List<int>>(SavedListSamples.GenuineRead(IntListFormat.Encode(list)));
        Assert.Equal(list, read);
        // The capacity is compared too because the stored array is the whole backing storage,
        // spare slots included, and not just the items in use.
        Assert.Equal(list.Capacity, read.Capacity);
    }

    [Fact]
    public void TheRecordsAreInTheDocumentedOrderAndTheBufferIsPadded()
    {
        string text = IntListFormat.Encode(new List<int> { 0, 3 });
        // 256 bytes make 344 Base64 characters: 86 groups of four, the last one padded.
        Assert.True(text.Length >= 344, $"only {text.Length} characters");

        byte[] bytes = Convert.FromBase64String(text);
        Assert.Equal(256, bytes.Length);
        using var stream = new MemoryStream(bytes);
        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream, leaveOpen: true));
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, record.RecordType);
        Assert.Equal(IntListFormat.LIST_CLASS_NAME, record.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], record.MemberNames);
        var items = Assert.IsType<SZArrayRecord<int>>(record.GetArrayRecord("_items"), exactMatch: false);
        // Adding two items grows an empty list to a capacity of 4, so two unused zero slots are
        // stored, and _size tells how many count.
        Assert.Equal([0, 3, 0, 0], items.GetArray());
        Assert.Equal(2, record.GetInt32("_size"));
        // Only zero padding follows the message end.
        Assert.Equal(SerializationRecordType.MessageEnd, (SerializationRecordType)bytes[stream.Position - 1]);
        Assert.All(bytes[(int)stream.Position..], b => Assert.Equal(0, b));
    }

    public static TheoryData<string, string> Garbage()
    {
        string two = SavedListSamples.Genuine(new List<int> { 0, 3 });
        byte[] bytes = Convert.FromBase64String(two);
        // Each damaged copy starts from a clone, so one change does not leak into the other cases.
        byte[] sizeTooLarge = (byte[])bytes.Clone();
        // _size follows the member reference (record 9, id 2).
        int sizeAt = IndexOf(bytes, [9, 2, 0, 0, 0]) + 5;
        // The stored array has 4 slots, so a size of 40 points past its end.
        BitConverter.GetBytes(40).CopyTo(sizeTooLarge, sizeAt);
        byte[] sizeNegative = (byte[])bytes.Clone();
        BitConverter.GetBytes(-1).CopyTo(sizeNegative, sizeAt);

        // The first six entries are broken text or bytes. The last four are well-formed serializer
        // output of another type, so the decoder has to check what it reads and not only whether
        // it can be read.
        return new()
        {
            { "not Base64", "this is not base64!" },
            { "Base64 of text", Convert.ToBase64String("hello, world"u8.ToArray()) },
            { "all zero bytes", Convert.ToBase64String(new byte[256]) },
            { "cut in half", Convert.ToBase64String(bytes[..100]) },
            { "size beyond storage", Convert.ToBase64String(sizeTooLarge) },
            { "negative size", Convert.ToBase64String(sizeNegative) },
            { "a string list", SavedListSamples.GenuineOf(new List<string> { "a" }) },
            { "a bare array", SavedListSamples.GenuineOf(new[] { 0, 3 }) },
            { "a long list", SavedListSamples.GenuineOf(new List<long> { 0, 3 }) },
            { "a number", SavedListSamples.GenuineOf(42) },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void TextThatIsNotAnIntegerListIsRefused(string what, string text)
    {
        Assert.False(IntListFormat.TryDecode(text, out List<int> list, out string problem), what);
        Assert.Null(list);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// Gives the first match, or -1 if there is none; the caller adds an offset without checking,
    /// so the pattern must occur.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
