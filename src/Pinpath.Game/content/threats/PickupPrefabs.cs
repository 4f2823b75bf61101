/*
 * Assembles the coin and chest templates, and the animator controllers that move them. Each
 * builder hangs its visible parts on a root, adds a trigger for the hero's touch, and hands its
 * controller component the animator and the other pieces it drives. PickupClips finds the moving
 * parts by name, counted from the object that holds the Animator: the coin's model, or the chest's
 * root. Its two controllers are built on first use and then shared between instances.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.ThreatParts;

namespace Pinpath.Game;

/// <summary>Templates of the coin and the treasure chest, which only the hero takes or opens.</summary>
internal static class PickupPrefabs
{
    /// <summary>A gold coin facing the camera, fixed in place unless a level frees it. Its body carries
    /// the pickup trigger and a small solid ball to rest on pins when it is free.</summary>
    public static SceneObject Coin()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Coin");
        // The bob moves this child, so the body and colliders on the root stay where they are
        // while the coin appears to float.
        Transform model = Pivot("Model", root.Transform, Vector3.Zero).Transform;
        Part("Disc", model, PrimitiveMesh.Cylinder(0.18f, 0.62f), ThreatMaterials.CoinGold, Vector3.Zero, new Vector3(90f, 0, 0));
        Part("Rim", model, PrimitiveMesh.Torus(0.6f, 0.07f), ThreatMaterials.CoinGold, Vector3.Zero);
        // Both sides get a face and a mark, so the coin looks the same from behind. Multiplying z
        // by 1.6 sets the mark at ±0.096, raised above the face at ±0.06.
        foreach (float z in new[] { 0.06f, -0.06f })
        {
            Part("Face", model, PrimitiveMesh.Cylinder(0.08f, 0.46f), ThreatMaterials.CoinFace, new Vector3(0, 0, z), new Vector3(90f, 0, 0));
            Part("Mark", model, PrimitiveMesh.RoundedBox(new Vector3(0.14f, 0.5f, 0.1f), 0.05f), ThreatMaterials.CoinGold,
                new Vector3(0, 0, z * 1.6f));
        }
        SceneObject glint = Pivot("Glint", model, new Vector3(0, 0, 0.3f));
        ParticleSystem sparkle = ParticlePresets.AddTo(glint, ParticlePreset.Sparkles);
        sparkle.EmissionRate = 3f;
        sparkle.ShapeRadius = 0.55f;
        sparkle.StartSize = new Vector2(0.3f, 0.5f);

        var animator = model.SceneObject.AddComponent<Animator>();
        animator.Controller = PickupClips.Coin;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        // Stops the coin from rolling about the axis that faces the camera, so its mark stays
        // upright when a level frees it.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        // The trigger reaches beyond the rim, which ends at 0.67. The solid ball below is much
        // smaller than the disc, so a resting coin overlaps its support by about 0.3. The trigger
        // is the one passed to the controller.
        var pickup = TriggerSphere(root, 0.8f);
        root.AddComponent<SphereCollider>().Radius = 0.35f;
        var coin = root.AddComponent<CoinController>();
        coin.Static = true;
        coin.PickupCollider = pickup;
        coin.AnimatorRef = animator;
        // Comes after the model and glint exist, so they get the layer as well.
        root.SetLayerRecursively(LayerNo.COIN);
        return root;
    }

    /// <summary>A wooden chest with gold bands, full of coins and gems, whose lid swings open on the
    /// hero's touch with a burst of light rays.</summary>
    public static SceneObject Chest()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Chest");
        Material wood = ThreatMaterials.ChestWood, dark = ThreatMaterials.ChestWoodDark, gold = ThreatMaterials.ChestGold;
        // PickupClips scales this part by its name "Box" when the chest opens; planks, trim and
        // bands are separate parts and keep their size.
        Part("Box", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(2.1f, 1.05f, 1.35f), 0.12f), wood, new Vector3(0, 0.55f, 0));
        foreach (float y in new[] { 0.38f, 0.72f })
            Part("Plank", root.Transform, PrimitiveMesh.Box(new Vector3(2.02f, 0.04f, 1.37f)), dark, new Vector3(0, y, 0));
        Part("Trim", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(2.2f, 0.16f, 1.45f), 0.06f), dark, new Vector3(0, 0.08f, 0));
        foreach (float x in new[] { -0.72f, 0.72f })
            Part("Band", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(0.2f, 1.08f, 1.4f), 0.05f), gold, new Vector3(x, 0.55f, 0));
        Part("Inside", root.Transform, PrimitiveMesh.Box(new Vector3(1.86f, 0.06f, 1.1f)), ThreatMaterials.ChestInside, new Vector3(0, 1.04f, 0));
        (float X, float Z, float R)[] heap = { (-0.5f, 0.1f, 0.34f), (0.1f, -0.1f, 0.4f), (0.55f, 0.15f, 0.32f), (-0.1f, 0.3f, 0.3f), (0.35f, -0.3f, 0.28f) };
        // Flattened blobs, 0.55 as high as they are wide: the largest, 0.4, is 0.22 high. They
        // overlap and pass for one heap.
        foreach ((float x, float z, float r) in heap)
            Blob("Gold", root.Transform, gold, new Vector3(x, 1.0f, z), new Vector3(r, r * 0.55f, r));
        Part("Ruby", root.Transform, PrimitiveMesh.Sphere(0.14f), ThreatMaterials.GemRed, new Vector3(-0.25f, 1.22f, 0.2f));
        Part("Sapphire", root.Transform, PrimitiveMesh.Sphere(0.12f), ThreatMaterials.GemBlue, new Vector3(0.45f, 1.2f, 0.05f));

        // The pivot lies on the box's upper back edge and the lid's parts are offset 0.68 forward
        // from it, so turning it about x swings the lid like a hinge. With the pivot at the lid's
        // centre it would spin in place.
        Transform lid = Pivot("Lid", root.Transform, new Vector3(0, 1.05f, -0.68f)).Transform;
        Part("Panel", lid, PrimitiveMesh.RoundedBox(new Vector3(2.14f, 0.34f, 1.38f), 0.1f), wood, new Vector3(0, 0.17f, 0.68f));
        Blob("Dome", lid, wood, new Vector3(0, 0.32f, 0.68f), new Vector3(1.05f, 0.3f, 0.68f));
        foreach (float x in new[] { -0.72f, 0.72f })
            Blob("LidBand", lid, gold, new Vector3(x, 0.33f, 0.68f), new Vector3(0.11f, 0.32f, 0.71f));
        Part("Lock", lid, PrimitiveMesh.RoundedBox(new Vector3(0.38f, 0.42f, 0.12f), 0.06f), gold, new Vector3(0, 0.02f, 1.4f));
        Part("Keyhole", lid, PrimitiveMesh.Sphere(0.06f), ThreatMaterials.ChestInside, new Vector3(0, 0.04f, 1.47f));

        SceneObject rays = Pivot("Rays", root.Transform, new Vector3(0, 1.3f, -0.9f));
        ParticleSystem light = ParticlePresets.AddTo(rays, ParticlePreset.LightRays);
        // Keeps the rays dark when the chest appears; the controller receives this system as
        // RayParticle.
        light.PlayOnAwake = false;
        var animator = root.AddComponent<Animator>();
        animator.Controller = PickupClips.Chest;
        // Spans x from −1.2 to 1.2 and y from 0 to 2, a little wider than the chest, so a touch at
        // its side counts.
        TriggerBox(root, new Vector3(2.4f, 2.0f, 1.6f), new Vector3(0, 1.0f, 0));
        Shadow(root, 1.4f, 0f, 0.3f);
        var chest = root.AddComponent<ChestController>();
        chest.AnimatorRef = animator;
        chest.RayParticle = light;
        root.SetLayerRecursively(LayerNo.CHEST);
        return root;
    }
}

/// <summary>The coin's bob and the chest's lid.</summary>
internal static class PickupClips
{
    /// <summary>
    /// One cached controller for each kind of pickup, empty until its property is first read.
    /// </summary>
    private static AnimatorController _coin, _chest;

    public static AnimatorController Coin => _coin ??= BuildCoin();

    public static AnimatorController Chest => _chest ??= BuildChest();

    /// <summary>
    /// Pairs a time in seconds with a vector: a position for Move, degrees for Rotate, factors for
    /// Scale. Omitted y and z become 0, so a Scale key has to give all three or the part is
    /// flattened.
    /// </summary>
    private static (float, Vector3) K(float t, float x, float y = 0f, float z = 0f) => (t, new Vector3(x, y, z));

    // The coin's animator sits on its model, so its own bone is the empty path.
    private static AnimatorController BuildCoin()
    {
        var c = new AnimatorController("Coin");
        // Rises 0.18 by 0.7 s and returns to 0 at 1.4 s; equal ends make the loop seamless. With a
        // single state, no parameters or transitions are needed.
        c.DefaultState = c.AddState("Bob", new AnimationClip("Bob", 1.4f, loop: true)
            .Move("", K(0f, 0, 0), K(0.7f, 0, 0.18f), K(1.4f, 0, 0)));
        return c;
    }

    private static AnimatorController BuildChest()
    {
        var c = new AnimatorController("Chest");
        c.AddParameter(ChestController.OPEN, AnimatorParameterType.Trigger);
        // The lid lies still for 2.5 s, then rattles by 6° and 3° before the three-second loop
        // repeats. Negative angles about x lift the front edge.
        AnimatorState closed = c.AddState("Closed", new AnimationClip("Closed", 3f, loop: true)
            .Rotate("Lid", K(0f, 0), K(2.5f, 0), K(2.6f, -6f), K(2.7f, 0), K(2.8f, -3f), K(3f, 0)));
        // The lid presses down 4°, flies past its goal to −122°, falls back to −104° and rests at
        // −110°. Meanwhile the box squashes and stretches at nearly constant volume (1.06 · 0.9 ·
        // 1.06 ≈ 1.01) and ends at its built size.
        AnimatorState open = c.AddState("Open", new AnimationClip("Open", 0.6f, loop: false)
            .Rotate("Lid", K(0f, 0), K(0.08f, 4f), K(0.3f, -122f), K(0.45f, -104f), K(0.6f, -110f))
            .Scale("Box", K(0f, 1f, 1f, 1f), K(0.08f, 1.06f, 0.9f, 1.06f), K(0.25f, 0.97f, 1.05f, 0.97f), K(0.6f, 1f, 1f, 1f)));
        c.DefaultState = closed;
        // AllowSelf lets the trigger enter "Open" again while it is the current state, which
        // replays the clip from a closed lid. Nothing leads back to "Closed".
        c.AddAnyStateTransition(open).WhenSet(ChestController.OPEN).FadeOver(0f).AllowSelf();
        return c;
    }
}
