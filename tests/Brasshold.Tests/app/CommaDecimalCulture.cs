using System.Globalization;

namespace Brasshold.Tests.App;

/// <summary>
/// Switches the current culture to one that writes "1,5" for one and a half, for the life of the
/// object. The build runs with invariant globalization, where named cultures such as de-DE cannot be
/// made, so the culture is an invariant copy with the decimal and group separators swapped; formatting
/// that leaned on the current culture would show the comma.
/// </summary>
internal sealed class CommaDecimalCulture : IDisposable
{
    private readonly CultureInfo _oldCulture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _oldUi = CultureInfo.CurrentUICulture;

    public CommaDecimalCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
        // Proof that the switch is live: without an explicit culture this reads "1,50".
        if (1.5f.ToString("f2") != "1,50") throw new InvalidOperationException("culture switch had no effect");
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _oldCulture;
        CultureInfo.CurrentUICulture = _oldUi;
    }
}
