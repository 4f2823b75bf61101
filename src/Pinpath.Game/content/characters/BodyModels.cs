using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.StickmanRig;

namespace Pinpath.Game;

/// <summary>The body models drawn on the shared skeleton: the plain stickman (the hero in blue, the
/// goal character in pink with a bow), the boy and the girl in a dress. Limbs are capsules from joint
/// to joint; the head is a big sphere; feet point forward (+z).</summary>
internal static class BodyModels
{
    public static readonly Color HeroBlue = Color.FromHex("#2f7fe8");
    public static readonly Color GoalPink = Color.FromHex("#ff5f93");
    public static readonly Color Skin = Color.FromHex("#f5c9a0");
    public static readonly Color Eye = Color.FromHex("#1d1d2b");
    public static readonly Color Hair = Color.FromHex("#5a3620");
    public static readonly Color GirlHair = Color.FromHex("#e08a2c");
    public static readonly Color Shirt = Color.FromHex("#f04b3c");
    public static readonly Color Shorts = Color.FromHex("#2d4f9e");
    public static readonly Color Dress = Color.FromHex("#b04be0");
    public static readonly Color Shoe = Color.FromHex("#3a2a24");
    public static readonly Color RedShoe = Color.FromHex("#d8283c");
    public static readonly Color Bow = Color.FromHex("#ffd23f");

    /// <summary>The faceless stickman: one colour, thick rounded limbs.</summary>
    public static void Stickman(ModelKit kit, Color body)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), body, HeadCentre);
        Torso(kit, body, body);
        Arms(kit, body, body, body);
        Legs(kit, body, body, body);
    }

    /// <summary>The goal character's stickman: pink, with a bow on the head.</summary>
    public static void GoalStickman(ModelKit kit)
    {
        Stickman(kit, GoalPink);
        Vector3 top = HeadCentre + new Vector3(0.22f, 0.38f, 0);
        kit.Piece("BowKnot", HEAD, PrimitiveMesh.Sphere(0.08f), Bow, top);
        kit.Piece("BowL", HEAD, PrimitiveMesh.Cone(0.3f, 0.13f), Bow, top + new Vector3(-0.13f, 0.02f, 0), new Vector3(0, 0, 80));
        kit.Piece("BowR", HEAD, PrimitiveMesh.Cone(0.3f, 0.13f), Bow, top + new Vector3(0.13f, -0.02f, 0), new Vector3(0, 0, -100));
    }

    /// <summary>The boy: skin-coloured head with hair and eyes, shirt, shorts, shoes.</summary>
    public static void Boy(ModelKit kit)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), Skin, HeadCentre);
        kit.Piece("Hair", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS + 0.03f), Hair, HeadCentre + new Vector3(0, 0.13f, -0.07f),
            new Vector3(-15, 0, 0), new Vector3(1.02f, 0.78f, 1f));
        Face(kit);
        Torso(kit, Shirt, Shorts);
        Arms(kit, Shirt, Skin, Skin);
        Legs(kit, Shorts, Skin, Shoe);
    }

    /// <summary>The girl: long hair with a ponytail, a dress, red shoes.</summary>
    public static void Girl(ModelKit kit)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), Skin, HeadCentre);
        kit.Piece("Hair", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS + 0.04f), GirlHair, HeadCentre + new Vector3(0, 0.1f, -0.09f),
            new Vector3(-12, 0, 0), new Vector3(1.05f, 0.85f, 1f));
        kit.Piece("Ponytail", HEAD, PrimitiveMesh.Capsule(0.7f, 0.16f), GirlHair, HeadCentre + new Vector3(0, -0.05f, -0.5f),
            new Vector3(-25, 0, 0));
        kit.Piece("Ribbon", HEAD, PrimitiveMesh.Sphere(0.1f), RedShoe, HeadCentre + new Vector3(0, 0.3f, -0.42f));
        Face(kit);
        kit.Piece("Bodice", CHEST, PrimitiveMesh.Capsule(0.62f, 0.25f), Dress, new Vector3(0, 0.22f, 0));
        kit.Piece("Skirt", SPINE, PrimitiveMesh.Cone(0.95f, 0.55f), Dress, new Vector3(0, 0.02f, 0));
        Arms(kit, Skin, Skin, Skin);
        Legs(kit, Skin, Skin, RedShoe);
    }

    private static void Face(ModelKit kit)
    {
        kit.Piece("EyeL", HEAD, PrimitiveMesh.Sphere(0.065f), Eye, HeadCentre + new Vector3(-0.17f, 0.06f, 0.43f));
        kit.Piece("EyeR", HEAD, PrimitiveMesh.Sphere(0.065f), Eye, HeadCentre + new Vector3(0.17f, 0.06f, 0.43f));
    }

    private static void Torso(ModelKit kit, Color chest, Color belly)
    {
        kit.Piece("Pelvis", HIPS, PrimitiveMesh.Sphere(0.25f), belly, new Vector3(0, 0.02f, 0));
        kit.Piece("Belly", SPINE, PrimitiveMesh.Capsule(0.62f, 0.25f), belly, new Vector3(0, 0.16f, 0));
        kit.Piece("Chest", CHEST, PrimitiveMesh.Capsule(0.66f, 0.27f), chest, new Vector3(0, 0.22f, 0));
    }

    private static void Arms(ModelKit kit, Color upper, Color lower, Color hand)
    {
        foreach ((string side, string upperPath, string lowerPath) in new[] { ("L", UPPER_ARM_L, LOWER_ARM_L), ("R", UPPER_ARM_R, LOWER_ARM_R) })
        {
            kit.Piece("UpperArm." + side, upperPath, PrimitiveMesh.Capsule(UPPER_ARM + 0.2f, 0.11f), upper, new Vector3(0, -UPPER_ARM / 2f, 0));
            kit.Piece("LowerArm." + side, lowerPath, PrimitiveMesh.Capsule(FOREARM + 0.16f, 0.1f), lower, new Vector3(0, -FOREARM / 2f, 0));
            kit.Piece("Hand." + side, lowerPath, PrimitiveMesh.Sphere(0.14f), hand, new Vector3(0, -FOREARM - 0.04f, 0));
        }
    }

    private static void Legs(ModelKit kit, Color upper, Color lower, Color foot)
    {
        foreach ((string side, string upperPath, string lowerPath) in new[] { ("L", UPPER_LEG_L, LOWER_LEG_L), ("R", UPPER_LEG_R, LOWER_LEG_R) })
        {
            kit.Piece("UpperLeg." + side, upperPath, PrimitiveMesh.Capsule(THIGH + 0.26f, 0.135f), upper, new Vector3(0, -THIGH / 2f, 0));
            kit.Piece("LowerLeg." + side, lowerPath, PrimitiveMesh.Capsule(SHIN + 0.2f, 0.12f), lower, new Vector3(0, -SHIN / 2f, 0));
            kit.Piece("Foot." + side, lowerPath, PrimitiveMesh.RoundedBox(new Vector3(0.26f, 0.16f, 0.42f), 0.07f), foot,
                new Vector3(0, -SHIN + 0.02f, 0.08f));
        }
    }
}
