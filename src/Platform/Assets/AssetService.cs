using System.Numerics;
using System.Text.Json;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Json;
using Platform.Networking;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// Loads assets by location name. A location is answered by the <see cref="Catalog"/> (templates,
/// windows and registered objects built by code) or by a package file (see <see cref="ContentIndex"/>
/// for how files are named). What a file becomes follows the requested type: <see cref="TextAsset"/>
/// (text and bytes of any file), <see cref="Texture2D"/> and <see cref="Sprite"/> (PNG, JPEG),
/// <see cref="SpriteAtlas"/> ("Atlas:{atlas}", the pictures of an atlas folder), <see cref="SvgPicture"/> (SVG), <see cref="AudioClip"/>
/// (WAV, OGG), <see cref="Shader"/> (by name), and any other class as a typed config record read
/// from the file's JSON by <see cref="JsonLayer"/>.
/// <para>
/// Every load that answers an asset holds one reference on it until released (by
/// <see cref="Release"/>, <see cref="UnloadAsset"/>, or the destruction of the link object or of the
/// instance it was loaded for). Unreferenced assets stay cached until <see cref="UnloadUnusedAssets"/>
/// (also run when the scene manager asks for it). Textures the service loads are named
/// "asset_"+location: game code hands them back through <see cref="UnloadAsset"/> and never destroys them.
/// </para>
/// <para>
/// An SVG file serves as a texture or sprite like a PNG, drawn at its on-screen size: its own size
/// times <see cref="PictureScale"/> (the settings' picture scale times the render scale), each
/// (picture, scale) drawn once a run. Sprites keep their world size (pixels per unit, pivot and
/// border scale with the drawing) and take collider outlines from one drawing at the picture's own
/// size. Pictures under "AssetRaw/", which code reads as pixels, are always drawn at their own size.
/// Small sprites are packed into shared pages (<see cref="PicturePages"/>); textures asked for as
/// textures, tiled pictures and raw pictures are never packed. A refused or broken file is logged once
/// with its name and served as the <see cref="MissingPicture"/> placeholder, so the game goes on.
/// </para>
/// </summary>
public sealed class AssetService : FrameworkModule
{
    /// <summary>Update-phase order of asynchronous loads: before components, so results are there for this frame's updates.</summary>
    public const int PhaseOrder = -50;

    private readonly GameRuntime _runtime;
    private readonly Dictionary<AssetKey, CachedAsset> _cache = [];
    private readonly Dictionary<object, CachedAsset> _byAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, AssetPackage> _packages = new(StringComparer.Ordinal);
    private readonly List<AsyncLoadRequest> _queue = [];
    private readonly PicturePages _pages = new();
    private readonly RasterCache _rasters;
    private readonly List<string> _brokenPictures = [];
    // Textures drawn from vector pictures, with the drawing they hold and the pixel version it had,
    // so a texture that goes unchanged hands its pixels back to the run's drawings.
    private readonly Dictionary<Texture2D, (string File, float Scale, int Version)> _drawnTextures = new(ReferenceEqualityComparer.Instance);
    private long _nextOrder;
    // Loads without a link made while a scene's builder or a template's builder runs belong to that
    // scene or template: they are let go when the scene is unloaded or the template is freed.
    private readonly Stack<List<object>> _recording = new();
    private readonly Dictionary<object, List<object>> _loadsOf = new(ReferenceEqualityComparer.Instance);

    public AssetService(GameRuntime runtime)
    {
        _runtime = runtime;
        // The settings in force bound the drawings kept, also when a host changes them after configuring.
        _rasters = new(() => Settings.DrawingCacheBytes);
        runtime.AddPhaseHandler(FramePhase.Update, PhaseOrder, RunQueue);
        runtime.Scenes.SceneBuilding += scene => BeginRecording(scene);
        runtime.Scenes.SceneBuilt += _ => EndRecording();
        // An object the scene kept across loads may show pictures it loaded: those stay.
        runtime.Scenes.SceneGone += scene => ReleaseLoadsOf(scene, ShownBy(scene.GivenAway));
        runtime.Scenes.UnusedAssetsRequested += () =>
        {
            UnloadUnusedAssets();
            if (!Settings.CompactMemoryOnUnload) return;
            CompactMemory();
            _allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
        };
    }

    /// <summary>Shut down after the modules that load through it (audio).</summary>
    public override int Priority => 100;

    public static AssetService For(GameRuntime runtime) => ModuleRegistry.For(runtime).GetRequired<AssetService>();

    public static AssetService Current => For(GameRuntime.Current);

    public AssetServiceSettings Settings { get; private set; } = new();

    /// <summary>The scale vector pictures are drawn at now: the settings' picture scale times the render scale, in hundredths.</summary>
    public float PictureScale =>
        MathF.Max(0.01f, MathF.Round(Settings.PictureScale * RenderSystem.For(_runtime).RenderScale * 100f) / 100f);

    /// <summary>How many vector pictures were drawn this run (a drawing reused from the run's cache or read from the kept drawings does not count).</summary>
    public int PicturesRasterised => _rasters.Rasterised;

