using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>A floor slab: a walkable solid whose top is the floor line. Its position is the middle of
/// its top face; it hangs <c>_thickness</c> below.</summary>
public class Slab : LevelBlock
{
    protected float _width = 4f;
    protected float _thickness = THICKNESS;

    public float Width => _width;

    public float Thickness => _thickness;

    protected virtual BlockPart Part => BlockPart.Slab;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_width", _width, 0.2f);
        RequireSize(errors, "_thickness", _thickness, 0.1f);
        Solid("Body", new Vector2(0f, -_thickness / 2f), new Vector2(_width, _thickness), Part);
    }
}

/// <summary>A ledge: a thin wooden shelf, walkable like a slab (its position is the middle of its top).</summary>
public sealed class Ledge : Slab
{
    public const float LEDGE_THICKNESS = 0.4f;

    public Ledge()
    {
        _style = BlockStyle.Wood;
        _width = 3f;
        _thickness = LEDGE_THICKNESS;
    }

    protected override BlockPart Part => BlockPart.Ledge;
}

/// <summary>The ground the structure stands on: earth with grass, reaching well past the view. Its
/// position is the middle of its top (the ground line).</summary>
public sealed class Ground : LevelBlock
{
    private float _width = 40f;
    private float _depth = 14f;

    public Ground() => _style = BlockStyle.Earth;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_width", _width, 1f);
        RequireSize(errors, "_depth", _depth, 0.5f);
        Solid("Body", new Vector2(0f, -_depth / 2f), new Vector2(_width, _depth), BlockPart.Ground);
    }
}

/// <summary>A wall: a vertical solid standing on its position (the middle of its foot).</summary>
public sealed class Wall : LevelBlock
{
    private float _height = 4f;
    private float _thickness = THICKNESS;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_height", _height, 0.2f);
        RequireSize(errors, "_thickness", _thickness, 0.1f);
        Solid("Body", new Vector2(0f, _height / 2f), new Vector2(_thickness, _height), BlockPart.Wall);
    }
}

/// <summary>A back wall: the panel behind a room, which nothing stands on or bumps into. Its
/// position is the middle of its foot.</summary>
public sealed class BackWall : LevelBlock
{
    private Vector2 _size = new(4f, 4f);

    public BackWall() => _style = BlockStyle.Brick;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_size", _size.X);
        RequireSize(errors, "_size", _size.Y);
        Panel("Panel", new Vector2(0f, _size.Y / 2f), _size, _style);
    }
}

/// <summary>
/// A shaft: two walls with an open well between them, for loads to fall down or characters to drop
/// through. Its position is the middle of the well's foot; <c>_width</c> is the open width.
/// </summary>
public sealed class Shaft : LevelBlock
{
    private float _width = 2.4f;
    private float _height = 4f;
    private float _thickness = THICKNESS;
    private bool _backWall;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_width", _width, 0.5f);
        RequireSize(errors, "_height", _height, 0.2f);
        RequireSize(errors, "_thickness", _thickness, 0.1f);
        float x = _width / 2f + _thickness / 2f;
        Solid("WallLeft", new Vector2(x, _height / 2f), new Vector2(_thickness, _height), BlockPart.Wall);
        Solid("WallRight", new Vector2(-x, _height / 2f), new Vector2(_thickness, _height), BlockPart.Wall);
        if (_backWall)
            Panel("Back", new Vector2(0f, _height / 2f), new Vector2(_width + 0.2f, _height), BlockStyle.Brick);
    }
}

/// <summary>
/// A chamber: a room with a floor, a roof, a wall on each side and a back wall. Its position is the
/// middle of its floor line (inside); <c>_size</c> is the open room inside. The floor and roof run
/// under and over the walls, so the pieces meet without gaps. Sides listed in <c>_open</c> are left
/// out; a door (<c>_leftDoor</c>, <c>_rightDoor</c>: its height) leaves an opening at the foot of
/// that wall. Left and right are the screen's (world +x is the screen's left).
/// </summary>
public sealed class Chamber : LevelBlock
{
    private Vector2 _size = new(10.8f, 4.4f);
    private float _thickness = THICKNESS;
    private ChamberSides _open;
    private float _leftDoor;
    private float _rightDoor;
    private bool _backWall = true;
    private BlockStyle _backStyle = BlockStyle.Brick;

    public Vector2 Size => _size;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_size", _size.X, 1f);
        RequireSize(errors, "_size", _size.Y, 1f);
        RequireSize(errors, "_thickness", _thickness, 0.1f);
        float w = _size.X, h = _size.Y, t = _thickness;
        foreach ((string field, float door) in new[] { ("_leftDoor", _leftDoor), ("_rightDoor", _rightDoor) })
        {
            if (door < 0f || door > h)
                errors.Fail(field, $"{door}", $"a door height from 0 (no door) up to the room's height {h}");
        }
        if (!_open.HasFlag(ChamberSides.Floor))
            Solid("Floor", new Vector2(0f, -t / 2f), new Vector2(w + 2f * t, t), BlockPart.Slab);
        if (!_open.HasFlag(ChamberSides.Roof))
            Solid("Roof", new Vector2(0f, h + t / 2f), new Vector2(w + 2f * t, t), BlockPart.Slab);
        float x = w / 2f + t / 2f;
        if (!_open.HasFlag(ChamberSides.Left))
            SideWall("WallLeft", x, _leftDoor, h);
        if (!_open.HasFlag(ChamberSides.Right))
            SideWall("WallRight", -x, _rightDoor, h);
        if (_backWall)
            Panel("Back", new Vector2(0f, h / 2f), new Vector2(w + 0.2f, h + 0.2f), _backStyle);
    }

    private void SideWall(string name, float x, float door, float h)
    {
        // A full-height door leaves no wall at all.
        if (h - door > 0.05f)
            Solid(name, new Vector2(x, (door + h) / 2f), new Vector2(_thickness, h - door), BlockPart.Wall);
    }
}

/// <summary>
/// A slope: a slanted slab from its position (one end of its top surface) to <c>_to</c> (the other
/// end, relative to the position). Characters slide down it; a slope steeper than 45° is no floor.
/// </summary>
public sealed class Slope : LevelBlock
{
    public const float MIN_ANGLE = 5f;
    public const float MAX_ANGLE = 45f;

    private Vector2 _to = new(-4f, -2f);
    private float _thickness = 0.5f;

    protected override void Build(BlockErrors errors)
    {
        RequireSize(errors, "_thickness", _thickness, 0.1f);
        float length = _to.Length();
        if (length < 1f || length > MAX_SIZE)
            errors.Fail("_to", $"[{_to.X}, {_to.Y}]", $"the other end of the slope, 1 to {MAX_SIZE} units away");
        float angle = MathF.Abs(MathF.Atan2(_to.Y, MathF.Abs(_to.X))) * 180f / MathF.PI;
        if (angle < MIN_ANGLE || angle > MAX_ANGLE)
            errors.Fail("_to", $"[{_to.X}, {_to.Y}], a slope of {angle:0.#}°",
                $"a slope of {MIN_ANGLE}° to {MAX_ANGLE}° (use a slab for a flat floor; steeper is a wall)");
        // The solid lies under the line from the position to _to, turned by the line's angle.
        float turn = MathF.Atan2(_to.Y, _to.X);
        if (_to.X < 0f)
            turn -= MathF.PI;
        var normal = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        Vector2 centre = _to / 2f - normal * (_thickness / 2f);
        SceneObject body = Solid("Body", centre, new Vector2(length, _thickness), BlockPart.Slab);
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn * 180f / MathF.PI);
    }
}
