/*
 * Supplies the layer constants and small components that the content tests name in their JSON. The
 * loader fills the private fields by their exact names, so renaming one breaks the files that
 * mention it; read-only properties expose the results. HeroFixture and BuilderFixture also record
 * when their steps ran, partly in static lists that the tests must reset.
 */
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Content;

/// <summary>
/// The error test for unknown layers expects these names in this order.
/// </summary>
internal static class FixtureLayers
{
    public const int DEFAULT = 0;
    public const int PIN = 8;
    public const int ENVIRONMENT = 9;
    public const int PLAYER = 10;
    public const int GOAL = 11;
}

internal sealed class GoalFixture : Behaviour
{
    private float _reach = 4;

    public float Reach => _reach;
}

internal class MoverFixture : Behaviour
{
    /// <summary>
    /// Private in a base class, to cover binding of inherited fields.
    /// </summary>
    private float _speed = 2;

    public float Speed => _speed;
}

/// <summary>Records what its fields held when its creation step ran.</summary>
internal sealed class HeroFixture : MoverFixture
{
    /// <summary>
    /// Shared by all instances; names are appended in creation order.
    /// </summary>
    public static List<string> Created = [];

    private Transform _model;
    private GoalFixture _goal;
    /// <summary>
    /// Typed as a component, so a path to an object must resolve to the GoalFixture on it.
    /// </summary>
    private Component _anyOnGoal;
    private Behaviour _self;
    private List<Transform> _waypoints = [];
    private SceneObject _bulletPrefab;
    private GoalFixture _goalOnPrefab;
    private Color _tint = Color.White;
    private Heading _facing;
    private CoinRecord _coins = new();

    public Transform Model => _model;
    public GoalFixture Goal => _goal;
    public Component AnyOnGoal => _anyOnGoal;
    public Behaviour Self => _self;
    public List<Transform> Waypoints => _waypoints;
    public SceneObject BulletPrefab => _bulletPrefab;
    public GoalFixture GoalOnPrefab => _goalOnPrefab;
    public Color Tint => _tint;
    public Heading Facing => _facing;
    public CoinRecord Coins => _coins;

    public float SpeedAtCreate { get; private set; }
    public GoalFixture GoalAtCreate { get; private set; }

    /// <summary>
    /// Copies the values now, because checking the fields after loading could not show when they
    /// were bound.
    /// </summary>
    protected internal override void OnCreate()
    {
        SpeedAtCreate = Speed;
        GoalAtCreate = _goal;
        Created.Add(SceneObject.Name);
    }
}

internal sealed class PinFixture : Behaviour
{
    /// <summary>
    /// The tests use 54 to recognise a value that no file has overridden.
    /// </summary>
    private float _requireDragDis = 54;
    private Heading _direction = Heading.Up;
    private Transform _head;
    private CoinRecord _reward = new();

    public float RequireDragDis => _requireDragDis;
    public Heading Direction => _direction;
    public Transform Head => _head;
    public CoinRecord Reward => _reward;

    internal void SetHead(Transform head) => _head = head;
}

internal sealed class TintFixture : Behaviour
{
    private Color _tint = Color.White;
    private Material _material;

    public Color Tint => _tint;
    public Material Material => _material;
}

/// <summary>
/// Abstract, so naming it in "$type" must be rejected.
/// </summary>
internal abstract class AbstractFixture : Behaviour
{
}

/// <summary>Builds a child from its bound fields while the file loads; records what it saw.</summary>
internal sealed class BuilderFixture : Behaviour, Pinpath.Engine.Content.IContentBuildStep
{
    public static List<string> Steps = [];

    private int _order;
    private float _width;
    private bool _fail;

    public int BuildOrder => _order;

    public bool CreatedAfterBuild { get; private set; }

    public void BuildFromContent(Pinpath.Engine.Content.BindContext context)
    {
        // Recorded before the failure check, so a failing step is listed too.
        Steps.Add(SceneObject.Name);
        if (_fail)
        {
            // Entering the field scope makes the error name _width.
            using (context.EnterField("_width"))
                context.Fail($"{_width}", "a wider block");
        }
        new SceneObject("Built", Transform).AddComponent<GoalFixture>();
    }

    /// <summary>
    /// True only if the build step has already added its child.
    /// </summary>
    protected internal override void OnCreate() => CreatedAfterBuild = Transform.Find("Built") != null;
}