    /// <summary>How many vector pictures were drawn ahead on other threads this run (<see cref="DrawAhead"/>).</summary>
    public int PicturesDrawnAhead => _rasters.DrawnAhead;

    /// <summary>Files that were refused or failed to draw this run, each once, with the reason.</summary>
    public IReadOnlyList<string> BrokenPictures => _brokenPictures;

    public AssetCatalog Catalog { get; } = new();

    public AssetPlayMode PlayMode => Settings.PlayMode;

    public string DefaultPackageName => Settings.DefaultPackageName;

    public bool UpdatableWhilePlaying => Settings.Update.UpdatableWhilePlaying;

    /// <summary>The default package's current downloader.</summary>
    public PackageDownloader? CurrentDownloader => DefaultPackage.CurrentDownloader;

    public AssetPackage DefaultPackage => GetPackage(null)!;

    /// <summary>Replaces the settings; packages are made anew from them on their next use.</summary>
    public void Configure(AssetServiceSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _packages.Clear();
        _rasters.Disk = string.IsNullOrEmpty(settings.PictureCacheFolder) ? null : new PictureDiskCache(settings.PictureCacheFolder);
    }

    /// <summary>The package of that name (empty or none: the default one), made on first use.</summary>
    public AssetPackage? GetPackage(string? name)
    {
        name = string.IsNullOrEmpty(name) ? Settings.DefaultPackageName : name;
        if (_packages.TryGetValue(name, out var package)) return package;
        return _packages[name] = new AssetPackage(name, Settings);
    }

    // --- package operations ---

    public Task<AssetOperationResult> InitializePackageAsync(string? package = null) => GetPackage(package)!.InitializeAsync();

    public Task<PackageVersionResult> RequestPackageVersionAsync(bool appendTimeStamp = false, int timeoutSeconds = 60, string? package = null) =>
        GetPackage(package)!.RequestVersionAsync(appendTimeStamp, timeoutSeconds);

    public Task<AssetOperationResult> UpdatePackageManifestAsync(string version, int timeoutSeconds = 60, string? package = null) =>
        GetPackage(package)!.UpdateManifestAsync(version, timeoutSeconds);

    public string GetPackageVersion(string? package = null) => GetPackage(package)!.Version;

    public void SetPackageVersion(string version, string? package = null) => GetPackage(package)!.Version = version;

    public PackageDownloader CreateDownloader(string? package = null) => GetPackage(package)!.CreateDownloader();

    public Task<int> ClearUnusedCacheFilesAsync(string? package = null) => GetPackage(package)!.ClearUnusedCacheFilesAsync();

    public IReadOnlyList<AssetInfo> GetAssetInfos(string tag, string? package = null) => GetPackage(package)!.GetAssetInfos(tag);

    // --- existence ---

    /// <summary>Whether a location is on the device, downloadable or missing (as any asset kind or as raw bytes).</summary>
    public AssetPresence CheckLocation(string location, string? package = null)
    {
        if (string.IsNullOrEmpty(location)) return AssetPresence.Missing;
        if (Catalog.Contains(location)) return AssetPresence.OnDevice;
        var pack = GetPackage(package)!;
        if (AtlasName(location) is { } atlas) return pack.Index.AtlasFiles(atlas) is null ? AssetPresence.Missing : AssetPresence.OnDevice;
        return pack.Index.FileOf(location) is { } file ? pack.PresenceOfFile(file) : AssetPresence.Missing;
    }

    /// <summary>True when the location is on the device or downloadable.</summary>
    public bool HasAsset(string location, string? package = null) => CheckLocation(location, package) != AssetPresence.Missing;

    // --- synchronous loads ---

    /// <summary>The asset at <paramref name="location"/> as <typeparamref name="T"/>, or none (logged) when missing or unreadable.</summary>
    public T? LoadAsset<T>(string location, string? package = null) where T : class => (T?)LoadAsset(location, typeof(T), package);

    /// <summary>As <see cref="LoadAsset{T}(string,string)"/>; the reference is released when <paramref name="link"/> (or its object) is destroyed.</summary>
    public T? LoadAsset<T>(EngineObject link, string location, string? package = null) where T : class
    {
        var owner = LinkObject(link);
        if (owner is null) return null;
        var asset = (T?)LoadUnrecorded(location, typeof(T), package);
        if (asset is not null) Bind(owner, asset);
        return asset;
    }

    public object? LoadAsset(string location, Type type, string? package = null)
    {
        var asset = LoadUnrecorded(location, type, package);
        if (asset is not null && _recording.Count > 0) _recording.Peek().Add(asset);
        return asset;
    }

    /// <summary>A load whose caller hands the reference back itself: never counted as a builder's.</summary>
    internal object? LoadUnrecorded(string location, Type type, string? package)
    {
        var asset = Acquire(location, type, package, out var status, out var error);
        if (asset is null) EngineLog.Warning($"Asset '{location}' ({type.Name}) could not be loaded: {status}: {error}");
        return asset;
    }

    /// <summary>
    /// Until disposed, what is loaded without a link belongs to <paramref name="owner"/> (a template being
    /// built), which lets it go with <see cref="ReleaseLoadsOf"/> when it is freed.
    /// </summary>
    internal static IDisposable? RecordLoads(GameRuntime runtime, object owner)
    {
        if (ModuleRegistry.For(runtime).Get<AssetService>() is not { } assets) return null;
        assets.BeginRecording(owner);
        return new RecordingScope(assets);
    }

