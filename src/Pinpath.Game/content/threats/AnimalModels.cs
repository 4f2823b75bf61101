/*
 * Assembles the bear, tiger, gorilla and spider from ellipsoids, capsules and a few other
 * primitives. Each of the four public methods registers the materials before reading them, makes
 * the Model pivot under the given object, then adds head and limb pivots below it and hangs every
 * shape on the pivot it must move with. The pivot names are a contract with AnimalRig, whose paths
 * the clips key. Heights count from the animal's origin, which stands a set distance above the
 * ground for its species, so limb lengths must agree with the height constants there.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.ThreatParts;

namespace Pinpath.Game;

/// <summary>
/// The four animals' bodies, built from primitives under a "Model" bone of the animal's object. Each
/// faces local +z and is turned to face world ±x in a level, so the camera sees it in profile; both
/// flanks are dressed alike. Proportions follow the species' ground-check geometry: the bear is about
/// 6.5 long and 4 high, the gorilla 5 high, the tiger 6 long, the spider 4.5 long.
/// </summary>
internal static class AnimalModels
{
    public static void Bear(SceneObject root)
    {
        ThreatMaterials.Register();
        Material fur = ThreatMaterials.BearFur, light = ThreatMaterials.BearLight, dark = ThreatMaterials.BearDark;
        // The clips move, turn and scale this bone as a whole. What hangs directly on root
        // instead, such as the feet collider or the blood, does not follow them.
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        // A round, soft body: one big ball with a paler belly and a fat rump.
        Blob("Body", model, fur, new Vector3(0f, 0.05f, -0.1f), new Vector3(1.5f, 1.42f, 2.15f));
        Blob("Belly", model, light, new Vector3(0f, -0.42f, 0.25f), new Vector3(1.22f, 0.95f, 1.55f));
        Blob("Shoulders", model, fur, new Vector3(0f, 0.35f, 1.0f), new Vector3(1.32f, 1.15f, 1.2f));
        Blob("Tail", model, light, new Vector3(0f, 0.45f, -2.2f), new Vector3(0.38f, 0.36f, 0.36f));

        // Placed at the skull's centre, so a nod turns the head about its own middle. The clips
        // look for it as Model/Head.
        Transform head = Pivot("Head", model, new Vector3(0f, 0.8f, 2.25f)).Transform;
        Transform face = Face(head);
        Blob("Skull", face, fur, Vector3.Zero, new Vector3(1.2f, 1.12f, 1.1f));
        Blob("Muzzle", face, light, new Vector3(0f, -0.32f, 0.86f), new Vector3(0.62f, 0.5f, 0.55f));
        Blob("Nose", face, ThreatMaterials.Nose, new Vector3(0f, -0.1f, 1.38f), new Vector3(0.26f, 0.19f, 0.17f));
        Smile("Smile", face, dark, new Vector3(0f, -0.5f, 1.28f), 0.16f);
        foreach (float s in new[] { 1f, -1f })
        {
            Eye("Eye", face, new Vector3(0.48f * s, 0.2f, 0.8f), 0.23f, new Vector3(0, 48f * s, 0), pupil: 0.7f);
            Blob("Cheek", face, ThreatMaterials.Pink, new Vector3(0.66f * s, -0.28f, 0.62f), new Vector3(0.2f, 0.13f, 0.1f), new Vector3(0, 55f * s, 0));
            SceneObject ear = Blob("Ear", face, fur, new Vector3(0.72f * s, 0.88f, -0.12f), new Vector3(0.42f, 0.42f, 0.24f));
            Blob("Inner", ear.Transform, ThreatMaterials.Pink, new Vector3(0.02f * s, -0.04f, 0.55f), new Vector3(0.62f, 0.62f, 0.5f));
        }

        // Stubby round legs with big soft paws.
        Leg(model, "LegFL", new Vector3(0.82f, -0.6f, 1.3f), fur, light, 0.56f);
        Leg(model, "LegFR", new Vector3(-0.82f, -0.6f, 1.3f), fur, light, 0.56f);
        Leg(model, "LegBL", new Vector3(0.86f, -0.6f, -1.3f), fur, light, 0.6f);
        Leg(model, "LegBR", new Vector3(-0.86f, -0.6f, -1.3f), fur, light, 0.6f);

        // Hangs a leg from a pivot at the hip, so that the clips' rotations swing it from there
        // and not about its middle.
        static void Leg(Transform model, string name, Vector3 hip, Material fur, Material pad, float radius)
        {
            Transform leg = Pivot(name, model, hip).Transform;
            // Level of the sole as seen from the hip. The origin stands 2.3 above the ground and
            // the hip at -0.6, so foot = -(2.3 - 0.6) = -1.7. It is negative, which is why the
            // capsule's length takes -foot.
            float foot = -(AnimalRig.BEAR_HEIGHT + hip.Y);
            // The length includes the rounded ends: 1.9 centred at -0.75 reaches from 0.2 above
            // the hip, overlapping the body, down to exactly -1.7.
            Part("Limb", leg, PrimitiveMesh.Capsule(-foot + 0.2f, radius), fur, new Vector3(0f, foot / 2f + 0.1f, 0f));
            Blob("Paw", leg, fur, new Vector3(0f, foot + 0.3f, 0.12f), new Vector3(radius * 1.12f, 0.32f, radius * 1.25f));
            Blob("Pad", leg, pad, new Vector3(0f, foot + 0.24f, 0.12f + radius * 0.95f), new Vector3(radius * 0.7f, 0.2f, 0.12f));
        }
    }

    public static void Tiger(SceneObject root)
    {
        ThreatMaterials.Register();
        Material fur = ThreatMaterials.TigerFur, stripe = ThreatMaterials.TigerStripe, white = ThreatMaterials.TigerWhite;
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        // Half-axes of the trunk, held in a variable because the stripes are computed from the
        // same ellipsoid.
        var body = new Vector3(1.0f, 0.92f, 2.05f);
        const float bodyY = 0.2f;
        Blob("Body", model, fur, new Vector3(0f, bodyY, -0.1f), body);
        Blob("Belly", model, white, new Vector3(0f, -0.25f, 0.2f), new Vector3(0.82f, 0.6f, 1.6f));
        Blob("Chest", model, white, new Vector3(0f, 0.0f, 1.45f), new Vector3(0.72f, 0.7f, 0.6f));
        // Curved stripes: thin slices of a slightly larger body, tilted like brush strokes.
        foreach ((float z, float tilt) in new[] { (-1.45f, -14f), (-0.9f, -10f), (-0.35f, -8f), (0.2f, -6f), (0.75f, -4f) })
        {
            // Share of the trunk's full cross-section left at this z, from the ellipse equation;
            // the 0.1 undoes the body's own offset of -0.1. At z = -1.45 it is sqrt(1 - 1.35 *
            // 1.35 / (2.05 * 2.05)), about 0.75. A stripe more than 2.05 away from -0.1 would take
            // the root of a negative number and get NaN.
            float k = MathF.Sqrt(1f - (z + 0.1f) * (z + 0.1f) / (body.Z * body.Z));
            // Stands 0.025 proud of the flanks. Its height is cut to 0.82 and its centre raised by
            // 0.22 k, so it crests just above the back and ends before the belly.
            Blob("Stripe", model, stripe, new Vector3(0f, bodyY + 0.22f * k, z), new Vector3(body.X * k + 0.025f, body.Y * k * 0.82f, 0.11f),
                new Vector3(tilt, 0f, 0f));
        }

        Transform head = Pivot("Head", model, new Vector3(0f, 0.72f, 2.15f)).Transform;
        Transform face = Face(head);
        // A big round kitten head with fluffy white cheeks.
        Blob("Skull", face, fur, Vector3.Zero, new Vector3(1.0f, 0.94f, 0.9f));
        Blob("Muzzle", face, white, new Vector3(0f, -0.3f, 0.68f), new Vector3(0.46f, 0.32f, 0.36f));
        Blob("Nose", face, ThreatMaterials.Pink, new Vector3(0f, -0.1f, 0.98f), new Vector3(0.15f, 0.1f, 0.09f));
        Smile("Smile", face, stripe, new Vector3(0f, -0.36f, 0.98f), 0.1f);
        foreach (float forehead in new[] { -0.2f, 0f, 0.2f })
            Blob("Mark", face, stripe, new Vector3(forehead, 0.66f - MathF.Abs(forehead) * 0.6f, 0.5f), new Vector3(0.06f, 0.17f, 0.12f), new Vector3(-35f, 0, 0));
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Cheek", face, white, new Vector3(0.5f * s, -0.32f, 0.46f), new Vector3(0.46f, 0.34f, 0.36f));
            Blob("Whisker", face, stripe, new Vector3(0.86f * s, -0.24f, 0.4f), new Vector3(0.14f, 0.035f, 0.035f), new Vector3(0, 0, 10f * s));
            Blob("Whisker", face, stripe, new Vector3(0.84f * s, -0.36f, 0.4f), new Vector3(0.13f, 0.03f, 0.03f), new Vector3(0, 0, -6f * s));
            Eye("Eye", face, new Vector3(0.42f * s, 0.16f, 0.64f), 0.22f, new Vector3(0, 48f * s, 0), pupil: 0.72f);
            Blob("SideStripe", face, stripe, new Vector3(0.92f * s, 0.12f, 0.0f), new Vector3(0.06f, 0.26f, 0.12f), new Vector3(0, 0, -12f * s));
            SceneObject ear = Blob("Ear", face, fur, new Vector3(0.6f * s, 0.78f, -0.08f), new Vector3(0.32f, 0.32f, 0.17f));
            Blob("Inner", ear.Transform, white, new Vector3(0f, -0.05f, 0.6f), new Vector3(0.6f, 0.6f, 0.5f));
        }

        foreach ((string name, Vector3 hip) in new[]
                 {
                     ("LegFL", new Vector3(0.55f, -0.3f, 1.3f)), ("LegFR", new Vector3(-0.55f, -0.3f, 1.3f)),
                     ("LegBL", new Vector3(0.6f, -0.3f, -1.3f)), ("LegBR", new Vector3(-0.6f, -0.3f, -1.3f)),
                 })
        {
            Transform leg = Pivot(name, model, hip).Transform;
            // Same sum as for the bear's legs: -(1.3 - 0.3) = -1.0. The limb below then ends at
            // -0.995, practically on the ground.
            float foot = -(AnimalRig.TIGER_HEIGHT + hip.Y);
            Part("Limb", leg, PrimitiveMesh.Capsule(-foot + 0.15f, 0.36f), fur, new Vector3(0f, foot / 2f + 0.08f, 0f));
            // Radius 0.375 against the limb's 0.36, so the band shows as a thin ring; at a smaller
            // radius it would vanish inside the leg.
            Blob("Band", leg, stripe, new Vector3(0f, foot * 0.45f, 0f), new Vector3(0.375f, 0.07f, 0.375f));
            Blob("Paw", leg, white, new Vector3(0f, foot + 0.2f, 0.12f), new Vector3(0.42f, 0.22f, 0.5f));
        }

        // The pitch of -55 degrees leans local +y, along which the tail and its rings are laid, up
        // and backwards. The tiger's idle clip starts from the same angle, so the two belong
        // together.
        Transform tail = Pivot("Tail", model, new Vector3(0f, 0.5f, -2.0f), new Vector3(-55f, 0f, 0f)).Transform;
        Part("Tail", tail, PrimitiveMesh.Capsule(1.7f, 0.19f), fur, new Vector3(0f, 0.72f, 0f));
        Blob("Ring", tail, stripe, new Vector3(0f, 0.55f, 0f), new Vector3(0.2f, 0.07f, 0.2f));
        Blob("Ring", tail, stripe, new Vector3(0f, 1.0f, 0f), new Vector3(0.2f, 0.07f, 0.2f));
        Blob("Tip", tail, stripe, new Vector3(0f, 1.5f, 0f), new Vector3(0.22f, 0.3f, 0.22f));
    }

    public static void Gorilla(SceneObject root)
    {
        ThreatMaterials.Register();
        Material fur = ThreatMaterials.GorillaFur, chest = ThreatMaterials.GorillaChest, skin = ThreatMaterials.GorillaSkin;
        // The origin is at foot level for this animal (GORILLA_HEIGHT is 0), so the heights below
        // are measured from the ground. They are plain numbers and do not follow that constant.
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        // A big round barrel of a body leaning forward on its knuckles.
        Blob("Torso", model, fur, new Vector3(0f, 2.4f, 0.05f), new Vector3(1.38f, 1.45f, 1.22f), new Vector3(22f, 0, 0));
        Blob("Chest", model, chest, new Vector3(0f, 2.3f, 0.72f), new Vector3(0.95f, 1.0f, 0.6f), new Vector3(20f, 0, 0));
        Blob("Hips", model, fur, new Vector3(0f, 1.5f, -0.5f), new Vector3(1.05f, 0.9f, 0.9f));
        Blob("Shoulders", model, fur, new Vector3(0f, 3.0f, 0.5f), new Vector3(1.4f, 0.7f, 0.8f), new Vector3(20f, 0, 0));

        Transform head = Pivot("Head", model, new Vector3(0f, 3.6f, 1.1f)).Transform;
        Transform face = Face(head);
        Blob("Skull", face, fur, Vector3.Zero, new Vector3(0.96f, 0.92f, 0.88f));
        Blob("Crest", face, fur, new Vector3(0f, 0.55f, -0.12f), new Vector3(0.6f, 0.48f, 0.56f));
        // A big pale face: two round eye patches over a wide muzzle.
        Blob("Face", face, skin, new Vector3(0f, -0.05f, 0.55f), new Vector3(0.72f, 0.64f, 0.42f));
        Blob("Muzzle", face, skin, new Vector3(0f, -0.38f, 0.72f), new Vector3(0.56f, 0.38f, 0.38f));
        Smile("Smile", face, ThreatMaterials.Nose, new Vector3(0f, -0.5f, 1.05f), 0.15f);
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Nostril", face, ThreatMaterials.Nose, new Vector3(0.11f * s, -0.24f, 1.06f), new Vector3(0.07f, 0.05f, 0.04f));
            Eye("Eye", face, new Vector3(0.28f * s, 0.1f, 0.84f), 0.2f, new Vector3(0, 32f * s, 0), pupil: 0.7f);
            Blob("Ear", face, skin, new Vector3(0.92f * s, 0f, 0f), new Vector3(0.17f, 0.23f, 0.14f));
        }

        // The arms bear the front legs' names because the shared four-legged clips key LegFL and
        // LegFR. The fists reach the ground: 3.0 - 2.62 - 0.42 = -0.04.
        foreach ((string name, float s) in new[] { ("LegFL", 1f), ("LegFR", -1f) })
        {
            Transform arm = Pivot(name, model, new Vector3(1.22f * s, 3.0f, 0.85f)).Transform;
            // This part tilts 12 degrees and the forearm -14, which bends the arm at the elbow;
            // both are fixed to one pivot, so the bend does not change while the arm swings.
            Part("UpperArm", arm, PrimitiveMesh.Capsule(1.7f, 0.5f), fur, new Vector3(0.05f * s, -0.7f, -0.05f), new Vector3(12f, 0, 0));
            Part("Forearm", arm, PrimitiveMesh.Capsule(1.8f, 0.56f), fur, new Vector3(0.05f * s, -1.85f, 0.3f), new Vector3(-14f, 0, 0));
            Blob("Fist", arm, skin, new Vector3(0.05f * s, -2.62f, 0.52f), new Vector3(0.55f, 0.42f, 0.55f));
        }
        foreach ((string name, float s) in new[] { ("LegBL", 1f), ("LegBR", -1f) })
        {
            // The hip height and the foot's offset are chosen together: 1.45 - 1.28 - 0.24 = -0.07
            // puts the foot's underside just at the ground.
            Transform leg = Pivot(name, model, new Vector3(0.72f * s, 1.45f, -0.6f)).Transform;
            Part("Leg", leg, PrimitiveMesh.Capsule(1.55f, 0.48f), fur, new Vector3(0f, -0.6f, 0.1f));
            Blob("Foot", leg, skin, new Vector3(0f, -1.28f, 0.3f), new Vector3(0.45f, 0.24f, 0.64f));
        }
    }

    public static void Spider(SceneObject root)
    {
        ThreatMaterials.Register();
        Material body = ThreatMaterials.SpiderBody, leg = ThreatMaterials.SpiderLeg, mark = ThreatMaterials.SpiderMark;
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        // A round head with big eyes in front of a big round abdomen with a spotted back.
        Blob("Abdomen", model, body, new Vector3(0f, 1.4f, -1.1f), new Vector3(1.22f, 1.12f, 1.35f), new Vector3(-15f, 0, 0));
        Blob("Mark", model, mark, new Vector3(0f, 2.4f, -1.0f), new Vector3(0.45f, 0.16f, 0.58f), new Vector3(-12f, 0, 0));
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Spot", model, mark, new Vector3(1.05f * s, 1.65f, -1.0f), new Vector3(0.16f, 0.28f, 0.28f));
            Blob("Spot", model, mark, new Vector3(0.92f * s, 1.25f, -1.75f), new Vector3(0.14f, 0.2f, 0.2f));
        }
        Transform face = Face(Pivot("Head", model, new Vector3(0f, 1.0f, 1.1f)).Transform);
        Blob("Skull", face, body, Vector3.Zero, new Vector3(0.95f, 0.85f, 0.9f));
        Blob("Tuft", face, leg, new Vector3(0f, 0.8f, -0.05f), new Vector3(0.22f, 0.26f, 0.22f), new Vector3(-20f, 0, 0));
        Smile("Smile", face, ThreatMaterials.EyePupil, new Vector3(0f, -0.33f, 0.78f), 0.16f);
        foreach (float s in new[] { 1f, -1f })
        {
            Eye("Eye", face, new Vector3(0.34f * s, 0.2f, 0.62f), 0.32f, new Vector3(0, 28f * s, 0), pupil: 0.72f);
            Eye("SmallEye", face, new Vector3(0.66f * s, 0.47f, 0.38f), 0.15f, new Vector3(0, 60f * s, 0));
            Part("Fang", face, PrimitiveMesh.Cone(0.28f, 0.09f), ThreatMaterials.SpiderFang, new Vector3(0.16f * s, -0.45f, 0.7f),
                new Vector3(170f, 0, 0));
        }

        // The legs splay to both sides of the head, so the face shows between them.
        float[] z = { 0.5f, 0.22f, -0.06f, -0.34f };
        // Splay of the leg pairs in degrees, front first, positive leaning forward. It is indexed
        // alongside z, so both arrays need four entries. The spider's clips key these same bones
        // from a yaw table of their own, so a new stance concerns both places.
        float[] forward = { 22f, 2f, -20f, -44f };
        for (int i = 0; i < 4; i++)
        {
            foreach (char side in new[] { 'L', 'R' })
            {
                float s = side == 'L' ? 1f : -1f;
                // Cuts "Model/" off the rig's path, since the pivot is created under Model
                // already: "Model/Leg1L" becomes "Leg1L". Taking the name from the rig keeps bone
                // and clip track matched.
                string name = AnimalRig.SpiderLeg(i, side)[(AnimalRig.MODEL.Length + 1)..];
                // Left legs run out along +x and right ones along -x, so they need opposite turns
                // about y to lean the same way: the front pair gets -22 on the left and 22 on the
                // right.
                Transform pivot = Pivot(name, model, new Vector3(0.55f * s, 0.85f, z[i]), new Vector3(0f, -s * forward[i], 0f)).Transform;
                var knee = new Vector3(1.3f * s, 0.7f, 0f);
                // The hip is at 0.85, so the foot ends at 0.85 - 1.45 = -0.6, the ground level
                // that SPIDER_HEIGHT states. The number is typed in and has to follow that
                // constant.
                var foot = new Vector3(2.0f * s, -1.45f, 0f);
                Segment("Upper", pivot, Vector3.Zero, knee, 0.16f, leg);
                Segment("Lower", pivot, knee, foot, 0.135f, leg);
                Blob("Knee", pivot, body, knee, new Vector3(0.21f, 0.21f, 0.21f));
                Blob("Toe", pivot, mark, foot, new Vector3(0.15f, 0.12f, 0.15f));
            }
        }
    }

    /// <summary>The pivot that carries a head's features and turns them towards the camera.</summary>
    private static Transform Face(Transform head)
    {
        // A bone of its own below Head, because the clips rotate Head. The turn towards the camera
        // then adds to the nod, where on one transform the two would overwrite each other.
        SceneObject face = Pivot("Face", head, Vector3.Zero);
        face.AddComponent<FaceTowardsCamera>();
        return face.Transform;
    }

    /// <summary>A small curved smile: a thin ring tipped back into the face so only its lower arc shows.</summary>
    private static void Smile(string name, Transform parent, Material material, Vector3 position, float width)
    {
        // The ring's thickness grows with its width, 0.032 for a width of 0.16, so small smiles
        // keep the same proportions as large ones.
        Part(name, parent, PrimitiveMesh.Torus(width, width * 0.2f), material, position, new Vector3(-55f, 0, 0));
    }

    /// <summary>A capsule from <paramref name="from"/> to <paramref name="to"/> (its ends rounded past them).</summary>
    private static SceneObject Segment(string name, Transform parent, Vector3 from, Vector3 to, float radius, Material material)
    {
        // The two points must differ: Along normalizes this vector, and a zero one has no
        // direction and gives NaN.
        Vector3 d = to - from;
        // A capsule's length takes in its caps, so one radius is added per end to centre the caps
        // on the two points. The spider's upper leg is 1.476 long and gets 1.476 + 0.32 = 1.796,
        // and the caps of both segments overlap at the knee.
        SceneObject o = Part(name, parent, PrimitiveMesh.Capsule(d.Length() + radius * 2f, radius), material, (from + to) / 2f);
        // The capsule is built along local +y, and Along gives the quaternion that turns +y onto
        // d.
        o.Transform.LocalRotation = AnimalRig.Along(d);
        return o;
    }
}
