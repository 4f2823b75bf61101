/*
 * Builds integer lists in several internal shapes and encodes them with BinaryFormatter, which
 * writes a list's backing array, size and version. Lists with equal contents can therefore give
 * different bytes, so Make picks a shape by how the list was filled as well as by its numbers.
 * Genuine and GenuineOf write the text, and GenuineRead turns it back into an object.
 */
#pragma warning disable SYSLIB0011 // the platform serializer makes the reference bytes; the game never uses it
using System.Runtime.Serialization.Formatters.Binary;

namespace Pinpath.Game.Tests.Core;

/// <summary>Integer lists in the shapes the saved data meets, and the platform serializer's own text
/// for them (the whole memory buffer as Base64).</summary>
internal static class SavedListSamples
{
    public static List<int> Make(string shape) => shape switch
    {
        "empty" => new List<int>(),
        "zero" => Grown(1),
        "two" => new List<int> { 0, 3 },
        "five" => Grown(5),
        "sixty" => Grown(60),
        "long" => Grown(1100),
        "odd capacity" => Filled(new List<int>(1500), 1000),
        "rewritten" => Rewritten(),
        "negative" => new List<int> { int.MinValue, -1, int.MaxValue },
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// GetBuffer returns the stream's whole buffer, so the text also covers the unused bytes past
    /// the written data.
    /// </summary>
    public static string Genuine(List<int> list)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, list);
        return Convert.ToBase64String(stream.GetBuffer());
    }

    public static object GenuineRead(string base64) =>
        new BinaryFormatter().Deserialize(new MemoryStream(Convert.FromBase64String(base64)));

    /// <summary>
    /// Encodes just the written bytes, since ToArray stops at the stream's length.
    /// </summary>
    public static string GenuineOf(object value)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, value);
        return Convert.ToBase64String(stream.ToArray());
    }

    private static List<int> Grown(int count) => Filled(new List<int>(), count);

    private static List<int> Filled(List<int> list, int count)
    {
        for (int i = 0; i < count; i++)
            list.Add(i * 7 - 3);
        return list;
    }

    // Its modification counter differs from its size.
    private static List<int> Rewritten()
    {
        // Three adds and two indexer writes leave the version at 5 and the size at 3.
        var list = new List<int> { 4, 5, 6 };
        list[1] = 9;
        list[2] = 10;
        return list;
    }
}
