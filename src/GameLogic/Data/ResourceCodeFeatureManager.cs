using System.Security.Cryptography;
using System.Text;
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Runtime;

namespace GameLogic.Data;

/// <summary>
/// Hidden local codes typed into the promo-code entry, and features granted by codes through the
/// player's unlock states. The code digest and pepper come scrambled from the runtime configuration.
/// </summary>
public static class ResourceCodeFeatureManager
{
    public const string SceneArchiveUploadFeatureKey = "feature_scene_archive_upload";

    /// <summary>The pepper mixed into every code digest (empty without a runtime configuration).</summary>
    public static string HiddenCodePepper => Settings()?.HiddenCodePepper ?? "";

    /// <summary>The built-in hidden codes; one entry, or none without a configured digest.</summary>
    public static HiddenLocalCodeDefinition[] HiddenLocalCodes =>
        Settings() is { HiddenCodeHash.Length: > 0 } s ? [new HiddenLocalCodeDefinition(s.HiddenCodeHash, ExecuteLegacyDebuggerCode)] : [];

    public static string NormalizeCode(string? code) =>
        string.IsNullOrWhiteSpace(code) ? "" : code.Trim().ToUpperInvariant();

    public static string ComputeCodeHash(string? code)
    {
        string normalized = NormalizeCode(code);
        if (normalized.Length == 0) return "";
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(normalized + "|" + HiddenCodePepper));
        return CryptoUtility.BytesToHexLower(digest);
    }

    public static bool TryHandleHiddenCode(string? code)
    {
        string hash = ComputeCodeHash(code);
        if (hash.Length == 0) return false;
        foreach (var entry in HiddenLocalCodes)
        {
            if (!string.Equals(hash, entry.Hash, StringComparison.Ordinal)) continue;
            entry.Execute?.Invoke();
            return true;
        }
        return false;
    }

    public static void ExecuteLegacyDebuggerCode()
    {
        if (Debugger() is { } debugger)
        {
            Log.Enabled = true;
            debugger.OpenWindow();
        }
        GameDataServices.Ui.ShowHint("Hint_Success");
    }

    public static bool IsDebuggerWindowActive() => Debugger() is { IsWindowOpen: true };

    /// <summary>Whether the player holds an unexpired unlock of a code-granted feature.</summary>
    public static bool HasFeature(string? featureKey)
    {
        if (string.IsNullOrWhiteSpace(featureKey)) return false;
        var map = LocalGameDataService.TryGetInstance()?.PlayerDataOrNull?.goodsUnlockStatusMap;
        if (map is null || !map.TryGetValue(featureKey, out var status) || status is null) return false;
        return status.IsUnlockedAt(WallClock.UtcNowMilliseconds);
    }

    public static bool CanUploadSceneArchive() => IsDebuggerWindowActive() || HasFeature(SceneArchiveUploadFeatureKey);

    private static ServerSettings? Settings() => LocalGameDataService.TryGetInstance()?.ServerSettings;

    private static DebuggerService? Debugger() =>
        GameRuntime.TryGetCurrent() is { } rt && ModuleRegistry.For(rt) is var registry && registry.Has<DebuggerService>() ? registry.Get<DebuggerService>() : null;
}
