namespace Pinpath.Game;

/// <summary>The game settings asset ("Settings/GameSetting"): gift step, coin amounts, background
/// themes and skin pictures. Read-only at run time.</summary>
public sealed class GameSetting
{
    private int _progressIncreasePerStage;
    private CoinSetting _coinSetting = new();
    private int _themeChangePerLevel;
    private List<ThemeSetting> _themes = new();
    private List<SkinSetting> _characterSkins = new();
    private List<SkinSetting> _pinSkins = new();

    public GameSetting()
    {
    }

    internal GameSetting(int progressIncreasePerStage, CoinSetting coinSetting, int themeChangePerLevel,
        List<ThemeSetting> themes, List<SkinSetting> characterSkins = null, List<SkinSetting> pinSkins = null)
    {
        _progressIncreasePerStage = progressIncreasePerStage;
        _coinSetting = coinSetting ?? new CoinSetting();
        _themeChangePerLevel = themeChangePerLevel;
        _themes = themes ?? new();
        _characterSkins = characterSkins ?? new();
        _pinSkins = pinSkins ?? new();
    }

    /// <summary>Gift-box progress points added per cleared level (the box runs from 0 to 100).</summary>
    public int GiftProgressIncreasePerStage => _progressIncreasePerStage;

    public CoinSetting CoinSetting => _coinSetting;

    /// <summary>Cleared levels each background theme lasts; 0 keeps the first theme for ever.</summary>
    public int ThemeChangePerLevel => _themeChangePerLevel;

    /// <summary>Background themes in cycling order.</summary>
    public IReadOnlyList<ThemeSetting> Themes => _themes;

    /// <summary>Hero skin pictures; the index is the stored hero skin number.</summary>
    public IReadOnlyList<SkinSetting> CharacterSkins => _characterSkins;

    /// <summary>Pin skin pictures; the index is the stored pin skin number.</summary>
    public IReadOnlyList<SkinSetting> PinSkins => _pinSkins;
}
