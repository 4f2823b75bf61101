using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>On a direct child of the hero that carries an animator of its own: forwards the landing
/// animation's event to the hero on the parent.</summary>
public class PlayerAnimationEvents : Behaviour
{
    private PlayerController _playerController;

    protected internal override void OnCreate()
    {
        _playerController = Transform.Parent?.GetComponent<PlayerController>();
    }

    /// <summary>The landing animation's event.</summary>
    public void OnLanded() => _playerController?.OnLanded();
}
