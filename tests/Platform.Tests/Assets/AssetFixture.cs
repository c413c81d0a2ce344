using System.Diagnostics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Audio;
using Platform.Tests.Storage;

namespace Platform.Tests.Assets;

/// <summary>A headless host whose asset service reads a content folder of small files made for the test.</summary>
public sealed class AssetFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public AssetFixture(AssetPlayMode mode = AssetPlayMode.Offline, string hostUrl = "")
    {
        ContentRoot = Path.Combine(_folder.Path, "Content");
        CacheRoot = Path.Combine(_folder.Path, "Cache");
        Directory.CreateDirectory(ContentRoot);
        Mode = mode;
        HostUrl = hostUrl;
    }

    public HeadlessHost Host { get; } = new();

    public string ContentRoot { get; }

    public string CacheRoot { get; }

    public AssetPlayMode Mode { get; set; }

    public string HostUrl { get; set; }

    /// <summary>The service, configured from <see cref="Mode"/> and the folders on each call (packages are made anew).</summary>
    public AssetService Configure(int retries = 2)
    {
        var service = AssetService.For(Host.Runtime);
        service.Configure(new AssetServiceSettings
        {
            PlayMode = Mode, ContentRoot = ContentRoot, CacheRoot = CacheRoot, HostBaseUrl = HostUrl, DownloadRetries = retries,
        });
        return service;
    }

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        try { return texture.EncodeToPng(); }
        finally { Platform.Core.EngineObject.DestroyImmediate(texture); }
    }

    public static byte[] Wav(float seconds) => TestAudioFiles.Wav(1000, 1, (int)(seconds * 1000));

    /// <summary>Steps frames until the task ends; transfers over the loopback take wall time, so the loop also waits a little.</summary>
    public T Await<T>(Task<T> task)
    {
        Pump(task);
        return task.GetAwaiter().GetResult();
    }

    public void Pump(Task task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Host.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the operation never completed");
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
