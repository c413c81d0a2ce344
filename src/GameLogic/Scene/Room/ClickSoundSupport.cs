using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Particles;
using Platform.Tasks;
using Platform.UI;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// What the click-to-play sound and music components share: the event-system marker clicks rely on,
/// the drag watch over the global fingers, the click filter and the objects shown while playing or resting.
/// </summary>
public static class ClickSoundSupport
{
    /// <summary>A finger update that moved further than this since the previous frame counts as a drag.</summary>
    public const float DragPixels = 10f;

    public const string EventSystemName = "EventSystem";

    /// <summary>Makes the click event-system object when the loaded scenes have none.</summary>
    public static void EnsureEventSystem()
    {
        if (UIEventSystem.Current is not null) return;
        new SceneObject(EventSystemName).AddComponent<UIEventSystem>();
        Log.Warning("自动创建了EventSystem用于点击检测");
    }

    /// <summary>Whether a click passes: enabled, past the interval since the last accepted click, and no drag in the click or the global fingers.</summary>
    public static bool Accepts(bool enableClickPlay, float now, float lastClickTime, float clickInterval, bool clickDragging, bool fingerDragging) =>
        enableClickPlay && now - lastClickTime >= clickInterval && !clickDragging && !fingerDragging;

    /// <summary>Takes a click that <see cref="Accepts"/> passes, timing the next interval from it.</summary>
    public static bool TakeClick(bool enableClickPlay, ref float lastClickTime, float clickInterval, bool clickDragging, bool fingerDragging)
    {
        float now = Time.GameTime;
        if (!Accepts(enableClickPlay, now, lastClickTime, clickInterval, clickDragging, fingerDragging)) return false;
        lastClickTime = now;
        return true;
    }

    /// <summary>A voice playing the clip as a sound effect, or none when the audio module gave none or it ended at once.</summary>
    public static AudioAgent? StartVoice(string path, bool loop, float volume) =>
        GameModule.Audio?.Play(MixerGroupKind.Sound, path, loop, volume, false, true) is { IsFree: false } agent ? agent : null;

    public static bool IsDragUpdate(Finger finger) => finger.ScreenDelta.Length() > DragPixels;

    /// <summary>Play time: every play-time object shown, then every rest-time object hidden.</summary>
    public static void ShowPlayTime(List<SceneObject?>? onShowGos, List<SceneObject?>? offShowGos)
    {
        RoomDevices.SetActive(onShowGos, true);
        RoomDevices.SetActive(offShowGos, false);
    }

    /// <summary>Rest time: every rest-time object shown, then every play-time object hidden.</summary>
    public static void ShowRestTime(List<SceneObject?>? onShowGos, List<SceneObject?>? offShowGos)
    {
        RoomDevices.SetActive(offShowGos, true);
        RoomDevices.SetActive(onShowGos, false);
    }

    /// <summary>Plays or stops every set effect; answers the new active state.</summary>
    public static bool SetEffects(List<ParticleSystem?>? effects, bool play)
    {
        RoomDevices.PlayOrStop(effects, play);
        return play;
    }

    /// <summary>
    /// Plays <paramref name="audioPath"/> every <paramref name="delayMilliseconds"/> of game time until
    /// cancelled or <paramref name="keepGoing"/> answers false after a wait; a cancelled wait ends it silently.
    /// </summary>
    public static async Task RepeatSound(string audioPath, int delayMilliseconds, CancellationToken token, Func<bool>? keepGoing = null)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await GameTask.WaitMilliseconds(delayMilliseconds, token);
                if (token.IsCancellationRequested || keepGoing?.Invoke() == false) return;
                GameSound.Play(audioPath);
            }
        }
        catch (OperationCanceledException) { }
    }
}
