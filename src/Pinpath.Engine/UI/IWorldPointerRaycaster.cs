using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// Finds the world object under a screen point when no UI element takes the pointer: the game
/// implements it with its camera and a physics point query (the pins' touch areas) and registers
/// it with <see cref="UIModule.AddWorldRaycaster"/>. Pointer events then go to the nearest
/// receiver at or above the hit object.
/// </summary>
public interface IWorldPointerRaycaster
{
    /// <summary>Raycasters are asked in ascending priority; the first hit wins.</summary>
    int Priority { get; }

    /// <summary>The object under <paramref name="screenPosition"/> (pixels, bottom-left origin), if any.</summary>
    bool Raycast(Vector2 screenPosition, out WorldPointerHit hit);
}

/// <summary>A world object under the pointer.</summary>
public readonly record struct WorldPointerHit(SceneObject Object, Vector3 WorldPosition);
