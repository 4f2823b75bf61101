using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>On the root object "Level" of every level scene: the radius it is framed with.</summary>
public class LevelManager : Behaviour
{
    private float _camrigTargetRadius = 10f;

    public float CamrigTargetRadius => _camrigTargetRadius;
}
