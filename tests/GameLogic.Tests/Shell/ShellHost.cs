/*
 * Builds headless hosts that read game content straight from the source tree. Create installs the
 * content, points the asset service at ContentFiles and shares drawn pictures through
 * SharedDrawings.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Runtime;

namespace GameLogic.Tests.Shell;

/// <summary>A headless game over the shipped content files of the source tree.</summary>
internal static class ShellHost
{
    public static string ContentFiles
    {
        get
        {
            // Climbs from the test binaries' folder until an ancestor contains src/Content/Files,
            // so the depth of the output folder does not matter.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Content", "Files");
        }
    }

    public static HeadlessHost Create(Action<AssetServiceSettings>? configure = null) => new(runtime =>
    {
        global::Content.GameContent.Install(runtime);
        var settings = new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles, PictureCacheFolder = SharedDrawings.Folder };
        // Runs after the defaults are set and before they are applied, so a test can override each
        // of them.
        configure?.Invoke(settings);
        AssetService.For(runtime).Configure(settings);
    });
}
