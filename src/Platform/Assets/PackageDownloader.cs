using Platform.Diagnostics;
using Platform.Networking;

namespace Platform.Assets;

/// <summary>
/// Downloads the files a package's manifest lists and the device lacks into the cache folder, a few
/// at a time. Each file is tried again <see cref="AssetServiceSettings.DownloadRetries"/> times; a file
/// that still fails (no answer, HTTP error, wrong size or SHA-256) is reported through
/// <see cref="DownloadError"/> with its name, stays out of the cache, and ends the download as failed
/// once the files already in flight are done: a new downloader then covers what is still missing.
/// Byte counts grow when a file is complete. Everything runs and reports on the main loop.
/// </summary>
public sealed class PackageDownloader
{
    private readonly AssetPackage _package;
    private readonly Queue<ManifestFile> _pending;
    private readonly TaskCompletionSource<bool> _done = new();
    private bool _stopStarting;

    internal PackageDownloader(AssetPackage package, IReadOnlyList<ManifestFile> files)
    {
        _package = package;
        Files = files;
        _pending = new Queue<ManifestFile>(files);
        TotalDownloadCount = files.Count;
        TotalDownloadBytes = files.Sum(f => f.Size);
    }

    /// <summary>The files this downloader fetches.</summary>
    public IReadOnlyList<ManifestFile> Files { get; }

    public int TotalDownloadCount { get; }

    public long TotalDownloadBytes { get; }

    public int CurrentDownloadCount { get; private set; }

    public long CurrentDownloadBytes { get; private set; }

    /// <summary>0..1 by bytes (by count when every file is empty); 1 when there is nothing to fetch.</summary>
    public float Progress =>
        TotalDownloadBytes > 0 ? (float)((double)CurrentDownloadBytes / TotalDownloadBytes)
        : TotalDownloadCount > 0 ? (float)CurrentDownloadCount / TotalDownloadCount
        : 1f;

    public DownloaderStatus Status { get; private set; }

    public bool Succeeded => Status == DownloaderStatus.Succeeded;

    /// <summary>The last error text; none while nothing failed.</summary>
    public string? Error { get; private set; }

    /// <summary>A file failed for good: its manifest name and the reason.</summary>
    public Action<string, string>? DownloadError { get; set; }

    public Action<DownloadProgress>? DownloadProgressChanged { get; set; }

    /// <summary>Ends with true when every file arrived; it never faults.</summary>
    public Task<bool> Completion => _done.Task;

    /// <summary>Starts the download (once).</summary>
    public void BeginDownload()
    {
        if (Status != DownloaderStatus.NotStarted) return;
        Status = DownloaderStatus.Downloading;
        if (TotalDownloadCount == 0) { Finish(); return; }
        int workers = Math.Clamp(_package.Settings.MaxConcurrentDownloads, 1, TotalDownloadCount);
        _ = Run(workers);
    }

    private async Task Run(int workers)
    {
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Work()));
        Finish();
    }

    /// <summary>Starts the download when needed and waits for it.</summary>
    public Task<bool> WaitAsync()
    {
        BeginDownload();
        return Completion;
    }

    private async Task Work()
    {
        while (!_stopStarting && _pending.TryDequeue(out var file))
        {
            string? error = await Fetch(file);
            if (error is null)
            {
                CurrentDownloadCount++;
                CurrentDownloadBytes += file.Size;
                Report(() => DownloadProgressChanged?.Invoke(new DownloadProgress(TotalDownloadCount, CurrentDownloadCount, TotalDownloadBytes, CurrentDownloadBytes)));
                continue;
            }
            _stopStarting = true;
            Error = error;
            EngineLog.Warning($"Download of '{file.Name}' failed: {error}");
            Report(() => DownloadError?.Invoke(file.Name, error));
        }
    }

    private async Task<string?> Fetch(ManifestFile file)
    {
        string url = PackagePath.Url(_package.Settings.HostBaseUrl, file.Name);
        string error = "";
        for (int attempt = 0; attempt <= Math.Max(0, _package.Settings.DownloadRetries); attempt++)
        {
            using var request = WebRequest.Get(url);
            await request.SendAsync();
            if (!request.Succeeded) { error = $"{url}: {request.Error}"; continue; }
            try
            {
                if (_package.StoreDownloaded(file, request.DownloadedBytes, out var mismatch)) return null;
                error = mismatch!;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"'{file.Name}' could not be written to the cache: {ex.Message}";
            }
        }
        return error;
    }

    private void Finish()
    {
        Status = Error is null && CurrentDownloadCount == TotalDownloadCount ? DownloaderStatus.Succeeded : DownloaderStatus.Failed;
        _done.TrySetResult(Succeeded);
    }

    // A callback that throws must not stop the download.
    private static void Report(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }
}