    private sealed class RecordingScope(AssetService assets) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            assets.EndRecording();
        }
    }

    private void BeginRecording(object owner)
    {
        if (!_loadsOf.TryGetValue(owner, out var loads)) _loadsOf[owner] = loads = [];
        _recording.Push(loads);
    }

    private void EndRecording()
    {
        if (_recording.Count > 0) _recording.Pop();
    }

    /// <summary>Drops the references <paramref name="owner"/>'s builder took, but those of what <paramref name="keep"/> holds.</summary>
    internal void ReleaseLoadsOf(object owner, HashSet<object>? keep = null)
    {
        if (!_loadsOf.Remove(owner, out var loads)) return;
        foreach (var asset in loads)
            if (keep is null || !keep.Contains(asset)) Release(asset);
    }

    /// <summary>
    /// Makes sure the data folder's picture cache holds the drawing of the vector picture at
    /// <paramref name="location"/> at the size its sprite is drawn, drawing it on another thread when it does
    /// not, without making or holding a texture: the picture's first showing, in this run or a later one,
    /// reads it instead of drawing it (a showing while it is being drawn waits for it). The task ends when the
    /// drawing is kept. Nothing without a picture cache folder or for a file that is not a vector picture.
    /// </summary>
    public Task DrawAhead(string location, string? package = null)
    {
        if (_rasters.Disk is null || GetPackage(package) is not { } pack) return Task.CompletedTask;
        float scale = ScaleFor(pack, location, typeof(Sprite));
        if (scale <= 0f || pack.Index.FileOf(location) is not { } file) return Task.CompletedTask;
        // A shipped file is read by the drawing's thread; one a manifest checks is read here.
        Func<byte[]?> read;
        if (pack.ShippedFileOf(file) is { } path) read = () => File.ReadAllBytes(path);
        else
        {
            var bytes = pack.ReadFile(file, out _);
            read = () => bytes;
        }
        return _rasters.DrawAhead(read, pack.Name + "/" + file, scale);
    }

    /// <summary>As <see cref="DrawAhead"/> for every vector picture in <paramref name="folder"/> of the package and the folders under it.</summary>
    public Task DrawAheadUnder(string folder, string? package = null)
    {
        if (_rasters.Disk is null || GetPackage(package) is not { } pack) return Task.CompletedTask;
        if (!folder.EndsWith('/')) folder += "/";
        var drawings = new List<Task>();
        foreach (var file in pack.Index.Files)
            if (file.StartsWith(folder, StringComparison.Ordinal) && IsSvg(file)) drawings.Add(DrawAhead(pack.Index.AddressOf(file), package));
        return Task.WhenAll(drawings);
    }

    /// <summary>Hands back what <paramref name="owner"/>'s builder loaded, each freed at once with what only it held when nothing else holds it.</summary>
    internal void UnloadLoadsOf(object owner)
    {
        if (!_loadsOf.Remove(owner, out var loads)) return;
        foreach (var asset in loads) UnloadAsset(asset, withDependencies: true);
    }

    // The pictures objects show (their renderers' and images' sprites, with the sprites' textures); none for no objects.
    private static HashSet<object>? ShownBy(List<SceneObject> roots)
    {
        if (roots.Count == 0) return null;
        var shown = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Add(Sprite? sprite)
        {
            if (sprite is null) return;
            shown.Add(sprite);
            shown.Add(sprite.Texture);
        }
        foreach (var root in roots)
        {
            if (!EngineObject.IsAlive(root)) continue;
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) Add(renderer.Sprite);
            foreach (var image in root.GetComponentsInChildren<UI.Image>(includeInactive: true)) Add(image.Sprite);
        }
        return shown;
    }

    // --- asynchronous loads ---

    /// <summary>Loads later in a frame, higher <paramref name="priority"/> first; the callbacks run on the main loop.</summary>
    public void LoadAssetAsync(string location, Type type, int priority, LoadAssetCallbacks callbacks, object? userData = null, string? package = null)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        Enqueue(new AsyncLoadRequest
        {
            Location = location, Kind = type, Package = package ?? "", Priority = priority, Order = _nextOrder++,
            StartTime = _runtime.Clock.RealTimeSinceStartup, UserData = userData, Callbacks = callbacks,
        });
    }

    /// <summary>Answers the asset, or none when it is missing or unreadable; cancelling ends the task as cancelled.</summary>
    public async Task<T?> LoadAssetAsync<T>(string location, CancellationToken cancellation = default, int priority = 0, string? package = null) where T : class =>
        (T?)await LoadAssetAsync(location, typeof(T), cancellation, priority, package);

    public Task<object?> LoadAssetAsync(string location, Type type, CancellationToken cancellation = default, int priority = 0, string? package = null)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled<object?>(cancellation);
        var request = new AsyncLoadRequest
        {
            Location = location, Kind = type, Package = package ?? "", Priority = priority, Order = _nextOrder++,
            StartTime = _runtime.Clock.RealTimeSinceStartup, Completion = new TaskCompletionSource<object?>(),
        };
        if (cancellation.CanBeCanceled)
        {
            request.Cancellation = cancellation.Register(() => _runtime.Dispatcher.Post(() =>
            {
                if (request.Done) return;
                request.Done = true;
                _queue.Remove(request);
                request.Completion.TrySetCanceled(cancellation);
            }));
        }
        Enqueue(request);
        return request.Completion.Task;
    }

    private void Enqueue(AsyncLoadRequest request)
    {
        // Highest priority first, then in request order.
        int at = _queue.FindIndex(r => r.Priority < request.Priority);
        _queue.Insert(at < 0 ? _queue.Count : at, request);
    }

    private void RunQueue()
    {
        for (int done = 0; done < Math.Max(1, Settings.AsyncLoadsPerFrame) && _queue.Count > 0; done++)
        {
            var request = _queue[0];
            _queue.RemoveAt(0);
            if (request.Done) continue;
            request.Done = true;
            request.Cancellation.Dispose();
            var asset = Acquire(request.Location, request.Kind, request.Package, out var status, out var error);
            float seconds = (float)(_runtime.Clock.RealTimeSinceStartup - request.StartTime);
            try
            {
                if (request.Completion is { } completion) completion.TrySetResult(asset);
                else if (asset is not null) request.Callbacks!.Success(request.Location, asset, seconds, request.UserData);
                else request.Callbacks!.Failure?.Invoke(request.Location, status, error, request.UserData);
            }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }

    // --- instantiation ---

    /// <summary>A copy of the template at <paramref name="location"/> under <paramref name="parent"/>, or none when it is missing.</summary>
    public SceneObject? Instantiate(string location, Transform? parent = null, string? package = null) =>
        Spawn((Template?)LoadUnrecorded(location, typeof(Template), package), t => SceneObject.Instantiate(t, parent));

    /// <summary>As <see cref="Instantiate(string,Transform,string)"/>, placed at the world <paramref name="position"/>.</summary>
    public SceneObject? Instantiate(string location, Vector3 position, Transform? parent = null, string? package = null) =>
        Spawn((Template?)LoadUnrecorded(location, typeof(Template), package), t => SceneObject.Instantiate(t, position, Quaternion.Identity, parent));

    public async Task<SceneObject?> InstantiateAsync(string location, Transform? parent = null, CancellationToken cancellation = default, string? package = null)
    {
        var template = await LoadAssetAsync<Template>(location, cancellation, 0, package);
        if (template is null) return null;
        if (cancellation.IsCancellationRequested || (parent is not null && !EngineObject.IsAlive(parent)))
        {
            Release(template);
            cancellation.ThrowIfCancellationRequested();
            return null;
        }
        return Spawn(template, t => SceneObject.Instantiate(t, parent));
    }

    private SceneObject? Spawn(Template? template, Func<Template, SceneObject> copy)
    {
        if (template is null) return null;
        var instance = copy(template);
        Bind(instance, template);
        return instance;
    }

    // --- pictures ---

    /// <summary>Sets a sprite renderer's picture from a location or an http(s) address; answers the sprite, or none when it failed.</summary>
    public Task<Sprite?> SetSprite(SpriteRenderer renderer, string locationOrUrl) =>
        SetSprite(renderer.SceneObject, locationOrUrl, sprite => { if (EngineObject.IsAlive(renderer)) renderer.Sprite = sprite; });

    /// <summary>
    /// Loads a picture for whatever <paramref name="assign"/> puts it on (UI images use this form),
    /// held until <paramref name="link"/> is destroyed. A web picture belongs to the link and is freed with it.
    /// </summary>
    public async Task<Sprite?> SetSprite(SceneObject link, string locationOrUrl, Action<Sprite> assign)
    {
        if (!EngineObject.IsAlive(link) || string.IsNullOrEmpty(locationOrUrl)) return null;
        Sprite? sprite;
        if (locationOrUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || locationOrUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            sprite = await DownloadSprite(locationOrUrl);
            if (sprite is null) return null;
            if (!EngineObject.IsAlive(link)) { FreeWebSprite(sprite); return null; }
            link.DestroyCancellationToken.Register(() => FreeWebSprite(sprite));
        }
        else
        {
            try { sprite = await LoadAssetAsync<Sprite>(locationOrUrl, link.DestroyCancellationToken); }
            catch (OperationCanceledException) { return null; }
            if (sprite is null) { EngineLog.Warning($"Picture '{locationOrUrl}' could not be loaded."); return null; }
            if (!EngineObject.IsAlive(link)) { Release(sprite); return null; }
            Bind(link, sprite);
        }
        assign(sprite);
        return sprite;
    }

    private static async Task<Sprite?> DownloadSprite(string url)
    {
        using var request = WebRequest.Get(url);
        await request.SendAsync();
        if (!request.Succeeded)
        {
            EngineLog.Warning($"Picture '{url}' could not be downloaded: {request.Error}");
            return null;
        }
        var texture = new Texture2D(2, 2) { Name = url };
        if (!texture.LoadImage(request.DownloadedBytes))
        {
            EngineObject.DestroyImmediate(texture);
            EngineLog.Warning($"Picture '{url}' is not a PNG, JPEG or usable SVG picture.");
            return null;
        }
        var sprite = Sprite.Create(texture);
        sprite.Name = url;
        return sprite;
    }

    private static void FreeWebSprite(Sprite sprite)
    {
        var texture = sprite.Texture;
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(texture);
    }

    // --- release and unload ---

    /// <summary>Drops one reference; the asset stays cached until unused assets are unloaded.</summary>
    public void Release(object? asset)
    {
        if (asset is null || !_byAsset.TryGetValue(asset, out var entry)) return;
        if (entry.References > 0) entry.References--;
    }

    /// <summary>
    /// Hands a loaded asset back: drops one reference and frees the asset at once when no load holds it
    /// any more. An "asset_" texture the service does not know is left alone (never destroyed).
    /// </summary>
    public void UnloadAsset(object? asset) => UnloadAsset(asset, withDependencies: false);

    /// <summary>
    /// As <see cref="UnloadAsset(object?)"/>; <paramref name="withDependencies"/>: what only the freed asset
    /// held (a sprite's own texture, a shared page whose last sprite it was, the parsed picture) goes at once
    /// too, instead of at the next sweep of unused assets. For a large picture held only while it shows.
    /// </summary>
    public void UnloadAsset(object? asset, bool withDependencies)
    {
        if (asset is null) return;
        if (!_byAsset.TryGetValue(asset, out var entry))
        {
            if (asset is Texture { IsPackageTexture: true } texture)
                EngineLog.Warning($"Texture '{texture.Name}' was handed back but was not loaded by the asset service; it is left as it is.");
            return;
        }
        if (entry.References > 0) entry.References--;
        if (entry.References > 0) return;
        if (withDependencies) FreeWithDependencies(entry);
        else Free(entry);
    }

    private void FreeWithDependencies(CachedAsset entry)
    {
        Free(entry);
        foreach (var dependency in entry.Dependencies)
            if (dependency.References == 0 && _cache.TryGetValue(dependency.Key, out var cached) && ReferenceEquals(cached, dependency))
                FreeWithDependencies(dependency);
    }

    /// <summary>Frees every cached asset that no load holds; answers how many went.</summary>
    public int UnloadUnusedAssets()
    {
        int freed = FreeTemplatesHeldByOneAnother();
        // Freeing a sprite releases its texture, which may then be unused too.
        while (_cache.Values.FirstOrDefault(e => e.References == 0) is { } entry)
        {
            Free(entry);
            freed++;
        }
        return freed;
    }

    /// <summary>
    /// Templates whose builders load one another (a pair that fuses, each naming the other) hold each other
    /// for ever once both were built. Such templates that nothing else reaches (no scene, object, caller, or
    /// template that is itself reached) are freed with what they loaded; answers how many went.
    /// </summary>
    private int FreeTemplatesHeldByOneAnother()
    {
        // The references cached templates' builders hold on each cached asset.
        Dictionary<CachedAsset, int>? byTemplates = null;
        foreach (var (owner, loads) in _loadsOf)
        {
            if (owner is not Template || !_byAsset.ContainsKey(owner)) continue;
            foreach (var asset in loads)
                if (_byAsset.TryGetValue(asset, out var held))
                {
                    byTemplates ??= new(ReferenceEqualityComparer.Instance);
                    byTemplates[held] = byTemplates.GetValueOrDefault(held) + 1;
                }
        }
        if (byTemplates is null) return 0;
        // Reached: held by more than templates' builders, or loaded by a template that is reached.
        var reached = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var next = new Stack<object>();
        foreach (var entry in _cache.Values)
            if (entry.References > byTemplates.GetValueOrDefault(entry) && reached.Add(entry.Asset)) next.Push(entry.Asset);
        while (next.TryPop(out var asset))
            if (_loadsOf.TryGetValue(asset, out var loads))
                foreach (var loaded in loads)
                    if (reached.Add(loaded)) next.Push(loaded);
        var unreached = _cache.Values.Where(e => e.Asset is Template && e.References > 0 && !reached.Contains(e.Asset)).ToList();
        foreach (var entry in unreached)
            if (_byAsset.ContainsKey(entry.Asset)) Free(entry);
        return unreached.Count;
    }

    /// <summary>
    /// The pixels of what was freed (and of pictures that went up to a GPU) lie in the large-object heap
    /// until a full collection, which a frame's small allocations seldom bring: one that compacts it and
    /// gives the freed memory back. Run while a scene changes, and by a host once a scene's pictures are up.
    /// </summary>
    public static void CompactMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Bytes the loads may allocate (most of it short-lived: pixels that go up to a GPU, a page's blocks, read
    /// and parsed files, the records and objects made from them) before a collection takes back what of it is
    /// garbage, when <see cref="AssetServiceSettings.CompactMemoryOnUnload"/> is set. A scene builds its
    /// pictures within a frame or two; without it all of them would lie in the heap at once until its next
    /// full collection, and the process's memory would peak by that much at every scene's load: what a load
    /// leaves as garbage stays within this bound until the scene settles and its memory is given back.
    /// </summary>
    public const long CollectAfterLoadedBytes = 4L << 20;

    // What the loading thread had allocated in all at the last collection the loads asked for.
    private long _allocatedAtCollection;

    /// <summary>Collections the loads asked for to bound what they leave behind (<see cref="CollectAfterLoadedBytes"/>).</summary>
    public int LoadCollections { get; private set; }

    // Called once a made asset's short-lived buffers are garbage (its pixels up on the GPU, its file parsed).
    // Everything the loading thread allocated since the last collection counts, not only the pictures'
    // pixels: a room's records, templates and parsed pictures are garbage just as soon.
    private void Made()
    {
        if (!Settings.CompactMemoryOnUnload) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - _allocatedAtCollection < CollectAfterLoadedBytes) return;
        LoadCollections++;
        // Not compacting: the free space is reused by the next pictures, and the compaction runs once the scene settles.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        _allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Whether the service holds this asset in its cache.</summary>
    public bool IsCached(object asset) => _byAsset.ContainsKey(asset);

    /// <summary>References loads hold on a cached asset; 0 when it is not cached.</summary>
    public int ReferenceCount(object asset) => _byAsset.TryGetValue(asset, out var e) ? e.References : 0;

    private void Free(CachedAsset entry)
    {
        _cache.Remove(entry.Key);
        _byAsset.Remove(entry.Asset);
        if (entry.Asset is Texture2D drawn && _drawnTextures.Remove(drawn, out var raster) && drawn.ContentVersion == raster.Version && !drawn.PixelsReleased)
            _rasters.Keep(raster.File, raster.Scale, drawn.PixelBuffer, drawn.Width, drawn.Height);
        if (entry.Owned && entry.Asset is EngineObject engineObject) EngineObject.DestroyImmediate(engineObject);
        else if (entry.Owned && entry.Asset is IDisposable disposable) disposable.Dispose();
        foreach (var dependency in entry.Dependencies)
        {
            if (dependency.References > 0) dependency.References--;
        }
    }

    private void Bind(SceneObject owner, object asset) =>
        owner.DestroyCancellationToken.Register(() => Release(asset));

    private static SceneObject? LinkObject(EngineObject link) => link switch
    {
        SceneObject o when EngineObject.IsAlive(o) => o,
        Component c when EngineObject.IsAlive(c) => c.SceneObject,
        _ => null,
    };

    protected internal override void Shutdown()
    {
        _queue.Clear();
        foreach (var entry in _cache.Values.ToList()) Free(entry);
        _rasters.Clear();
    }

    // --- making assets ---

    /// <summary>The cached or newly made asset, with one more reference; none with the status and reason otherwise.</summary>
    private object? Acquire(string location, Type type, string? package, out AssetLoadStatus status, out string error)
    {
        status = AssetLoadStatus.NotExist;
        error = "";
        var pack = GetPackage(package)!;
        var kind = type == typeof(Texture) ? typeof(Texture2D) : type;
        var key = new AssetKey(pack.Name, location, kind, ScaleFor(pack, location, kind));
        if (_cache.TryGetValue(key, out var cached))
        {
            cached.References++;
            return cached.Asset;
        }
        var entry = Make(key, pack, out status, out error);
        if (entry is null) return null;
        _cache[key] = entry;
        _byAsset[entry.Asset] = entry;
        entry.References = 1;
        return entry.Asset;
    }

    private CachedAsset? Make(AssetKey key, AssetPackage pack, out AssetLoadStatus status, out string error)
    {
        status = AssetLoadStatus.InvalidData;
        error = "";
        string location = key.Location;
        if (string.IsNullOrEmpty(location)) { status = AssetLoadStatus.NotExist; error = "empty location"; return null; }

        if (key.Kind == typeof(Template) && Catalog.TemplateBuilder(location) is { } builder)
            return new CachedAsset(key, new Template(location, builder), owned: true, []);
        if (Catalog.ObjectFactory(location) is { } factory)
        {
            var made = factory();
            if (key.Kind.IsInstanceOfType(made)) return new CachedAsset(key, made, owned: false, []);
            error = $"the catalogue holds a {made.GetType().Name}, not a {key.Kind.Name}";
            return null;
        }
        if (key.Kind == typeof(Shader))
        {
            if (Shader.Find(location) is { } shader) return new CachedAsset(key, shader, owned: false, []);
            status = AssetLoadStatus.NotExist;
            error = "no shader of that name";
            return null;
        }
        if (key.Kind == typeof(SpriteAtlas)) return MakeAtlas(key, pack, out status, out error);

        if (pack.Index.FileOf(location) is not { } file)
        {
            status = AssetLoadStatus.NotExist;
            error = $"no such location in package '{pack.Name}'";
            return null;
        }
        if (IsSvg(file) && (key.Kind == typeof(Sprite) || key.Kind == typeof(Texture2D))) return MakeVector(key, pack, file, out status, out error);
        if (key.Kind == typeof(Sprite)) return MakeSprite(key, pack, out status, out error);

        var bytes = pack.ReadFile(file, out var readError);
        if (bytes is null)
        {
            status = pack.PresenceOfFile(file) == AssetPresence.Downloadable ? AssetLoadStatus.NotDownloaded : AssetLoadStatus.NotExist;
            error = readError ?? "";
            return null;
        }
        object? asset = MakeFromBytes(key.Kind, location, file, bytes, out error);
        Made();
        // A parsed vector picture holds its drawing library's document: freed with the entry, not left to a collection that never comes.
        return asset is null ? null : new CachedAsset(key, asset, owned: asset is EngineObject or IDisposable, []);
    }

    private static object? MakeFromBytes(Type kind, string location, string file, byte[] bytes, out string error)
    {
        error = "";
        if (kind == typeof(TextAsset) || kind == typeof(object)) return new TextAsset(Path.GetFileNameWithoutExtension(file), bytes);
        if (kind == typeof(SvgPicture))
        {
            try { return SvgPicture.Parse(bytes, file, deferReading: true); }
            catch (PictureException ex) { error = ex.Message; return null; }
        }
        if (kind == typeof(Texture2D))
        {
            var texture = new Texture2D(2, 2) { Name = Texture.PackagePrefix + location };
            if (texture.LoadImage(bytes)) return texture;
            EngineObject.DestroyImmediate(texture);
            error = "not a PNG or JPEG picture";
            return null;
        }
        if (kind == typeof(AudioClip))
        {
            try { return AudioClip.FromBytes(location, bytes); }
            catch (InvalidDataException ex) { error = ex.Message; return null; }
        }
        if (typeof(EngineObject).IsAssignableFrom(kind))
        {
            error = $"a file cannot be loaded as a {kind.Name}";
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(bytes, kind, JsonLayer.Options) ?? throw new JsonException("the file holds null");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = $"not a {kind.Name} record: {ex.Message}";
            return null;
        }
    }

    private CachedAsset? MakeSprite(AssetKey key, AssetPackage pack, out AssetLoadStatus status, out string error)
    {
        var texture = Acquire(key.Location, typeof(Texture2D), key.Package, out status, out error) as Texture2D;
        if (texture is null) return null;
        var sprite = Sprite.Create(texture);
        sprite.Name = Path.GetFileNameWithoutExtension(pack.Index.FileOf(key.Location)!);
        return new CachedAsset(key, sprite, owned: true, [_byAsset[texture]]);
    }

    private CachedAsset? MakeAtlas(AssetKey key, AssetPackage pack, out AssetLoadStatus status, out string error)
    {
        status = AssetLoadStatus.NotExist;
        error = "no such atlas";
        if (AtlasName(key.Location) is not { } atlas || pack.Index.AtlasFiles(atlas) is not { } files) return null;
        var sprites = new List<Sprite>();
        var held = new List<CachedAsset>();
        foreach (var name in files.Keys)
        {
            if (Acquire($"{ContentIndex.AtlasPrefix}{atlas}:{name}", typeof(Sprite), key.Package, out status, out error) is not Sprite sprite)
            {
                foreach (var h in held) h.References--;
                return null;
            }
            sprites.Add(sprite);
            held.Add(_byAsset[sprite]);
        }
        return new CachedAsset(key, new SpriteAtlas(atlas, sprites), owned: true, held);
    }

    // --- vector pictures ---

    private static bool IsSvg(string file) => file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>The drawing scale of a texture or sprite made from an SVG file; 0 for everything else.</summary>
    private float ScaleFor(AssetPackage pack, string location, Type kind)
    {
        if (kind != typeof(Sprite) && kind != typeof(Texture2D)) return 0f;
        if (pack.Index.FileOf(location) is not { } file || !IsSvg(file)) return 0f;
        return file.StartsWith(ContentIndex.RawFolder, StringComparison.Ordinal) ? 1f : PictureScale;
    }

    private CachedAsset? MakeVector(AssetKey key, AssetPackage pack, string file, out AssetLoadStatus status, out string error)
    {
        if (Acquire(key.Location, typeof(SvgPicture), key.Package, out status, out error) is not SvgPicture picture)
            return status == AssetLoadStatus.InvalidData ? Placeholder(key, file, error) : null;
        var source = _byAsset[picture];
        float scale = key.Scale;
        Color32[] pixels = [];
        int width = 0, height = 0;
        string rasterKey = pack.Name + "/" + file;
        bool packable = key.Kind == typeof(Sprite) && !picture.Tiled && !file.StartsWith(ContentIndex.RawFolder, StringComparison.Ordinal)
            && PicturePages.Fits(picture.PixelSize(scale).X, picture.PixelSize(scale).Y, scale);
        // A texture takes the drawing as its own pixels; a page copies it, so the run keeps it. A sprite
        // of its own gets its pixels through its texture.
        try
        {
            if (key.Kind == typeof(Texture2D) || packable) pixels = _rasters.Draw(picture, rasterKey, scale, out width, out height, keep: packable);
        }
        catch (PictureException ex)
        {
            source.References--;
            return Placeholder(key, file, ex.Message);
        }
        float pixelScale = picture.DrawingScale(scale);
        var covered = picture.CoveredRect(scale);

        if (key.Kind == typeof(Texture2D))
        {
            var texture = new Texture2D(1, 1, TextureFormat.RGBA32, false) { Name = Texture.PackagePrefix + key.Location, PixelScale = pixelScale };
            if (picture.Tiled) texture.WrapMode = WrapMode.Repeat;
            texture.AdoptPixels(pixels, width, height);
            // Code reads the pixels of raw pictures only (collider outlines come from drawings of their own).
            texture.PixelsGoAfterUpload = !file.StartsWith(ContentIndex.RawFolder, StringComparison.Ordinal);
            _drawnTextures[texture] = (rasterKey, scale, texture.ContentVersion);
            // Up at once, so a scene's pictures do not all wait in memory for its first frame.
            if (texture.PixelsGoAfterUpload) texture.UploadNow();
            Made();
            return new CachedAsset(key, texture, owned: true, [source]);
        }

        Texture2D host;
        Rect rect;
        var held = new List<CachedAsset> { source };
        if (packable)
        {
            if (!_pages.TryFind(rasterKey, scale, out var page, out var place))
            {
                place = _pages.Place(rasterKey, scale, pixels, width, height, (name, pageWidth, pageHeight) => MakePage(pack, name, pageWidth, pageHeight), out page, out bool pageIsNew);
                // The page (or, once its pixels went, the picture's block) goes up at once.
                page.Texture.UploadNow();
                Made();
            }
            host = page.Texture;
            rect = new Rect(place.X + covered.X, place.Y + covered.Y, covered.Width, covered.Height);
            var pageEntry = _byAsset[host];
            pageEntry.References++;
            held.Add(pageEntry);
        }
        else
        {
            var texture = (Texture2D)Acquire(key.Location, typeof(Texture2D), key.Package, out _, out _)!;
            host = texture;
            rect = covered;
            held.Add(_byAsset[texture]);
        }
        var sprite = Sprite.Create(host, rect, picture.Pivot, picture.PixelsPerUnit * pixelScale, picture.Border * pixelScale);
        sprite.Name = Path.GetFileNameWithoutExtension(file);
        if (packable || MathF.Abs(pixelScale - 1f) > 0.001f)
            sprite.OutlineSpriteFactory = () => DrawAtOwnSize(pack, file, key.Location, picture);
        return new CachedAsset(key, sprite, owned: true, held);
    }

    // What colliders trace: the picture at its own size on a texture of its own, whatever the window.
    private Sprite DrawAtOwnSize(AssetPackage pack, string file, string location, SvgPicture picture)
    {
        // The texture takes the drawing as its own: the run's drawings are for what is shown, not traced once.
        var pixels = _rasters.Draw(picture, pack.Name + "/" + file, 1f, out int w, out int h, keep: false);
        var texture = new Texture2D(1, 1, TextureFormat.RGBA32, false) { Name = "outline_" + location };
        texture.AdoptPixels(pixels, w, h);
        var sprite = Sprite.Create(texture, picture.CoveredRect(1f), picture.Pivot, picture.PixelsPerUnit * picture.DrawingScale(1f), picture.Border * picture.DrawingScale(1f));
        sprite.Name = Path.GetFileNameWithoutExtension(file);
        return sprite;
    }

    private Texture2D MakePage(AssetPackage pack, string name, int width, int height)
    {
        // Nothing reads a page's pixels (collider outlines trace their picture's own drawing).
        var page = new Texture2D(width, height, TextureFormat.RGBA32, false) { Name = Texture.PackagePrefix + name, PixelsGoAfterUpload = true };
        var key = new AssetKey(pack.Name, "#" + name, typeof(Texture2D), 0f);
        var entry = new CachedAsset(key, page, owned: true, []);
        _cache[key] = entry;
        _byAsset[page] = entry;
        return page;
    }

    private CachedAsset Placeholder(AssetKey key, string file, string reason)
    {
        string message = reason.StartsWith("Picture '", StringComparison.Ordinal) ? reason : $"Picture '{file}' cannot be used: {reason}.";
        if (!_brokenPictures.Contains(message))
        {
            _brokenPictures.Add(message);
            EngineLog.Error(message + " The missing-picture placeholder is shown in its place.");
        }
        var texture = MissingPicture.CreateTexture(Texture.PackagePrefix + key.Location);
        if (key.Kind == typeof(Texture2D)) return new CachedAsset(key, texture, owned: true, []);
        var textureKey = key with { Kind = typeof(Texture2D), Location = "#missing:" + key.Location };
        var textureEntry = new CachedAsset(textureKey, texture, owned: true, []) { References = 1 };
        _cache[textureKey] = textureEntry;
        _byAsset[texture] = textureEntry;
        var sprite = MissingPicture.CreateSprite(texture);
        sprite.Name = Path.GetFileNameWithoutExtension(file);
        return new CachedAsset(key, sprite, owned: true, [textureEntry]);
    }

    /// <summary>"Atlas:{atlas}" names a whole atlas; "Atlas:{atlas}:{sprite}" is one of its sprites (a file location).</summary>
    private static string? AtlasName(string location) =>
        location.StartsWith(ContentIndex.AtlasPrefix, StringComparison.Ordinal) && location.IndexOf(':', ContentIndex.AtlasPrefix.Length) < 0
            ? location[ContentIndex.AtlasPrefix.Length..]
            : null;
}
