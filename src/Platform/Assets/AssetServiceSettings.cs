namespace Platform.Assets;

/// <summary>Set before the default package is initialised; later changes apply to packages made afterwards.</summary>
public sealed class AssetServiceSettings
{
    public const string DefaultPackage = "DefaultPackage";

    public AssetPlayMode PlayMode { get; set; } = AssetPlayMode.Offline;

    public string DefaultPackageName { get; set; } = DefaultPackage;

    /// <summary>Base address of the version file, manifest and package files in host mode (ends with "/").</summary>
    public string HostBaseUrl { get; set; } = "";

    /// <summary>The content shipped with the build; null means <see cref="Runtime.Application.ContentPath"/>.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Downloaded package files; null means "AssetCache" under <see cref="Runtime.Application.PersistentDataPath"/>.</summary>
    public string? CacheRoot { get; set; }

    /// <summary>How often a failed file download is tried again before that file counts as failed.</summary>
    public int DownloadRetries { get; set; } = 2;

    public int MaxConcurrentDownloads { get; set; } = 4;

    /// <summary>Asynchronous loads finished per frame, highest priority first.</summary>
    public int AsyncLoadsPerFrame { get; set; } = 8;

    public AssetUpdateSettings Update { get; set; } = new();

    /// <summary>
    /// Size vector pictures are drawn at relative to their own size before the render scale: 1 when
    /// pictures are authored at the size they appear at the reference resolution.
    /// </summary>
    public float PictureScale { get; set; } = 1f;

    /// <summary>
    /// Where drawings of vector pictures are kept between runs (the program's data folder); none: every
    /// run draws its pictures from their files.
    /// </summary>
    public string? PictureCacheFolder { get; set; }

    /// <summary>Bytes of drawn picture pixels the run keeps in memory for pictures asked for again (least recently used go first).</summary>
    public long DrawingCacheBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>
    /// After the unused assets are freed at a scene change, a full compacting collection gives the memory
    /// they held back to the system, and loads collect the garbage they leave (pixels gone up to a GPU, files
    /// read and parsed) every <see cref="AssetService.CollectAfterLoadedBytes"/> they allocate (the desktop program sets
    /// it; a headless run has no need).
    /// </summary>
    public bool CompactMemoryOnUnload { get; set; }
}
