using System.Globalization;

namespace Rooftrek.Level;

/// <summary>
/// The "n/max" texts of a counter, made together the first time a total is shown, so a pick-up during the run
/// builds no string. Counts past the table (a bonus pays two a note) are made when they come.
/// </summary>
internal sealed class CountTexts
{
    private string[] _texts = [];
    private int _of = -1;

    public string Get(int count, int of)
    {
        if (of != _of)
        {
            _of = of;
            _texts = new string[Math.Max(0, (2 * of) + 1)];
            for (int i = 0; i < _texts.Length; i++)
            {
                _texts[i] = Format(i, of);
            }
        }

        return (uint)count < (uint)_texts.Length ? _texts[count] : Format(count, of);
    }

    private static string Format(int count, int of) => string.Create(CultureInfo.InvariantCulture, $"{count}/{of}");
}
