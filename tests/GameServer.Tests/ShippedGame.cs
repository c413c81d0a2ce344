using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Hosting;
using Platform.Storage;

namespace GameServer.Tests;

/// <summary>The shipped game on the headless host, started from its first scene with its saves in a folder of the test.</summary>
internal static class ShippedGame
{
    public static HeadlessHost Start(string folder)
    {
        var host = new HeadlessHost(runtime =>
        {
            global::Content.GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles, PictureCacheFolder = GameLogic.Tests.Shell.SharedDrawings.Folder });
            Directory.CreateDirectory(folder);
            var preferences = Preferences.OpenOrStartAfresh(Path.Combine(folder, Preferences.FileName));
            MarkTutorialDone(preferences);
            preferences.SaveOnShutdown(runtime);
            runtime.SetService(preferences);
            var store = new SaveStore(folder);
            LocalGameDataService.Instance.Store = store;
            UIAgeAsk.Store = store;
            SceneDataManager.Store = store;
            GameApp.Store = store;
        });
        host.Start();
        return host;
    }

    /// <summary>
    /// The shipped game against the test's server: its runtime configuration (read through
    /// <paramref name="previousLoader"/> for everything else) names the server, its saves lie in the server's
    /// data folder, and it runs until the start window shows and the server has given the player an id.
    /// </summary>
    public static HeadlessHost StartAgainst(ServerTestHost server, Func<string, string?> previousLoader)
    {
        string runtimeConfig = server.RuntimeConfigText();
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? runtimeConfig : previousLoader(name);
        var host = Start(Path.Combine(server.DataDirectory, "game"));
        Assert.True(RunUntilNetwork(host, () => GameWindows.IsOpen<UIStart>() && GameDataManager.IsValid
            && !string.IsNullOrEmpty(GameDataManager.Instance.PlayerData.playerInfo.playerId)));
        return host;
    }

    /// <summary>Steps frames until the condition holds; the requests run on the network, so this waits in real time too (a last guard of 2 minutes).</summary>
    public static bool RunUntilNetwork(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>These roads are about the server: the player finished the tutorial before (its progress names the last step).</summary>
    private static void MarkTutorialDone(Preferences preferences)
    {
        var config = GuideConfigDb.Parse(File.ReadAllText(Path.Combine(ContentFiles, "Guide", GuideManager.DefaultGuideConfig + ".json")))!;
        preferences.SetString(GuideManager.PREFS_KEY_PREFIX + config.guideId, config.steps.Single(s => s.nextStepId.Length == 0).stepId);
    }

    private static string ContentFiles
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Content");
            if (Directory.Exists(Path.Combine(beside, "GameConfig"))) return beside;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Content", "Files");
        }
    }
}
