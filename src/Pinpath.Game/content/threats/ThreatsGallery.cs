/*
 * Lays out a still-life of the threats and pickups for viewing. Build sets up camera, sky and
 * scenery, then places each template through its local function Show, which instantiates it,
 * strips it with Tame and starts an animator state if one is given. What the removed logic would
 * have driven is replaced by hand: coins are spun by a tween, the chest's rays are started, and
 * two small behaviours, GalleryRepeater and GalleryShots, repeat the explosion and fire bullets.
 * Those behaviours are added after Tame has run and work from their own update or from animation
 * events.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using static Pinpath.Game.ThreatParts;

namespace Pinpath.Game;

/// <summary>
/// Development scene "ThreatsGallery": every enemy, hazard and pickup on shelves, posed and animated
/// but inert (their game logic, bodies and colliders are taken off, so nothing hunts or kills).
/// Open with <c>Pinpath --dev --scene ThreatsGallery</c>.
/// </summary>
public static class ThreatsGallery
{
    public const string SCENE_NAME = "ThreatsGallery";

    // Levels are seen from +z looking along −z: screen x grows toward world −x.
    private static Vector3 At(float screenX, float y, float z = 0f) => new(-screenX, y, z);

    /// <summary>
    /// A model faces +z at rest, so a turn of −90 degrees about y points it to world −x, which is
    /// the right of the screen.
    /// </summary>
    private static readonly Quaternion FaceScreenRight = Mathx.Euler(0, -90f, 0);
    private static readonly Quaternion FaceScreenLeft = Mathx.Euler(0, 90f, 0);

    public static void Build(PrefabRegistry prefabs)
    {
        ThreatMaterials.Register();
        var cameraObject = new SceneObject("Main Camera") { Tag = TagName.MAIN_CAMERA };
        var camera = cameraObject.AddComponent<Camera>();
        // At 55 units from z = 0, 40 degrees spans about 2 × 55 × tan 20° = 40 units, enough for
        // rows running from 12.5 down to −17.2.
        camera.FieldOfView = 40f;
        cameraObject.Transform.Rotation = Mathx.Euler(0, 180f, 0);
        cameraObject.Transform.Position = new Vector3(0, -1.5f, 55f);

        var sky = new Material("ThreatsGallerySky", "Background") { Color = Color.FromHex("#5cb8f2") };
        sky.SetColor("_BottomColor", Color.FromHex("#dff4ff"));
        var background = new SceneObject("Background").AddComponent<MeshRenderer>();
        background.Mesh = PrimitiveMesh.Quad(new Vector2(120, 120));
        background.Material = sky;
        Scenery();

        // A null rotation keeps the template's own. Tame runs before the state is played, so no
        // controller is left to change the pose afterwards; an object without an Animator just
        // skips the state.
        SceneObject Show(string name, Vector3 at, Quaternion? rotation = null, string state = null, float time = 0f)
        {
            SceneObject o = SceneObject.Instantiate(prefabs.Get(name));
            o.Transform.Position = at;
            if (rotation.HasValue)
                o.Transform.Rotation = rotation.Value;
            Tame(o);
            if (state != null)
                o.GetComponentInChildren<Animator>()?.Play(state, time);
            return o;
        }

        // Ledge tops, top to bottom; the last row stands on the ground.
        const float rowA = 12.5f, rowB = 4.8f, rowC = -2.6f, rowD = -9.9f, rowE = -17.2f;
        // The last row is left out because the ground slab carries it: its centre at −17.9 plus
        // half its height of 1.4 gives −17.2, the value of rowE.
        foreach (float row in new[] { rowA, rowB, rowC, rowD })
            Ledge(row, 23f);

        // An animal's origin lies its height constant above its feet, so adding that constant to
        // the ledge top puts the feet on the grass.
        Show(ThreatPrefabs.BEAR, At(-5.5f, rowA + AnimalRig.BEAR_HEIGHT), FaceScreenRight, "Run", 0.3f);
        Show(ThreatPrefabs.GORILLA, At(6f, rowA + AnimalRig.GORILLA_HEIGHT), FaceScreenLeft, "Attack", 0.2f);
        Show(ThreatPrefabs.TIGER, At(-5.3f, rowB + AnimalRig.TIGER_HEIGHT), FaceScreenRight, "Run", 0.1f);
        Show(ThreatPrefabs.SPIDER, At(6f, rowB + AnimalRig.SPIDER_HEIGHT), FaceScreenLeft, "Idle");

        SceneObject gunman = Show(ThreatPrefabs.PISTOL_ENEMY, At(-9.2f, rowC));
        SceneObject enemy = gunman.Transform.Find("Enemy").SceneObject;
        Animator gunmanAnimator = enemy.GetComponent<Animator>();
        // With the controller removed by Tame, these two flags are set once by hand and hold the
        // gunman in his shooting state.
        gunmanAnimator.SetBool(PistolEnemyController.IDLE, false);
        gunmanAnimator.SetBool(PistolEnemyController.SHOOT_LEFT, true);
        // Sits on the object that has the Animator, so the shot frames can reach its OnShooting
        // methods. Period stays 0, which leaves the timer off.
        var shots = enemy.AddComponent<GalleryShots>();
        shots.Bullet = Inert(prefabs.Get(ThreatPrefabs.PISTOL_BULLET));
        // The path must match the object names given in PistolEnemyModel. The right-hand pistol is
        // the one that points to world −x, in line with the velocity below.
        shots.Muzzle = gunman.Transform.Find("Enemy/Bandit/RightHandPistol/FirePoint");
        shots.Velocity = new Vector3(-14f, 0, 0);
        // Flight lasts twice this, so a bullet covers 14 × 0.2 × 2 = 5.6 units in 0.4 seconds and
        // ends just short of the arrow group 6 units away.
        shots.Lifetime = 0.2f;
        Show(ThreatPrefabs.ARROW_GROUP, At(-3.2f, rowC + 1.75f), FaceScreenRight);
        Show(ThreatPrefabs.BEAR_TRAP, At(3.2f, rowC));
        Show(ThreatPrefabs.BEAR_TRAP, At(8.4f, rowC), null, "Snap", 1f);

        Show(ThreatPrefabs.BOMB, At(-9.3f, rowD + 0.75f));
        var blast = new SceneObject("Blast");
        blast.Transform.Position = At(-5.2f, rowD + 1.7f, 0.6f);
        var repeat = blast.AddComponent<GalleryRepeater>();
        // Used as it is, without Inert, so the explosion keeps its own components; the repeater
        // does not remove its copies.
        repeat.Template = prefabs.Get(ThreatPrefabs.EXPLOSION);
        repeat.Period = 0.9f;
        SceneObject cannon = Show(ThreatPrefabs.CANNON, At(0.8f, rowD));
        var volley = cannon.AddComponent<GalleryShots>();
        volley.Bullet = Inert(prefabs.Get(ThreatPrefabs.CANNON_BALL));
        volley.Muzzle = cannon.Transform.Find("Barrel/FirePoint");
        volley.Velocity = new Vector3(-12f, 0, 0);
        // Longer than the 0.6 seconds a ball flies (twice 0.3), so one ball is gone before the
        // next is fired.
        volley.Period = 0.75f;
        volley.Lifetime = 0.3f;

        Show(ThreatPrefabs.FLAMETHROWER, At(-10f, rowE));
        Show(ThreatPrefabs.SPIKE_BALL, At(-1.6f, rowE + 0.85f));
        for (int i = 0; i < 3; i++)
        {
            // The coins stand 1.65 apart, and the middle one is raised by 0.5 to form a small arc.
            SceneObject coin = Show(ThreatPrefabs.COIN, At(1.6f + i * 1.65f, rowE + 1.3f + (i == 1 ? 0.5f : 0f)));
            // Turned so that the still picture catches them near face-on, each at its own angle.
            coin.Transform.LocalRotation = Mathx.Euler(0, -60f - i * 25f, 0);
            // CoinController is gone, so this tween does the spinning. A relative full turn ends
            // at the angle it began with, so the endless linear loop shows no jump and each coin
            // keeps its offset.
            coin.Transform.LocalRotateTo(new Vector3(0, 360f, 0), CoinController.SPIN_DURATION * 2f, RotateMode.FullTurn)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        }
        SceneObject chest = Show(ThreatPrefabs.CHEST, At(8.4f, rowE), null, "Open", 1f);
        // The rays are started by hand because ChestController has been taken off.
        chest.Transform.Find("Rays").SceneObject.GetComponent<ParticleSystem>().Play();
    }

    /// <summary>Takes the game logic, bodies and colliders off a shown object so it only looks and
    /// moves the way its animator and effects make it.</summary>
    private static void Tame(SceneObject o)
    {
        // Inactive children are included so that nothing hidden keeps its logic; Inert relies on
        // this too, as its copy is already switched off.
        foreach (Component c in o.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Destroyed at once and not at the end of the frame, so the logic is gone before the
            // caller goes on.
            if (c is Collider or Rigidbody or LocalGravity || IsGameLogic(c))
                SceneObject.DestroyImmediate(c);
        }
    }

    /// <summary>
    /// A fixed list, with the animals covered by their shared interface. A new controller must be
    /// added here, or it will run in the gallery.
    /// </summary>
    private static bool IsGameLogic(Component c) => c is IAnimalController or PistolEnemyController or PistolBullet or ArrowController
        or ArrowGroup or BearTrapController or BombController or CannonController or CannonBullet or FlamethrowerController
        or SpikeBallController or CoinController or ChestController or DeathSplatter or TimedDestroy;

    /// <summary>A template copy without physics or logic, for the gallery's moving shots.</summary>
    private static SceneObject Inert(SceneObject template)
    {
        // The copy stays in the scene as a hidden master: it is switched off before being
        // stripped, and Fire makes and activates its own copies of it.
        SceneObject copy = SceneObject.Instantiate(template);
        copy.SetActive(false);
        Tame(copy);
        return copy;
    }

    private static void Scenery()
    {
        var root = new SceneObject("Scenery").Transform;
        var cloud = new Material("ThreatsGalleryCloud", "Unlit/Color") { Color = Color.White };
        var hill = new Material("ThreatsGalleryHill") { Color = Color.FromHex("#8fd46a") };
        var hillFar = new Material("ThreatsGalleryHillFar") { Color = Color.FromHex("#b9e394") };
        var grass = new Material("ThreatsGalleryGrass") { Color = Color.FromHex("#67c14a") };
        var soil = new Material("ThreatsGallerySoil") { Color = Color.FromHex("#8a5a3b") };
        // Each cloud is three flattened spheres whose offsets and sizes scale with s. For the
        // first, s = 1.4 puts the second puff 2.66 to the right and 0.56 lower.
        foreach (var (x, y, s) in new[] { (-7f, 19.5f, 1.4f), (6.5f, 20.5f, 1.1f), (0.5f, 22.5f, 0.8f), (-9f, 8f, 0.8f), (9.5f, -5f, 0.9f) })
        {
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x, y, -20), default, new Vector3(2.4f, 1.3f, 1f) * s, shadows: false);
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x + 1.9f * s, y - 0.4f * s, -20), default, new Vector3(1.6f, 1f, 1f) * s, shadows: false);
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x - 1.8f * s, y - 0.45f * s, -20), default, new Vector3(1.5f, 0.9f, 1f) * s, shadows: false);
        }
        Part("Hill", root, PrimitiveMesh.Sphere(1f), hillFar, At(-8f, -19f, -26), default, new Vector3(16f, 8f, 3f));
        Part("Hill", root, PrimitiveMesh.Sphere(1f), hill, At(9f, -20f, -22), default, new Vector3(14f, 7f, 3f));
        Part("Ground", root, PrimitiveMesh.RoundedBox(new Vector3(30f, 1.4f, 8f), 0.4f), grass, At(0, -17.9f, 0));
        // Its top, −21.6 + 3 = −18.6, meets the underside of the ground slab at −17.9 − 0.7.
        Part("Soil", root, PrimitiveMesh.RoundedBox(new Vector3(29.6f, 6f, 7.8f), 0.3f), soil, At(0, -21.6f, 0));
    }

    /// <summary>A grassy rock ledge like a level's, its top at <paramref name="top"/>.</summary>
    private static void Ledge(float top, float width)
    {
        Transform ledge = new SceneObject("Ledge").Transform;
        var grass = new Material("ThreatsGalleryLedgeGrass") { Color = Color.FromHex("#6cc24a") };
        grass.SetFloat("_Rim", 0.15f);
        var rock = new Material("ThreatsGalleryLedgeRock") { Color = Color.FromHex("#8a5a3b") };
        rock.SetFloat("_Rim", 0.1f);
        var under = new Material("ThreatsGalleryLedgeUnder") { Color = Color.FromHex("#6b4430") };
        // The layers overlap so no gap shows: rock spans 0.25 to 1.25 below the top, the underside
        // 1.1 to 1.5, and the grass reaches from 0.01 above to 0.41 below.
        Part("Rock", ledge, PrimitiveMesh.RoundedBox(new Vector3(width, 1.0f, 3.6f), 0.3f), rock, At(0, top - 0.75f, 0));
        Part("Under", ledge, PrimitiveMesh.RoundedBox(new Vector3(width - 1.2f, 0.4f, 3.2f), 0.18f), under, At(0, top - 1.3f, 0));
        Part("Grass", ledge, PrimitiveMesh.RoundedBox(new Vector3(width + 0.2f, 0.42f, 3.9f), 0.18f), grass, At(0, top - 0.2f, 0));
        // For a width of 23, x runs from −10.3 in steps of 2.35 to 10.85, ten tufts, all near the
        // front edge of the grass.
        for (float x = -width / 2f + 1.2f; x < width / 2f - 0.5f; x += 2.35f)
            Part("Tuft", ledge, PrimitiveMesh.Sphere(0.3f), grass, At(x, top - 0.38f, 1.85f), default, new Vector3(1.4f, 0.8f, 0.6f));
    }
}

/// <summary>Gallery only: keeps making a copy of a template where it stands (one-shot effects on a loop).</summary>
public sealed class GalleryRepeater : Behaviour
{
    /// <summary>
    /// Starts at 0, so the first copy appears on the first update instead of one period later.
    /// </summary>
    private float _next;

    public SceneObject Template { get; set; }

    public float Period { get; set; } = 1f;

    protected internal override void OnUpdate()
    {
        if (Template == null || Time.TimeSinceStart < _next)
            return;
        // Counted from now and not from the previous due time, so a long frame delays the next
        // copy without causing a burst.
        _next = Time.TimeSinceStart + Period;
        SceneObject copy = SceneObject.Instantiate(Template);
        copy.Transform.Position = Transform.Position;
    }
}

/// <summary>Gallery only: shots that fly off without physics. Called by a gunman's shot frames, or on a
/// timer when <see cref="Period"/> is set.</summary>
public sealed class GalleryShots : Behaviour
{
    private float _next;

    public SceneObject Bullet { get; set; }

    public Transform Muzzle { get; set; }

    public Vector3 Velocity { get; set; } = new(-30f, 0, 0);

    /// <summary>
    /// Half of the real flight time in seconds: Fire doubles it for both distance and duration,
    /// which leaves the speed equal to Velocity.
    /// </summary>
    public float Lifetime { get; set; } = 0.4f;

    /// <summary>Seconds between timed shots; 0 for shots on animation events only.</summary>
    public float Period { get; set; }

    /// <summary>
    /// Both events fire from the single Muzzle at 0.4 of full size; neither picks a side.
    /// </summary>
    public void OnShootingLeft() => Fire(0.4f);

    public void OnShootingRight() => Fire(0.4f);

    protected internal override void OnUpdate()
    {
        // A Period of zero or less turns the timer off, so only the animation events fire.
        if (Period <= 0f || Time.TimeSinceStart < _next)
            return;
        _next = Time.TimeSinceStart + Period;
        Fire(1f);
    }

    private void Fire(float scale)
    {
        if (Bullet == null || Muzzle == null)
            return;
        SceneObject shot = SceneObject.Instantiate(Bullet);
        // The template from Inert is inactive, so its copy has to be switched on to be seen.
        shot.SetActive(true);
        shot.Transform.Position = Muzzle.Position;
        shot.Transform.LocalScale = new Vector3(scale);
        // Moves in a straight line at constant speed by tween, as the rigid body was stripped. The
        // delayed destroy below uses the same time, so the shot disappears as it arrives.
        shot.Transform.MoveTo(Muzzle.Position + Velocity * Lifetime * 2f, Lifetime * 2f).SetEase(Ease.Linear);
        SceneObject.Destroy(shot, Lifetime * 2f);
    }
}
