using System.Numerics;

namespace Pinpath.Game;

/// <summary>Bone paths of the animal models (under the animal's object), which their clips key. Every
/// animal has a body root, a head and four limbs (a gorilla's arms are its front legs); the spider has
/// eight legs instead.</summary>
public static class AnimalRig
{
    public const string MODEL = "Model";
    public const string HEAD = MODEL + "/Head";
    public const string TAIL = MODEL + "/Tail";
    public const string LEG_FL = MODEL + "/LegFL";
    public const string LEG_FR = MODEL + "/LegFR";
    public const string LEG_BL = MODEL + "/LegBL";
    public const string LEG_BR = MODEL + "/LegBR";

    /// <summary>Spider leg <paramref name="index"/> (0 front … 3 back) on side L (+x) or R (−x).</summary>
    public static string SpiderLeg(int index, char side) => $"{MODEL}/Leg{index + 1}{side}";

    /// <summary>How far each animal's position stands above its feet. The species' ground capsule must
    /// start clear of the ground it stands on and reach it: bear 2.0–4.0, gorilla −0.7–1.3, tiger 1.0–3.0,
    /// spider 0–2.0.</summary>
    public const float BEAR_HEIGHT = 2.3f;
    public const float GORILLA_HEIGHT = 0f;
    public const float TIGER_HEIGHT = 1.3f;
    public const float SPIDER_HEIGHT = 0.6f;

    /// <summary>Rotation that turns local +y onto <paramref name="direction"/>.</summary>
    public static Quaternion Along(Vector3 direction)
    {
        Vector3 d = Vector3.Normalize(direction);
        Vector3 axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f);
        if (axis.LengthSquared() < 1e-8f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
