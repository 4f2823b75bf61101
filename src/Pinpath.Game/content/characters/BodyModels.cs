using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.StickmanRig;

namespace Pinpath.Game;

/// <summary>The body models drawn on the shared skeleton: the plain stickman (the hero in blue, the
/// goal character in pink with a bow), the boy and the girl in a dress. Torso, neck and limbs are one
/// smooth skinned surface, so shoulders, elbows, hips and knees bend without gaps or seams; head,
/// hands, feet and what is worn are rigid pieces on their bones. Feet point forward (+z).</summary>
internal static class BodyModels
{
    public static readonly Color HeroBlue = Color.FromHex("#2c86ff");
    public static readonly Color GoalPink = Color.FromHex("#ff5f93");
    public static readonly Color Skin = Color.FromHex("#ffd2ad");
    public static readonly Color Blush = Color.FromHex("#ff9a9a");
    public static readonly Color Eye = Color.FromHex("#1d1d2b");
    public static readonly Color EyeShine = Color.FromHex("#ffffff");
    public static readonly Color Mouth = Color.FromHex("#c2354f");
    public static readonly Color Hair = Color.FromHex("#5a3620");
    public static readonly Color GirlHair = Color.FromHex("#ffb938");
    public static readonly Color Shirt = Color.FromHex("#f04b3c");
    public static readonly Color Shorts = Color.FromHex("#2d4f9e");
    public static readonly Color Dress = Color.FromHex("#c25cf0");
    public static readonly Color DressTrim = Color.FromHex("#f3d7ff");
    public static readonly Color Shoe = Color.FromHex("#3a2a24");
    public static readonly Color RedShoe = Color.FromHex("#e8304a");
    public static readonly Color Bow = Color.FromHex("#ffd23f");

    public const float ARM_RADIUS = 0.14f;
    public const float LEG_RADIUS = 0.17f;
    private const float HAND_RADIUS = 0.165f;

