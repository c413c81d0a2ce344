using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;

namespace Platform.Audio;

/// <summary>
/// The game's sound service: plays clips by asset name ("Audio_…", "bgm_…", loaded through the
/// <see cref="AssetService"/>) on agents of four types (sound, UI sound, music, voice: the mixer
/// groups). A play takes a free agent of its type or makes a new one; agents live on one object
/// kept across scene loads. A clip played "in pool" stays in the module's clip pool for the next
/// play; other clips are held by their agent until it is reused. <see cref="ClearSoundPool"/>
/// (run by the game on a scene switch) hands pooled clips back and drops the free agents.
/// </summary>
public sealed class AudioModule : FrameworkModule
{
    private readonly List<AudioAgent>[] _agents = [[], [], [], []];
    private readonly Dictionary<string, AudioClip> _clipPool = new(StringComparer.Ordinal);
    // Clips whose file is there but does not read as a sound: the first try logs it, later plays stay silent.
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private SceneObject? _root;

    public AudioModule(GameRuntime runtime) => Mixer = new AudioModuleMixer(AudioSystem.Of(runtime).Mixer);

    public static AudioModule Current => ModuleRegistry.Module<AudioModule>();

    /// <summary>The mixer's named parameters; always present in this build.</summary>
    public AudioModuleMixer? Mixer { get; }

    private AudioMixer Groups => AudioSystem.Of(Runtime).Mixer;

    private AssetService Assets => AssetService.For(Runtime);

    public float MusicVolume { get => Groups.Music.Volume; set => Groups.Music.Volume = value; }

    public float SoundVolume { get => Groups.Sound.Volume; set => Groups.Sound.Volume = value; }

    public float UISoundVolume { get => Groups.InterfaceSound.Volume; set => Groups.InterfaceSound.Volume = value; }

    /// <summary>The music-on setting: off mutes the music group (voices go on silently).</summary>
    public bool MusicEnable { get => !Groups.Music.Muted; set => Groups.Music.Muted = !value; }

    public bool SoundEnable { get => !Groups.Sound.Muted; set => Groups.Sound.Muted = !value; }

    public bool UISoundEnable { get => !Groups.InterfaceSound.Muted; set => Groups.InterfaceSound.Muted = !value; }

    /// <summary>Every agent made so far of a type (free ones included).</summary>
    public IReadOnlyList<AudioAgent> AgentsOf(MixerGroupKind type) => _agents[(int)type];

    /// <summary>Clips kept in the clip pool, by asset name.</summary>
    public IReadOnlyCollection<string> PooledClips => _clipPool.Keys;

    /// <summary>
    /// Plays <paramref name="assetName"/> on a free agent of <paramref name="type"/>. Synchronous loads
    /// answer none when the clip is missing; an asynchronous one answers the agent at once and starts it
    /// when the clip is there (a missing clip leaves it free). Volumes above 1 are kept as given.
    /// </summary>
    public AudioAgent? Play(MixerGroupKind type, string assetName, bool loop = false, float volume = 1f, bool async = false, bool inPool = false)
    {
        if (string.IsNullOrEmpty(assetName) || _unreadable.Contains(assetName)) return null;
        if (_clipPool.TryGetValue(assetName, out var pooled) && EngineObject.IsAlive(pooled))
        {
            var agent = TakeAgent(type);
            agent.Start(pooled, assetName, loop, volume);
            return agent;
        }
        if (!async)
        {
            var clip = (AudioClip?)Assets.LoadUnrecorded(assetName, typeof(AudioClip), null);
            if (clip is null) { NoteUnreadable(assetName, logged: true); return null; }
            var agent = TakeAgent(type);
            Hold(agent, clip, assetName, inPool);
            agent.Start(clip, assetName, loop, volume);
            return agent;
        }
        var waiting = TakeAgent(type);
        waiting.Reserve(assetName);
        StartWhenLoaded(waiting, assetName, loop, volume, inPool).Forget();
        return waiting;
    }

    private async Task StartWhenLoaded(AudioAgent agent, string assetName, bool loop, float volume, bool inPool)
    {
        var clip = await Assets.LoadAssetAsync<AudioClip>(assetName);
        if (clip is null) { NoteUnreadable(assetName, logged: false); agent.Stop(false); return; }
        if (!agent.IsWaitingFor(assetName) || !agent.IsAlive)
        {
            // Stopped or reused while the clip loaded.
            Assets.Release(clip);
            return;
        }
        Hold(agent, clip, assetName, inPool);
        agent.Start(clip, assetName, loop, volume);
    }

    /// <summary>A clip that failed to load although its file is there is not tried again; a synchronous load has logged it already.</summary>
    private void NoteUnreadable(string assetName, bool logged)
    {
        if (!Assets.HasAsset(assetName) || !_unreadable.Add(assetName) || logged) return;
        EngineLog.Warning($"Audio clip '{assetName}' could not be read; it stays silent.");
    }

    /// <summary>Stops every agent of a type, fading out when asked.</summary>
    public void Stop(MixerGroupKind type, bool fadeOut)
    {
        foreach (var agent in _agents[(int)type]) agent.Stop(fadeOut);
    }

    /// <summary>Hands the pooled clips back to the asset service and drops the free agents; sounds still playing go on.</summary>
    public void ClearSoundPool()
    {
        foreach (var clip in _clipPool.Values) Assets.Release(clip);
        _clipPool.Clear();
        foreach (var list in _agents)
        {
            foreach (var agent in list.Where(a => a.IsFree).ToList())
            {
                Drop(agent);
                list.Remove(agent);
            }
        }
    }

    private void Hold(AudioAgent agent, AudioClip clip, string assetName, bool inPool)
    {
        if (agent.HeldClip is { } previous) Assets.Release(previous);
        agent.HeldClip = null;
        if (inPool && _clipPool.TryAdd(assetName, clip)) return;
        agent.HeldClip = clip;
    }

    private AudioAgent TakeAgent(MixerGroupKind type)
    {
        var list = _agents[(int)type];
        list.RemoveAll(a => !a.IsAlive);
        if (list.FirstOrDefault(a => a.IsFree) is { } free) return free;
        var root = Root();
        var source = new SceneObject($"{type} agent {list.Count}", root.Transform).AddComponent<AudioSource>();
        source.Group = type;
        var agent = new AudioAgent(type, source);
        list.Add(agent);
        return agent;
    }

    private SceneObject Root()
    {
        if (EngineObject.IsAlive(_root)) return _root!;
        _root = new SceneObject(nameof(AudioModule));
        Runtime.Scenes.KeepAcrossLoads(_root);
        return _root;
    }

    private void Drop(AudioAgent agent)
    {
        if (agent.HeldClip is { } clip) Assets.Release(clip);
        agent.HeldClip = null;
        if (agent.IsAlive) EngineObject.Destroy(agent.Object);
    }

    protected internal override void Shutdown()
    {
        foreach (var list in _agents)
        {
            foreach (var agent in list) agent.Stop(false);
            list.Clear();
        }
        _clipPool.Clear();
        if (EngineObject.IsAlive(_root)) EngineObject.DestroyImmediate(_root);
    }
}
