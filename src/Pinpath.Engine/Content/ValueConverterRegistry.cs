using System.Numerics;
using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>
/// Readers for value types written in a compact form: vectors as [x, y, z], a quaternion as Euler
/// degrees [x, y, z] (applied Z, X, Y) or [x, y, z, w], a colour as "#rrggbb(aa)" or [r, g, b, a].
/// Modules add their own.
/// </summary>
public sealed class ValueConverterRegistry
{
    /// <summary>Reads a JSON value as the registered type; reports a fault through
    /// <see cref="BindContext.Fail"/>.</summary>
    public delegate object Reader(JsonElement value, BindContext context);

    private readonly Dictionary<Type, (Reader Read, string Expected)> _readers = [];

    /// <summary>Creates the registry with the System.Numerics vector and quaternion readers.</summary>
    public ValueConverterRegistry()
    {
        Register(typeof(Vector2), "an array of 2 numbers [x, y]", (v, c) =>
        {
            Span<float> n = stackalloc float[2];
            ReadNumbers(v, n, c, typeof(Vector2));
            return new Vector2(n[0], n[1]);
        });
        Register(typeof(Vector3), "an array of 3 numbers [x, y, z]", (v, c) =>
        {
            Span<float> n = stackalloc float[3];
            ReadNumbers(v, n, c, typeof(Vector3));
            return new Vector3(n[0], n[1], n[2]);
        });
        Register(typeof(Vector4), "an array of 4 numbers [x, y, z, w]", (v, c) =>
        {
            Span<float> n = stackalloc float[4];
            ReadNumbers(v, n, c, typeof(Vector4));
            return new Vector4(n[0], n[1], n[2], n[3]);
        });
        Register(typeof(Quaternion), "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", (v, c) =>
        {
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
            {
                Span<float> q = stackalloc float[4];
                ReadNumbers(v, q, c, typeof(Quaternion));
                return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            }

            Span<float> e = stackalloc float[3];
            ReadNumbers(v, e, c, typeof(Quaternion));
            return EulerDegrees(new Vector3(e[0], e[1], e[2]));
        });
        Register(typeof(Color), "a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] with channels 0 to 1", ReadColor);
    }

    /// <summary>Registers (or replaces) the reader of <paramref name="type"/>; <paramref name="expected"/>
    /// describes the accepted form in error messages.</summary>
    public void Register(Type type, string expected, Reader read)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(read);
        _readers[type] = (read, expected);
    }

    /// <summary>The reader of exactly <paramref name="type"/>, if any.</summary>
    public bool TryGet(Type type, out Reader read)
    {
        if (_readers.TryGetValue(type, out var entry))
        {
            read = entry.Read;
            return true;
        }

        read = null;
        return false;
    }

    /// <summary>The accepted form of <paramref name="type"/> for messages, or null.</summary>
    public string ExpectedFor(Type type) => _readers.TryGetValue(type, out var entry) ? entry.Expected : null;

    /// <summary>Reads a JSON array of exactly <c>into.Length</c> numbers.</summary>
    public static void ReadNumbers(JsonElement value, Span<float> into, BindContext context, Type type)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != into.Length)
        {
            context.Fail(JsonDescribe(value), context.Catalog.Converters.ExpectedFor(type) ?? $"an array of {into.Length} numbers");
        }

        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // A number that does not fit a float (1e309, 1e39) is an error, not an infinity.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble()))
            {
                context.Fail($"{JsonDescribe(item)} at position {i}", context.Catalog.Converters.ExpectedFor(type) ?? "a number");
            }

            into[i++] = (float)item.GetDouble();
        }
    }

    /// <summary>Rotation from Euler degrees applied Z, then X, then Y (the transforms' convention).</summary>
    public static Quaternion EulerDegrees(Vector3 degrees) => Mathx.Euler(degrees);

    private static object ReadColor(JsonElement value, BindContext context)
    {
        const string expected = "a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] with channels 0 to 1";
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(value.GetString(), out Color parsed))
            {
                context.Fail(ContentJson.Describe(value), expected);
            }

            return parsed;
        }

        int n = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        if (n is not (3 or 4))
        {
            context.Fail(ContentJson.Describe(value), expected);
        }

        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                context.Fail($"{ContentJson.Describe(item)} at position {i}", expected);
            }

            double d = item.GetDouble();
            if (d is < 0 or > 1)
            {
                context.Fail($"{ContentJson.Describe(item)} at position {i}", expected + " (for 0-255 values write \"#rrggbb\")");
            }

            c[i++] = (float)d;
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static string JsonDescribe(JsonElement value) => ContentJson.Describe(value);
}
