using Rooftrek.Engine.Diagnostics;
using SkiaSharp;

namespace Rooftrek.Engine.Text;

/// <summary>
/// The fonts text is drawn with: one primary family for Latin, Cyrillic and Vietnamese (Noto Sans when the
/// machine has it, else DejaVu Sans, else whatever Skia calls its default), and per character a fallback
/// from the machine's fonts for scripts the primary lacks (Arabic, Thai, Chinese, Korean, …). Fallbacks are
/// looked up once per character and kept. Not thread-safe: use it from the thread that draws text.
/// Typefaces are never disposed here: Skia's font manager hands the same shared object to every caller.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Families tried in order for the primary face.</summary>
    public static readonly IReadOnlyList<string> PrimaryFamilies = ["Noto Sans", "DejaVu Sans"];

    private static readonly string[] ChineseHint = ["zh-Hans"];
    private static readonly string[] KoreanHint = ["ko"];
    private static readonly string[] NoHint = [];

    private readonly SKFontManager _manager = SKFontManager.Default;
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly Dictionary<string, FontFace> _facesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FontFace?> _regularFallbacks = [];
    private readonly Dictionary<int, FontFace?> _boldFallbacks = [];
    private bool _disposed;

    /// <summary>A library whose primary face is the first installed of <see cref="PrimaryFamilies"/>.</summary>
    public FontLibrary()
        : this(PrimaryFamilies)
    {
    }

    /// <summary>
    /// A library whose primary face is the first installed of <paramref name="primaryFamilies"/>, or Skia's
    /// default font when none is.
    /// </summary>
    public FontLibrary(IEnumerable<string> primaryFamilies)
    {
        _regular = Register(FindPrimary(primaryFamilies, SKFontStyle.Normal), wantBold: false);
        _bold = Register(FindPrimary(primaryFamilies, SKFontStyle.Bold), wantBold: true);
        Log.Info($"text: primary font {_regular.FamilyName}, bold {_bold.FamilyName}{(_bold.FakeBold ? " (emboldened)" : string.Empty)}");
    }

    /// <summary>Family name of the primary face.</summary>
    public string PrimaryFamily => _regular.FamilyName;

    /// <summary>True when the machine has a font whose family is exactly <paramref name="family"/>.</summary>
    public bool HasFamily(string family)
    {
        SKTypeface? typeface = _manager.MatchFamily(family);
        return typeface is not null && string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Family of the font that draws <paramref name="codepoint"/>: the primary face when it has the glyph,
    /// otherwise the fallback; the primary face's (drawing a missing-glyph box) when no font on the machine
    /// has it.
    /// </summary>
    public string FamilyFor(int codepoint, bool bold = false) => FaceFor(codepoint, bold).FamilyName;

    internal FontFace Primary(bool bold) => bold ? _bold : _regular;

    /// <summary>The face that should draw <paramref name="codepoint"/>; never null.</summary>
    internal FontFace FaceFor(int codepoint, bool bold)
    {
        FontFace primary = Primary(bold);
        if (primary.Contains(codepoint))
        {
            return primary;
        }

        return Fallback(codepoint, bold) ?? primary;
    }

    /// <summary>A face other than the primary one that has <paramref name="codepoint"/>, or null.</summary>
    internal FontFace? Fallback(int codepoint, bool bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Dictionary<int, FontFace?> cache = bold ? _boldFallbacks : _regularFallbacks;
        if (cache.TryGetValue(codepoint, out FontFace? known))
        {
            return known;
        }

        FontFace? found = null;
        SKTypeface? typeface = MatchFallback(codepoint, bold);
        if (typeface is not null)
        {
            found = Register(typeface, bold);
        }

        cache[codepoint] = found;
        return found;
    }

    private SKTypeface? MatchFallback(int codepoint, bool bold)
    {
        SKFontStyle style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        string[] hint = Hint(codepoint);
        string? preferred = PreferredFamily(codepoint);
        if (preferred is not null)
        {
            SKTypeface? typeface = _manager.MatchFamily(preferred, style);
            if (typeface is not null && FontFace.Has(typeface, codepoint)
                && string.Equals(typeface.FamilyName, preferred, StringComparison.OrdinalIgnoreCase))
            {
                return typeface;
            }
        }

        SKTypeface? match = _manager.MatchCharacter(_regular.FamilyName, style, hint, codepoint);
        if (match is not null && FontFace.Has(match, codepoint))
        {
            return match;
        }

        return null;
    }

    // The fonts a player of each offered language expects; the machine's own choice comes second.
    private static string? PreferredFamily(int codepoint) => ScriptOf(codepoint) switch
    {
        TextScript.Arabic => "Noto Sans Arabic",
        TextScript.Thai => "Noto Sans Thai",
        TextScript.Han => "Noto Sans CJK SC",
        TextScript.Hangul => "Noto Sans CJK KR",
        _ => null,
    };

    private static string[] Hint(int codepoint) => ScriptOf(codepoint) switch
    {
        TextScript.Han => ChineseHint,
        TextScript.Hangul => KoreanHint,
        _ => NoHint,
    };

    private static TextScript ScriptOf(int codepoint) => Scripts.Classify(codepoint);

    private FontFace Register(SKTypeface typeface, bool wantBold)
    {
        bool fakeBold = wantBold && typeface.FontWeight < (int)SKFontStyleWeight.SemiBold;
        string name = typeface.PostScriptName + "|" + typeface.FamilyName + "|" + typeface.FontWeight + "|" + fakeBold;
        if (_facesByName.TryGetValue(name, out FontFace? existing))
        {
            return existing;
        }

        var face = new FontFace(typeface, fakeBold);
        _facesByName[name] = face;
        return face;
    }

    private SKTypeface FindPrimary(IEnumerable<string> families, SKFontStyle style)
    {
        foreach (string family in families)
        {
            SKTypeface? typeface = _manager.MatchFamily(family, style);
            if (typeface is not null && string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                return typeface;
            }
        }

        Log.Warning($"text: none of {string.Join(", ", families)} is installed; using the default font");
        return SKTypeface.FromFamilyName(SKTypeface.Default.FamilyName, style) ?? SKTypeface.CreateDefault();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (FontFace face in _facesByName.Values)
        {
            face.Dispose();
        }

        _facesByName.Clear();
        _regularFallbacks.Clear();
        _boldFallbacks.Clear();
    }
}
