/*
 * Registers the shell's scenes and launch windows with the runtime, passing build methods rather
 * than finished objects, so Install itself constructs no scene or window.
 */
using Platform.Assets;
using Platform.Runtime;

namespace Content.Shell;

/// <summary>The app shell's scenes and built-in launch windows.</summary>
public static class ShellContent
{
    public static void Install(GameRuntime runtime)
    {
        var scenes = runtime.Scenes.Catalog;
        scenes.Register(LaunchScene.Name, LaunchScene.Build);
        scenes.Register(HomeScene.Name, HomeScene.Build);
        scenes.Register(MapScene.Name, MapScene.Build);
        scenes.SetBuildList(LaunchScene.Name, HomeScene.Name, MapScene.Name);
        var builtins = BuiltinResources.For(runtime);
        // The key is the prefix plus the window's name; lookups need that full path.
        builtins.Register("AssetLoad/" + Launcher.UIDefine.UILoadUpdate, LaunchWindows.BuildLoadUpdate);
        builtins.Register("AssetLoad/" + Launcher.UIDefine.UILoadTip, LaunchWindows.BuildLoadTip);
    }
}
