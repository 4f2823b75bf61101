using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.StickmanRig;

namespace Pinpath.Game;

/// <summary>What <see cref="PistolEnemyModel.Build"/> made for the enemy's controller.</summary>
internal sealed record GunmanParts(Animator Animator, SceneObject LeftHandPistol, Transform LeftHandFirePoint,
    SceneObject RightHandPistol, Transform RightHandFirePoint);

/// <summary>
/// The pistol enemy: a bandit on the characters' stickman skeleton (beanie, eye mask, striped shirt),
/// facing the camera, a pistol in each hand. The gunman faces +z, so its −x hand is on the screen's
/// right: that hand holds the pistol the controller calls "right-hand" and shoots toward world −x,
/// and the +x hand holds the "left-hand" one that shoots toward +x. Each pistol's muzzle point sits
/// clear of the body's trigger when its arm is raised.
/// </summary>
internal static class PistolEnemyModel
{
    public static readonly Color Skin = Color.FromHex("#f2c29b");
    public static readonly Color Shirt = Color.FromHex("#2d3142");
    public static readonly Color Stripe = Color.FromHex("#f4f4f4");
    public static readonly Color Pants = Color.FromHex("#3a4a7a");
    public static readonly Color Mask = Color.FromHex("#15151c");
    public static readonly Color Cap = Color.FromHex("#d63447");
    public static readonly Color Shoe = Color.FromHex("#201a18");
    public static readonly Color Metal = Color.FromHex("#3b4150");
    public static readonly Color Grip = Color.FromHex("#6b3f22");
    public static readonly Color EyeWhite = Color.FromHex("#ffffff");
    public static readonly Color Pupil = Color.FromHex("#1b1725");

    /// <summary>Height of the muzzles above the feet with an arm raised level: where bullets fly and so
    /// where the gunman looks.</summary>
    public const float AIM_HEIGHT = 2.1f;

