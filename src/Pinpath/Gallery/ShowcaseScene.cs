/*
 * Builds a mock level from primitives and registers it under NAME. Build adds camera and sky,
 * creates a Level root, and passes it to the backdrop, tower and actor builders, which share
 * nothing else. Part places each mesh relative to its parent, At turns screen x into world x, and
 * Lit makes a new material per call. The builders are still tied by their numbers: the actors
 * stand at heights that follow from the ledges in BuildTower and the ground in BuildBackdrop, so
 * moving one means moving the other.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Gallery;

/// <summary>The development scene "Showcase": a level-like stage (stone tower, brick wall, wooden
/// ledges, pins, the hero, a chest, a dog, coins) built only from primitives and materials, to judge
/// the renderer's look the way a player sees a level.</summary>
internal static class ShowcaseScene
{
    public const string NAME = "Showcase";

    public static void Register() => SceneRegistry.Register(NAME, Build);

    // Seen from +z: world −x is the screen's right, so lay out in screen terms.
    private static Vector3 At(float screenX, float y, float z = 0f) => new(-screenX, y, z);

    /// <summary>
    /// The hex colour doubles as the material's name, so two materials of one colour share a name
    /// though they are separate objects.
    /// </summary>
    private static Material Lit(string hex, float rim = 0.3f, float spec = 0.25f)
    {
        var m = new Material(hex) { Color = Color.FromHex(hex) };
        m.SetFloat("_Rim", rim);
        m.SetFloat("_Specular", spec);
        return m;
    }

    /// <summary>
    /// The object is named after its mesh kind, so many parts share a name and cannot be told apart
    /// by it. Null angles or scale leave the new object's values alone.
    /// </summary>
    private static SceneObject Part(Transform parent, PrimitiveMesh mesh, Material material, Vector3 position,
        Vector3? euler = null, Vector3? scale = null, bool isStatic = false)
    {
        var obj = new SceneObject(mesh.Kind.ToString(), parent);
        obj.Transform.LocalPosition = position;
        if (euler.HasValue)
            obj.Transform.LocalEulerAngles = euler.Value;
        if (scale.HasValue)
            obj.Transform.LocalScale = scale.Value;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return obj;
    }

    public static void Build(Scene scene)
    {
        GalleryStage.AddCameraAndSky(new Vector3(0, 0.8f, 30f), "#4fb0ee", "#cdeeff", 80f);

        var level = new SceneObject("Level").Transform;
        BuildBackdrop(level);
        BuildTower(level);
        BuildActors(level);
    }

    private static void BuildBackdrop(Transform level)
    {
        var env = new SceneObject("Backdrop", level).Transform;
        var cloud = new Material("Cloud", "Unlit/Color") { Color = Color.White };
        // Each entry is screen x, y and size. The side puffs' offsets grow with s, so the second
        // cloud (3.6, 7.4, 0.9) has its right puff at x = 3.6 + 1.26 = 4.86 and y = 7.13.
        foreach (var (x, y, s) in new[] { (-3.2f, 8.6f, 1.1f), (3.6f, 7.4f, 0.9f), (0.5f, 10.4f, 0.7f) })
        {
            Part(env, PrimitiveMesh.Sphere(1f), cloud, At(x, y, -14), scale: new Vector3(1.7f, 1f, 0.8f) * s, isStatic: true);
            Part(env, PrimitiveMesh.Sphere(1f), cloud, At(x + 1.4f * s, y - 0.3f * s, -14), scale: new Vector3(1.1f, 0.75f, 0.7f) * s, isStatic: true);
            Part(env, PrimitiveMesh.Sphere(1f), cloud, At(x - 1.3f * s, y - 0.35f * s, -14), scale: new Vector3(1f, 0.65f, 0.7f) * s, isStatic: true);
        }
        Part(env, PrimitiveMesh.Sphere(1f), Lit("#9fd67a", 0.1f, 0f), At(-6f, -6f, -16), scale: new Vector3(9f, 5f, 2f), isStatic: true);
        Part(env, PrimitiveMesh.Sphere(1f), Lit("#86cc63", 0.1f, 0f), At(6.5f, -6.5f, -15), scale: new Vector3(8f, 4.5f, 2f), isStatic: true);
        // The grass top lies at -7.2 + 0.6 = -6.6, the floor height that the pillars, the lowest
        // bricks and the dog are placed by.
        Part(env, PrimitiveMesh.RoundedBox(new Vector3(18f, 1.2f, 6f), 0.4f), Lit("#6cc24a", 0.15f, 0.1f), At(0, -7.2f, 0), isStatic: true);
        Part(env, PrimitiveMesh.RoundedBox(new Vector3(17.6f, 4f, 5.8f), 0.3f), Lit("#8a5a3b", 0.1f, 0.05f), At(0, -9.6f, 0), isStatic: true);
    }

    private static void BuildTower(Transform level)
    {
        var tower = new SceneObject("Tower", level).Transform;
        Material stone = Lit("#aab4c0", 0.25f, 0.2f);
        Material stoneDark = Lit("#8f99a6", 0.2f, 0.15f);
        Material brickA = Lit("#4a5366", 0.15f, 0.1f);
        Material brickB = Lit("#414a5c", 0.15f, 0.1f);
        Material wood = Lit("#e0ae74", 0.25f, 0.2f);

        // Brick wall behind the room.
        for (int row = 0; row < 19; row++)
        for (int col = 0; col < 8; col++)
        {
            // Odd rows shift by half a brick. Even rows hold eight, from -3.45 to 3.55; in odd
            // rows the eighth would be at 4.05, well inside the right pillar, so it is skipped and
            // seven remain.
            float x = -3.45f + col * 1.0f + (row % 2) * 0.5f;
            if (x > 3.6f)
                continue;
            // The sum of row and column makes every third brick darker along diagonals; in row 0
            // these are columns 0, 3 and 6. Bricks 0.56 high at a pitch of 0.64 leave joints of
            // 0.08, and the top row ends at 5.45, the underside of the beam.
            Part(tower, PrimitiveMesh.RoundedBox(new Vector3(0.94f, 0.56f, 0.5f), 0.1f), (row + col) % 3 == 0 ? brickB : brickA,
                At(x, -6.35f + row * 0.64f, -1.2f), isStatic: true);
        }
        // Pillars, top beam and caps.
        foreach (float x in new[] { -4.35f, 4.35f })
        {
            // Spans y from -6.9 to 6.3, so its foot is sunk 0.3 into the grass. The cap, 0.5 high
            // around 6.55, rests exactly on its top; the factor 1.04 pushes each cap slightly
            // outwards.
            Part(tower, PrimitiveMesh.RoundedBox(new Vector3(1.3f, 13.2f, 3f), 0.3f), stone, At(x, -0.3f, 0), isStatic: true);
            Part(tower, PrimitiveMesh.RoundedBox(new Vector3(1.9f, 0.5f, 3.4f), 0.2f), stoneDark, At(x * 1.04f, 6.55f, 0), isStatic: true);
        }
        Part(tower, PrimitiveMesh.RoundedBox(new Vector3(8.2f, 0.9f, 3f), 0.3f), stone, At(0, 5.9f, 0), isStatic: true);
        // Ledges.
        Part(tower, PrimitiveMesh.RoundedBox(new Vector3(3.4f, 0.5f, 2.2f), 0.15f), wood, At(-2.0f, -0.6f, 0.4f), isStatic: true);
        // The ledge tops are -0.35 on the left and 2.35 on the right, which are the heights
        // BuildActors uses for hero and chest. The left ledge ends at x = -0.3 and this one begins
        // at 0.95, leaving a gap for the vertical pin at 0.25.
        Part(tower, PrimitiveMesh.RoundedBox(new Vector3(2.7f, 0.5f, 2.2f), 0.15f), wood, At(2.3f, 2.1f, 0.4f), isStatic: true);

        // Pins: gold rods with coloured ring heads.
        Material gold = Lit("#f5c542", 0.35f, 0.55f);
        // Rod, collar and ring are stacked along the pin's own y axis, so the parent can be turned
        // as a whole without changing any part.
        var vertical = new SceneObject("Pin", tower).Transform;
        vertical.LocalPosition = At(0.25f, 2.8f, 0.6f);
        Part(vertical, PrimitiveMesh.Cylinder(7.2f, 0.14f), gold, Vector3.Zero);
        Part(vertical, PrimitiveMesh.Cylinder(0.35f, 0.26f), gold, new Vector3(0, 3.85f, 0));
        Part(vertical, PrimitiveMesh.Torus(0.55f, 0.16f), Lit("#14b8a6", 0.35f, 0.5f), new Vector3(0, 4.55f, 0));
        // A horizontal pin: the same pin turned 90° about z points to the screen's right.
        var horizontal = new SceneObject("Pin", tower).Transform;
        horizontal.LocalPosition = At(2.4f, -0.6f, 0.6f);
        // Turning about z sends local +y to world -x. The ring at local y 3.15 therefore appears
        // at screen x = 2.4 + 3.15 = 5.55, outside the right pillar, whose outer face is at 5.0.
        horizontal.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(horizontal, PrimitiveMesh.Cylinder(4.6f, 0.13f), gold, Vector3.Zero);
        Part(horizontal, PrimitiveMesh.Cylinder(0.35f, 0.25f), gold, new Vector3(0, 2.5f, 0));
        Part(horizontal, PrimitiveMesh.Torus(0.5f, 0.15f), Lit("#ef4444", 0.35f, 0.5f), new Vector3(0, 3.15f, 0));
    }

    private static void BuildActors(Transform level)
    {
        // The hero: a glossy blue stickman on the left ledge.
        Material blue = Lit("#2f86f6", 0.45f, 0.45f);
        var hero = new SceneObject("Hero", level).Transform;
        // The root marks the feet and stands at the left ledge's top; the body parts are measured
        // up from it.
        hero.LocalPosition = At(-2.2f, -0.35f, 0.5f);
        Part(hero, PrimitiveMesh.Sphere(0.46f), blue, new Vector3(0, 2.55f, 0));
        Part(hero, PrimitiveMesh.Capsule(1.35f, 0.3f), blue, new Vector3(0, 1.45f, 0));
        // Limb positions pass through At, but the angles do not, so a positive z angle still turns
        // from world +x towards +y. The arms use 30 and -40, which makes the pose deliberately
        // uneven.
        Part(hero, PrimitiveMesh.Capsule(1.05f, 0.13f), blue, At(0.36f, 1.55f), new Vector3(0, 0, 30));
        Part(hero, PrimitiveMesh.Capsule(1.05f, 0.13f), blue, At(-0.36f, 1.55f), new Vector3(0, 0, -40));
        Part(hero, PrimitiveMesh.Capsule(1.0f, 0.15f), blue, At(0.2f, 0.45f), new Vector3(0, 0, -12));
        Part(hero, PrimitiveMesh.Capsule(1.0f, 0.15f), blue, At(-0.2f, 0.45f), new Vector3(0, 0, 12));
        hero.SceneObject.AddComponent<BlobShadow>().Radius = 0.8f;

        // The chest on the right ledge, glittering.
        Material chestWood = Lit("#b8733d", 0.25f, 0.2f);
        Material trim = Lit("#f5c542", 0.35f, 0.6f);
        var chest = new SceneObject("Chest", level).Transform;
        chest.LocalPosition = At(2.4f, 2.35f, 0.5f);
        Part(chest, PrimitiveMesh.RoundedBox(new Vector3(1.6f, 0.9f, 1f), 0.1f), chestWood, new Vector3(0, 0.45f, 0));
        Part(chest, PrimitiveMesh.RoundedBox(new Vector3(1.65f, 0.45f, 1.05f), 0.15f), chestWood, new Vector3(0, 1.1f, 0), new Vector3(0, 0, -12));
        // At 1.1 deep, the band stands out in front of both the box (1.0) and the lid (1.05); at
        // an equal depth its face would lie in theirs.
        Part(chest, PrimitiveMesh.Box(new Vector3(0.22f, 1.4f, 1.1f)), trim, new Vector3(0, 0.7f, 0));
        Part(chest, PrimitiveMesh.Sphere(0.2f), trim, new Vector3(0.3f, 1.2f, -0.2f));
        Part(chest, PrimitiveMesh.Sphere(0.2f), trim, new Vector3(-0.2f, 1.3f, -0.1f));
        var glitter = new SceneObject("Glitter", chest);
        glitter.Transform.LocalPosition = new Vector3(0, 1.3f, 0.8f);
        // A fixed seed, so the glitter starts from the same random state on every build.
        ParticlePresets.AddTo(glitter, ParticlePreset.Sparkles).SetSeed(5);

        // Coins floating by the pin.
        Material coin = Lit("#ffc928", 0.4f, 0.6f);
        Material coinFace = Lit("#f0a800", 0.3f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("Coin", level).Transform;
            // The coins lie at x = -1.6, -0.5 and 0.6; the middle one is 0.4 lower, at 3.7,
            // because only i = 1 is odd.
            c.LocalPosition = At(-1.6f + i * 1.1f, 4.1f - (i % 2) * 0.4f, 0.8f);
            // Turns the cylinder's axis from y to z, so the flat side faces the camera.
            c.LocalEulerAngles = new Vector3(90, 0, 0);
            Part(c, PrimitiveMesh.Cylinder(0.14f, 0.42f), coin, Vector3.Zero);
            // Smaller in radius but 0.02 thicker than the rim, so it stands 0.01 proud on both
            // sides; at equal or lesser thickness it would not show clearly.
            Part(c, PrimitiveMesh.Cylinder(0.16f, 0.27f), coinFace, Vector3.Zero);
        }

        // A dog on the floor.
        Material fur = Lit("#f0a25a", 0.35f, 0.2f);
        Material furDark = Lit("#8a5a3b", 0.3f, 0.15f);
        var dog = new SceneObject("Dog", level).Transform;
        dog.LocalPosition = At(-0.6f, -6.55f, 0.6f);
        // A capsule stands along y, so a quarter turn about z lays the trunk level. Head, snout
        // and nose follow at growing screen x, which makes the dog face right.
        Part(dog, PrimitiveMesh.Capsule(2.1f, 0.5f), fur, new Vector3(0, 1.05f, 0), new Vector3(0, 0, 90));
        Part(dog, PrimitiveMesh.Sphere(0.55f), fur, At(1.15f, 1.75f));
        Part(dog, PrimitiveMesh.Sphere(0.28f), Lit("#ffe2c2", 0.3f, 0.2f), At(1.6f, 1.6f, 0.25f));
        Part(dog, PrimitiveMesh.Sphere(0.1f), Lit("#1f2937", 0.2f, 0.8f), At(1.85f, 1.68f, 0.4f));
        Part(dog, PrimitiveMesh.Capsule(0.8f, 0.17f), furDark, At(0.95f, 1.95f, 0.45f), new Vector3(0, 0, -25));
        // The legs at positive x are set forward to z = 0.15 and the others back to -0.15, so each
        // pair shares one depth.
        foreach (float x in new[] { -0.65f, -0.3f, 0.45f, 0.8f })
            Part(dog, PrimitiveMesh.Capsule(0.9f, 0.13f), fur, At(x, 0.45f, x > 0 ? 0.15f : -0.15f));
        Part(dog, PrimitiveMesh.Capsule(0.8f, 0.09f), fur, At(-1.15f, 1.45f), new Vector3(0, 0, -50));
        dog.SceneObject.AddComponent<BlobShadow>().Radius = 1.2f;
    }
}
