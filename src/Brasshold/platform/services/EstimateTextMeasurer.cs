using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// A font-free estimate of printed text size for headless runs: 0.55 × size per narrow character,
/// 1.0 × size per wide (CJK, full-width) character, one line of height 1.0 × size per line.
/// </summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        float widest = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += (IsWide(rune.Value) ? 1.0f : 0.55f) * fontSize;
        }
        return new Vector2(MathF.Max(widest, line), lines * fontSize);
    }

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F       // Hangul Jamo
        or >= 0x2E80 and <= 0x303E          // CJK radicals, punctuation
        or >= 0x3041 and <= 0x33FF          // kana, CJK symbols
        or >= 0x3400 and <= 0x4DBF          // CJK extension A
        or >= 0x4E00 and <= 0x9FFF          // CJK unified
        or >= 0xA000 and <= 0xA4CF          // Yi
        or >= 0xAC00 and <= 0xD7A3          // Hangul syllables
        or >= 0xF900 and <= 0xFAFF          // CJK compatibility
        or >= 0xFE30 and <= 0xFE4F          // CJK compatibility forms
        or >= 0xFF00 and <= 0xFF60          // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x1F300 and <= 0x1FAFF        // emoji
        or >= 0x20000 and <= 0x3FFFD;       // CJK extensions B+
}
