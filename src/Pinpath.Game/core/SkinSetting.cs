namespace Pinpath.Game;

/// <summary>Pictures of one skin. The pictures are sprite names, resolved by the UI when drawn.</summary>
public sealed class SkinSetting
{
    private string _skinImage;
    private string _skinImageBody;

    public SkinSetting()
    {
    }

    internal SkinSetting(string skinImage, string skinImageBody)
    {
        _skinImage = skinImage;
        _skinImageBody = skinImageBody;
    }

    /// <summary>The skin's icon (skin-store cells, gift box).</summary>
    public string SkinImage => _skinImage;

    /// <summary>The skin's full-figure picture (skin unlock modal).</summary>
    public string SkinImageBody => _skinImageBody;
}
