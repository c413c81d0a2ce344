/*
 * Works out whether files are missing and branches the launch on the answer. Entry starts an
 * asynchronous check; with nothing to fetch it goes straight to ProcedureDownloadOver, otherwise a
 * dialog lets the player start ProcedureDownloadFile or quit. ProcedureDownloadFile also returns
 * here after a failed download, so each entry creates a new downloader.
 */
using System.Globalization;
using Launcher;
using Platform.Assets;
using Platform.Framework;
using Platform.Tasks;

namespace Procedure;

/// <summary>Creates the downloader of the files still missing and offers them to the player.</summary>
public sealed class ProcedureCreateDownloader : ProcedureBase
{
    /// <summary>
    /// Kept from OnEnter because the dialog callback runs later and gets no machine passed to it.
    /// </summary>
    private StateMachine<ProcedureService>? _procedureOwner;
    private PackageDownloader? _downloader;
    private int _totalDownloadCount;
    private string _totalSizeMb = "";

    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        _procedureOwner = machine;
        Log.Info("创建补丁下载器");
        LauncherMgr.Show(UIDefine.UILoadUpdate, "创建补丁下载器...");
        CreateDownloader().Forget();
    }

    private async Task CreateDownloader()
    {
        await GameTask.Delay(0.5f);
        _downloader = _resourceModule.CreateDownloader();
        // Skipping to ProcedureDownloadOver still records the package version, as a real download
        // would.
        if (_downloader.TotalDownloadCount == 0)
        {
            Log.Info("Not found any download files !");
            ChangeState<ProcedureDownloadOver>(_procedureOwner!);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Found total {0} files that need download ！", _downloader.TotalDownloadCount));
        _totalDownloadCount = _downloader.TotalDownloadCount;
        // 1,572,864 bytes read "1.5"; 20,000 bytes (about 0.02 MB) are raised to "0.1", so a small
        // patch is not shown as 0.0MB.
        _totalSizeMb = SizeMb(_downloader.TotalDownloadBytes);
        LauncherMgr.ShowMessageBox(string.Format(CultureInfo.InvariantCulture, "Found update patch files, Total count {0} Total size {1}MB", _totalDownloadCount, _totalSizeMb),
            MessageShowType.TwoButton, StyleEnum.Style_StartUpdate_Notice, StartDownFile, Platform.Runtime.Application.Quit);
    }

    /// <summary>The size in megabytes with one decimal, never below 0.1.</summary>
    public static string SizeMb(long bytes) => Math.Max(0.1, bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    private void StartDownFile() => ChangeState<ProcedureDownloadFile>(_procedureOwner!);
}
