/*
 * Builds the named materials for threats and pickups and hands them out through static properties.
 * Reading a property goes through Get, which first runs Register and then looks the name up in
 * GameMaterials, so a property works whether or not Register was called earlier. Register fills
 * the registry a single time through three helpers: Lit for shaded materials, Unlit for flat
 * colours, and Fading for lit ones that must blend. The name string is the only link between a
 * property and its registration, so both must be changed together.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The shared materials of the enemies, hazards and pickups, registered by name with
/// <see cref="GameMaterials"/> so levels can name them too. Bodies that fade copy them first.</summary>
public static class ThreatMaterials
{
    /// <summary>
    /// Shared by the whole process and never reset here, so the materials are built at most once
    /// per run, however many properties are read.
    /// </summary>
    private static bool _registered;

    // The animals' materials share two finishes, soft fur and shiny eyes and noses, so that the
    // parts of one limb or one face merge into a single mesh (their colours go to the vertices).
    private const float FUR_RIM = 0.4f;
    /// <summary>
    /// Goes to the "_Specular" value of the fur materials. Change the finish here and not in a
    /// single Lit call, or that material no longer matches the others it is meant to merge with.
    /// </summary>
    private const float FUR_SPECULAR = 0.16f;
    /// <summary>
    /// The shiny pair has half the rim of fur (0.2 against 0.4) but far more specular (0.7 against
    /// 0.16).
    /// </summary>
    private const float SHINY_RIM = 0.2f;
    private const float SHINY_SPECULAR = 0.7f;

    public static Material BearFur => Get("BearFur");
    public static Material BearLight => Get("BearLight");
    public static Material BearDark => Get("BearDark");
    public static Material TigerFur => Get("TigerFur");
    public static Material TigerStripe => Get("TigerStripe");
    public static Material TigerWhite => Get("TigerWhite");
    public static Material GorillaFur => Get("GorillaFur");
    public static Material GorillaChest => Get("GorillaChest");
    public static Material GorillaSkin => Get("GorillaSkin");
    public static Material SpiderBody => Get("SpiderBody");
    public static Material SpiderLeg => Get("SpiderLeg");
    public static Material SpiderMark => Get("SpiderMark");
    public static Material SpiderFang => Get("SpiderFang");
    public static Material EyeWhite => Get("EyeWhite");
    public static Material EyePupil => Get("EyePupil");
    public static Material EyeShine => Get("EyeShine");
    /// <summary>
    /// The registered name is "AnimalNose", not the property's name; Pink, Tongue and Claw carry
    /// the same prefix. Code that looks these up by name must use the prefixed string.
    /// </summary>
    public static Material Nose => Get("AnimalNose");
    public static Material Pink => Get("AnimalPink");
    public static Material Tongue => Get("AnimalTongue");
    public static Material Claw => Get("AnimalClaw");
    public static Material Gunmetal => Get("Gunmetal");
    public static Material GunGrip => Get("GunGrip");
    public static Material BulletBrass => Get("BulletBrass");
    public static Material BulletGlow => Get("BulletGlow");
    public static Material ArrowWood => Get("ArrowWood");
    public static Material ArrowHead => Get("ArrowHead");
    public static Material ArrowFeather => Get("ArrowFeather");
    public static Material ArrowFeatherLight => Get("ArrowFeatherLight");
    public static Material LauncherWood => Get("LauncherWood");
    public static Material LauncherBand => Get("LauncherBand");
    public static Material TrapSteel => Get("TrapSteel");
    public static Material TrapDark => Get("TrapDark");
    public static Material TrapTooth => Get("TrapTooth");
    public static Material BombBody => Get("BombBody");
    public static Material BombCap => Get("BombCap");
    public static Material BombFuse => Get("BombFuse");
    public static Material BombSpark => Get("BombSpark");
    public static Material BombShine => Get("BombShine");
    public static Material ExplosionFlash => Get("ExplosionFlash");
    public static Material CannonIron => Get("CannonIron");
    public static Material CannonRim => Get("CannonRim");
    public static Material CannonWood => Get("CannonWood");
    public static Material CannonBallIron => Get("CannonBallIron");
    public static Material FlameTank => Get("FlameTank");
    public static Material FlameTankBand => Get("FlameTankBand");
    public static Material FlameNozzle => Get("FlameNozzle");
    public static Material FlamePilot => Get("FlamePilot");
    public static Material SpikeMetal => Get("SpikeMetal");
    public static Material SpikeTip => Get("SpikeTip");
    public static Material CoinGold => Get("CoinGold");
    public static Material CoinFace => Get("CoinFace");
    public static Material ChestWood => Get("ChestWood");
    public static Material ChestWoodDark => Get("ChestWoodDark");
    public static Material ChestGold => Get("ChestGold");
    public static Material ChestInside => Get("ChestInside");
    public static Material GemRed => Get("GemRed");
    public static Material GemBlue => Get("GemBlue");
    public static Material BanditShirt => Get("BanditShirt");
    public static Material BanditStripe => Get("BanditStripe");
    public static Material BanditPants => Get("BanditPants");
    public static Material BanditSkin => Get("BanditSkin");
    public static Material BanditMask => Get("BanditMask");
    public static Material BanditCap => Get("BanditCap");
    public static Material BanditShoe => Get("BanditShoe");

    /// <summary>Registers every material once (idempotent).</summary>
    public static void Register()
    {
        // Each property read comes through here, so after the first pass the call has to return at
        // once; going on would build and register new materials under the same names.
        if (_registered)
            return;
        _registered = true;
        Lit("BearFur", "#9a6236", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("BearLight", "#e2b27c", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("BearDark", "#4a2c1a", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("TigerFur", "#ff8a25", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("TigerStripe", "#2b1d18", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("TigerWhite", "#fff4e2", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("GorillaFur", "#3d3f4f", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("GorillaChest", "#6e7184", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("GorillaSkin", "#9c8676", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("SpiderBody", "#4b2a7b", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("SpiderLeg", "#35205a", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("SpiderMark", "#ff4d6d", rim: FUR_RIM, specular: FUR_SPECULAR);
        // Fangs take the shiny finish like the eyes, while the claws further down take the fur
        // one, so the finish follows these arguments and not what the part is.
        Lit("SpiderFang", "#f1ece4", rim: SHINY_RIM, specular: SHINY_SPECULAR);
        Lit("EyeWhite", "#ffffff", rim: SHINY_RIM, specular: SHINY_SPECULAR);
        Lit("EyePupil", "#1b1725", rim: SHINY_RIM, specular: SHINY_SPECULAR);
        // Unlit sets neither "_Rim" nor "_Specular", so the eye's highlight stays outside the two
        // shared finishes.
        Unlit("EyeShine", "#ffffff");
        Lit("AnimalNose", "#2a1c1c", rim: SHINY_RIM, specular: SHINY_SPECULAR);
        Lit("AnimalPink", "#ff9fb4", rim: FUR_RIM, specular: FUR_SPECULAR);
        Lit("AnimalTongue", "#ff5a7a", rim: SHINY_RIM, specular: SHINY_SPECULAR);
        Lit("AnimalClaw", "#f4efe6", rim: FUR_RIM, specular: FUR_SPECULAR);
        // From here on the materials carry their own rim and specular numbers, so tuning one
        // leaves the others alone.
        Lit("Gunmetal", "#3b4150", rim: 0.35f, specular: 0.7f);
        Lit("GunGrip", "#6b3f22", rim: 0.2f, specular: 0.3f);
        Lit("BulletBrass", "#ffcf3d", rim: 0.4f, specular: 0.9f);
        Unlit("BulletGlow", "#fff3a8");
        Lit("ArrowWood", "#c98d4f", rim: 0.25f, specular: 0.2f);
        Lit("ArrowHead", "#b8c2cf", rim: 0.35f, specular: 0.9f);
        Lit("ArrowFeather", "#ef4444", rim: 0.3f, specular: 0.15f);
        Lit("ArrowFeatherLight", "#fff1e6", rim: 0.3f, specular: 0.15f);
        Lit("LauncherWood", "#8a5a33", rim: 0.25f, specular: 0.15f);
        Lit("LauncherBand", "#5b6472", rim: 0.35f, specular: 0.7f);
        // The trap fades without a shader change, so its materials blend from the start.
        Fading("TrapSteel", "#9aa6b5", rim: 0.4f, specular: 0.9f);
        // All three trap materials must go through Fading; one registered with Lit would not be in
        // fade mode when the rest of the trap blends out.
        Fading("TrapDark", "#4a515e", rim: 0.3f, specular: 0.6f);
        Fading("TrapTooth", "#e8edf3", rim: 0.3f, specular: 0.9f);
        Lit("BombBody", "#262a36", rim: 0.45f, specular: 0.9f);
        Lit("BombCap", "#6b7384", rim: 0.35f, specular: 0.8f);
        Lit("BombFuse", "#c9a46c", rim: 0.2f, specular: 0.1f);
        Unlit("BombSpark", "#ffd34d");
        // An alpha below 1 makes Unlit switch the material to fade mode: here white at 0.7, and
        // the flash on the next line at 0.9.
        Unlit("BombShine", "#ffffff", alpha: 0.7f);
        Unlit("ExplosionFlash", "#fff2a8", alpha: 0.9f);
        Lit("CannonIron", "#30364a", rim: 0.45f, specular: 0.85f);
        Lit("CannonRim", "#f2b233", rim: 0.35f, specular: 0.9f);
        Lit("CannonWood", "#9c5f32", rim: 0.25f, specular: 0.15f);
        Lit("CannonBallIron", "#1f2330", rim: 0.5f, specular: 0.9f);
        Lit("FlameTank", "#e8423a", rim: 0.4f, specular: 0.6f);
        Lit("FlameTankBand", "#f3c13a", rim: 0.3f, specular: 0.8f);
        Lit("FlameNozzle", "#5a6272", rim: 0.4f, specular: 0.85f);
        Unlit("FlamePilot", "#7dd3fc");
        Lit("SpikeMetal", "#586072", rim: 0.45f, specular: 0.85f);
        Lit("SpikeTip", "#d9dee6", rim: 0.35f, specular: 0.9f);
        Lit("CoinGold", "#ffc61a", rim: 0.45f, specular: 0.95f);
        Lit("CoinFace", "#ffe066", rim: 0.4f, specular: 0.9f);
        Lit("ChestWood", "#b86b34", rim: 0.25f, specular: 0.15f);
        Lit("ChestWoodDark", "#7a4220", rim: 0.2f, specular: 0.15f);
        Lit("ChestGold", "#ffc933", rim: 0.45f, specular: 0.95f);
        // The lowest rim and specular of the set, which keeps the inside of the chest dull beside
        // its gold.
        Lit("ChestInside", "#3b1f10", rim: 0.05f, specular: 0.05f);
        Lit("GemRed", "#ff3b5c", rim: 0.5f, specular: 1f);
        Lit("GemBlue", "#3bc4ff", rim: 0.5f, specular: 1f);
        // PistolEnemyModel hands its own Color fields to its kit and does not read these bandit
        // materials. The two sets are edited separately: its stripe is #f4f4f4, this one #f2f2f2.
        Lit("BanditShirt", "#2d3142", rim: 0.35f, specular: 0.2f);
        Lit("BanditStripe", "#f2f2f2", rim: 0.3f, specular: 0.2f);
        Lit("BanditPants", "#3a4a7a", rim: 0.3f, specular: 0.2f);
        Lit("BanditSkin", "#f2c29b", rim: 0.3f, specular: 0.2f);
        Lit("BanditMask", "#15151c", rim: 0.25f, specular: 0.5f);
        Lit("BanditCap", "#d63447", rim: 0.35f, specular: 0.3f);
        Lit("BanditShoe", "#201a18", rim: 0.2f, specular: 0.4f);
    }

    /// <summary>
    /// Registering before the lookup is what frees callers from any start-up order: the first
    /// property read builds the full set, and later reads cost one flag check and a lookup.
    /// </summary>
    private static Material Get(string name)
    {
        Register();
        return GameMaterials.Get(name);
    }

    /// <summary>
    /// Names no shader, so the material gets the constructor's default one, and rim and specular
    /// are set before it enters the registry under the name it was built with.
    /// </summary>
    private static void Lit(string name, string hex, float rim, float specular)
    {
        var m = new Material(name) { Color = Color.FromHex(hex) };
        m.SetFloat("_Rim", rim);
        m.SetFloat("_Specular", specular);
        GameMaterials.Register(m);
    }

    /// <summary>
    /// Lit returns nothing, so the material is fetched back by name to change its mode; Lit
    /// therefore has to run first.
    /// </summary>
    private static void Fading(string name, string hex, float rim, float specular)
    {
        Lit(name, hex, rim, specular);
        // Asks GameMaterials directly, since this runs inside Register and the name was added one
        // line earlier.
        GameMaterials.Get(name).ChangeRenderMode(MaterialExtensions.RenderMode.Fade);
    }

    /// <summary>
    /// Leaving alpha out gives 1, an opaque colour that keeps the material's initial render mode.
    /// </summary>
    private static void Unlit(string name, string hex, float alpha = 1f)
    {
        // The hex string gives only the colour here; opacity comes from the alpha argument through
        // WithAlpha.
        var m = new Material(name, "Unlit/Color") { Color = Color.FromHex(hex).WithAlpha(alpha) };
        if (alpha < 1f)
            m.ChangeRenderMode(MaterialExtensions.RenderMode.Fade);
        GameMaterials.Register(m);
    }
}
