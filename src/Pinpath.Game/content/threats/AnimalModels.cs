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
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        Blob("Body", model, fur, Vector3.Zero, new Vector3(1.45f, 1.3f, 2.3f));
        Blob("Hump", model, fur, new Vector3(0f, 0.5f, 0.9f), new Vector3(1.15f, 0.95f, 1.25f));
        Blob("Chest", model, light, new Vector3(0f, -0.15f, 1.5f), new Vector3(0.95f, 0.95f, 0.85f));
        Blob("Rump", model, fur, new Vector3(0f, 0.05f, -1.35f), new Vector3(1.35f, 1.2f, 1.2f));
        Blob("Tail", model, fur, new Vector3(0f, 0.45f, -2.35f), new Vector3(0.36f, 0.34f, 0.34f));

        Transform head = Pivot("Head", model, new Vector3(0f, 0.8f, 2.35f)).Transform;
        Blob("Skull", head, fur, Vector3.Zero, new Vector3(1.02f, 0.98f, 1.0f));
        Blob("Muzzle", head, light, new Vector3(0f, -0.3f, 0.82f), new Vector3(0.55f, 0.44f, 0.55f));
        Blob("Nose", head, dark, new Vector3(0f, -0.1f, 1.36f), new Vector3(0.25f, 0.18f, 0.17f));
        Blob("Mouth", head, dark, new Vector3(0f, -0.5f, 1.2f), new Vector3(0.18f, 0.05f, 0.08f));
        foreach (float s in new[] { 1f, -1f })
        {
            Eye("Eye", head, new Vector3(0.42f * s, 0.22f, 0.82f), 0.21f, new Vector3(0, 45f * s, 0));
            Blob("Brow", head, dark, new Vector3(0.42f * s, 0.47f, 0.86f), new Vector3(0.2f, 0.05f, 0.08f), new Vector3(0, 45f * s, -14f * s));
            SceneObject ear = Blob("Ear", head, fur, new Vector3(0.68f * s, 0.82f, -0.1f), new Vector3(0.4f, 0.4f, 0.22f));
            Blob("Inner", ear.Transform, ThreatMaterials.Pink, new Vector3(0.05f * s, -0.05f, 0.55f), new Vector3(0.6f, 0.6f, 0.5f));
        }

        Leg(model, "LegFL", new Vector3(0.8f, -0.7f, 1.35f), fur, dark, 1.9f, 0.5f);
        Leg(model, "LegFR", new Vector3(-0.8f, -0.7f, 1.35f), fur, dark, 1.9f, 0.5f);
        Leg(model, "LegBL", new Vector3(0.85f, -0.7f, -1.4f), fur, dark, 1.9f, 0.52f);
        Leg(model, "LegBR", new Vector3(-0.85f, -0.7f, -1.4f), fur, dark, 1.9f, 0.52f);

        static void Leg(Transform model, string name, Vector3 hip, Material fur, Material dark, float length, float radius)
        {
            Transform leg = Pivot(name, model, hip).Transform;
            Part("Limb", leg, PrimitiveMesh.Capsule(length, radius), fur, new Vector3(0f, -length / 2f + radius * 0.6f, 0f));
            float foot = -(AnimalRig.BEAR_HEIGHT + hip.Y) + 0.2f;
            Blob("Paw", leg, dark, new Vector3(0f, foot, 0.15f), new Vector3(radius * 1.02f, 0.22f, radius * 1.2f));
            for (int c = -1; c <= 1; c++)
                Blob("Claw", leg, ThreatMaterials.Claw, new Vector3(c * 0.2f, foot - 0.08f, 0.15f + radius * 1.15f), new Vector3(0.08f, 0.07f, 0.12f));
        }
    }

    public static void Tiger(SceneObject root)
    {
        ThreatMaterials.Register();
        Material fur = ThreatMaterials.TigerFur, stripe = ThreatMaterials.TigerStripe, white = ThreatMaterials.TigerWhite;
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        var body = new Vector3(0.95f, 0.9f, 2.25f);
        const float bodyY = 0.15f;
        Blob("Body", model, fur, new Vector3(0f, bodyY, 0f), body);
        Blob("Belly", model, white, new Vector3(0f, -0.3f, 0.25f), new Vector3(0.8f, 0.58f, 1.75f));
        foreach (float z in new[] { -1.55f, -0.95f, -0.35f, 0.25f, 0.85f })
        {
            float k = MathF.Sqrt(1f - z * z / (body.Z * body.Z));
            Blob("Stripe", model, stripe, new Vector3(0f, bodyY + 0.06f, z), new Vector3(body.X * k + 0.03f, body.Y * k + 0.02f, 0.13f),
                new Vector3(-8f, 0f, 0f));
        }

        Transform head = Pivot("Head", model, new Vector3(0f, 0.7f, 2.2f)).Transform;
        Blob("Skull", head, fur, Vector3.Zero, new Vector3(0.86f, 0.8f, 0.82f));
        Blob("Muzzle", head, white, new Vector3(0f, -0.28f, 0.62f), new Vector3(0.44f, 0.3f, 0.36f));
        Blob("Nose", head, ThreatMaterials.Pink, new Vector3(0f, -0.08f, 0.9f), new Vector3(0.14f, 0.1f, 0.09f));
        Blob("Chin", head, white, new Vector3(0f, -0.5f, 0.45f), new Vector3(0.3f, 0.16f, 0.25f));
        foreach (float forehead in new[] { -0.16f, 0f, 0.16f })
            Blob("Mark", head, stripe, new Vector3(forehead, 0.58f - MathF.Abs(forehead), 0.5f), new Vector3(0.05f, 0.16f, 0.12f), new Vector3(-30f, 0, 0));
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Cheek", head, white, new Vector3(0.4f * s, -0.28f, 0.45f), new Vector3(0.42f, 0.32f, 0.34f));
            Blob("Whisker", head, stripe, new Vector3(0.72f * s, -0.2f, 0.42f), new Vector3(0.12f, 0.04f, 0.04f), new Vector3(0, 0, 8f * s));
            Eye("Eye", head, new Vector3(0.37f * s, 0.17f, 0.62f), 0.19f, new Vector3(0, 45f * s, 0));
            Blob("SideStripe", head, stripe, new Vector3(0.8f * s, 0.12f, 0.05f), new Vector3(0.06f, 0.24f, 0.1f), new Vector3(0, 0, -10f * s));
            SceneObject ear = Blob("Ear", head, fur, new Vector3(0.55f * s, 0.68f, -0.05f), new Vector3(0.3f, 0.3f, 0.15f));
            Blob("Inner", ear.Transform, white, new Vector3(0f, -0.05f, 0.6f), new Vector3(0.6f, 0.6f, 0.5f));
        }

        foreach ((string name, Vector3 hip) in new[]
                 {
                     ("LegFL", new Vector3(0.55f, -0.35f, 1.35f)), ("LegFR", new Vector3(-0.55f, -0.35f, 1.35f)),
                     ("LegBL", new Vector3(0.6f, -0.35f, -1.4f)), ("LegBR", new Vector3(-0.6f, -0.35f, -1.4f)),
                 })
        {
            Transform leg = Pivot(name, model, hip).Transform;
            Part("Limb", leg, PrimitiveMesh.Capsule(1.2f, 0.33f), fur, new Vector3(0f, -0.32f, 0f));
            Blob("Band", leg, stripe, new Vector3(0f, -0.25f, 0f), new Vector3(0.35f, 0.07f, 0.35f));
            Blob("Paw", leg, white, new Vector3(0f, -0.79f, 0.12f), new Vector3(0.36f, 0.18f, 0.44f));
        }

        Transform tail = Pivot("Tail", model, new Vector3(0f, 0.45f, -2.05f), new Vector3(-55f, 0f, 0f)).Transform;
        Part("Tail", tail, PrimitiveMesh.Capsule(1.6f, 0.16f), fur, new Vector3(0f, 0.7f, 0f));
        Blob("Ring", tail, stripe, new Vector3(0f, 0.6f, 0f), new Vector3(0.18f, 0.07f, 0.18f));
        Blob("Tip", tail, stripe, new Vector3(0f, 1.45f, 0f), new Vector3(0.2f, 0.28f, 0.2f));
    }

    public static void Gorilla(SceneObject root)
    {
        ThreatMaterials.Register();
        Material fur = ThreatMaterials.GorillaFur, chest = ThreatMaterials.GorillaChest, skin = ThreatMaterials.GorillaSkin;
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        Blob("Torso", model, fur, new Vector3(0f, 2.45f, 0.1f), new Vector3(1.3f, 1.35f, 1.1f), new Vector3(25f, 0, 0));
        Blob("Chest", model, chest, new Vector3(0f, 2.3f, 0.72f), new Vector3(0.88f, 0.95f, 0.6f), new Vector3(22f, 0, 0));
        Blob("Hips", model, fur, new Vector3(0f, 1.5f, -0.55f), new Vector3(1.0f, 0.85f, 0.85f));
        Blob("Shoulders", model, fur, new Vector3(0f, 3.05f, 0.55f), new Vector3(1.35f, 0.6f, 0.75f), new Vector3(20f, 0, 0));

        Transform head = Pivot("Head", model, new Vector3(0f, 3.55f, 1.1f)).Transform;
        Blob("Skull", head, fur, Vector3.Zero, new Vector3(0.74f, 0.74f, 0.72f));
        Blob("Crest", head, fur, new Vector3(0f, 0.48f, -0.15f), new Vector3(0.5f, 0.45f, 0.5f));
        Blob("Face", head, skin, new Vector3(0f, -0.08f, 0.42f), new Vector3(0.56f, 0.5f, 0.36f));
        Blob("Muzzle", head, skin, new Vector3(0f, -0.34f, 0.6f), new Vector3(0.46f, 0.32f, 0.32f));
        Blob("Brow", head, fur, new Vector3(0f, 0.2f, 0.62f), new Vector3(0.58f, 0.14f, 0.2f));
        Blob("Mouth", head, ThreatMaterials.Nose, new Vector3(0f, -0.5f, 0.86f), new Vector3(0.2f, 0.04f, 0.06f));
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Nostril", head, ThreatMaterials.Nose, new Vector3(0.1f * s, -0.22f, 0.9f), new Vector3(0.07f, 0.05f, 0.04f));
            Eye("Eye", head, new Vector3(0.22f * s, 0.03f, 0.7f), 0.15f, new Vector3(0, 30f * s, 0));
            Blob("Ear", head, skin, new Vector3(0.72f * s, 0f, 0f), new Vector3(0.14f, 0.2f, 0.12f));
        }

        foreach ((string name, float s) in new[] { ("LegFL", 1f), ("LegFR", -1f) })
        {
            Transform arm = Pivot(name, model, new Vector3(1.2f * s, 3.0f, 0.85f)).Transform;
            Part("UpperArm", arm, PrimitiveMesh.Capsule(1.7f, 0.45f), fur, new Vector3(0.05f * s, -0.7f, -0.05f), new Vector3(12f, 0, 0));
            Part("Forearm", arm, PrimitiveMesh.Capsule(1.8f, 0.52f), fur, new Vector3(0.05f * s, -1.85f, 0.3f), new Vector3(-14f, 0, 0));
            Blob("Fist", arm, skin, new Vector3(0.05f * s, -2.6f, 0.5f), new Vector3(0.5f, 0.4f, 0.52f));
            Blob("Knuckles", arm, fur, new Vector3(0.05f * s, -2.45f, 0.3f), new Vector3(0.5f, 0.32f, 0.4f));
        }
        foreach ((string name, float s) in new[] { ("LegBL", 1f), ("LegBR", -1f) })
        {
            Transform leg = Pivot(name, model, new Vector3(0.72f * s, 1.45f, -0.6f)).Transform;
            Part("Leg", leg, PrimitiveMesh.Capsule(1.55f, 0.44f), fur, new Vector3(0f, -0.6f, 0.1f));
            Blob("Foot", leg, skin, new Vector3(0f, -1.3f, 0.3f), new Vector3(0.42f, 0.22f, 0.62f));
        }
    }

    public static void Spider(SceneObject root)
    {
        ThreatMaterials.Register();
        Material body = ThreatMaterials.SpiderBody, leg = ThreatMaterials.SpiderLeg, mark = ThreatMaterials.SpiderMark;
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        Blob("Head", model, body, new Vector3(0f, 0.8f, 0.6f), new Vector3(0.78f, 0.62f, 0.8f));
        Blob("Abdomen", model, body, new Vector3(0f, 1.35f, -1.15f), new Vector3(1.15f, 1.05f, 1.35f), new Vector3(-15f, 0, 0));
        Blob("Mark", model, mark, new Vector3(0f, 2.3f, -1.05f), new Vector3(0.42f, 0.16f, 0.55f), new Vector3(-12f, 0, 0));
        Blob("Hair", model, leg, new Vector3(0f, 2.05f, -0.3f), new Vector3(0.35f, 0.3f, 0.3f));
        foreach (float s in new[] { 1f, -1f })
        {
            Blob("Spot", model, mark, new Vector3(0.98f * s, 1.6f, -1.0f), new Vector3(0.16f, 0.26f, 0.26f));
            Blob("Spot", model, mark, new Vector3(0.88f * s, 1.25f, -1.75f), new Vector3(0.14f, 0.2f, 0.2f));
            Eye("Eye", model, new Vector3(0.3f * s, 1.05f, 1.18f), 0.28f, new Vector3(0, 25f * s, 0));
            Eye("SmallEye", model, new Vector3(0.58f * s, 1.25f, 0.95f), 0.14f, new Vector3(0, 60f * s, 0));
            Part("Fang", model, PrimitiveMesh.Cone(0.4f, 0.1f), ThreatMaterials.SpiderFang, new Vector3(0.18f * s, 0.35f, 1.2f),
                new Vector3(170f, 0, 0));
        }

        float[] z = { 0.95f, 0.6f, 0.25f, -0.1f };
        float[] forward = { 55f, 20f, -15f, -50f };
        for (int i = 0; i < 4; i++)
        {
            foreach (char side in new[] { 'L', 'R' })
            {
                float s = side == 'L' ? 1f : -1f;
                string name = AnimalRig.SpiderLeg(i, side)[(AnimalRig.MODEL.Length + 1)..];
                Transform pivot = Pivot(name, model, new Vector3(0.5f * s, 0.8f, z[i]), new Vector3(0f, -s * forward[i], 0f)).Transform;
                var knee = new Vector3(1.3f * s, 0.75f, 0f);
                var foot = new Vector3(2.0f * s, -1.4f, 0f);
                Segment("Upper", pivot, Vector3.Zero, knee, 0.16f, leg);
                Segment("Lower", pivot, knee, foot, 0.13f, leg);
                Blob("Knee", pivot, body, knee, new Vector3(0.2f, 0.2f, 0.2f));
                Blob("Toe", pivot, mark, foot, new Vector3(0.12f, 0.1f, 0.12f));
            }
        }
    }

    /// <summary>A capsule from <paramref name="from"/> to <paramref name="to"/> (its ends rounded past them).</summary>
    private static SceneObject Segment(string name, Transform parent, Vector3 from, Vector3 to, float radius, Material material)
    {
        Vector3 d = to - from;
        SceneObject o = Part(name, parent, PrimitiveMesh.Capsule(d.Length() + radius * 2f, radius), material, (from + to) / 2f);
        o.Transform.LocalRotation = AnimalRig.Along(d);
        return o;
    }
}
