using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;

namespace Pinpath.Game;

/// <summary>
/// A pipe from one floor to another: the entrance "In" and the exit "Out", joined by the entrance's
/// link. <c>_entrance</c> and <c>_exit</c> are the points on the floor where each pipe stands (in
/// the pair's axes); <c>_entranceSide</c> is the side the hero climbs in from, <c>_exitSide</c> the
/// side it steps out to. The hero's destinations name the entrance ("Level/Pipes/In").
/// </summary>
public sealed class PipePair : LevelBlock
{
    public const string ENTRANCE = "In";
    public const string EXIT = "Out";

    private Vector2 _entrance = new(4f, 0f);
    private Vector2 _exit = new(-4f, 5f);
    private ScreenSide _entranceSide = ScreenSide.Left;
    private ScreenSide _exitSide = ScreenSide.Left;

    public static SceneObject BuildTemplate()
    {
        SceneObject pair = SceneObject.CreateTemplate(LevelBlocks.PIPE_PAIR);
        CharacterPrefabs.BuildPipe(ENTRANCE, entrance: true, pair.Transform);
        CharacterPrefabs.BuildPipe(EXIT, entrance: false, pair.Transform);
        pair.AddComponent<PipePair>();
        return pair;
    }

    protected override void Build(BlockErrors errors)
    {
        Transform entrance = Transform.Find(ENTRANCE);
        Transform exit = Transform.Find(EXIT);
        if (entrance == null || exit == null)
            errors.Fail("children", "a pipe pair without its \"In\" and \"Out\" pipes", "the PipePair prefab's own two pipes");
        if (Vector2.Distance(_entrance, _exit) < 2f * CharacterPrefabs.PIPE_RADIUS + 0.5f)
            errors.Fail("_exit", $"[{_exit.X}, {_exit.Y}], {Vector2.Distance(_entrance, _exit):0.##} from the entrance",
                "an exit at least 2.1 away from the entrance");
        entrance.LocalPosition = new Vector3(_entrance, 0f);
        exit.LocalPosition = new Vector3(_exit, 0f);
        float step = CharacterPrefabs.PIPE_STEP;
        entrance.Find("ClimbFrom").LocalPosition = new Vector3(step * _entranceSide.WorldSign(), 0f, 0f);
        exit.Find("ClimbTo").LocalPosition = new Vector3(step * _exitSide.WorldSign(), 0f, 0f);
        entrance.SceneObject.GetComponent<OffMeshLink>().EndTransform = exit;
    }
}
