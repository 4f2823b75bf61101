/*
 * Builds the hero's head skins from primitive shapes, one group of pieces per skin, all hung on a
 * single parent at the head's centre. CharacterModels.BuildHero calls Build once and passes its
 * kit's Paint, so pieces of equal colour share one material with the body. Build opens each skin
 * with Group and fills it through Part; both end in ModelKit.Fixed. The order of the Group calls
 * decides the skin numbers and has to match Names, so a new skin belongs at the end of both.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The hero's head skins: child number i of the head-skin parent is skin i (skin 0, owned
/// from the start, shows nothing extra). Built in the head's space, centred on the head sphere
/// (radius 0.48, face towards +z).</summary>
public static class HeroSkins
{
    /// <summary>Skin names in skin-number order; the skin settings list pictures for the same order.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Plain", "TopHat", "Cap", "Crown", "VikingHelmet", "SpikyHair",
        "PartyHat", "KnightHelmet", "Headphones", "ChefHat", "GoldenHead", "PumpkinHead",
    };

    /// <summary>
    /// The colour value is the key under which the kit keeps its materials, so reusing one of these
    /// fields adds no material, while a slightly different shade makes another.
    /// </summary>
    private static readonly Color Red = Color.FromHex("#d82a35");
    private static readonly Color Black = Color.FromHex("#1e1e24");
    private static readonly Color Green = Color.FromHex("#2dbb5a");
    private static readonly Color White = Color.FromHex("#f7f7f2");
    private static readonly Color Gold = Color.FromHex("#ffc93c");
    private static readonly Color Ruby = Color.FromHex("#e0245e");
    private static readonly Color Steel = Color.FromHex("#a9b3bf");
    private static readonly Color Horn = Color.FromHex("#f1e4c3");
    private static readonly Color Ginger = Color.FromHex("#f08a24");
    private static readonly Color Magenta = Color.FromHex("#e040a0");
    private static readonly Color Yellow = Color.FromHex("#ffe14d");
    private static readonly Color Pumpkin = Color.FromHex("#f5821f");
    private static readonly Color Stem = Color.FromHex("#3f8f2f");

    /// <summary>Adds one child per skin under <paramref name="headSkin"/>, all active (the hero's skin
    /// loading picks one).</summary>
    public static void Build(SceneObject headSkin, Func<Color, Material> paint)
    {
        Transform p = headSkin.Transform;
        // An empty group holds child 0, so that TopHat becomes child 1; without it every later
        // skin would move down by one number.
        Group(p, "Plain");

        // The tilt sits on the group, so brim, crown and band lean together about the head's
        // centre.
        Transform hat = Group(p, "TopHat", tilt: new Vector3(0, 0, 8));
        Part(hat, PrimitiveMesh.Cylinder(0.06f, 0.5f), paint(Red), new Vector3(0, 0.36f, 0));
        Part(hat, PrimitiveMesh.Cylinder(0.55f, 0.31f), paint(Red), new Vector3(0, 0.64f, 0));
        // The band's radius of 0.315 is a touch over the crown's 0.31, which keeps the two
        // surfaces from coinciding and flickering.
        Part(hat, PrimitiveMesh.Cylinder(0.1f, 0.315f), paint(Black), new Vector3(0, 0.44f, 0));

        Transform cap = Group(p, "Cap");
        // Flattening gives a half height of 0.5 × 0.62 = 0.31, so the top lies at 0.18 + 0.31 =
        // 0.49, just clear of the head's 0.48, while the lower part curves away inside the head.
        Part(cap, PrimitiveMesh.Sphere(0.5f), paint(Green), new Vector3(0, 0.18f, -0.02f), scale: new Vector3(1f, 0.62f, 1f));
        Part(cap, PrimitiveMesh.RoundedBox(new Vector3(0.62f, 0.05f, 0.42f), 0.02f), paint(Green), new Vector3(0, 0.2f, 0.5f), new Vector3(-8, 0, 0));

        Transform crown = Group(p, "Crown");
        Part(crown, PrimitiveMesh.Cylinder(0.28f, 0.34f), paint(Gold), new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 5; i++)
        {
            // Five points stand 72 degrees apart; i = 0 gives sine 0 and cosine 1, which puts the
            // first at the front, on +z.
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Sin(a) * 0.28f, 0.75f, MathF.Cos(a) * 0.28f);
            Part(crown, PrimitiveMesh.Cone(0.24f, 0.08f), paint(Gold), at);
            // The jewel reuses the point's direction: 0.28 × 1.22 is about 0.342, right at the
            // band's radius of 0.34, so roughly half of each ball stands out. A wider band needs a
            // larger factor.
            Part(crown, PrimitiveMesh.Sphere(0.05f), paint(Ruby), new Vector3(at.X * 1.22f, 0.5f, at.Z * 1.22f));
        }

        Transform viking = Group(p, "VikingHelmet");
        Part(viking, PrimitiveMesh.Sphere(0.52f), paint(Steel), new Vector3(0, 0.12f, 0), scale: new Vector3(1f, 0.8f, 1f));
        Part(viking, PrimitiveMesh.Cylinder(0.08f, 0.53f), paint(Gold), new Vector3(0, 0.05f, 0));
        // Opposite z angles lean the horns outwards, each to its own side; x and the angle must
        // change sign together to keep them mirrored.
        Part(viking, PrimitiveMesh.Cone(0.45f, 0.1f), paint(Horn), new Vector3(-0.5f, 0.38f, 0), new Vector3(0, 0, 50));
        Part(viking, PrimitiveMesh.Cone(0.45f, 0.1f), paint(Horn), new Vector3(0.5f, 0.38f, 0), new Vector3(0, 0, -50));

        Transform spiky = Group(p, "SpikyHair");
        for (int i = 0; i < 7; i++)
        {
            // Fans the spikes sideways from -66 to 66 degrees in steps of 22, with i = 3 upright.
            float a = (i - 3) * 22f;
            // The same angles turn both the offset and the cone, so each spike points outwards
            // from the head with its root sunk in. Change the two rotations together, or the
            // spikes slant away from their places.
            Part(spiky, PrimitiveMesh.Cone(0.4f, 0.13f), paint(Ginger),
                Vector3.Transform(new Vector3(0, 0.52f, -0.05f), Mathx.Euler(-10, 0, a)), new Vector3(-10, 0, a));
        }

        Transform party = Group(p, "PartyHat", tilt: new Vector3(0, 0, -12));
        // The cone is 0.62 high around y = 0.7, so its tip is at 1.01, where the ball at 1.02
        // covers it.
        Part(party, PrimitiveMesh.Cone(0.62f, 0.26f), paint(Magenta), new Vector3(0, 0.7f, 0));
        Part(party, PrimitiveMesh.Cylinder(0.07f, 0.2f), paint(Yellow), new Vector3(0, 0.6f, 0));
        Part(party, PrimitiveMesh.Sphere(0.1f), paint(Yellow), new Vector3(0, 1.02f, 0));

        Transform knight = Group(p, "KnightHelmet");
        Part(knight, PrimitiveMesh.Cylinder(0.72f, 0.53f), paint(Steel), new Vector3(0, 0.02f, 0));
        // The dome is centred on the cylinder's upper edge (0.02 + 0.36 = 0.38) with the same
        // radius of 0.53, so the two join without a step.
        Part(knight, PrimitiveMesh.Sphere(0.53f), paint(Steel), new Vector3(0, 0.38f, 0), scale: new Vector3(1f, 0.5f, 1f));
        Part(knight, PrimitiveMesh.Box(new Vector3(0.62f, 0.09f, 0.06f)), paint(Black), new Vector3(0, 0.06f, 0.52f));
        Part(knight, PrimitiveMesh.Capsule(0.5f, 0.08f), paint(Red), new Vector3(0, 0.72f, -0.1f), new Vector3(-35, 0, 0));

        Transform phones = Group(p, "Headphones");
        // The band's lower half runs inside the head.
        Part(phones, PrimitiveMesh.Torus(0.52f, 0.05f), paint(Black), new Vector3(0, 0.12f, 0));
        // A quarter turn about z lays the cylinder on its side, flat face outwards; its inner end,
        // at 0.43, is hidden in the head.
        Part(phones, PrimitiveMesh.Cylinder(0.14f, 0.17f), paint(Ruby), new Vector3(-0.5f, 0.04f, 0), new Vector3(0, 0, 90));
        Part(phones, PrimitiveMesh.Cylinder(0.14f, 0.17f), paint(Ruby), new Vector3(0.5f, 0.04f, 0), new Vector3(0, 0, 90));

        Transform chef = Group(p, "ChefHat");
        Part(chef, PrimitiveMesh.Cylinder(0.32f, 0.33f), paint(White), new Vector3(0, 0.5f, 0));
        Part(chef, PrimitiveMesh.Sphere(0.4f), paint(White), new Vector3(0, 0.8f, 0), scale: new Vector3(1.1f, 0.8f, 1.1f));

        Transform golden = Group(p, "GoldenHead");
        // The shell must be larger than the head it covers; at equal radii the two surfaces would
        // flicker through each other.
        Part(golden, PrimitiveMesh.Sphere(StickmanRig.HEAD_RADIUS + 0.02f), paint(Gold), Vector3.Zero);

        Transform pumpkin = Group(p, "PumpkinHead");
        // The flattened height is the tight one: with a head radius of 0.48, 0.52 × 0.94 is about
        // 0.489. A y factor under about 0.92 would let the top of the head show through.
        Part(pumpkin, PrimitiveMesh.Sphere(StickmanRig.HEAD_RADIUS + 0.04f), paint(Pumpkin), Vector3.Zero, scale: new Vector3(1.12f, 0.94f, 1.08f));
        Part(pumpkin, PrimitiveMesh.Cylinder(0.16f, 0.06f), paint(Stem), new Vector3(0.02f, 0.52f, 0), new Vector3(0, 0, -12));
        Part(pumpkin, PrimitiveMesh.Box(new Vector3(0.12f, 0.1f, 0.04f)), paint(Black), new Vector3(-0.17f, 0.08f, 0.5f), new Vector3(0, 0, 45));
        Part(pumpkin, PrimitiveMesh.Box(new Vector3(0.12f, 0.1f, 0.04f)), paint(Black), new Vector3(0.17f, 0.08f, 0.5f), new Vector3(0, 0, 45));
        Part(pumpkin, PrimitiveMesh.Box(new Vector3(0.36f, 0.07f, 0.04f)), paint(Black), new Vector3(0, -0.17f, 0.49f));
    }

    /// <summary>
    /// Passing no mesh makes ModelKit.Fixed skip the renderer, so a group is only a pivot at the
    /// head's centre, and its tilt carries all the pieces below it.
    /// </summary>
    private static Transform Group(Transform parent, string name, Vector3 tilt = default) =>
        ModelKit.Fixed(name, parent, null, null, Vector3.Zero, tilt).Transform;

    /// <summary>
    /// Pieces are named after their group, so those of one skin share a name and can't be told
    /// apart by it. The scale is nullable because a default vector would be zero size; null becomes
    /// one in ModelKit.Fixed.
    /// </summary>
    private static void Part(Transform group, PrimitiveMesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Vector3? scale = null) =>
        ModelKit.Fixed(group.SceneObject.Name + "Part", group, mesh, material, position, euler, scale);
}
