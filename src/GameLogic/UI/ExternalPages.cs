using Platform.Device;

namespace GameLogic;

/// <summary>Web pages the game hands to the system browser (store pages, account deletion, the activity page).</summary>
public static class ExternalPages
{
    private sealed class State
    {
        public Func<string, bool> Opener = AppInfo.OpenUrl;
    }

    /// <summary>What opens a page in this game; a test puts a recorder here.</summary>
    public static Func<string, bool> Opener
    {
        get => RuntimeLocal.Of<State>().Opener;
        set => RuntimeLocal.Of<State>().Opener = value;
    }

    public static bool Open(string? url) => !string.IsNullOrWhiteSpace(url) && Opener(url);
}
