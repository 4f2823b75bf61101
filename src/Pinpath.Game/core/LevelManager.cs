using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// On the root object "Level" of every level scene: how the camera frames it. A level states its
/// frame, a box in the root's own axes (<see cref="FrameCentre"/>, <see cref="FrameSize"/>) that
/// the camera fits between the playing window's top bar and its bottom buttons; without one
/// (size zero) it is framed as a sphere of <see cref="CamrigTargetRadius"/> round the root.
/// </summary>
public class LevelManager : Behaviour
{
    private float _camrigTargetRadius = 10f;
    private Vector2 _frameCentre;
    private Vector2 _frameSize;

    public float CamrigTargetRadius => _camrigTargetRadius;

    /// <summary>Centre of the frame, in the root's axes (x, y).</summary>
    public Vector2 FrameCentre => _frameCentre;

    /// <summary>Width and height of the frame; zero when the level has none.</summary>
    public Vector2 FrameSize => _frameSize;

    public bool HasFrame => _frameSize.X > 0f && _frameSize.Y > 0f;

    /// <summary>The frame's corners in world space: (min x, min y) and (max x, max y).</summary>
    public (Vector2 Min, Vector2 Max) WorldFrame
    {
        get
        {
            Vector3 c = Transform.TransformPoint(new Vector3(_frameCentre, 0f));
            Vector2 half = _frameSize * 0.5f;
            return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
        }
    }
}
