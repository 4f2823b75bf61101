/*
 * Tests FieldBinder, which fills an object's fields from JSON, and the ContentException raised for
 * bad input. Bind is the common path: it parses the text, builds a BindContext around a fresh
 * catalog and binds the root element onto a new or given target. BindFails runs the same path and
 * returns the exception. Success tests read the fixture types back through their properties, while
 * failure tests check the file, field path, found and expected texts, so rewording a message can
 * mean editing the data here.
 */
using System.Numerics;
using System.Text.Json;
using Pinpath.Engine.Content;

namespace Pinpath.Engine.Tests.Content;

public class FieldBinderTests
{
    private const string FILE = "fixture.json";

    /// <summary>
    /// Kept as single instances so that tests can check by reference that the resolver's own object
    /// was bound.
    /// </summary>
    private static readonly FakeMaterial GOLD = new("Gold");
    private static readonly FakeGlowMaterial NEON = new("Neon");

    private static ContentCatalog NewCatalog()
    {
        var catalog = new ContentCatalog();
        catalog.Types.RegisterAssembly(typeof(FieldBinderTests).Assembly);
        // NEON is registered under its base type only. Returning null is how the resolver says a
        // name is unknown, which the binder turns into a "no FakeMaterial named" error.
        catalog.Assets.Register<FakeMaterial>(name => name switch
        {
            "Gold" => GOLD,
            "Neon" => NEON,
            _ => null,
        });
        return catalog;
    }

    /// <summary>
    /// Pass a target to bind over values it already holds; leave it out for a fresh T with its
    /// defaults. The document is disposed on return, so the bound object must not keep references
    /// into it.
    /// </summary>
    private static T Bind<T>(string json, T target = null) where T : class, new()
    {
        target ??= new T();
        using JsonDocument document = ContentJson.Parse(json, FILE);
        // The component name is set by hand here, and the bad-value test expects to find it in the
        // exception.
        var context = new BindContext(NewCatalog(), FILE) { Component = typeof(T).Name };
        FieldBinder.Bind(target, document.RootElement, context);
        return target;
    }

    private static ContentException BindFails<T>(string json) where T : class, new() =>
        Assert.Throws<ContentException>(() => Bind<T>(json));

