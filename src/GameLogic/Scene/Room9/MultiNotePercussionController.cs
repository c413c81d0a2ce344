using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic.Scene.Room9;

/// <summary>
/// A percussion instrument of bars or pads, one per note: a mallet touching a bar sounds its note once
/// per contact, optionally with a short bounce of the bar. Sounds still playing six seconds after their
/// strike are stopped by a clean-up every <see cref="audioCleanupInterval"/> seconds.
/// </summary>
public class MultiNotePercussionController : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    /// <summary>A sound older than this is stopped by the clean-up.</summary>
    public const float MaxSoundAge = 6f;

    [Serializable]
    public class NoteArea
    {
        public MusicNoteType noteType;
        public Collider2D? areaCollider;
        public Transform? visualObject;
        public string customAudioPath = "";
    }

    public List<NoteArea> noteAreas = [];
    public int stickLayerMask = 1 << 10;
    public float volume = 3.0f;
    public bool loop;
    public float audioCleanupInterval = 2f;
    public bool enableVisualFeedback;
    public float scaleAnimationDuration = 0.1f;
    public float scaleAnimationIntensity = 1.2f;

    [NonSerialized] public readonly Dictionary<Collider2D, NoteArea> _colliderToNoteAreaMap = [];
    [NonSerialized] public readonly Dictionary<string, AudioAgent> _activeAudioAgents = [];
    [NonSerialized] public readonly Dictionary<string, float> _audioStartTimes = [];
    [NonSerialized] public readonly Dictionary<Collider2D, NoteArea> _activeCollisions = [];
    [NonSerialized] public readonly Dictionary<Transform, Vector3> _originalScales = [];
    [NonSerialized] public float _lastCleanupTime;

    /// <summary>Sounds of a path struck again while still playing: the clean-up ends them too, so a looping note never plays on for good.</summary>
    [NonSerialized] public readonly List<(AudioAgent Agent, float Start)> _replacedAudioAgents = [];

    /// <summary>The running bounce of each bar: a new strike replaces it and shrinks back to the bar's own scale.</summary>
    [NonSerialized] private readonly Dictionary<Transform, Routine> _bounces = [];

    public static string? NoteSound(MusicNoteType note) => note switch
    {
        MusicNoteType.Do => "Audio_Do",
        MusicNoteType.Re => "Audio_Re",
        MusicNoteType.Mi => "Audio_Mi",
        MusicNoteType.Fa => "Audio_Fa",
        MusicNoteType.Sol => "Audio_Sol",
        MusicNoteType.La => "Audio_La",
        MusicNoteType.Si => "Audio_Si",
        _ => null,
    };

    private static float Now => Time.GameTime;

    protected override void OnWake()
    {
        _colliderToNoteAreaMap.Clear();
        _activeAudioAgents.Clear();
        _audioStartTimes.Clear();
        _activeCollisions.Clear();
        _lastCleanupTime = Now;
        foreach (var area in noteAreas)
        {
            if (area?.areaCollider is not { } collider) continue;
            collider.IsTrigger = true;
            _colliderToNoteAreaMap[collider] = area;
        }
        if (_colliderToNoteAreaMap.Count == 0) Log.Warning("MultiNotePercussionController: 没有找到有效的音符区域碰撞体");
        if (GetComponent<RigidBody2D>() is null)
        {
            var body = AddComponent<RigidBody2D>();
            body.BodyType = BodyType.Kinematic;
            body.Simulated = true;
        }
    }

    protected override void OnUpdate()
    {
        if (Now - _lastCleanupTime <= audioCleanupInterval) return;
        _lastCleanupTime = Now;
        CleanupSounds();
    }

    protected override void OnDisabled()
    {
        foreach (var routine in _bounces.Values) this.StopRoutine(routine);
        _bounces.Clear();
        foreach (var (target, scale) in _originalScales)
            if (IsAlive(target)) target.LocalScale = scale;
        _originalScales.Clear();
    }

    protected override void OnDestroyed() => StopAllActiveSounds();

    /// <summary>A stick already sounding a bar it still touches does not strike again as it touches a second one.</summary>
    public void OnTriggerEnter(Collider2D other)
    {
        if (!StillSounding(other)) TryStrike(other);
    }

    public void OnTriggerStay(Collider2D other)
    {
        if (!_activeCollisions.ContainsKey(other)) TryStrike(other);
    }

    /// <summary>
    /// The stick's entry goes once it no longer touches the bar it sounds: sliding off one bar onto the
    /// next sounds the next once, not again when the first one's contact ends.
    /// </summary>
    public void OnTriggerExit(Collider2D other)
    {
        if (!StillSounding(other)) _activeCollisions.Remove(other);
    }

    private bool StillSounding(Collider2D stick)
    {
        if (!_activeCollisions.TryGetValue(stick, out var area)) return false;
        var probe = stick.GetComponent<SimpleMusicStickController>()?.stickCollider ?? stick;
        return area.areaCollider is { } bar && IsAlive(bar) && IsAlive(probe) && probe.Enabled && bar.IsTouching(probe);
    }

    private void TryStrike(Collider2D other)
    {
        if (other.GetComponent<SimpleMusicStickController>() is not { } stick || !stick.IsValidStick()) return;
        if ((stickLayerMask & (1 << other.SceneObject.Layer)) == 0) return;
        var probe = stick.stickCollider ?? other;
        if (TouchedArea(probe) is not { } area) return;
        PlayNoteSound(area);
        _activeCollisions[other] = area;
    }

    // A loop, not a query with a predicate: a stick resting on a bar asks every physics step.
    private NoteArea? TouchedArea(Collider2D probe)
    {
        foreach (var a in noteAreas)
            if (a?.areaCollider is { } c && IsAlive(c) && c.IsTouching(probe)) return a;
        return null;
    }

    public string? SoundPathOf(NoteArea area) => string.IsNullOrEmpty(area.customAudioPath) ? NoteSound(area.noteType) : area.customAudioPath;

    public void PlayNoteSound(NoteArea area)
    {
        var path = SoundPathOf(area);
        if (string.IsNullOrEmpty(path)) return;
        var agent = GameSound.Play(path, volume, loop);
        if (agent is not null)
        {
            if (_activeAudioAgents.TryGetValue(path, out var older) && !ReferenceEquals(older, agent))
                _replacedAudioAgents.Add((older, _audioStartTimes[path]));
            _activeAudioAgents[path] = agent;
            _audioStartTimes[path] = Now;
        }
        if (enableVisualFeedback && (area.visualObject ?? area.areaCollider?.Transform) is { } target) PlayScaleAnimation(target);
    }

    public void PlayScaleAnimation(Transform target)
    {
        // A bounce still running keeps the bar's own scale: the new one grows from where it is and shrinks back to that.
        if (_bounces.Remove(target, out var running)) this.StopRoutine(running);
        if (!_originalScales.TryGetValue(target, out var original)) _originalScales[target] = original = target.LocalScale;
        _bounces[target] = this.StartRoutine(Bounce(target, original));
    }

    private IEnumerator Bounce(Transform target, Vector3 original)
    {
        var peak = original * scaleAnimationIntensity;
        var from = target.LocalScale;
        for (int phase = 0; phase < 2; phase++)
        {
            var (start, end) = phase == 0 ? (from, peak) : (peak, original);
            float elapsed = 0f;
            while (elapsed < scaleAnimationDuration)
            {
                float t = Math.Clamp(elapsed / scaleAnimationDuration, 0f, 1f);
                if (IsAlive(target)) target.LocalScale = start + (end - start) * t;
                elapsed += Time.DeltaTime;
                yield return null;
            }
            if (IsAlive(target)) target.LocalScale = end;
        }
        _originalScales.Remove(target);
        _bounces.Remove(target);
    }

    /// <summary>Forgets finished sounds and stops those playing for more than six seconds.</summary>
    public void CleanupSounds()
    {
        _paths.Clear();
        _paths.AddRange(_activeAudioAgents.Keys);
        foreach (var path in _paths)
        {
            var agent = _activeAudioAgents[path];
            if (agent.IsFree) Forget(path);
            else if (Now - _audioStartTimes[path] > MaxSoundAge)
            {
                agent.Stop(false);
                Forget(path);
            }
        }
        _paths.Clear();
        _replacedAudioAgents.RemoveAll(_replacedDone ??= ReplacedDone);
    }

    // What a clean-up goes through, kept from one to the next.
    [NonSerialized] private readonly List<string> _paths = [];
    private Predicate<(AudioAgent Agent, float Start)>? _replacedDone;

    private bool ReplacedDone((AudioAgent Agent, float Start) entry)
    {
        if (entry.Agent.IsFree) return true;
        if (Now - entry.Start <= MaxSoundAge) return false;
        entry.Agent.Stop(false);
        return true;
    }

    private void Forget(string path)
    {
        _activeAudioAgents.Remove(path);
        _audioStartTimes.Remove(path);
    }

    public void StopAllActiveSounds()
    {
        foreach (var agent in _activeAudioAgents.Values) agent.Stop(false);
        foreach (var (agent, _) in _replacedAudioAgents) agent.Stop(false);
        _activeAudioAgents.Clear();
        _audioStartTimes.Clear();
        _replacedAudioAgents.Clear();
    }

    public void PlayNoteByType(MusicNoteType noteType)
    {
        if (noteAreas.FirstOrDefault(a => a?.noteType == noteType) is { } area) PlayNoteSound(area);
    }

    public void StopNoteSound(MusicNoteType noteType)
    {
        if (noteAreas.FirstOrDefault(a => a?.noteType == noteType) is { } area) StopSoundOf(area);
    }

    public void StopNoteSoundForCollision(Collider2D stickCollider)
    {
        if (_activeCollisions.TryGetValue(stickCollider, out var area)) StopSoundOf(area);
    }

    private void StopSoundOf(NoteArea area)
    {
        if (SoundPathOf(area) is not { Length: > 0 } path || !_activeAudioAgents.TryGetValue(path, out var agent)) return;
        agent.Stop(false);
        Forget(path);
    }

    public void SetVolume(float newVolume) => volume = Math.Clamp(newVolume, 0f, 1f);

    public void SetVisualFeedback(bool enable) => enableVisualFeedback = enable;

    public int GetNoteAreaCount() => noteAreas.Count;

    public NoteArea? GetNoteArea(int index) => index >= 0 && index < noteAreas.Count ? noteAreas[index] : null;
}
