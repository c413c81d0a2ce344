/*
 * Takes a preview video from address to playback: SetVideoUrl stores the address and cover, the
 * player prepares, and OnPrepared either starts playback or leaves the play button up. Play serves
 * both the button and the prepared event, so a tap before preparation only records a request in
 * shouldAutoPlayAfterPrepare. The player's events and the two buttons meet in isPlaying, which
 * SetPlaying keeps in step with the tap area. Listeners are attached on the first SetVideoUrl and
 * taken off in OnDestroyed, which also releases the render texture.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Networking;
using Platform.Rendering;
using Platform.Rendering.Video;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A goods page's preview video: its cover, a play button and the video drawn into a texture of the
/// video's own size. It starts by itself only on a local-area network.
/// </summary>
public sealed class VideoPlayerView : Behaviour
{
    /// <summary>A failed address is prepared again this many times, then the cover and play button stay.</summary>
    public const int MaxPrepareRetries = 1;

    public VideoPlayer? videoPlayer;
    public RawImage? videoImage;
    public Button? playButton;
    public SceneObject? playButtonContainer;
    public Button? videoClickArea;
    public Image? coverImage;
    /// <summary>
    /// Owned by this view: ReleaseTexture frees whatever texture stands here, one assigned from
    /// outside included.
    /// </summary>
    public RenderTexture? renderTexture;
    public bool isPlaying;
    /// <summary>
    /// Carries the request to play across the asynchronous Prepare. OnPrepared uses it up; a first
    /// error leaves it set, so the retry can still start playback.
    /// </summary>
    public bool shouldAutoPlayAfterPrepare;
    /// <summary>
    /// Keeps a second SetVideoUrl from subscribing the player's events again, which would run each
    /// handler twice per event.
    /// </summary>
    public bool isEventListenersSetup;

    /// <summary>
    /// Counts retries since the last SetVideoUrl; tapping play does not reset it.
    /// </summary>
    private int _retries;

    public int PrepareRetries => _retries;

    /// <summary>The tap area over the video pauses it, so it takes taps only while the video plays.</summary>
    private void SetPlaying(bool playing)
    {
        isPlaying = playing;
        if (videoClickArea is not null) videoClickArea.Enabled = playing;
    }

    protected override void OnWake()
    {
        videoPlayer ??= SceneObject.GetComponentInChildren<VideoPlayer>(true);
        videoImage ??= SceneObject.GetComponentInChildren<RawImage>(true);
        if (videoPlayer is null) return;
        videoPlayer.PlayOnWake = false;
        videoPlayer.WaitForFirstFrame = true;
        videoPlayer.IsLooping = true;
        // This size only serves until OnPrepared knows the video's own. A texture assigned
        // beforehand is kept, and then nothing is connected here.
        if (renderTexture is null && videoImage is not null)
        {
            renderTexture = new RenderTexture(1920, 1080, 0);
            videoPlayer.TargetTexture = renderTexture;
            videoImage.Texture = renderTexture;
        }
    }

    /// <summary>Shows the cover of <paramref name="coverImageUrl"/> and readies the video at <paramref name="url"/> (none: cover only).</summary>
    public void SetVideoUrl(string? url, string? coverImageUrl)
    {
        SetupListeners();
        if (videoPlayer is null)
        {
            Log.Error("VideoPlayerView: VideoPlayer组件未设置!");
            return;
        }
        // Runs while the previous address is still set, so it may show the play button for a
        // moment; the branches below settle the button for the new address.
        Stop();
        _retries = 0;
        if (!string.IsNullOrEmpty(coverImageUrl) && coverImage is not null)
        {
            coverImage.SceneObject.SetActive(true);
            ShopIcons.Load(coverImage, coverImageUrl);
        }
        else coverImage?.SceneObject.SetActive(false);

        // Only shipped videos play: a web address is treated as no video.
        if (string.IsNullOrEmpty(url) || !ShopIcons.IsLoadable(url))
        {
            // With an empty address ShowPlayButton keeps the button hidden and Play refuses to
            // start.
            videoPlayer.Url = "";
            playButtonContainer?.SetActive(false);
            videoPlayer.Enabled = false;
            if (videoImage is not null) videoImage.Enabled = false;
            return;
        }
        videoPlayer.Enabled = true;
        if (videoImage is not null) videoImage.Enabled = true;
        // Must come before ShowPlayButton below, which shows the button only for a non-empty
        // address.
        videoPlayer.Url = url;
        // On any other connection nothing is prepared until the player taps the button, which
        // leads to Play.
        if (Network.Reachability == NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            shouldAutoPlayAfterPrepare = true;
            videoPlayer.Prepare();
        }
        else ShowPlayButton();
    }

    public void Play()
    {
        if (videoPlayer is null || string.IsNullOrEmpty(videoPlayer.Url))
        {
            Log.Warning("VideoPlayerView: 无法播放，VideoPlayer未设置或URL为空");
            return;
        }
        if (videoPlayer.IsPrepared)
        {
            videoPlayer.Play();
            SetPlaying(true);
            playButtonContainer?.SetActive(false);
            coverImage?.SceneObject.SetActive(false);
            return;
        }
        // Not ready yet: this call only asks for preparation, and OnPrepared calls Play again to
        // take the branch above. The cover stays up meanwhile.
        playButtonContainer?.SetActive(false);
        shouldAutoPlayAfterPrepare = true;
        videoPlayer.Prepare();
    }

    /// <summary>
    /// Keeps the address and the retry count, so Play can start the same video again.
    /// </summary>
    public void Stop()
    {
        videoPlayer?.Stop();
        SetPlaying(false);
        ShowPlayButton();
    }

    public void StopAndReset()
    {
        Stop();
        coverImage?.SceneObject.SetActive(false);
    }

    private void ShowPlayButton() => playButtonContainer?.SetActive(videoPlayer is not null && !string.IsNullOrEmpty(videoPlayer.Url));

    private void SetupListeners()
    {
        if (isEventListenersSetup) return;
        // Set before the null checks below, so the buttons and the player must be in place by the
        // first call; one assigned later gets no listeners.
        isEventListenersSetup = true;
        if (playButton is not null)
        {
            playButton.OnClick.RemoveAllListeners();
            playButton.OnClick.AddListener(Play);
        }
        if (videoClickArea is not null)
        {
            videoClickArea.OnClick.RemoveAllListeners();
            videoClickArea.OnClick.AddListener(PauseWhenPlaying);
        }
        if (videoPlayer is null) return;
        videoPlayer.Prepared += OnPrepared;
        videoPlayer.PlaybackStarted += OnStarted;
        videoPlayer.LoopPointReached += OnLoopPointReached;
        videoPlayer.ErrorReceived += OnError;
    }

    /// <summary>
    /// Pauses instead of stopping and brings the play button back, so the next tap goes through
    /// Play.
    /// </summary>
    private void PauseWhenPlaying()
    {
        if (!isPlaying || videoPlayer is null) return;
        videoPlayer.Pause();
        SetPlaying(false);
        ShowPlayButton();
    }

    private void OnPrepared(VideoPlayer player)
    {
        // Swaps the provisional texture for one of the video's size, for example 1280 by 720
        // instead of 1920 by 1080. Player and image must both get the new one, or the image would
        // go on showing a released texture. An unknown size of 0 keeps the old texture.
        if (player.TargetTexture is not null && videoImage is not null && player.Width > 0 && player.Height > 0)
        {
            ReleaseTexture();
            renderTexture = new RenderTexture(player.Width, player.Height, 0);
            player.TargetTexture = renderTexture;
            videoImage.Texture = renderTexture;
        }
        if (shouldAutoPlayAfterPrepare)
        {
            // Cleared before playing, so that a later preparation does not start playback without
            // a new request.
            shouldAutoPlayAfterPrepare = false;
            Play();
        }
        else ShowPlayButton();
    }

    /// <summary>
    /// Play has set this state already; the event also covers playback started directly on the
    /// player.
    /// </summary>
    private void OnStarted(VideoPlayer player)
    {
        SetPlaying(true);
        playButtonContainer?.SetActive(false);
    }

    private void OnLoopPointReached(VideoPlayer player)
    {
        SetPlaying(false);
        ShowPlayButton();
    }

    private void OnError(VideoPlayer player, string message)
    {
        Log.Error("VideoPlayerView: 视频播放错误 - " + message);
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "VideoPlayerView: 错误详情 - URL: {0}, 当前时间: {1}, 是否准备: {2}", player.Url, player.Time, player.IsPrepared));
        SetPlaying(false);
        if (player.IsPlaying) player.Stop();
        // With a limit of 1, the first error finds _retries at 0, raises it to 1 and prepares
        // again; the second finds 1, drops the pending request and leaves the play button up.
        ShowPlayButton();
        // A video that cannot prepare would fail again at once: one more try, then the cover stays.
        if (string.IsNullOrEmpty(player.Url) || _retries >= MaxPrepareRetries)
        {
            shouldAutoPlayAfterPrepare = false;
            return;
        }
        _retries++;
        try
        {
            player.Prepare();
        }
        catch (Exception ex)
        {
            // The exception ends here instead of leaving through the player's event, and the
            // attempt stays counted.
            Log.Error("VideoPlayerView: 重新准备视频时发生异常 - " + ex.Message);
        }
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        if (playButton is not null) playButton.OnClick.RemoveListener(Play);
        if (videoClickArea is not null) videoClickArea.OnClick.RemoveListener(PauseWhenPlaying);
        if (videoPlayer is not null)
        {
            videoPlayer.Prepared -= OnPrepared;
            videoPlayer.PlaybackStarted -= OnStarted;
            videoPlayer.LoopPointReached -= OnLoopPointReached;
            videoPlayer.ErrorReceived -= OnError;
        }
        shouldAutoPlayAfterPrepare = false;
        ReleaseTexture();
    }

    /// <summary>
    /// The field is cleared along with the release, so a repeated call does nothing.
    /// </summary>
    private void ReleaseTexture()
    {
        renderTexture?.Release();
        renderTexture = null;
    }
}
