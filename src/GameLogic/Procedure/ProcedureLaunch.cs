/*
 * Prepares logging, the launch window, sound and quality, and starts the analytics check, then
 * leaves for ProcedureSplash on the first update. The check runs on in the background, so the
 * launch does not wait for it. Analytics and remote config are initialised only if it reports its
 * dependencies as available; otherwise the failure is logged and the launch carries on.
 */
using GameLogic;
using Launcher;
using Platform.Audio;
using Platform.Framework;
using Platform.Runtime;
using Platform.Services;
using Platform.Storage;
using Platform.Tasks;

namespace Procedure;

/// <summary>First launch step: logging switch, launch window, sound and quality settings, outside services.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    /// <summary>
    /// May be null when no audio module is found; InitSoundSettings then skips the sound values.
    /// </summary>
    private AudioModule? _audioModule;

    public override bool UseNativeDialog => true;

    protected override void OnInit(StateMachine<ProcedureService> machine)
    {
        _audioModule = ModuleRegistry.Current.Get<AudioModule>();
        base.OnInit(machine);
    }

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        base.OnEnter(machine);
        // Comes first because it decides whether logging is on, and the later steps write to the
        // log.
        CheckDebug();
        LauncherMgr.Initialize();
        InitSoundSettings();
        InitQualitySettings();
        InitFirebase();
    }

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(machine, elapseSeconds, realElapseSeconds);
        // Unconditional, so this procedure lasts only until its first update.
        ChangeState<ProcedureSplash>(machine);
    }

    /// <summary>
    /// Development builds always log. A release build honours the marker only inside the app's own data
    /// folder, and then only for logging: the debugger window (with its exception view) stays off.
    /// </summary>
    public static void CheckDebug()
    {
        var debugger = ModuleRegistry.Current.GetRequired<DebuggerService>();
        // Only the Logging part of the decision is used here.
        var decision = DebugSwitch.Decide(Platform.Device.AppInfo.IsDevelopmentBuild, Application.PersistentDataPath);
        if (decision.Logging) debugger.EnableLogging();
        else Log.Enabled = false;
    }

    public void InitSoundSettings()
    {
        var prefs = Preferences.Current;
        if (_audioModule is { } audio)
        {
            // The preference stores "muted" while the module wants "enabled", hence the negation:
            // with nothing stored, muted reads false and music is on. Sound and UI sound work the
            // same way.
            audio.MusicEnable = !prefs.GetBool("Setting.MusicMuted", false);
            audio.MusicVolume = prefs.GetFloat("Setting.MusicVolume", 0.15f);
            audio.SoundEnable = !prefs.GetBool("Setting.SoundMuted", false);
            audio.SoundVolume = prefs.GetFloat("Setting.SoundVolume", 0.45f);
            audio.UISoundEnable = !prefs.GetBool("Setting.UISoundMuted", false);
            audio.UISoundVolume = prefs.GetFloat("Setting.UISoundVolume", 0.5f);
        }
        Log.Info("Init sound settings complete.");
    }

    public static void InitQualitySettings() => GameLogic.QualityManager.Instance.InitializeQuality();

    public static void InitFirebase()
    {
        try
        {
            // Needs the concrete type, not just the interface, because the dependency check and
            // crash reporter are reached through it; GameEntry registers that type before it
            // starts the procedures.
            if (GameModule.Analytics is not FirebaseAnalyticsModule analytics)
            {
                Log.Error("Analytics module is not registered.");
                return;
            }
            // Not awaited, so exceptions after its first await could not reach this catch;
            // ContinueWhenChecked therefore handles its own.
            ContinueWhenChecked(analytics).Forget();
        }
        catch (Exception ex)
        {
            Log.Error("Analytics start failed: " + ex.Message);
        }
    }

    private static async Task ContinueWhenChecked(FirebaseAnalyticsModule analytics)
    {
        try
        {
            DependencyStatus status;
            // A separate catch lets a failed check be logged as such, with the full exception, and
            // end the start-up before anything is initialised.
            try { status = await analytics.Service.CheckAndFixDependenciesAsync(); }
            catch (Exception ex)
            {
                Log.Error("Analytics dependency check failed: " + ex);
                return;
            }
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all analytics dependencies: " + status);
                return;
            }
            Log.Info("Analytics is ready.");
            // Set before the two Init calls, so the setting is already in place when they run.
            analytics.CrashReporter.ReportUncaughtExceptionsAsFatal = true;
            GameModule.Analytics?.Init();
            // Runs last: if the analytics Init throws, the outer catch logs it and remote config
            // is not initialised.
            GameRemoteConfig.Instance.Init();
        }
        catch (Exception ex)
        {
            Log.Error("Analytics start failed: " + ex.Message);
        }
    }
}
