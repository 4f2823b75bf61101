/*
 * Assembles trap and weapon templates from primitive meshes, particles, colliders and a controller
 * component. A typical builder registers the materials, creates the root, hangs parts on it, adds
 * physics, hands the controller its references, and sets the layer last so that the call reaches
 * the children already made. Bomb and CannonBall fetch the explosion from the registry, and Cannon
 * fetches the ball, so these link to templates built elsewhere. TrapClips animates the bear trap
 * by the part names and angles used here, so the two must change together.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.ThreatParts;

namespace Pinpath.Game;

/// <summary>
/// Templates of the traps and weapons. Everything that kills lies on WEAPON with its tag; the cannon
/// stands on OBSTACLE tagged "Cannon" so a falling bomb can land on it. Shooters and throwers face the
/// screen's right (world −x); a level turns them 180° about y to face the other way.
/// </summary>
internal static class HazardPrefabs
{
    /// <summary>
    /// The stack is spaced 1.0 apart on a board 3.3 high with bands at ±1.45. Three arrows sit at
    /// −1, 0 and 1; a fourth would put the outer ones at ±1.5, on the bands, so a larger count
    /// needs a taller board.
    /// </summary>
    public const int ARROWS_PER_GROUP = 3;
    /// <summary>
    /// The arrow is centred on its origin, so it runs from about −0.95 to 0.95 along z. Shaft,
    /// head, feathers and trigger box are placed from this length and follow a change to it.
    /// </summary>
    public const float ARROW_LENGTH = 1.9f;

    // ---- arrows ----------------------------------------------------------------------------------

    /// <summary>One arrow pointing along its forward: a kinematic trigger the group's tween flies.</summary>
    public static SceneObject Arrow()
    {
        SceneObject t = SceneObject.CreateTemplate("Arrow");
        BuildArrow(t);
        return t;
    }

    /// <summary>
    /// Dresses an object that already exists, so the same steps serve the lone template and the
    /// arrows parented inside a group.
    /// </summary>
    private static void BuildArrow(SceneObject arrow)
    {
        // Runs before the first material is read. Building one group reaches this call again for
        // every arrow, so Register has to tolerate being repeated.
        ThreatMaterials.Register();
        arrow.Layer = LayerNo.WEAPON;
        arrow.Tag = TagName.ARROW;
        float half = ARROW_LENGTH / 2f;
        // Cylinders and cones are built along +y; 90° about x lays them along +z, the arrow's
        // forward, with the cone's point leading.
        Part("Shaft", arrow.Transform, PrimitiveMesh.Cylinder(ARROW_LENGTH - 0.3f, 0.06f), ThreatMaterials.ArrowWood,
            new Vector3(0, 0, -0.1f), new Vector3(90f, 0, 0));
        Part("Head", arrow.Transform, PrimitiveMesh.Cone(0.42f, 0.15f), ThreatMaterials.ArrowHead, new Vector3(0, 0, half - 0.2f),
            new Vector3(90f, 0, 0));
        Part("Collar", arrow.Transform, PrimitiveMesh.Cylinder(0.08f, 0.09f), ThreatMaterials.ArrowHead, new Vector3(0, 0, half - 0.42f),
            new Vector3(90f, 0, 0));
        // Feathers sit at rolls of 0°, 120° and 240°. The pivot carries the roll and the feather
        // is offset along the pivot's own y, so it stands out from the shaft whichever way it is
        // turned. The first one is lighter than the others.
        for (int i = 0; i < 3; i++)
        {
            float roll = i * 120f;
            Material feather = i == 0 ? ThreatMaterials.ArrowFeatherLight : ThreatMaterials.ArrowFeather;
            SceneObject fin = Pivot("Fletch", arrow.Transform, new Vector3(0, 0, -half + 0.28f), new Vector3(0, 0, roll));
            Blob("Feather", fin.Transform, feather, new Vector3(0, 0.13f, 0), new Vector3(0.025f, 0.13f, 0.26f), new Vector3(-12f, 0, 0));
        }
        Part("Nock", arrow.Transform, PrimitiveMesh.Sphere(0.075f), ThreatMaterials.ArrowFeather, new Vector3(0, 0, -half + 0.05f));

        // Kinematic and without gravity, the body goes where code moves it and is not pushed or
        // pulled by the simulation.
        var rb = arrow.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        TriggerBox(arrow, new Vector3(0.24f, 0.24f, ARROW_LENGTH));
        arrow.AddComponent<ArrowController>();
        // The Layer set at the top covers the arrow object alone; this repeats it for the parts,
        // so it has to follow their creation.
        arrow.SetLayerRecursively(LayerNo.WEAPON);
    }

    /// <summary>Three arrows stacked in a wooden launcher, the group firing them together.</summary>
    public static SceneObject ArrowGroupPrefab()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("ArrowGroup");
        // Turns the group's forward (+z) to −x. Launcher and arrows are children laid out along
        // local z, so they turn with it.
        root.Transform.LocalRotation = Mathx.Euler(0, -90f, 0);
        var group = root.AddComponent<ArrowGroup>();
        // The board's front face lies at z = −0.95 + 0.35 = −0.6. An arrow centred at 0.35 has its
        // tail at 0.35 − 0.95 = −0.6, so it appears to stick out of its hole.
        Transform launcher = Pivot("Launcher", root.Transform, new Vector3(0, 0, -0.95f)).Transform;
        Part("Board", launcher, PrimitiveMesh.RoundedBox(new Vector3(1.0f, 3.3f, 0.7f), 0.14f), ThreatMaterials.LauncherWood, Vector3.Zero);
        foreach (float y in new[] { -1.45f, 1.45f })
            Part("Band", launcher, PrimitiveMesh.RoundedBox(new Vector3(1.08f, 0.18f, 0.76f), 0.06f), ThreatMaterials.LauncherBand,
                new Vector3(0, y, 0));
        var arrows = new SceneObject[ARROWS_PER_GROUP];
        for (int i = 0; i < ARROWS_PER_GROUP; i++)
        {
            // Centres the stack on the root: for three arrows, i = 0, 1, 2 gives y = −1, 0, 1.
            float y = (i - (ARROWS_PER_GROUP - 1) / 2f) * 1.0f;
            Part("Hole", launcher, PrimitiveMesh.Cylinder(0.1f, 0.17f), ThreatMaterials.TrapDark, new Vector3(0, y, 0.33f), new Vector3(90f, 0, 0));
            var arrow = new SceneObject($"Arrow{i + 1}", root.Transform);
            arrow.Transform.LocalPosition = new Vector3(0, y, 0.35f);
            BuildArrow(arrow);
            arrows[i] = arrow;
        }
        // Handed over in order from the lowest arrow to the highest. The layer was set arrow by
        // arrow in BuildArrow, so the root and the board are not put on WEAPON.
        group.ArrowObjects = arrows;
        return root;
    }

    // ---- bear trap ---------------------------------------------------------------------------------

    public const float TRAP_OPEN_ANGLE = 62f;
    /// <summary>
    /// Negative because a shut jaw leans past upright towards the middle. With the hinge at 0.8 and
    /// a length of 1.55, the tip ends at 0.8 − 1.55 · sin 27° ≈ 0.1 from the centre line, so the
    /// two jaws nearly meet.
    /// </summary>
    public const float TRAP_SHUT_ANGLE = -27f;

    /// <summary>
    /// The names "Base", "JawL" and "JawR" are the paths that TrapClips animates from the Animator
    /// on the root. Renaming or reparenting one of them cuts it off from its keys.
    /// </summary>
    public static SceneObject BearTrap()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("BearTrap");
        Material steel = ThreatMaterials.TrapSteel, dark = ThreatMaterials.TrapDark, tooth = ThreatMaterials.TrapTooth;
        Part("Base", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(2.2f, 0.24f, 1.0f), 0.1f), dark, new Vector3(0, 0.12f, 0));
        Part("Plate", root.Transform, PrimitiveMesh.Cylinder(0.12f, 0.45f), steel, new Vector3(0, 0.3f, 0));
        Part("Trigger", root.Transform, PrimitiveMesh.Cylinder(0.08f, 0.2f), ThreatMaterials.TrapTooth, new Vector3(0, 0.38f, 0));
        // Builds both sides from one set of numbers. The hinge sits at x = ±0.8 and y = 0.26, the
        // same point that Jaw uses for its pivot.
        foreach (float s in new[] { 1f, -1f })
        {
            // Rings turned 90° about y share an axis along x, so four of them, from 1.3 to 1.72,
            // read as one spring.
            for (int k = 0; k < 4; k++)
                Part("Coil", root.Transform, PrimitiveMesh.Torus(0.22f, 0.06f), steel, new Vector3((1.3f + k * 0.14f) * s, 0.24f, 0.3f),
                    new Vector3(0, 90f, 0));
            Part("Hinge", root.Transform, PrimitiveMesh.Cylinder(1.0f, 0.1f), steel, new Vector3(0.8f * s, 0.26f, 0), new Vector3(90f, 0, 0));
        }
        // Each link is turned a further 70° and set a little further out and back, so the rings
        // look like a loose chain.
        for (int k = 0; k < 4; k++)
            Part("Link", root.Transform, PrimitiveMesh.Torus(0.13f, 0.04f), dark, new Vector3(-1.1f - k * 0.22f, 0.08f, -0.6f - k * 0.05f),
                new Vector3(90f, k * 70f, 0));
        Jaw(root.Transform, "JawL", -1f, steel, tooth);
        Jaw(root.Transform, "JawR", 1f, steel, tooth);

        var animator = root.AddComponent<Animator>();
        animator.Controller = TrapClips.Controller;
        // Covers x from −1.6 to 1.6 and y from 0 to 1. An open jaw's tip reaches about 0.8 + 1.55
        // · sin 62° ≈ 2.17, so the outer ends of the jaws lie outside the trigger.
        var box = TriggerBox(root, new Vector3(3.2f, 1.0f, 1.4f), new Vector3(0, 0.5f, 0));
        Shadow(root, 1.7f, 0f, 0.25f);
        var trap = root.AddComponent<BearTrapController>();
        trap.HitCollider = box;
        root.SetLayerRecursively(LayerNo.WEAPON);
        // The tag goes on the root alone, while the layer reaches the children too.
        root.Tag = TagName.BEAR_TRAP;
        return root;
    }

    /// <summary>
    /// Bar and edge are centred at half this length, which puts the bar's lower end on the hinge.
    /// The teeth do not scale with it: they stand at fixed heights from 0.25 to 1.45.
    /// </summary>
    public const float JAW_LENGTH = 1.55f;

    /// <summary>A serrated jaw hinged on the base at side <paramref name="s"/> (−1: −x), its bar along the
    /// pivot's +y, teeth pointing to the middle; lying open outward at rest.</summary>
    private static void Jaw(Transform root, string name, float s, Material steel, Material tooth)
    {
        // For s = 1 the angle is −62°, which tips the bar's +y outward to +x; for s = −1 it is
        // +62° and tips it to −x. These match the first keys in TrapClips, so the pose does not
        // jump when the animator starts.
        Transform jaw = Pivot(name, root, new Vector3(0.8f * s, 0.26f, 0), new Vector3(0, 0, -s * TRAP_OPEN_ANGLE)).Transform;
        Part("Bar", jaw, PrimitiveMesh.RoundedBox(new Vector3(0.2f, JAW_LENGTH, 0.95f), 0.08f), steel, new Vector3(0, JAW_LENGTH / 2f, 0));
        Part("Edge", jaw, PrimitiveMesh.RoundedBox(new Vector3(0.1f, JAW_LENGTH * 0.92f, 1.0f), 0.04f), ThreatMaterials.TrapDark,
            new Vector3(s * 0.1f, JAW_LENGTH / 2f + 0.04f, 0));
        // Turning a cone by s · 90° about z points it to −s, towards the other jaw, and the offset
        // of −s · 0.26 puts it on the bar's inner side.
        for (int i = 0; i < 5; i++)
        {
            float y = 0.25f + i * 0.3f;
            foreach (float z in new[] { -0.28f, 0.28f })
                Part("Tooth", jaw, PrimitiveMesh.Cone(0.38f, 0.1f), tooth, new Vector3(-s * 0.26f, y, z), new Vector3(0, 0, s * 90f));
        }
    }

    // ---- bomb and explosion --------------------------------------------------------------------

    public static SceneObject Bomb(PrefabRegistry prefabs)
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Bomb");
        Part("Shell", root.Transform, PrimitiveMesh.Sphere(0.75f), ThreatMaterials.BombBody, Vector3.Zero);
        Blob("Shine", root.Transform, ThreatMaterials.BombShine, new Vector3(0.28f, 0.3f, 0.55f), new Vector3(0.16f, 0.22f, 0.1f),
            new Vector3(-20f, 0, -30f));
        Part("Cap", root.Transform, PrimitiveMesh.Cylinder(0.24f, 0.27f), ThreatMaterials.BombCap, new Vector3(0, 0.78f, 0));
        // Points along the fuse from the cap outwards. The spark is placed on the last one, so
        // reshaping the fuse moves the spark as well.
        Vector3[] fuse = { new(0, 0.85f, 0), new(0.06f, 1.05f, 0), new(0.2f, 1.2f, 0), new(0.38f, 1.27f, 0) };
        // Joins neighbouring points, so four points give three capsules; the bound i + 1 keeps the
        // second index inside the array.
        for (int i = 0; i + 1 < fuse.Length; i++)
        {
            Vector3 d = fuse[i + 1] - fuse[i];
            // Placed at the midpoint and made 0.08 longer than the gap so that neighbours overlap
            // at the bends. The first gap, (0.06, 0.2, 0), is about 0.21 long and gets a capsule
            // of 0.29.
            SceneObject piece = Part("Fuse", root.Transform, PrimitiveMesh.Capsule(d.Length() + 0.08f, 0.045f), ThreatMaterials.BombFuse,
                (fuse[i] + fuse[i + 1]) / 2f);
            piece.Transform.LocalRotation = AnimalRig.Along(d);
        }
        SceneObject spark = Part("Spark", root.Transform, PrimitiveMesh.Sphere(0.09f), ThreatMaterials.BombSpark, fuse[^1], shadows: false);
        ParticleSystem sparks = ParticlePresets.AddTo(spark, ParticlePreset.Sparkles);
        sparks.Blend = ParticleBlend.Additive;
        sparks.StartColor = Color.FromHex("#ffb03b");
        sparks.EmissionRate = 26f;
        sparks.StartSize = new Vector2(0.18f, 0.34f);
        sparks.ShapeRadius = 0.08f;
        sparks.StartSpeed = new Vector2(0.6f, 1.4f);
        sparks.StartLifetime = new Vector2(0.2f, 0.4f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // The solid sphere carries the bomb and is a hair smaller than the 0.75 shell. The trigger
        // below is 0.16 larger, so it already overlaps whatever the solid sphere rests against.
        root.AddComponent<SphereCollider>().Radius = 0.74f;
        TriggerSphere(root, 0.9f);
        Shadow(root, 0.7f, 0.75f, 0.3f);
        // Without a registry the template stays null, and the bomb is still built.
        root.AddComponent<BombController>().ExplodeTemplate = prefabs?.Get(ThreatPrefabs.EXPLOSION);
        root.SetLayerRecursively(LayerNo.WEAPON);
        root.Tag = TagName.BOMB;
        return root;
    }

    /// <summary>A cartoon blast: a white-hot flash, puffs turning to smoke, flying sparks; gone after
    /// two seconds. Only a show: it carries no collider, so it kills nothing by itself.</summary>
    public static SceneObject Explosion()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Explosion");
        ParticleSystem puffs = ParticlePresets.AddTo(root, ParticlePreset.Explosion);
        puffs.StartSize = new Vector2(1.0f, 1.9f);
        puffs.StartSpeed = new Vector2(3f, 8.5f);
        puffs.MaxParticles = 60;
        // Replaces the preset's first burst, so the preset must already have one. Forty puffs at
        // time 0 stay under the cap of 60.
        puffs.Bursts[0] = (0f, 40);
        SceneObject sparkObject = Pivot("Sparks", root.Transform, Vector3.Zero);
        // Takes the burst behaviour of the Blood preset, then recolours it and opens the cone to
        // 180°, so the sparks are not held to a narrow jet.
        ParticleSystem sparks = ParticlePresets.AddTo(sparkObject, ParticlePreset.Blood);
        sparks.StartColor = Color.FromHex("#ffe36b");
        sparks.StartColorB = Color.FromHex("#ff8a1f");
        sparks.Blend = ParticleBlend.Additive;
        sparks.ConeAngle = 180f;
        sparks.StartSpeed = new Vector2(6f, 12f);
        sparks.GravityModifier = 0.8f;
        sparks.Bursts[0] = (0f, 24);
        SceneObject flash = Part("Flash", root.Transform, PrimitiveMesh.Sphere(0.5f), ThreatMaterials.ExplosionFlash, new Vector3(0, 0, 0.3f),
            shadows: false);
        // ExplosionFlash reads Size once, in OnCreate, so it must be set before that runs. The
        // sphere of radius 0.5 grows to 0.5 · 1.7 = 0.85 in 0.12 s and has faded by 0.24 s, long
        // before the root's two seconds are up.
        flash.AddComponent<ExplosionFlash>().Size = 1.7f;
        root.AddComponent<TimedDestroy>().Lifetime = 2f;
        return root;
    }

    // ---- cannon ------------------------------------------------------------------------------------

    public static SceneObject Cannon(PrefabRegistry prefabs)
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Cannon");
        Material wood = ThreatMaterials.CannonWood, iron = ThreatMaterials.CannonIron, rim = ThreatMaterials.CannonRim;
        Part("Carriage", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(2.1f, 0.55f, 1.0f), 0.14f), wood, new Vector3(0.2f, 0.75f, 0));
        Part("Cheek", root.Transform, PrimitiveMesh.Wedge(new Vector3(1.6f, 0.7f, 1.02f)), wood, new Vector3(0.35f, 1.25f, 0), new Vector3(0, 180f, 0));
        // Four wheels from two z and two x values. The sign of z pushes tyre and hub outward on
        // either side: the hubs lie at z = 0.72 and −0.72.
        foreach (float z in new[] { 0.6f, -0.6f })
        {
            foreach (float x in new[] { -0.55f, 0.85f })
            {
                Part("Wheel", root.Transform, PrimitiveMesh.Cylinder(0.2f, 0.55f), wood, new Vector3(x, 0.55f, z), new Vector3(90f, 0, 0));
                Part("Tyre", root.Transform, PrimitiveMesh.Torus(0.52f, 0.07f), iron, new Vector3(x, 0.55f, z + 0.02f * MathF.Sign(z)));
                Part("Hub", root.Transform, PrimitiveMesh.Sphere(0.15f), rim, new Vector3(x, 0.55f, z + 0.12f * MathF.Sign(z)));
            }
        }
        // Turned so that the barrel's +z points to −x. Everything parented to it is laid out along
        // z and follows when the barrel is aimed.
        Transform barrel = Pivot("Barrel", root.Transform, new Vector3(0, 1.5f, 0), new Vector3(0, -90f, 0)).Transform;
        Part("Tube", barrel, PrimitiveMesh.Cylinder(2.3f, 0.44f), iron, new Vector3(0, 0, 0.45f), new Vector3(90f, 0, 0));
        Part("Breech", barrel, PrimitiveMesh.Sphere(0.5f), iron, new Vector3(0, 0, -0.65f));
        Part("Knob", barrel, PrimitiveMesh.Sphere(0.2f), rim, new Vector3(0, 0, -1.15f));
        foreach (float z in new[] { -0.15f, 0.75f })
            Part("Band", barrel, PrimitiveMesh.Cylinder(0.14f, 0.48f), rim, new Vector3(0, 0, z), new Vector3(90f, 0, 0));
        Part("Muzzle", barrel, PrimitiveMesh.Torus(0.44f, 0.13f), rim, new Vector3(0, 0, 1.6f));
        Part("Bore", barrel, PrimitiveMesh.Cylinder(0.05f, 0.34f), ThreatMaterials.EyePupil, new Vector3(0, 0, 1.62f), new Vector3(90f, 0, 0),
            shadows: false);
        // Lies 0.38 beyond the bore. As a child of the barrel it keeps its place at the muzzle; at
        // rest that is x = −2, y = 1.5 from the root.
        SceneObject firePoint = Pivot("FirePoint", barrel, new Vector3(0, 0, 2.0f));

        // A solid box, not a trigger, standing on the ground from y = 0 to 2. It ends at x = −1.3,
        // so the muzzle at about −1.6 sticks out of it.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.6f, 2.0f, 1.6f);
        box.Center = new Vector3(0, 1.0f, 0);
        Shadow(root, 1.6f, 0f, 0.3f);
        var cannon = root.AddComponent<CannonController>();
        cannon.CannonBody = barrel.SceneObject;
        cannon.FirePoint = firePoint;
        // Null when no registry is given; the cannon is then built without a ball to fire.
        cannon.BulletTemplate = prefabs?.Get(ThreatPrefabs.CANNON_BALL);
        root.SetLayerRecursively(LayerNo.OBSTACLE);
        root.Tag = TagName.CANNON;
        return root;
    }

    /// <summary>The cannon ball: on WEAPON (so animals it hits die by their own rule), untagged.</summary>
    public static SceneObject CannonBall(PrefabRegistry prefabs)
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("CannonBall");
        Part("Ball", root.Transform, PrimitiveMesh.Sphere(0.42f), ThreatMaterials.CannonBallIron, Vector3.Zero);
        Blob("Shine", root.Transform, ThreatMaterials.BombShine, new Vector3(0.14f, 0.16f, 0.32f), new Vector3(0.08f, 0.11f, 0.06f));
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.55f;
        trail.MinVertexDistance = 0.1f;
        trail.StartColor = Color.FromHex("#d9d4cf").WithAlpha(0.7f);
        trail.EndColor = Color.FromHex("#f4f1ee").WithAlpha(0f);
        // Gravity is off, so the shot does not drop. The collider added below is a trigger of the
        // ball's own radius, so the ball reports what it overlaps and does not bounce off it.
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        TriggerSphere(root, 0.42f);
        root.AddComponent<CannonBullet>().ExplodeTemplate = prefabs?.Get(ThreatPrefabs.EXPLOSION);
        root.SetLayerRecursively(LayerNo.WEAPON);
        return root;
    }

    // ---- flamethrower ------------------------------------------------------------------------------

    /// <summary>How far the flame and its trigger reach beyond the nozzle.</summary>
    public const float FLAME_REACH = 4.6f;

    /// <summary>
    /// Built facing −x without turning the root: tank at +x, nozzle and flame at −x.
    /// </summary>
    public static SceneObject Flamethrower()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("Flamethrower");
        Part("Foot", root.Transform, PrimitiveMesh.RoundedBox(new Vector3(1.6f, 0.2f, 1.0f), 0.08f), ThreatMaterials.FlameNozzle, new Vector3(0.35f, 0.1f, 0));
        Part("Tank", root.Transform, PrimitiveMesh.Capsule(1.7f, 0.46f), ThreatMaterials.FlameTank, new Vector3(0.6f, 1.05f, 0));
        foreach (float y in new[] { 0.7f, 1.4f })
            Part("Band", root.Transform, PrimitiveMesh.Cylinder(0.12f, 0.48f), ThreatMaterials.FlameTankBand, new Vector3(0.6f, y, 0));
        Part("Gauge", root.Transform, PrimitiveMesh.Cylinder(0.06f, 0.17f), ThreatMaterials.EyeWhite, new Vector3(0.6f, 1.12f, 0.47f), new Vector3(90f, 0, 0));
        Part("Needle", root.Transform, PrimitiveMesh.Box(new Vector3(0.03f, 0.13f, 0.02f)), ThreatMaterials.FlameTank, new Vector3(0.62f, 1.15f, 0.51f),
            new Vector3(0, 0, -35f));
        Part("Pipe", root.Transform, PrimitiveMesh.Cylinder(1.2f, 0.13f), ThreatMaterials.FlameNozzle, new Vector3(-0.35f, 1.05f, 0), new Vector3(0, 0, 90f));
        // The cone is turned with its point back towards the pipe, so its wide end opens to −x.
        Part("Nozzle", root.Transform, PrimitiveMesh.Cone(0.5f, 0.26f), ThreatMaterials.FlameNozzle, new Vector3(-1.05f, 1.05f, 0), new Vector3(0, 0, -90f));
        Part("Tip", root.Transform, PrimitiveMesh.Torus(0.12f, 0.05f), ThreatMaterials.FlameTankBand, new Vector3(-1.28f, 1.05f, 0), new Vector3(0, 90f, 0));
        Part("Pilot", root.Transform, PrimitiveMesh.Sphere(0.08f), ThreatMaterials.FlamePilot, new Vector3(-1.2f, 0.86f, 0.1f), shadows: false);

        // Particles leave along the object's +y: turn the flame to point along −x.
        SceneObject flame = Pivot("Flame", root.Transform, new Vector3(-1.35f, 1.05f, 0.2f), new Vector3(0, 0, 90f));
        ParticleSystem fire = ParticlePresets.AddTo(flame, ParticlePreset.Flame);
        // Speed times lifetime gives the visible length: 7.5 · 0.32 = 2.4 up to 10 · 0.5 = 5
        // units. FLAME_REACH does not feed these numbers, so retune them together with it.
        fire.StartSpeed = new Vector2(7.5f, 10f);
        fire.StartLifetime = new Vector2(0.32f, 0.5f);
        fire.StartSize = new Vector2(0.7f, 1.3f);
        fire.ConeAngle = 9f;
        // At 80 a second and at most 0.5 s of life, about 40 particles are alive at once, well
        // below the cap.
        fire.EmissionRate = 80f;
        fire.MaxParticles = 160;
        fire.SizeOverLifetime = new Curve((0f, 0.4f), (0.35f, 1.2f), (1f, 1.5f));
        // A shorter, narrower and additive jet inside the flame. Its parent's turn sends it to −x
        // too, and it reaches at most 8 · 0.32 ≈ 2.6 units.
        SceneObject core = Pivot("Core", flame.Transform, Vector3.Zero);
        ParticleSystem hot = ParticlePresets.AddTo(core, ParticlePreset.Flame);
        hot.Blend = ParticleBlend.Additive;
        hot.StartSpeed = new Vector2(6f, 8f);
        hot.StartLifetime = new Vector2(0.2f, 0.32f);
        hot.StartSize = new Vector2(0.45f, 0.7f);
        hot.ConeAngle = 5f;
        hot.EmissionRate = 60f;
        hot.StartColor = Color.FromHex("#fffbe0");

        // Starts at the flame's origin and extends to −x: the centre is −1.35 − 2.3 = −3.65, so
        // the box runs from −1.35 to −5.95. Half the reach in the centre keeps the near end fixed
        // when FLAME_REACH changes.
        var box = TriggerBox(root, new Vector3(FLAME_REACH, 1.3f, 1.2f), new Vector3(-1.35f - FLAME_REACH / 2f, 1.05f, 0));
        Shadow(root, 1.0f, 0f, 0.3f);
        var thrower = root.AddComponent<FlamethrowerController>();
        thrower.FlameParticle = fire;
        thrower.HitCollider = box;
        root.SetLayerRecursively(LayerNo.WEAPON);
        root.Tag = TagName.FLAMETHROWER;
        return root;
    }

    // ---- spike ball ----------------------------------------------------------------------------

    public static SceneObject SpikeBall()
    {
        ThreatMaterials.Register();
        SceneObject root = SceneObject.CreateTemplate("SpikeBall");
        Part("Core", root.Transform, PrimitiveMesh.Sphere(0.8f), ThreatMaterials.SpikeMetal, Vector3.Zero);
        // Collects 14 unit directions: six along the axes and eight through the corners of a cube.
        var directions = new List<Vector3>();
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in new[] { 1f, -1f })
            {
                var v = Vector3.Zero;
                // Sets one component by index; the others stay zero, so the vector has length 1
                // without normalising.
                v[axis] = s;
                directions.Add(v);
            }
        foreach (float x in new[] { 1f, -1f })
            foreach (float y in new[] { 1f, -1f })
                foreach (float z in new[] { 1f, -1f })
                    directions.Add(Vector3.Normalize(new Vector3(x, y, z)));
        foreach (Vector3 d in directions)
        {
            // Needs unit directions, since 0.98 is the distance from the centre. A cone 0.6 tall
            // centred there spans about 0.68 to 1.28, so its base is sunk into the core of radius
            // 0.8 and shows no gap.
            SceneObject spike = Part("Spike", root.Transform, PrimitiveMesh.Cone(0.6f, 0.22f), ThreatMaterials.SpikeMetal, d * 0.98f);
            spike.Transform.LocalRotation = AnimalRig.Along(d);
            // A child of the spike, so its offset along y follows the spike's direction.
            Part("Tip", spike.Transform, PrimitiveMesh.Cone(0.2f, 0.08f), ThreatMaterials.SpikeTip, new Vector3(0, 0.22f, 0));
        }
        Blob("Shine", root.Transform, ThreatMaterials.BombShine, new Vector3(0.28f, 0.32f, 0.6f), new Vector3(0.14f, 0.2f, 0.08f), new Vector3(-20f, 0, -30f));

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        // The solid sphere barely covers the core, so the ball rolls smoothly and its spikes dip
        // into what it touches. The trigger of 1.2 reaches almost to the spike tips and so
        // overlaps things before the core arrives.
        root.AddComponent<SphereCollider>().Radius = 0.85f;
        TriggerSphere(root, 1.2f);
        Shadow(root, 0.9f, 0.85f, 0.3f);
        root.AddComponent<SpikeBallController>();
        root.SetLayerRecursively(LayerNo.WEAPON);
        root.Tag = TagName.SPIKE_BALL;
        return root;
    }
}

/// <summary>The bear trap's clips and controller: lying open until the trigger "Fire" snaps the jaws shut.</summary>
internal static class TrapClips
{
    private static AnimatorController _controller;

    /// <summary>
    /// Built on the first read and then shared by the traps that use it.
    /// </summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static (float, Vector3) K(float t, float x, float y = 0f, float z = 0f) => (t, new Vector3(x, y, z));

    private static AnimatorController Build()
    {
        var c = new AnimatorController("BearTrap");
        c.AddParameter(BearTrapController.FIRE, AnimatorParameterType.Trigger);
        // Read from HazardPrefabs so that the clips start from the pose in which Jaw builds the
        // parts. JawL uses the angles as they are, JawR with the sign flipped.
        float open = HazardPrefabs.TRAP_OPEN_ANGLE, shut = HazardPrefabs.TRAP_SHUT_ANGLE;
        // Holds the jaws still; equal keys at both ends keep the loop steady.
        var armed = new AnimationClip("Armed", 1f, loop: true)
            .Rotate("JawL", K(0f, 0, 0, open), K(1f, 0, 0, open))
            .Rotate("JawR", K(0f, 0, 0, -open), K(1f, 0, 0, -open));
        // JawL goes from 62° to −33° in 0.08 s, springs back to −23° and settles at −27°; JawR
        // mirrors it. The base hops from its built height of 0.12 to 0.3 and is down again by 0.2
        // s.
        var snap = new AnimationClip("Snap", 0.35f, loop: false)
            .Rotate("JawL", K(0f, 0, 0, open), K(0.08f, 0, 0, shut - 6f), K(0.16f, 0, 0, shut + 4f), K(0.35f, 0, 0, shut))
            .Rotate("JawR", K(0f, 0, 0, -open), K(0.08f, 0, 0, -shut + 6f), K(0.16f, 0, 0, -shut - 4f), K(0.35f, 0, 0, -shut))
            .Move("Base", K(0f, 0, 0.12f), K(0.08f, 0, 0.3f), K(0.2f, 0, 0.12f), K(0.35f, 0, 0.12f));
        AnimatorState idle = c.AddState("Armed", armed);
        AnimatorState fired = c.AddState("Snap", snap);
        c.DefaultState = idle;
        // A zero fade starts the snap at once instead of blending from the open pose. No
        // transition leads back to "Armed", so a sprung trap stays sprung.
        c.AddAnyStateTransition(fired).WhenSet(BearTrapController.FIRE).FadeOver(0f);
        return c;
    }
}