    /// <summary>The faceless stickman: one colour, thick rounded limbs.</summary>
    public static void Stickman(ModelKit kit, Color body)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), body, HeadCentre);
        Body(kit, Palette.Plain(body));
        Hands(kit, body);
        Feet(kit, body);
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

    /// <summary>The boy: skin-coloured head with hair and a face, shirt, shorts, shoes.</summary>
    public static void Boy(ModelKit kit)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), Skin, HeadCentre);
        kit.Piece("Hair", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS + 0.03f), Hair, HeadCentre + new Vector3(0, 0.13f, -0.07f),
            new Vector3(-15, 0, 0), new Vector3(1.02f, 0.78f, 1f));
        Face(kit, lashes: false);
        Body(kit, new Palette(Shorts, Shirt, Shirt, Shirt, Skin, Shorts, Skin));
        Hands(kit, Skin);
        Feet(kit, Shoe);
    }

    /// <summary>The girl: a full head of hair with a fringe and a ponytail, a big-eyed smiling face,
    /// a flared dress with a pale hem, red shoes.</summary>
    public static void Girl(ModelKit kit)
    {
        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), Skin, HeadCentre);
        // The hair is a cap over the back and top of the head; the fringe sweeps across the brow.
        kit.Piece("Hair", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS + 0.05f), GirlHair, HeadCentre + new Vector3(0, 0.09f, -0.1f),
            new Vector3(-12, 0, 0), new Vector3(1.05f, 0.9f, 1f));
        kit.Piece("Fringe", HEAD, PrimitiveMesh.Sphere(0.3f), GirlHair, HeadCentre + new Vector3(0.1f, 0.3f, 0.27f),
            new Vector3(25, 0, -20), new Vector3(1.25f, 0.5f, 0.75f));
        kit.Piece("FringeSide", HEAD, PrimitiveMesh.Sphere(0.2f), GirlHair, HeadCentre + new Vector3(-0.28f, 0.26f, 0.24f),
            new Vector3(20, 0, 25), new Vector3(1f, 0.55f, 0.7f));
        kit.Piece("Ponytail", HEAD, PrimitiveMesh.Sphere(0.25f), GirlHair, HeadCentre + new Vector3(0, 0.02f, -0.62f),
            new Vector3(-30, 0, 0), new Vector3(0.85f, 1.35f, 0.85f));
        kit.Piece("PonytailTip", HEAD, PrimitiveMesh.Sphere(0.16f), GirlHair, HeadCentre + new Vector3(0, -0.32f, -0.78f));
        kit.Piece("Ribbon", HEAD, PrimitiveMesh.Sphere(0.11f), RedShoe, HeadCentre + new Vector3(0, 0.3f, -0.5f),
            default, new Vector3(1.6f, 0.8f, 0.8f));
        Face(kit, lashes: true);
        Body(kit, new Palette(Dress, Dress, Dress, Skin, Skin, Skin, Skin));
        kit.Piece("Skirt", SPINE, PrimitiveMesh.Cone(1.0f, 0.62f), Dress, new Vector3(0, -0.05f, 0));
        kit.Piece("Hem", SPINE, PrimitiveMesh.Torus(0.6f, 0.07f), DressTrim, new Vector3(0, -0.5f, 0), new Vector3(90, 0, 0));
        Hands(kit, Skin);
        Feet(kit, RedShoe);
    }

    /// <summary>Big eyes with a shine, rosy cheeks and a small smile, on the front of the head.</summary>
    private static void Face(ModelKit kit, bool lashes)
    {
        foreach ((string side, float s) in new[] { ("L", -1f), ("R", 1f) })
        {
            Vector3 eye = HeadCentre + new Vector3(0.17f * s, 0.04f, 0.41f);
            kit.Piece("Eye" + side, HEAD, PrimitiveMesh.Sphere(0.085f), Eye, eye, default, new Vector3(1f, 1.25f, 0.7f));
            kit.Piece("Shine" + side, HEAD, PrimitiveMesh.Sphere(0.03f), EyeShine, eye + new Vector3(0.025f, 0.04f, 0.055f));
            kit.Piece("Cheek" + side, HEAD, PrimitiveMesh.Sphere(0.08f), Blush, HeadCentre + new Vector3(0.27f * s, -0.12f, 0.36f),
                new Vector3(0, 35 * s, 0), new Vector3(1.2f, 0.7f, 0.4f));
            if (lashes)
                kit.Piece("Lash" + side, HEAD, PrimitiveMesh.Capsule(0.14f, 0.018f), Eye, eye + new Vector3(0.06f * s, 0.1f, 0.01f),
                    new Vector3(0, 0, 60 * s));
        }
        kit.Piece("Mouth", HEAD, PrimitiveMesh.Sphere(0.07f), Mouth, HeadCentre + new Vector3(0, -0.2f, 0.43f),
            new Vector3(10, 0, 0), new Vector3(1.3f, 0.55f, 0.5f));
    }

    /// <summary>The colours of a body's stretches: hips and belly (below and above the waist), chest,
    /// upper arm (to the sleeve's end), the rest of the arm, upper leg (to the hem), the rest of the leg.</summary>
    public readonly record struct Palette(Color Hips, Color Belly, Color Chest, Color Sleeve, Color Arm, Color Thigh, Color Leg)
    {
        public static Palette Plain(Color c) => new(c, c, c, c, c, c, c);
    }

    /// <summary>Torso, neck, arms and legs as one smooth skinned surface.</summary>
    public static void Body(ModelKit kit, Palette p)
    {
        kit.Body("Body", (mesh, j) =>
        {
            int hips = j.Bone(HIPS), spine = j.Bone(SPINE), chest = j.Bone(CHEST), neck = j.Bone(NECK), head = j.Bone(HEAD);
            mesh.Tube(new[]
            {
                new TubePoint(j.At(HIPS, new Vector3(0, -0.16f, 0)), 0.2f, hips, p.Hips),
                new TubePoint(j.At(HIPS, new Vector3(0, 0.02f, 0)), 0.285f, hips, p.Hips),
                new TubePoint(j.At(SPINE, new Vector3(0, 0.1f, 0)), 0.27f, spine, p.Belly),
                new TubePoint(j.At(CHEST, new Vector3(0, 0.02f, 0)), 0.285f, chest, p.Chest),
                new TubePoint(j.At(CHEST, new Vector3(0, 0.24f, 0)), 0.3f, chest, p.Chest),
                new TubePoint(j.At(CHEST, new Vector3(0, 0.36f, 0)), 0.26f, chest, p.Chest),
                new TubePoint(j.At(CHEST, new Vector3(0, 0.42f, 0)), 0.19f, chest, p.Chest),
                new TubePoint(j.At(NECK, new Vector3(0, 0.05f, 0)), 0.135f, neck, p.Chest),
                new TubePoint(j.At(HEAD, new Vector3(0, 0.14f, 0)), 0.12f, head, p.Chest),
            }, ringsPerStretch: 2, depth: 0.84f, capEnd: false);
            foreach ((string upperPath, string lowerPath) in new[] { (UPPER_ARM_L, LOWER_ARM_L), (UPPER_ARM_R, LOWER_ARM_R) })
                Limb(mesh, j, upperPath, lowerPath, UPPER_ARM, FOREARM, ARM_RADIUS, 0.02f, p.Sleeve, p.Arm);
            foreach ((string upperPath, string lowerPath) in new[] { (UPPER_LEG_L, LOWER_LEG_L), (UPPER_LEG_R, LOWER_LEG_R) })
                Limb(mesh, j, upperPath, lowerPath, THIGH, SHIN, LEG_RADIUS, 0.08f, p.Thigh, p.Leg);
        });
    }

    /// <summary>An arm or a leg: from just inside the body through the bend to the wrist or ankle,
    /// the bend blended over the middle stretch so it stays round.</summary>
    private static void Limb(BodyMesh mesh, BodyJoints j, string upperPath, string lowerPath, float upperLength, float lowerLength,
        float radius, float root, Color upperColor, Color lowerColor)
    {
        int upper = j.Bone(upperPath), lower = j.Bone(lowerPath);
        mesh.Tube(new[]
        {
            new TubePoint(j.At(upperPath, new Vector3(0, root, 0)), radius, upper, upperColor),
            new TubePoint(j.At(upperPath, new Vector3(0, -upperLength * 0.68f, 0)), radius, upper, lowerColor),
            new TubePoint(j.At(lowerPath, new Vector3(0, -lowerLength * 0.32f, 0)), radius * 0.97f, lower, lowerColor),
            new TubePoint(j.At(lowerPath, new Vector3(0, -lowerLength, 0)), radius * 0.93f, lower, lowerColor),
        }, ringsPerStretch: 2, capStart: true, capEnd: true, slices: 10);
    }

    public static void Hands(ModelKit kit, Color hand)
    {
        foreach ((string side, string lowerPath) in new[] { ("L", LOWER_ARM_L), ("R", LOWER_ARM_R) })
            kit.Piece("Hand." + side, lowerPath, PrimitiveMesh.Sphere(HAND_RADIUS), hand, new Vector3(0, -FOREARM - 0.06f, 0.01f),
                default, new Vector3(0.9f, 1.05f, 1f));
    }

    public static void Feet(ModelKit kit, Color foot)
    {
        // A rounded shoe: a squashed ball reaching forward from the ankle.
        foreach ((string side, string lowerPath) in new[] { ("L", LOWER_LEG_L), ("R", LOWER_LEG_R) })
            kit.Piece("Foot." + side, lowerPath, PrimitiveMesh.Sphere(0.5f), foot, new Vector3(0, -SHIN - 0.05f, 0.09f),
                default, new Vector3(0.37f, 0.27f, 0.58f));
    }

}
