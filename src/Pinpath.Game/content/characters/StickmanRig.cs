using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The skeleton shared by the hero and the goal character: bone names, their paths under the
/// character object (what clips key) and the rest pose. The character object's origin is at its feet;
/// it faces +z; its right hand is on +x. About 3.2 units tall, a third of it head.</summary>
public static class StickmanRig
{
    public const string RIG = "Rig";
    public const string HIPS = RIG + "/Hips";
    public const string SPINE = HIPS + "/Spine";
    public const string CHEST = SPINE + "/Chest";
    public const string NECK = CHEST + "/Neck";
    public const string HEAD = NECK + "/Head";
    public const string UPPER_ARM_L = CHEST + "/UpperArm.L";
    public const string LOWER_ARM_L = UPPER_ARM_L + "/LowerArm.L";
    public const string UPPER_ARM_R = CHEST + "/UpperArm.R";
    public const string LOWER_ARM_R = UPPER_ARM_R + "/LowerArm.R";
    public const string UPPER_LEG_L = HIPS + "/UpperLeg.L";
    public const string LOWER_LEG_L = UPPER_LEG_L + "/LowerLeg.L";
    public const string UPPER_LEG_R = HIPS + "/UpperLeg.R";
    public const string LOWER_LEG_R = UPPER_LEG_R + "/LowerLeg.R";

    /// <summary>Name of the head-skin parent under the head bone.</summary>
    public const string HEAD_SKIN = "HeadSkin";

    public const float HIPS_HEIGHT = 1.25f;
    public const float THIGH = 0.6f;
    public const float SHIN = 0.6f;
    public const float UPPER_ARM = 0.5f;
    public const float FOREARM = 0.5f;

    /// <summary>Centre of the head sphere in the head bone's space, and its radius.</summary>
    public static readonly Vector3 HeadCentre = new(0, 0.42f, 0);
    public const float HEAD_RADIUS = 0.48f;

    /// <summary>Rest pose (local position, local Euler rotation) of every bone by path.</summary>
    public static readonly IReadOnlyList<(string Path, Vector3 Position, Vector3 Euler)> Bones = new[]
    {
        (RIG, Vector3.Zero, Vector3.Zero),
        (HIPS, new Vector3(0, HIPS_HEIGHT, 0), Vector3.Zero),
        (SPINE, new Vector3(0, 0.12f, 0), Vector3.Zero),
        (CHEST, new Vector3(0, 0.42f, 0), Vector3.Zero),
        (NECK, new Vector3(0, 0.42f, 0), Vector3.Zero),
        (HEAD, new Vector3(0, 0.1f, 0), Vector3.Zero),
        (UPPER_ARM_L, new Vector3(-0.3f, 0.32f, 0), new Vector3(0, 0, -8)),
        (LOWER_ARM_L, new Vector3(0, -UPPER_ARM, 0), new Vector3(-8, 0, 0)),
        (UPPER_ARM_R, new Vector3(0.3f, 0.32f, 0), new Vector3(0, 0, 8)),
        (LOWER_ARM_R, new Vector3(0, -UPPER_ARM, 0), new Vector3(-8, 0, 0)),
        (UPPER_LEG_L, new Vector3(-0.16f, -0.02f, 0), Vector3.Zero),
        (LOWER_LEG_L, new Vector3(0, -THIGH, 0), Vector3.Zero),
        (UPPER_LEG_R, new Vector3(0.16f, -0.02f, 0), Vector3.Zero),
        (LOWER_LEG_R, new Vector3(0, -THIGH, 0), Vector3.Zero),
    };

    /// <summary>Builds the skeleton under <paramref name="character"/>; returns the rig root.</summary>
    public static SceneObject Build(SceneObject character)
    {
        SceneObject rig = null;
        foreach ((string path, Vector3 position, Vector3 euler) in Bones)
        {
            int slash = path.LastIndexOf('/');
            Transform parent = slash < 0 ? character.Transform : character.Transform.Find(path[..slash]);
            var bone = new SceneObject(path[(slash + 1)..], parent);
            bone.Transform.LocalPosition = position;
            bone.Transform.LocalRotation = Mathx.Euler(euler);
            rig ??= bone;
        }
        return rig;
    }

    /// <summary>The rest rotation of a bone as Euler angles, for clips that key around it.</summary>
    public static Vector3 RestEuler(string path)
    {
        foreach ((string p, Vector3 _, Vector3 euler) in Bones)
            if (p == path)
                return euler;
        throw new ArgumentException($"no bone '{path}'", nameof(path));
    }

    /// <summary>The rest position of a bone.</summary>
    public static Vector3 RestPosition(string path)
    {
        foreach ((string p, Vector3 position, Vector3 _) in Bones)
            if (p == path)
                return position;
        throw new ArgumentException($"no bone '{path}'", nameof(path));
    }
}
