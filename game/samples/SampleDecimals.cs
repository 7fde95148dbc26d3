using System.Globalization;

namespace Game;

/// <summary>Numbers as the samples show them: shortest round-trip decimal text, invariant, "-0" as "0".</summary>
static class SampleDecimals
{
    public static string Shortest(float value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}
