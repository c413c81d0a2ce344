namespace Platform.Assets;

/// <summary>A downloader's counts, reported after each file.</summary>
public readonly record struct DownloadProgress(int TotalCount, int CurrentCount, long TotalBytes, long CurrentBytes);

public enum DownloaderStatus
{
    NotStarted,
    Downloading,
    Succeeded,
    Failed,
}
