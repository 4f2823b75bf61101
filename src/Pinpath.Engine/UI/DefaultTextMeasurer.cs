/*
 * Measures text one character at a time: Advance looks the codepoint up in the table for the
 * requested weight and scales the stored fraction by the font size. The result depends on nothing
 * but its arguments, so neighbouring characters do not affect it and no rounding to whole pixels
 * takes place.
 */
namespace Pinpath.Engine.UI;

/// <summary>Glyph advances of the bold and regular sans faces (fractions of the line height) for
/// printable ASCII, so headless layout wraps and fits text as the window does. Other characters
/// count as wide as an average capital.</summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    /// <summary>
    /// Fraction used for a codepoint outside the tables, in both weights.
    /// </summary>
    private const float OTHER = 0.66f;

    // Codepoints 32 to 126, ten to a row.
    private static readonly float[] BOLD =
    [
        0.2991f, 0.3918f, 0.4476f, 0.7198f, 0.5977f, 0.8607f, 0.7492f, 0.2630f, 0.3926f, 0.3926f,
        0.4492f, 0.7198f, 0.3263f, 0.3565f, 0.3263f, 0.3138f, 0.5977f, 0.5977f, 0.5977f, 0.5977f,
        0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.5977f, 0.3435f, 0.3435f, 0.7198f, 0.7198f,
        0.7198f, 0.4983f, 0.8591f, 0.6648f, 0.6548f, 0.6305f, 0.7131f, 0.5868f, 0.5868f, 0.7051f,
        0.7190f, 0.3196f, 0.3196f, 0.6657f, 0.5474f, 0.8549f, 0.7190f, 0.7303f, 0.6296f, 0.7303f,
        0.6615f, 0.6187f, 0.5860f, 0.6976f, 0.6648f, 0.9476f, 0.6623f, 0.6221f, 0.6229f, 0.3926f,
        0.3138f, 0.3926f, 0.7198f, 0.4295f, 0.4295f, 0.5797f, 0.6149f, 0.5092f, 0.6149f, 0.5826f,
        0.3737f, 0.6149f, 0.6116f, 0.2945f, 0.2945f, 0.5713f, 0.2945f, 0.8951f, 0.6116f, 0.5902f,
        0.6149f, 0.6149f, 0.4237f, 0.5113f, 0.4107f, 0.6116f, 0.5600f, 0.7936f, 0.5541f, 0.5600f,
        0.5000f, 0.6116f, 0.3138f, 0.6116f, 0.7198f,
    ];

    /// <summary>
    /// Same index order as BOLD, since Advance computes one index for either table; an entry added
    /// or dropped in the middle would shift the width of each character after it.
    /// </summary>
    private static readonly float[] REGULAR =
    [
        0.2731f, 0.3444f, 0.3951f, 0.7198f, 0.5466f, 0.8163f, 0.6699f, 0.2362f, 0.3352f, 0.3352f,
        0.4295f, 0.7198f, 0.2731f, 0.3100f, 0.2731f, 0.2894f, 0.5466f, 0.5466f, 0.5466f, 0.5466f,
        0.5466f, 0.5466f, 0.5466f, 0.5466f, 0.5466f, 0.5466f, 0.2894f, 0.2894f, 0.7198f, 0.7198f,
        0.7198f, 0.4560f, 0.8591f, 0.5877f, 0.5893f, 0.5998f, 0.6615f, 0.5428f, 0.4941f, 0.6657f,
        0.6460f, 0.2534f, 0.2534f, 0.5633f, 0.4786f, 0.7412f, 0.6426f, 0.6762f, 0.5180f, 0.6762f,
        0.5969f, 0.5453f, 0.5247f, 0.6288f, 0.5877f, 0.8494f, 0.5885f, 0.5247f, 0.5885f, 0.3352f,
        0.2894f, 0.3352f, 0.7198f, 0.4295f, 0.4295f, 0.5264f, 0.5453f, 0.4723f, 0.5453f, 0.5285f,
        0.3024f, 0.5453f, 0.5445f, 0.2387f, 0.2387f, 0.4975f, 0.2387f, 0.8368f, 0.5445f, 0.5256f,
        0.5453f, 0.5453f, 0.3532f, 0.4476f, 0.3368f, 0.5445f, 0.5084f, 0.7026f, 0.5084f, 0.5084f,
        0.4509f, 0.5466f, 0.2894f, 0.5466f, 0.7198f,
    ];

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        float[] table = bold ? BOLD : REGULAR;
        // The tables start at the space character: 'A' is 65, so index 33, which in BOLD is
        // 0.6648, or about 13.3 at font size 20.
        int i = codepoint - 32;
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends: codepoint 10 (index -22) and 127 (index 95) both take OTHER.
        return ((uint)i < (uint)table.Length ? table[i] : OTHER) * fontSize;
    }
}