    /// <summary>
    /// The JSON also uses comments and a trailing comma, which the parser must accept.
    /// </summary>
    [Fact]
    public void BindsPrivateFieldsOfEveryKindAcrossTheClassChain()
    {
        Tunables t = Bind<Tunables>("""
            {
              // tunables as a level author writes them
              "_requireDragDis": 54,
              "_requireDragDisRate": 0.1,      /* private field of the base class */
              "_baseCount": 7,
              "_count": 3.0,
              "_big": 9000000000,
              "_small": 255,
              "_precise": 0.125,
              "_flag": true,
              "_label": "left wall",
              "_heading": "Left",
              "_sides": "Top | Front",
              "_size": [2, 0.5],
              "_offset": [1, -2, 3.5],
              "_tint": [0.1, 0.2, 0.3, 0.4],
              "_turn": [0, 0, 90],
              "_optional": null,
              "_material": "Gold",
              "_glow": "Neon",
              "_steps": [1, 2, 3],
              "_points": [[0, 0, 0], [1, 1, 0]],
              "_range": { "Max": 5 },
              "AutoName": "from content",
            }
            """);

        Assert.Equal(54f, t.RequireDragDis);
        Assert.Equal(0.1f, t.RequireDragDisRate);
        Assert.Equal(7, t.BaseCount);
        // Written as 3.0: a number with a zero fraction counts as whole, while 1.5 is refused in
        // BadValues.
        Assert.Equal(3, t.Count);
        // Larger than an Int32 can hold, so it shows that the value is not narrowed on the way.
        Assert.Equal(9000000000L, t.Big);
        Assert.Equal((byte)255, t.Small);
        Assert.Equal(0.125, t.Precise);
        Assert.True(t.Flag);
        Assert.Equal("left wall", t.Label);
        Assert.Equal(Heading.Left, t.Heading);
        Assert.Equal(Sides.Top | Sides.Front, t.Sides);
        Assert.Equal(new Vector2(2, 0.5f), t.Size);
        Assert.Equal(new Vector3(1, -2, 3.5f), t.Offset);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), t.Tint);
        // The rotation is checked by what it does: 90 degrees about z takes +x to +y. Comparing
        // quaternions would be fragile, since q and -q are the same rotation.
        Vector3 turnedRight = Vector3.Transform(Vector3.UnitX, t.Turn);
        Assert.Equal(0f, turnedRight.X, 5);
        Assert.Equal(1f, turnedRight.Y, 5);
        // The field starts at 3, so null must have been written and not skipped.
        Assert.Null(t.Optional);
        Assert.Same(GOLD, t.Material);
        Assert.Same(NEON, t.Glow);
        Assert.Equal([1, 2, 3], t.Steps);
        Assert.Equal([Vector3.Zero, new Vector3(1, 1, 0)], t.Points);
        // Content gave only Max, so Min keeps the -1 from the field's initializer instead of
        // falling to 0.
        Assert.Equal(-1f, t.Range.Min);
        Assert.Equal(5f, t.Range.Max);
        Assert.Equal("from content", t.AutoName);
    }

    [Fact]
    public void EulerRotationAppliesZThenXThenY()
    {
        // +X: Z 90 → +Y, X 90 → +Z, Y 90 → +X.   +Y: Z 90 → -X, X 90 → -X, Y 90 → +Z.
        Tunables t = Bind<Tunables>("""{ "_turn": [90, 90, 90] }""");
        Vector3 v = Vector3.Transform(Vector3.UnitX, t.Turn);
        Assert.Equal(1f, v.X, 5);
        Assert.Equal(0f, v.Y, 5);
        Assert.Equal(0f, v.Z, 5);
        // +X alone would not settle the rotation, since an extra turn about x would leave that
        // result unchanged. A second axis pins it down.
        Vector3 w = Vector3.Transform(Vector3.UnitY, t.Turn);
        Assert.Equal(0f, w.X, 5);
        Assert.Equal(0f, w.Y, 5);
        Assert.Equal(1f, w.Z, 5);
    }

    [Fact]
    public void ListsOfNestedRecordsAndDerivedRecordsByType()
    {
        Tunables t = Bind<Tunables>("""
            {
              "_themes": [
                { "Name": "Day", "_backgroundMaterial": "Gold" },
                { "Name": "Night", "_weight": 3 },
              ],
              "_shape": { "$type": "CircleRecord", "Segments": 24 },
              "_shapes": [ { "$type": "SquareRecord", "Rounded": true, "Size": 2 }, null ],
            }
            """);

        Assert.Equal(2, t.Themes.Count);
        Assert.Equal("Day", t.Themes[0].Name);
        Assert.Same(GOLD, t.Themes[0].BackgroundMaterial);
        // The first theme gives no weight and keeps the default 1. The second gives 3.
        Assert.Equal(1, t.Themes[0].Weight);
        Assert.Null(t.Themes[1].BackgroundMaterial);
        Assert.Equal(3, t.Themes[1].Weight);
        CircleRecord circle = Assert.IsType<CircleRecord>(t.Shape);
        Assert.Equal(24, circle.Segments);
        // Size comes from the abstract base and was not given, so its default survives the choice
        // of derived type.
        Assert.Equal(1f, circle.Size);
        SquareRecord square = Assert.IsType<SquareRecord>(t.Shapes[0]);
        Assert.True(square.Rounded);
        Assert.Equal(2f, square.Size);
        // A null in a list stays as an element, so later items keep their positions.
        Assert.Null(t.Shapes[1]);
    }

    [Fact]
    public void PartialRecordOverridesNamedFieldsWithoutTouchingASharedRecord()
    {
        // The same record is held both here and by the target, as when several objects share one
        // set of defaults.
        var shared = new CoinRecord();
        var target = new Tunables { Coins = shared };
        Bind("""{ "_coins": { "_skinUnlockCost": 250 } }""", target);

        // The binder puts a new record in the field, carrying over the old values and changing the
        // named one: 250 is new, 10 is carried over, and the shared record still has 100.
        Assert.NotSame(shared, target.Coins);
        Assert.Equal(250, target.Coins.SkinUnlockCost);
        Assert.Equal(10, target.Coins.ResultCoinAmount);
        Assert.Equal(100, shared.SkinUnlockCost);
    }

    /// <summary>
    /// The field path must match exactly, and null means the error belongs to no single field. List
    /// items and nested records extend the path, as in _themes[1]._wall, but a bad vector component
    /// is reported on the vector's field with its position in the found text. The overflow rows
    /// differ: 1e309 exceeds even a double, while -1e39 fits a double but not a float. Enum names
    /// are case-sensitive, so "left" fails but earns a suggestion.
    /// </summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        // json, field path, found, expected (substrings)
        { """{ "_requireDragDist": 1 }""", "_requireDragDist", "no field \"_requireDragDist\" on Tunables", "did you mean _requireDragDis?" },
        { """{ "_nothingLikeIt": 1 }""", "_nothingLikeIt", "no field", "fields: AutoName, _baseCount, _big" },
        { """{ "_requireDragDis": "far" }""", "_requireDragDis", "the string \"far\"", "a number" },
        { """{ "_count": 1.5 }""", "_count", "the number 1.5", "a whole number (Int32, -2147483648 to 2147483647)" },
        { """{ "_small": 256 }""", "_small", "the number 256", "a whole number (Byte, 0 to 255)" },
        { """{ "_count": null }""", "_count", "null", "a whole number" },
        { """{ "_flag": 1 }""", "_flag", "the number 1", "true or false" },
        { """{ "_label": 12 }""", "_label", "the number 12", "a string" },
        { """{ "_heading": "Upward" }""", "_heading", "the string \"Upward\"", "a Heading name: one of Up, Down, Left, Right" },
        { """{ "_heading": "left" }""", "_heading", "the string \"left\"", "did you mean Left?" },
        { """{ "_heading": 9 }""", "_heading", "the number 9", "a Heading name" },
        { """{ "_sides": "Top | Side" }""", "_sides", "the string \"Top | Side\"", "one of None, Top, Bottom, Front" },
        { """{ "_offset": [1, 2] }""", "_offset", "an array of 2 items", "an array of 3 numbers [x, y, z]" },
        { """{ "_offset": [1, "2", 3] }""", "_offset", "the string \"2\" at position 1", "an array of 3 numbers" },
        { """{ "_size": { "x": 1 } }""", "_size", "an object", "an array of 2 numbers [x, y]" },
        { """{ "_material": "Silver" }""", "_material", "no FakeMaterial named \"Silver\"", "the name of a registered FakeMaterial" },
        { """{ "_material": 3 }""", "_material", "the number 3", "the name of a FakeMaterial (a string)" },
        { """{ "_glow": "Gold" }""", "_glow", "the FakeMaterial \"Gold\", which is a FakeMaterial", "a FakeGlowMaterial" },
        { """{ "_steps": [1, "two"] }""", "_steps[1]", "the string \"two\"", "a whole number" },
        { """{ "_steps": 3 }""", "_steps", "the number 3", "an array of a whole number" },
        { """{ "_themes": [ {}, { "_wall": 1 } ] }""", "_themes[1]._wall", "no field \"_wall\" on ThemeRecord", "one of its fields: Name, _backgroundMaterial, _weight" },
        { """{ "_themes": [ { "_backgroundMaterial": "Rust" } ] }""", "_themes[0]._backgroundMaterial", "no FakeMaterial named \"Rust\"", "registered FakeMaterial" },
        { """{ "_coins": 5 }""", "_coins", "the number 5", "an object with fields of CoinRecord" },
        { """{ "_shape": { "Size": 2 } }""", "_shape", "without \"$type\" for the abstract type ShapeRecord", "\"$type\" naming a concrete ShapeRecord" },
        { """{ "_shape": { "$type": "CirlceRecord" } }""", "_shape.$type", "the unknown type \"CirlceRecord\"", "did you mean CircleRecord?" },
        { """{ "_shape": { "$type": "ThemeRecord" } }""", "_shape.$type", "ThemeRecord is not a ShapeRecord", "a registered ShapeRecord type" },
        { """{ "_count": 1, "_count": 2 }""", "_count", "the field given twice", "each field once" },
        { """{ "_requireDragDis": 1e309 }""", "_requireDragDis", "the number 1e309", "a number" },
        { """{ "_requireDragDis": -1e39 }""", "_requireDragDis", "the number -1e39", "a number" },
        { """{ "_precise": 1e309 }""", "_precise", "the number 1e309", "a number" },
        { """{ "_offset": [0, 1e309, 0] }""", "_offset", "the number 1e309 at position 1", "an array of 3 numbers" },
        { """{ "$enabled": false }""", null, "the key \"$enabled\"", "no '$' keys here" },
        { """{ "_cache": 4 }""", "_cache", "marked [NonSerialized]", "a field that content may set" },
        { """{ "_callback": null }""", "_callback", "a field of type Action", "a field type content can fill" },
        { """[1, 2]""", null, "an array of 2 items", "an object with fields of Tunables" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValueNamesFieldFoundAndExpected(string json, string field, string found, string expected)
    {
        ContentException e = BindFails<Tunables>(json);

        Assert.Equal(FILE, e.File);
        Assert.Equal("Tunables", e.Component);
        Assert.Equal(field, e.Field);
        Assert.Contains(found, e.Found);
        Assert.Contains(expected, e.Expected);
        // The parts must also appear in the readable message, not only in the properties.
        Assert.Contains(e.Found, e.Message);
        Assert.Contains(e.Expected, e.Message);
    }

    [Fact]
    public void RecordWithoutParameterlessConstructorTakesItsArgumentsByName()
    {
        // Constructor arguments match without regard to case, so "Min" and "min" both work. Keys
        // that are not arguments, such as Label, are bound as fields afterwards.
        HoldsNeedsArgument h = Bind<HoldsNeedsArgument>("""
            { "Inner": { "value": 7, "Label": "seven" }, "Spans": [ { "Min": 1 }, { "min": 2, "max": 3 } ] }
            """);

        Assert.Equal(7, h.Inner.Value);
        Assert.Equal("seven", h.Inner.Label);
        // The first span gives no max and takes the parameter's default of 10.
        Assert.Equal([new SpanRecord(1, 10), new SpanRecord(2, 3)], h.Spans);
    }

    /// <summary>
    /// A missing argument is reported on the object that lacks it ("Spans[0]"), since there is no
    /// key to point at. An argument of the wrong type is reported on its own path ("Inner.value").
    /// </summary>
    [Theory]
    [InlineData("""{ "Inner": { "Label": "x" } }""", "Inner", "no \"value\" for NeedsArgument", "the values value")]
    [InlineData("""{ "Spans": [ { "Max": 1 } ] }""", "Spans[0]", "no \"Min\" for SpanRecord", "the values Min, Max (optional)")]
    [InlineData("""{ "Inner": { "value": "7" } }""", "Inner.value", "the string \"7\"", "a whole number")]
    public void MissingOrBadConstructorArgumentIsReported(string json, string field, string found, string expected)
    {
        ContentException e = BindFails<HoldsNeedsArgument>(json);
        Assert.Equal(field, e.Field);
        Assert.Contains(found, e.Found);
        Assert.Contains(expected, e.Expected);
    }

    [Fact]
    public void MessageReadsFileObjectComponentFieldFoundExpected()
    {
        // Built directly, without the binder, to pin the whole sentence and the order of its
        // parts.
        var e = new ContentException("content/scenes/Level-3.json", "Level/Pins/Pin1", "PinController", "_requireDragDis",
            "the string \"far\"", "a number");
        Assert.Equal(
            "content/scenes/Level-3.json: object \"Level/Pins/Pin1\", component PinController, field _requireDragDis: " +
            "found the string \"far\", expected a number",
            e.Message);
    }

    [Theory]
    [InlineData("{\n  \"_count\": 1,\n  \"_flag\": tru\n}", 3)]
    [InlineData("{\n  \"_count\": 1\n  \"_flag\": true\n}", 3)]
    [InlineData("{\n\n\n\n  \"_label\": \"unterminated\n}", 5)]
    [InlineData("{ \"_count\": 1 ", 1)]
    public void BadJsonReportsItsLine(string json, int line)
    {
        ContentException e = BindFails<Tunables>(json);

        Assert.Equal(line, e.Line);
        Assert.StartsWith($"{FILE}:{line}: found malformed JSON", e.Message);
        // System.Text.Json adds its own position to its messages, with lines counted from 0. That
        // text must not appear beside the line reported here.
        Assert.DoesNotContain("LineNumber", e.Message);
    }
}
