/*
 * Runs the real first scene through LaunchFixture and then works the launch's message boxes, its
 * clear button and its failure path the way a player would. The fixture steps frames, finds the
 * box on screen and presses its OK button, while the tests read the results from LauncherMgr, the
 * stored version, the log and a count of quit requests. Two further tests need no launch: they
 * call the download time formatter and the logging switch directly with chosen inputs.
 */
using Launcher;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;
using Procedure;

namespace GameLogic.Tests.Shell;

/// <summary>The launch windows' boxes, the clear button and the launch's dead ends, on the real first scene.</summary>
public sealed class LauncherTests
{
    [Fact]
    public void A_box_action_that_opens_another_box_keeps_it_and_the_package_button_runs_its_own_action()
    {
        using var launch = new LaunchFixture();
        launch.Start();
        launch.AwaitMap();
        LauncherMgr.Initialize();
        var ran = new List<string>();
        // The OK action of the first box opens the second from inside the click, so closing the
        // first box afterwards must not take the new one with it.
        LauncherMgr.ShowMessageBox("first", MessageShowType.TwoButton, StyleEnum.Style_Retry,
            () => LauncherMgr.ShowMessageBox("second", MessageShowType.ThreeButton, StyleEnum.Style_Default, () => ran.Add("ok"), () => ran.Add("cancel"), () => ran.Add("package")),
            () => ran.Add("first cancel"));

        launch.ConfirmBox();
        Assert.Equal("second", launch.Box!._label_desc!.Text);
        // A frame passes before the buttons are used, because a box wires them when it starts.
        launch.Host.Step();
        Assert.False(launch.Box._btn_update!.SceneObject.ActiveSelf);
        launch.Box._btn_package!.OnClick.Invoke();

        // A list rather than a flag shows that the package action ran exactly once and that none
        // of the other three actions ran with it.
        Assert.Equal(["package"], ran);
        Assert.Null(launch.Box);
    }

    [Fact]
    public void Confirming_the_clear_dialog_removes_the_downloaded_files_and_their_version_before_quitting()
    {
        // An offline launch records no version of its own, so the "4" is what the clear has to
        // remove for StoredVersion to be null at the end.
        using var launch = new LaunchFixture(preferences: p => p.SetString(LocalResources.GameVersionKey, "4"));
        launch.Start();
        launch.AwaitMap();
        var files = Path.Combine(AssetService.Current.DefaultPackage.CacheFolder, "Patch");
        // Creating the Patch folder also creates the cache folder above it, so the final check
        // cannot pass merely because that folder was never there.
        Directory.CreateDirectory(files);
        File.WriteAllText(Path.Combine(files, "Note.txt"), "cached");
        int quits = 0;
        launch.Host.Runtime.QuitRequested += () => quits++;
        LauncherMgr.Initialize();
        LauncherMgr.Show(UIDefine.UILoadUpdate);
        launch.Host.Step();

        ((UILoadUpdate)LauncherMgr.GetActiveUI(UIDefine.UILoadUpdate)!)._btn_clear!.OnClick.Invoke();
        Assert.Equal(LoadText.Instance.Label_Clear_Comfirm, launch.Box!._label_desc!.Text);
        // The clear button only asks; nothing may quit until the dialog is confirmed.
        Assert.Equal(0, quits);
        launch.ConfirmBox();

        // ConfirmBox runs the click's action before it returns, so the quit and the removals are
        // checked without stepping another frame.
        Assert.Equal(1, quits);
        Assert.False(Directory.Exists(AssetService.Current.DefaultPackage.CacheFolder));
        Assert.Null(launch.StoredVersion);
    }

    [Fact]
    public void Without_its_main_logic_module_the_launch_tells_the_player_instead_of_stopping_silently()
    {
        // The play mode stays offline, so the launch gets past the package steps and fails only
        // where the named module is needed.
        using var launch = new LaunchFixture(settings =>
        {
            settings.Update.MainLogicModuleName = "Missing.dll";
            settings.Update.LogicModuleNames = ["Missing.dll"];
        });
        int quits = 0;
        // Subscribed before Start, so the single quit expected at the end covers the whole launch.
        launch.Host.Runtime.QuitRequested += () => quits++;
        launch.Start();

        launch.AwaitBox("游戏启动失败");
        Assert.Equal(typeof(ProcedureStartGame), launch.Trail[^1]);
        Assert.True(launch.Logged("Main logic assembly missing: Missing.dll.bytes", LogKind.Error));
        Assert.Null(LauncherMgr.GetActiveUI(UIDefine.UILoadUpdate));
        // With the ignore button hidden the player cannot carry on without the module, and OK
        // leads to the quit.
        Assert.False(launch.Box!._btn_ignore!.SceneObject.ActiveSelf);
        launch.ConfirmBox();
        Assert.Equal(1, quits);
        Assert.NotEqual("Map", launch.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(3725L, "1:02:05")]
    [InlineData(125L, "02:05")]
    [InlineData(0L, "00:00")]
    public void The_time_left_of_a_download_keeps_its_hours(long seconds, string shown)
    {
        // An amount of seconds * 1000 at 1000 per second gives the seconds back: 3725 is 1 h, 2
        // min and 5 s, shown as 1:02:05, while 125 has no hour part and shows as 02:05.
        Assert.Equal(shown, ProcedureDownloadFile.GetRemainingTime(seconds * 1000, 0, 1000f));
        // A speed of zero has to give 00:00 instead of a failed or endless division.
        Assert.Equal("00:00", ProcedureDownloadFile.GetRemainingTime(seconds, 0, 0f));
    }

    /// <summary>
    /// The columns are the development build flag, the folder that holds the marker (null for no
    /// marker) and whether logging is expected.
    /// </summary>
    public static TheoryData<bool, string?, bool> DebugMarkers() => new()
    {
        { true, null, true },
        { false, null, false },
        { false, "files", true },
        // Shared storage, where any app could put the marker, counts for nothing.
        { false, "obb", false },
    };

    [Theory]
    [MemberData(nameof(DebugMarkers))]
    public void Only_a_development_build_or_the_marker_in_the_private_data_folder_switches_logging_on(bool developmentBuild, string? marker, bool logging)
    {
        var root = Path.Combine(Path.GetTempPath(), "debug-marker-tests", Guid.NewGuid().ToString("N"));
        // The obb folder made below hangs under the same root, so a search that strayed outside
        // this path could find the marker there.
        var persistent = Path.Combine(root, "Android", "data", "app.id", "files");
        Directory.CreateDirectory(persistent);
        try
        {
            if (marker == "files") File.WriteAllText(Path.Combine(persistent, DebugSwitch.MarkerFile), "");
            if (marker == "obb")
            {
                var obb = Directory.CreateDirectory(Path.Combine(root, "Android", "obb", "app.id"));
                File.WriteAllText(Path.Combine(obb.FullName, DebugSwitch.MarkerFile), "");
            }

            var decision = DebugSwitch.Decide(developmentBuild, persistent);

            Assert.Equal(logging, decision.Logging);
            Assert.False(decision.DebuggerWindow);
        }
        finally
        {
            // In a finally block, so the temporary folder goes even when an assertion fails.
            Directory.Delete(root, true);
        }
    }
}
