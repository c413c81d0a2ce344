using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Platform.Assets;
using Platform.Tests.Networking;

namespace GameLogic.Tests.Shell;

/// <summary>
/// A package host on 127.0.0.1 for host play mode: the version file, the manifest of that version
/// and the package files, each answered from memory. A file can be made to fail its next requests.
/// </summary>
internal sealed class ContentServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _failures = new(StringComparer.Ordinal);
    private readonly List<ManifestFile> _listed = [];

    public ContentServer(string version)
    {
        _listener = LoopbackListener.Start(out int port);
        BaseUrl = $"http://127.0.0.1:{port}/";
        Version = version;
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public string Version { get; }

    /// <summary>Paths in the order they were asked for (package-relative, unescaped).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public int RequestsOf(string name) => Requests.Count(r => r == name);

    /// <summary>Lists a package file in the manifest and serves its bytes.</summary>
    public ContentServer AddFile(string name, byte[] bytes, params string[] tags)
    {
        _files[name] = bytes;
        _listed.Add(new ManifestFile { Name = name, Size = bytes.LongLength, Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)), Tags = [.. tags] });
        return this;
    }

    public ContentServer AddFile(string name, string text, params string[] tags) => AddFile(name, Encoding.UTF8.GetBytes(text), tags);

    /// <summary>The next <paramref name="times"/> requests of a file answer HTTP 500.</summary>
    public void Fail(string name, int times) => _failures[name] = times;

    /// <summary>Publishes the version file and its manifest; call once the files are added.</summary>
    public ContentServer Publish()
    {
        var manifest = new PackageManifest { Package = AssetServiceSettings.DefaultPackage, Version = Version, Files = [.. _listed] };
        _files[PackageManifest.VersionFileName(AssetServiceSettings.DefaultPackage)] = Encoding.UTF8.GetBytes(Version);
        _files[PackageManifest.FileNameOf(AssetServiceSettings.DefaultPackage, Version)] = manifest.ToUtf8();
        return this;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            try { await Answer(context); }
            catch (Exception) { }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string name = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath.TrimStart('/'));
        Requests.Enqueue(name);
        bool failing = _failures.TryGetValue(name, out int left) && left > 0 && _failures.TryUpdate(name, left - 1, left);
        if (failing || !_files.TryGetValue(name, out var bytes))
        {
            context.Response.StatusCode = failing ? 500 : 404;
            context.Response.Close();
            return;
        }
        context.Response.ContentLength64 = bytes.LongLength;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException) { }
    }
}
