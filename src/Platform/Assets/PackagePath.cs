namespace Platform.Assets;

/// <summary>
/// Checks the relative file names a manifest (outside input) names, so that a name can never reach
/// outside the folder it is stored under: no rooted paths, no "." or ".." segments, no empty
/// segments, no back-slashes or characters the file system rejects.
/// </summary>
public static class PackagePath
{
    private static readonly char[] s_invalid = [.. Path.GetInvalidFileNameChars(), '\\', ':'];

    public static bool IsSafeRelative(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.StartsWith('/')) return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment.IndexOfAny(s_invalid) >= 0) return false;
        }
        return true;
    }

    /// <summary>The full path of <paramref name="name"/> under <paramref name="root"/>; throws for an unsafe name.</summary>
    public static string Combine(string root, string name)
    {
        if (!IsSafeRelative(name)) throw new InvalidDataException($"Package file name '{name}' is not a safe relative path.");
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, name.Replace('/', Path.DirectorySeparatorChar)));
        // Belt and braces: whatever the segment checks missed, the result must still lie inside the root.
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(fullRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"Package file name '{name}' leaves its folder.");
        return full;
    }

    /// <summary>A version text is used in file names and addresses, so only letters, digits, '.', '_' and '-' pass.</summary>
    public static bool IsSafeVersion(string? version) =>
        !string.IsNullOrEmpty(version) && version != "." && version != ".." &&
        version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>The address of <paramref name="name"/> under a base address, each segment escaped.</summary>
    public static string Url(string baseUrl, string name) =>
        (baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/") + string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
