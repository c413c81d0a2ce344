using Platform.Device;

namespace GameLogic;

/// <summary>Application-wide constants.</summary>
public static class GameConstant
{
    private sealed class State
    {
        public int? AppVersionInt;
    }

    public const string DataSplitStr = "__";

    public const PackBranchName PackBranchName = GameLogic.PackBranchName.OverseasMain;

    /// <summary>Store page of the iPhone app; the app id is appended.</summary>
    public const string IOSRateUsUrl = "itms-apps://apps.apple.com/app/id";

    /// <summary>Store page of the Android app; the package name is appended after the "id" query key.</summary>
    public const string AndroidRateUsUrl = "market://details?id=";

    /// <summary>
    /// The app version with every "." removed, read as an integer (1.2.3 gives 123), computed once.
    /// The number is the version stamp stored in uploaded room archives and exchanged with the game
    /// server in this form. It does not order versions whose parts differ in digit count
    /// (1.10.0 gives 1100, above 2.0.0's 200), so it must not be compared across such versions.
    /// </summary>
    public static int AppVersionInt
    {
        get
        {
            var state = RuntimeLocal.Of<State>();
            return state.AppVersionInt ??= VersionToInt(AppInfo.Version);
        }
    }

    /// <summary>
    /// The digits of a version text of whole numbers joined by points, read as one integer. A text
    /// with anything else in it, or one too large for an integer, gives 0.
    /// </summary>
    public static int VersionToInt(string? version)
    {
        if (string.IsNullOrEmpty(version)) return 0;
        var digits = version.Replace(".", "", StringComparison.Ordinal);
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return 0;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
