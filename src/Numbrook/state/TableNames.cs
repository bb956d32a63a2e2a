namespace Numbrook.State;

public static partial class TableNames
{
    [System.Text.RegularExpressions.GeneratedRegex(@"\d+")]
    private static partial System.Text.RegularExpressions.Regex Digits();

    /// <summary>The first run of decimal digits in a name ("Table10" gives 10), or null when there is none.</summary>
    public static int? NumberIn(string? name)
    {
        if (name == null) return null;
        var m = Digits().Match(name);
        if (!m.Success) return null;
        return int.TryParse(m.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
