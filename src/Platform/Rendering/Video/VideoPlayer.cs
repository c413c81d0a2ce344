using Platform.Core;

namespace Platform.Rendering.Video;

/// <summary>
/// Video playback without a decoder: this build shows covers only. <see cref="Prepare"/> fails quietly:
/// it raises <see cref="ErrorReceived"/> with a message on the next frame and never prepares, so the
/// game's fallback (the cover picture) stays. Everything else holds state as a real player would.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public const string NoDecoderMessage = "Video playback is not available in this build.";

    public string Url { get; set; } = string.Empty;
    public bool PlayOnWake { get; set; }
    public bool WaitForFirstFrame { get; set; } = true;
    public bool IsLooping { get; set; }
    public RenderTexture? TargetTexture { get; set; }
    public bool IsPrepared => false;
    public bool IsPlaying => false;
    public double Time { get; set; }
    public int Width => 0;
    public int Height => 0;

    // Never raised without a decoder; kept so content subscribes as it would to a real player.
#pragma warning disable CS0067
    public event Action<VideoPlayer>? Prepared;
    public event Action<VideoPlayer>? PlaybackStarted;
    public event Action<VideoPlayer>? LoopPointReached;
#pragma warning restore CS0067
    public event Action<VideoPlayer, string>? ErrorReceived;

    public void Prepare()
    {
        Runtime.GameRuntime.Current.Dispatcher.Post(() => { if (IsAlive(this)) ErrorReceived?.Invoke(this, NoDecoderMessage); });
    }

    /// <summary>Plays once prepared, which never happens here; so it prepares and fails the same way.</summary>
    public void Play() => Prepare();

    public void Pause() { }

    public void Stop() => Time = 0;

}
