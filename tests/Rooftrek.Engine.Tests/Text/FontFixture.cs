using Rooftrek.Engine.Text;
using Xunit.Abstractions;

namespace Rooftrek.Engine.Tests.Text;

/// <summary>One font library for a test class; finding fonts is the slow part.</summary>
public sealed class FontFixture : IDisposable
{
    public FontLibrary Fonts { get; } = new();

    /// <summary>True when the family is installed; otherwise writes why the check is skipped.</summary>
    public bool Has(string family, ITestOutputHelper output)
    {
        if (Fonts.HasFamily(family))
        {
            return true;
        }

        output.WriteLine($"{family} is not installed here (install fonts-noto-core and fonts-noto-cjk); check skipped.");
        return false;
    }

    public void Dispose() => Fonts.Dispose();
}
