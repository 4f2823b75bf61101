/*
 * Keeps one table from name to material, filled with the built-in palette and read by code that
 * builds models and level pieces. The static constructor runs before the first use of the class,
 * so the palette is in place before a lookup or a registration gets through. Private helpers build
 * the backgrounds, pictured walls and plain lit colours; other code adds its own through Register.
 * Lookups return the stored instance itself, so changing one changes it for everyone who shares
 * it.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The game's named materials, shared by every object that names them. Objects that change
/// their materials at run time (fading bodies) clone them first.</summary>
public static class GameMaterials
{
    /// <summary>
    /// Keys match exactly, including case. Entries are written through the indexer, so a repeated
    /// name replaces the earlier material instead of throwing, and later lookups get the new one.
    /// </summary>
    private static readonly Dictionary<string, Material> _materials = new();

    static GameMaterials()
    {
        Background("BackgroundMeadow", "#56b6f2", "#d8f3ff");
        Background("BackgroundSunset", "#f58a5f", "#ffe3a8");
        Background("BackgroundOcean", "#2f8fd8", "#a9ecf2");
        Background("BackgroundNight", "#28306b", "#7b6fc4");
        Background("BackgroundMint", "#4fc9a8", "#e6fff4");
        Textured("WallBrick", "#59627a", SurfacePictures.BRICK, 0.25f, 1f);
        Textured("WallStoneBlocks", "#8b8f98", SurfacePictures.STONE, 0.25f, 1f);
        Textured("WallEarth", "#8a5a3a", SurfacePictures.EARTH, 0.2f, 0.8f);
        Textured("WallWood", "#c98b4f", SurfacePictures.WOOD, 0.25f, 0.8f);
        Textured("WallCave", "#4c4f63", SurfacePictures.CAVE, 0.18f, 1f);
        Lit("WallRock", "#5b3a29");
        Lit("WallStone", "#5d6470");
        Lit("Rock", "#5b3a29");
        Lit("RockDark", "#432a1e");
        Lit("Grass", "#6cc24a");
        Lit("Stone", "#8d96a3");
        Lit("Wood", "#b07a45");
        Lit("Metal", "#aab4bf");
        Lit("PinGold", "#f5c542");
        Lit("PinGoldDark", "#c9941f");
        Lit("HeroWhite", "#f7f7f7");
        Lit("HeroSkin", "#ffd9b3");
        Lit("GoalDress", "#ff5d8f");
        Lit("GoalHair", "#ffcf4a");
        Lit("Black", "#222222");
        Lit("Red", "#e74c3c");
        Lit("Blue", "#3a8ee6");
        Lit("Green", "#2ecc71");
        Lit("Purple", "#9b59b6");
        Lit("Orange", "#ff9f43");
        Lit("Pink", "#ff7eb6");
        Lit("Brown", "#8b5a2b");
        Lit("Gray", "#7f8c8d");
        Lit("Coin", "#ffd23f");
        Lit("PipeGreen", "#3fb950");
        Lit("PipeGreenDark", "#2b8a3e");
        Lit("Water", "#4aa3df", alpha: 0.7f);
        Lit("Lava", "#ff6b2d");
        // Built by hand because it needs the unlit shader, which Lit doesn't select: black at a
        // quarter opacity.
        var shadow = new Material("BlobShadow", "Unlit/Color") { Color = new Color(0, 0, 0, 0.25f) };
        _materials[shadow.Name] = shadow;
    }

    /// <summary>The material of that name, or null.</summary>
    public static Material Find(string name) => name != null && _materials.TryGetValue(name, out Material m) ? m : null;

    /// <summary>The material of that name; a missing one is a content fault of the caller.</summary>
    public static Material Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no material named '{name}'");

    /// <summary>
    /// A live view of the keys, not a snapshot: registering a new name while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public static IEnumerable<string> Names => _materials.Keys;

    /// <summary>Registers a material made elsewhere (skins, tests).</summary>
    public static void Register(Material material) => _materials[material.Name] = material;

    /// <summary>
    /// One material carries both colours: the main colour is the top, and the bottom goes in a
    /// separate shader property.
    /// </summary>
    private static void Background(string name, string top, string bottom)
    {
        var m = new Material(name, "Background") { Color = Color.FromHex(top) };
        m.SetColor("_BottomColor", Color.FromHex(bottom));
        _materials[name] = m;
    }

    /// <summary>A lit material with a picture projected in world space (level geometry).</summary>
    private static void Textured(string name, string hex, string picture, float repeatsPerUnit, float relief)
    {
        var m = new Material(name) { Color = Color.FromHex(hex), TextureName = picture };
        // Repeats per world unit, so 0.25 stretches one picture over 4 units and 0.2 over 5.
        m.SetFloat("_TexScale", repeatsPerUnit);
        m.SetFloat("_WorldUV", 1f);
        m.SetFloat("_BumpScale", relief);
        m.SetFloat("_Rim", 0.12f);
        m.SetFloat("_Specular", 0.08f);
        m.SetFloat("_TopHighlight", 0.35f);
        _materials[name] = m;
    }

    private static void Lit(string name, string hex, float alpha = 1f)
    {
        var m = new Material(name) { Color = Color.FromHex(hex).WithAlpha(alpha) };
        // Only a translucent colour switches to fading: Water at 0.7 does, while the default of 1
        // keeps the material's initial mode.
        if (alpha < 1f)
            MaterialExtensions.ChangeRenderMode(m, MaterialExtensions.RenderMode.Fade);
        _materials[name] = m;
    }
}
