using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Helpers on transforms used by the animals to face and follow a target.</summary>
public static class TransformExtensions
{
    /// <summary>Turns <paramref name="self"/> about the vertical axis towards <paramref name="target"/>:
    /// the look rotation's y and w with the current rotation's x and z, normalised.</summary>
    public static void LookYToTarget(this Transform self, Transform target)
    {
        Quaternion look = Mathx.LookRotation(target.Position - self.Position, Vector3.UnitY);
        Quaternion current = self.Rotation;
        self.Rotation = Quaternion.Normalize(new Quaternion(current.X, look.Y, current.Z, look.W));
    }

    /// <summary>Moves <paramref name="self"/> along world x towards the target's x by at most frame
    /// time × <paramref name="moveSpeed"/>, never past it; call once per frame.</summary>
    public static void MoveXToTarget(this Transform self, Transform target, float moveSpeed)
    {
        Vector3 position = self.Position;
        var destination = new Vector3(target.Position.X, position.Y, position.Z);
        if (position.X == destination.X)
            return;
        self.Position = Mathx.MoveTowards(position, destination, Time.DeltaTime * moveSpeed);
    }
}