    public static GunmanParts Build(SceneObject character)
    {
        var materials = new Dictionary<Color, Material>();
        StickmanRig.Build(character);
        var model = new SceneObject("Bandit", character.Transform);
        var kit = new ModelKit(character, model, materials);

        kit.Piece("Head", HEAD, PrimitiveMesh.Sphere(HEAD_RADIUS), Skin, HeadCentre);
        kit.Piece("Mask", HEAD, PrimitiveMesh.Sphere(1f), Mask, HeadCentre + new Vector3(0, 0.06f, 0.02f), default,
            new Vector3(HEAD_RADIUS + 0.025f, 0.15f, HEAD_RADIUS + 0.025f));
        foreach (float s in new[] { 1f, -1f })
        {
            kit.Piece("Eye", HEAD, PrimitiveMesh.Sphere(0.1f), EyeWhite, HeadCentre + new Vector3(0.17f * s, 0.07f, 0.43f));
            kit.Piece("Pupil", HEAD, PrimitiveMesh.Sphere(0.055f), Pupil, HeadCentre + new Vector3(0.16f * s, 0.06f, 0.52f));
            kit.Piece("Brow", HEAD, PrimitiveMesh.RoundedBox(new Vector3(0.22f, 0.06f, 0.06f), 0.025f), Mask,
                HeadCentre + new Vector3(0.17f * s, 0.24f, 0.44f), new Vector3(0, 0, -18f * s));
        }
        kit.Piece("Nose", HEAD, PrimitiveMesh.Sphere(0.08f), Color.FromHex("#e8a983"), HeadCentre + new Vector3(0, -0.08f, 0.48f));
        kit.Piece("Frown", HEAD, PrimitiveMesh.Capsule(0.2f, 0.025f), Mask, HeadCentre + new Vector3(0, -0.24f, 0.43f), new Vector3(0, 0, 90f));
        kit.Piece("Beanie", HEAD, PrimitiveMesh.Sphere(1f), Cap, HeadCentre + new Vector3(0, 0.2f, -0.02f), default,
            new Vector3(HEAD_RADIUS + 0.03f, 0.36f, HEAD_RADIUS + 0.03f));
        kit.Piece("Cuff", HEAD, PrimitiveMesh.Torus(HEAD_RADIUS - 0.02f, 0.08f), Cap, HeadCentre + new Vector3(0, 0.23f, 0), new Vector3(90f, 0, 0));
        kit.Piece("Pompom", HEAD, PrimitiveMesh.Sphere(0.13f), Stripe, HeadCentre + new Vector3(0, 0.58f, 0));

        BodyModels.Body(kit, new BodyModels.Palette(Pants, Shirt, Shirt, Shirt, Skin, Pants, Pants));
        // Stripes round the shirt, squashed front to back like the torso they ring.
        foreach ((string bone, float y, float r) in new[] { (SPINE, 0.02f, 0.275f), (SPINE, 0.25f, 0.28f), (CHEST, 0.1f, 0.29f), (CHEST, 0.3f, 0.3f) })
            kit.Piece("Stripe", bone, PrimitiveMesh.Cylinder(0.085f, r), Stripe, new Vector3(0, y, 0), default, new Vector3(1.02f, 1f, 0.86f));
        kit.Piece("Belt", HIPS, PrimitiveMesh.Cylinder(0.1f, 0.29f), Mask, new Vector3(0, 0.1f, 0), default, new Vector3(1.02f, 1f, 0.87f));
        foreach ((string side, string upper) in new[] { ("L", UPPER_ARM_L), ("R", UPPER_ARM_R) })
            kit.Piece("Sleeve." + side, upper, PrimitiveMesh.Cylinder(0.08f, BodyModels.ARM_RADIUS + 0.015f), Stripe, new Vector3(0, -UPPER_ARM * 0.45f, 0));
        BodyModels.Hands(kit, Skin);
        BodyModels.Feet(kit, Shoe);

        (SceneObject rightPistol, Transform rightMuzzle) = Pistol(character, model, kit, "RightHandPistol", LOWER_ARM_L);
        (SceneObject leftPistol, Transform leftMuzzle) = Pistol(character, model, kit, "LeftHandPistol", LOWER_ARM_R);

        Animator animator = character.GetComponent<Animator>() ?? character.AddComponent<Animator>();
        animator.Controller = GunmanClips.Controller;
        return new GunmanParts(animator, leftPistol, leftMuzzle, rightPistol, rightMuzzle);
    }

    /// <summary>A pistol in the hand at the end of <paramref name="forearm"/>, its barrel along the
    /// forearm (the bone's −y), and its muzzle point.</summary>
    private static (SceneObject Pistol, Transform Muzzle) Pistol(SceneObject character, SceneObject model, ModelKit kit, string name,
        string forearm)
    {
        var pistol = new SceneObject(name, model.Transform);
        pistol.AddComponent<BoneFollower>().Attach(character.Transform.Find(forearm), new Vector3(0, -FOREARM - 0.05f, 0.06f),
            Quaternion.Identity, Vector3.One);
        Material metal = kit.Paint(Metal);
        ModelKit.Fixed("Slide", pistol.Transform, PrimitiveMesh.RoundedBox(new Vector3(0.15f, 0.62f, 0.2f), 0.05f), metal, new Vector3(0, -0.2f, 0.06f));
        ModelKit.Fixed("Barrel", pistol.Transform, PrimitiveMesh.Cylinder(0.12f, 0.065f), metal, new Vector3(0, -0.55f, 0.08f));
        ModelKit.Fixed("Grip", pistol.Transform, PrimitiveMesh.RoundedBox(new Vector3(0.13f, 0.16f, 0.32f), 0.05f), kit.Paint(Grip),
            new Vector3(0, 0.04f, -0.1f), new Vector3(-15f, 0, 0));
        ModelKit.Fixed("Sight", pistol.Transform, PrimitiveMesh.Box(new Vector3(0.05f, 0.06f, 0.06f)), metal, new Vector3(0, -0.45f, 0.18f));
        SceneObject muzzle = ModelKit.Fixed("FirePoint", pistol.Transform, null, null, new Vector3(0, -0.72f, 0.08f));
        return (pistol, muzzle.Transform);
    }
}
