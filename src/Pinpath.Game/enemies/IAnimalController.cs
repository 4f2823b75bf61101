using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>What the four animal controllers have in common for the contact rules of others: a
/// stronger animal kills a weaker one through it.</summary>
public interface IAnimalController
{
    /// <summary>Kills the animal: death animation, layer DEAD, fade-out.</summary>
    void Death();

    /// <summary>Species geometry and prey lists.</summary>
    AnimalSpecies Species { get; }

    /// <summary>The current prey, or null.</summary>
    SceneObject AttackTarget { get; }

    bool IsDead { get; }

    /// <summary>Died in the present frame: the contact that killed it may still be in delivery.</summary>
    bool DiedThisFrame { get; }

    bool OnGround { get; }

    bool OnPin { get; }

    /// <summary>Raised and cleared by the rope connecter while it holds the animal.</summary>
    bool ConnectingRope { get; set; }
}
