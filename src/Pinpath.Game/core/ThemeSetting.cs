using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>One background theme of the game settings.</summary>
public sealed class ThemeSetting
{
    /// <summary>Label of the theme for whoever edits the settings; nothing reads it.</summary>
    public string Name;

    private Material _backgroundMaterial;
    private Material _wallMaterial;

    public ThemeSetting()
    {
    }

    internal ThemeSetting(string name, Material backgroundMaterial, Material wallMaterial = null)
    {
        Name = name;
        _backgroundMaterial = backgroundMaterial;
        _wallMaterial = wallMaterial;
    }

    /// <summary>Put on a level's background mesh; its main colour is the theme's swatch in the debug picker.</summary>
    public Material BackgroundMaterial => _backgroundMaterial;

    /// <summary>Carried by the asset; nothing reads it.</summary>
    public Material WallMaterial => _wallMaterial;
}
