/*
 * Runs the download prepared by ProcedureCreateDownloader and reports it on the launch window.
 * Entry resets the speed statistics, hooks the error and progress callbacks to the current
 * downloader and waits for it. Success leads to ProcedureDownloadOver; an error opens a dialog
 * that goes back to ProcedureCreateDownloader or quits. Each progress callback takes one speed
 * sample, from which the shown speed and remaining time follow.
 */
using System.Globalization;
using Launcher;
using Platform.Assets;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;

namespace Procedure;

/// <summary>Downloads the patch files with a progress display; an error goes back to a new downloader.</summary>
public sealed class ProcedureDownloadFile : ProcedureBase
{
    private StateMachine<ProcedureService>? _procedureOwner;
    /// <summary>
    /// Total bytes seen at the previous speed sample; the next sample counts only what came in
    /// since.
    /// </summary>
    private float _lastUpdateDownloadedSize;
    private float _totalSpeed;
    private int _speedSampleCount;

    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        _procedureOwner = machine;
        // A retry enters this procedure again, so the statistics restart at zero; otherwise the
        // old byte total and samples would distort the new average.
        _lastUpdateDownloadedSize = 0;
        _totalSpeed = 0;
        _speedSampleCount = 0;
        Log.Info("开始下载更新文件！");
        LauncherMgr.Show(UIDefine.UILoadUpdate, "开始下载更新文件...");
        BeginDownload().Forget();
    }

    private async Task BeginDownload()
    {
        if (_resourceModule.CurrentDownloader is not { } downloader) return;
        // Both callbacks are attached before the wait, so that errors and progress during it reach
        // the player.
        downloader.DownloadError = OnDownloadErrorCallback;
        downloader.DownloadProgressChanged = OnDownloadProgressCallback;
        bool succeeded = await downloader.WaitAsync();
        // A false result changes no state here; the way on after an error is the choice made in
        // the error dialog.
        if (succeeded) ChangeState<ProcedureDownloadOver>(_procedureOwner!);
    }

    private void OnDownloadErrorCallback(string fileName, string error) =>
        LauncherMgr.ShowMessageBox("Failed to download file : " + fileName, MessageShowType.TwoButton, StyleEnum.Style_Default,
            () => ChangeState<ProcedureCreateDownloader>(_procedureOwner!), Application.Quit);

    private void OnDownloadProgressCallback(DownloadProgress update)
    {
        string currentMb = (update.CurrentBytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
        string totalMb = (update.TotalBytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
        float progress = _resourceModule.CurrentDownloader?.Progress ?? 0f;
        // Read once and kept in a local: the getter records a sample on each read, so a second
        // read would add another one to the average.
        float speed = CurrentSpeed;
        string line1 = string.Format(CultureInfo.InvariantCulture, "正在更新，已更新 {0}/{1} ({2:F2}%)", update.CurrentCount, update.TotalCount, progress * 100);
        string line2 = string.Format(CultureInfo.InvariantCulture, "已更新大小 {0}MB/{1}MB", currentMb, totalMb);
        string line3 = string.Format(CultureInfo.InvariantCulture, "当前网速 {0}/s，剩余时间 {1}", SizeText((long)speed), GetRemainingTime(update.TotalBytes, update.CurrentBytes, speed));
        LauncherMgr.UpdateUIProgress(progress);
        LauncherMgr.Show(UIDefine.UILoadUpdate, line1 + "\n" + line2 + "\n" + line3);
        Log.Info(line1 + " " + line2 + " " + line3);
    }

    private float CurrentSpeed
    {
        get
        {
            // The floor of 0.01 s prevents division by zero and limits spikes: 50,000 bytes in a
            // 0.002 s frame count as 5,000,000 bytes/s, not 25,000,000.
            float interval = Math.Max(Time.DeltaTime, 0.01f);
            float downloaded = _resourceModule.CurrentDownloader?.CurrentDownloadBytes ?? 0;
            float sample = (downloaded - _lastUpdateDownloadedSize) / interval;
            _lastUpdateDownloadedSize = downloaded;
            _totalSpeed += sample;
            _speedSampleCount++;
            // Mean of the samples since entry, which steadies the display: samples of 100,000 and
            // 300,000 give 200,000 bytes/s.
            return _totalSpeed / _speedSampleCount;
        }
    }

    /// <summary>The time left as minutes and seconds, with the hours in front when there are any (3725 s reads 1:02:05).</summary>
    public static string GetRemainingTime(long total, long current, float speed)
    {
        // Without a positive speed the result is "00:00". With 10,000,000 bytes left at 80,000
        // bytes/s it is 125 s, shown as "02:05"; fractions of a second are dropped.
        long seconds = speed > 0 ? (long)((total - current) / speed) : 0;
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (long)span.TotalHours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
    }

    /// <summary>A byte count as a human-readable size with its unit.</summary>
    public static string SizeText(long bytes)
    {
        string[] units = ["B", "KB", "MB", "GB"];
        double value = Math.Max(0, bytes);
        int unit = 0;
        // 1,536 becomes "1.5KB", while 1,023 stays "1023B". The unit bound stops at GB, so larger
        // sizes just show a bigger GB number.
        while (value >= 1024 && unit < units.Length - 1) { value /= 1024; unit++; }
        return unit == 0 ? $"{(long)value}{units[0]}" : value.ToString("F1", CultureInfo.InvariantCulture) + units[unit];
    }
}
