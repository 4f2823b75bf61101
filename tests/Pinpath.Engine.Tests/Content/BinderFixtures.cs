/*
 * Supplies the target types that the content tests bind JSON onto: enums, records, a struct and
 * settings classes covering many kinds of field. Values mostly sit in private fields behind
 * read-only properties, so tests write through content and read through the properties. Names,
 * declaration order and default values are part of the tests: the JSON spells the field names,
 * error messages list members in order, and an unchanged default shows that content left a field
 * alone.
 */
using System.Numerics;

namespace Pinpath.Engine.Tests.Content;

/// <summary>
/// The expected error text lists these names in this order.
/// </summary>
internal enum Heading
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Single bits, so that "Top | Front" in content combines to 1 + 4 = 5.
/// </summary>
[Flags]
internal enum Sides
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Front = 4,
}

/// <summary>An asset kind resolved by name.</summary>
internal class FakeMaterial(string name)
{
    public string Name { get; } = name;
}

/// <summary>
/// The test catalog registers a resolver for FakeMaterial only. A field of this type is filled
/// through it and the result is then checked: "Neon" fits, "Gold" is refused.
/// </summary>
internal sealed class FakeGlowMaterial(string name) : FakeMaterial(name);

internal class ThemeRecord
{
    public string Name;
    private FakeMaterial _backgroundMaterial;
    /// <summary>
    /// Stays 1 for a theme whose JSON leaves the weight out.
    /// </summary>
    private int _weight = 1;

    public FakeMaterial BackgroundMaterial => _backgroundMaterial;

    public int Weight => _weight;
}

/// <summary>
/// A struct, so a binder that changes a copy must store it back in the field that holds it.
/// </summary>
internal struct RangeRecord
{
    public float Min;
    public float Max;
}

/// <summary>
/// Being abstract, it can be filled only when content names a concrete type with "$type".
/// </summary>
internal abstract class ShapeRecord
{
    public float Size = 1;
}

internal sealed class CircleRecord : ShapeRecord
{
    public int Segments = 12;
}

internal sealed class SquareRecord : ShapeRecord
{
    public bool Rounded;
}

/// <summary>
/// The defaults 10 and 100 show up in tests that give just one of the two fields.
/// </summary>
internal class CoinRecord
{
    private int _resultCoinAmount = 10;
    private int _skinUnlockCost = 100;

    public int ResultCoinAmount => _resultCoinAmount;

    public int SkinUnlockCost => _skinUnlockCost;
}

/// <summary>
/// Reflection on a derived type does not return private fields of its base, so _requireDragDisRate
/// is reached only by walking up the class chain.
/// </summary>
internal class BaseTunables
{
    private float _requireDragDisRate = 0.05f;
    protected int _baseCount;

    public float RequireDragDisRate => _requireDragDisRate;

    public int BaseCount => _baseCount;
}

internal sealed class Tunables : BaseTunables
{
    private float _requireDragDis;
    private int _count;
    private long _big;
    private byte _small;
    private double _precise;
    private bool _flag;
    private string _label = "default";
    private Heading _heading;
    private Sides _sides;
    private Vector2 _size;
    private Vector3 _offset;
    private Vector4 _tint;
    private Quaternion _turn = Quaternion.Identity;
    /// <summary>
    /// Starts non-null so that a null from content shows as a change.
    /// </summary>
    private float? _optional = 3;
    private FakeMaterial _material;
    private FakeGlowMaterial _glow;
    private List<ThemeRecord> _themes = [];
    private int[] _steps = [];
    private List<Vector3> _points = [];
    private RangeRecord _range = new() { Min = -1, Max = 1 };
    private CoinRecord _coins = new();
    private ShapeRecord _shape;
    private List<ShapeRecord> _shapes;
    /// <summary>
    /// Content that names this field is refused, with a message that mentions the attribute.
    /// </summary>
    [NonSerialized] private int _cache;
    /// <summary>
    /// A delegate is a type content cannot fill. Even null is refused.
    /// </summary>
    private Action _callback;

    /// <summary>
    /// Content addresses an auto-property by its own name, not by that of its hidden backing field.
    /// </summary>
    public string AutoName { get; private set; } = "auto";

    public float RequireDragDis => _requireDragDis;
    public int Count => _count;
    public long Big => _big;
    public byte Small => _small;
    public double Precise => _precise;
    public bool Flag => _flag;
    public string Label => _label;
    public Heading Heading => _heading;
    public Sides Sides => _sides;
    public Vector2 Size => _size;
    public Vector3 Offset => _offset;
    public Vector4 Tint => _tint;
    public Quaternion Turn => _turn;
    public float? Optional => _optional;
    public FakeMaterial Material => _material;
    public FakeGlowMaterial Glow => _glow;
    public List<ThemeRecord> Themes => _themes;
    public int[] Steps => _steps;
    public List<Vector3> Points => _points;
    public RangeRecord Range => _range;
    /// <summary>
    /// Settable so that a test can plant a record that is also held elsewhere.
    /// </summary>
    public CoinRecord Coins
    {
        get => _coins;
        set => _coins = value;
    }

    public ShapeRecord Shape => _shape;
    public List<ShapeRecord> Shapes => _shapes;
}

/// <summary>A type with no parameterless constructor: content passes its constructor arguments.</summary>
internal sealed class NeedsArgument(int value)
{
    /// <summary>
    /// Filled through the constructor, from the key "value". Label is an ordinary field that may be
    /// given beside it.
    /// </summary>
    public int Value = value;
    public string Label = "none";
}

/// <summary>
/// Min is required and Max is not: { "Min": 1 } gives (1, 10). Being a record, it compares by value
/// in assertions.
/// </summary>
internal sealed record SpanRecord(float Min, float Max = 10f);

internal sealed class HoldsNeedsArgument
{
    public NeedsArgument Inner;
    public List<SpanRecord> Spans;
}

internal class FixtureGameSetting
{
    private int _progressIncreasePerStage;
    private CoinRecord _coinSetting = new();
    private int _themeChangePerLevel;
    private List<ThemeRecord> _themes = [];

    /// <summary>
    /// The property has a different name from its field. Content must use the field's name.
    /// </summary>
    public int GiftProgressIncreasePerStage => _progressIncreasePerStage;
    public CoinRecord CoinSetting => _coinSetting;
    public int ThemeChangePerLevel => _themeChangePerLevel;
    public List<ThemeRecord> Themes => _themes;
}

internal class FixtureLevelDatabase
{
    private List<FixtureLevelSetting> _levelSettings = [];

    public List<FixtureLevelSetting> LevelSettings => _levelSettings;
}

internal class FixtureLevelSetting
{
    public string Name;
}

internal class FixtureSpawnSetting
{
    private SceneObject _bullet;
    private List<SceneObject> _skins = [];

    public SceneObject Bullet => _bullet;
    public List<SceneObject> Skins => _skins;
}
