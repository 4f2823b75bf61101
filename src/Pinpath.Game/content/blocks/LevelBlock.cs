using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>
/// Base of the level building blocks: a block builds its solids and panels as children from its
/// fields while the level file loads (before the navigation bake), or when it is created if it
/// was made in code. Sizes are in world units; a block's solids are <see cref="DEPTH"/> deep and
/// centred on the level's plane z = 0.
/// </summary>
public abstract class LevelBlock : Behaviour, IContentBuildStep
{
    /// <summary>Depth (z) of every solid; pins and characters move on z = 0.</summary>
    public const float DEPTH = 3f;

    /// <summary>Usual thickness of slabs and walls.</summary>
    public const float THICKNESS = 0.6f;

    /// <summary>Where back walls stand: just behind the solids.</summary>
    public const float BACK_Z = -DEPTH / 2f - 0.35f;

    /// <summary>The largest size a block accepts; a level is about 12 × 15.</summary>
    public const float MAX_SIZE = 60f;

    protected BlockStyle _style = BlockStyle.Stone;
    [NonSerialized] private bool _built;

    public BlockStyle Style => _style;

    public virtual int BuildOrder => 0;

    public void BuildFromContent(BindContext context) => BuildOnce(new BlockErrors(context, this));

    protected internal override void OnCreate() => BuildOnce(new BlockErrors(null, this));

    private void BuildOnce(BlockErrors errors)
    {
        if (_built)
            return;
        _built = true;
        Build(errors);
    }

    /// <summary>Checks the fields (through <paramref name="errors"/>) and makes the children.</summary>
    protected abstract void Build(BlockErrors errors);

    /// <summary>A solid box on ENVIRONMENT, <paramref name="centre"/> and <paramref name="size"/> in
    /// this block's axes, drawn as <paramref name="part"/> in the block's style.</summary>
    protected SceneObject Solid(string name, Vector2 centre, Vector2 size, BlockPart part, BlockStyle? style = null)
    {
        var o = new SceneObject(name, Transform) { Layer = LayerNo.ENVIRONMENT };
        o.Transform.LocalPosition = new Vector3(centre, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, DEPTH);
        BlockLook.Dress(o, style ?? _style, part);
        return o;
    }

    /// <summary>A back wall: a panel behind the solids, no collider; <paramref name="centre"/> in this
    /// block's axes.</summary>
    protected SceneObject Panel(string name, Vector2 centre, Vector2 size, BlockStyle style)
    {
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = new Vector3(centre, BACK_Z);
        BlockLook.Dress(o, style, BlockPart.BackWall, new Vector3(size, 0.3f));
        return o;
    }

    /// <summary>Fails unless <paramref name="value"/> is above <paramref name="min"/> and at most
    /// <see cref="MAX_SIZE"/>.</summary>
    protected static void RequireSize(BlockErrors errors, string field, float value, float min = 0f)
    {
        if (!(value > min) || value > MAX_SIZE || float.IsNaN(value))
            errors.Fail(field, $"{value}", min > 0f ? $"a size above {min} and at most {MAX_SIZE}" : $"a size above 0 and at most {MAX_SIZE}");
    }
}

/// <summary>Raises a block's content errors: through the file's context while it loads (naming the
/// file, object, component and field), else naming the object and component alone.</summary>
public readonly struct BlockErrors
{
    private readonly BindContext _context;
    private readonly Component _component;

    internal BlockErrors(BindContext context, Component component)
    {
        _context = context;
        _component = component;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string field, string found, string expected)
    {
        if (_context != null)
        {
            using (_context.EnterField(field))
                _context.Fail(found, expected);
        }
        throw new ContentException(null, _component.SceneObject.Path, _component.GetType().Name, field, found, expected);
    }
}
