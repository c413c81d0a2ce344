/*
 * Runs a repeating schedule of automatic adverts. Step adds up elapsed time each frame and, when
 * the next node is due, starts a chain that loads and shows the node's advert kinds in turn until
 * one closes normally or none is left. Both ends go through CompleteCurrentNode, which advances
 * the index, restarts the cycle after the last node, or applies a schedule change that was held
 * back. The in-flight and showing flags tie the frame loop to the advert callbacks and must be
 * cleared on every way out of a node.
 */
using Platform.Framework;
using System.Globalization;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// The timed advert loop: a remotely set schedule of nodes, each firing after a number of seconds of
/// unpaused real time (the loop's own advert on screen not counted) and trying its advert kinds in
/// order until one shows; after the last node the cycle starts again.
/// </summary>
public sealed class TimedLoopAdsScheduler : SingletonBehaviour<TimedLoopAdsScheduler>
{
    public const string LogTag = "[TimedLoopAdsScheduler]";
    /// <summary>
    /// These two values are what the schedule text writes as advert types.
    /// </summary>
    public const int InterstitialAdType = 10;
    public const int RewardedAdType = 40;

    private TimedLoopAdsConfig? _config;
    /// <summary>
    /// The schedule text last read. Changes are detected on this text, so a rewrite that parses to
    /// the same schedule still restarts the cycle.
    /// </summary>
    private string _rawConfig = "";
    /// <summary>
    /// Counts from the start of the cycle, with the initial delay included.
    /// </summary>
    private float _cycleElapsedSeconds;
    private float _lastRealtimeSinceStartup;
    private int _nextNodeIndex;
    private bool _isAppPaused;
    private bool _isTimedAdShowing;
    /// <summary>
    /// Set from the moment a node fires until it completes, loading and fallbacks included;
    /// _isTimedAdShowing covers only the time from the show to its close or failure.
    /// </summary>
    private bool _isTriggerInFlight;
    private bool _pendingConfigRefresh;
    private bool _listening;

    public TimedLoopAdsConfig? Config => _config;
    public float CycleElapsedSeconds => _cycleElapsedSeconds;
    public int NextNodeIndex => _nextNodeIndex;
    public bool IsTriggerInFlight => _isTriggerInFlight;
    public bool IsTimedAdShowing => _isTimedAdShowing;

    /// <summary>The facade's hook whenever advert initialisation answers; the first call creates the scheduler.</summary>
    public void StartOrRefresh() => RefreshConfig(false, "ads init hook");

    protected override void OnLoad()
    {
        _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
        _isAppPaused = Platform.Runtime.GameRuntime.Current.IsPaused;
        GameRemoteConfig.Instance.RemoteConfigActivated += OnRemoteConfigActivated;
        _listening = true;
        // Forced because _rawConfig starts empty: an unforced refresh would take an empty text as
        // unchanged and skip the parse and reset.
        RefreshConfig(true, "scheduler loaded");
    }

    protected override void OnDestroyed()
    {
        // _listening is true only once OnLoad has subscribed, so a scheduler destroyed earlier has
        // nothing to remove.
        if (_listening && GameRemoteConfig.IsValid) GameRemoteConfig.Instance.RemoteConfigActivated -= OnRemoteConfigActivated;
        _listening = false;
        base.OnDestroyed();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _isAppPaused = paused;
        // Moves the baseline on pausing and on resuming. Paused at 100 s and resumed at 160 s, the
        // next Step measures from 160, so the 60 s away are not counted.
        _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
    }

    private void OnRemoteConfigActivated()
    {
        // A refresh now would reset the cycle while a node's callback is still to come, and that
        // callback would then advance the new cycle. CompleteCurrentNode picks the refresh up
        // instead.
        if (!_isTriggerInFlight && !_isTimedAdShowing)
        {
            RefreshConfig(false, "remote config activated");
            return;
        }
        _pendingConfigRefresh = true;
        Log.Info(LogTag + " Config activated while timed ad is in flight, refresh deferred.");
    }

    /// <summary>Reads the schedule text; a changed text (or a forced reset) is parsed and restarts the cycle. Answers whether it did.</summary>
    public bool RefreshConfig(bool forceReset, string reason)
    {
        string raw = GameRemoteConfig.Instance.GetStringVal(IGameRemoteConfig.KeyTimedLoopAdsConfig, "") ?? "";
        if (!forceReset && string.Equals(raw, _rawConfig, StringComparison.Ordinal)) return false;
        // Kept even when parsing fails, so the same bad text is not parsed and warned about on
        // every refresh.
        _rawConfig = raw;
        _config = ParseConfig(raw);
        _pendingConfigRefresh = false;
        ResetCycle(reason);
        return true;
    }

    private void ResetCycle(string reason)
    {
        _cycleElapsedSeconds = 0f;
        _nextNodeIndex = 0;
        _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
        _isTriggerInFlight = false;
        Log.Info((_config is null ? LogTag + " Disabled. Reason: " : LogTag + " Cycle reset. Reason: ") + reason);
    }

    protected override void OnUpdate() => Step(Time.RealTimeSinceStartup);

    /// <summary>One frame of the loop at real-time reading <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        // Time with no schedule, while paused or with a timed advert on screen is dropped by
        // moving the baseline without adding to the elapsed time.
        if (_config is not { } config || _isAppPaused || _isTimedAdShowing)
        {
            _lastRealtimeSinceStartup = now;
            return;
        }
        // A reading behind the baseline adds 0, so the elapsed time cannot run backwards.
        _cycleElapsedSeconds += MathF.Max(0f, now - _lastRealtimeSinceStartup);
        _lastRealtimeSinceStartup = now;
        // Loading time still counts, but no second node fires meanwhile. If a node due at 60 s
        // runs out of adverts at 75 s, one due at 70 s fires on the next step.
        if (_isTriggerInFlight) return;
        if (_nextNodeIndex >= config.Nodes.Count) return;
        var node = config.Nodes[_nextNodeIndex];
        // Triggers are measured from the end of the delay, not from the previous node. With a
        // delay of 30, triggers 60 and 120 fire at 90 s and 150 s.
        if (_cycleElapsedSeconds < config.DelaySeconds + node.TriggerSeconds) return;
        // Must be set before the advert calls, because they may answer at once and
        // CompleteCurrentNode clears it; set afterwards, it would stay true and block the loop.
        _isTriggerInFlight = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Triggering node {1}/{2} at {3:F1}s.", LogTag, _nextNodeIndex + 1, config.Nodes.Count, _cycleElapsedSeconds));
        if (AdsModule.CanShowAutoAds("定时循环广告", true))
        {
            TryShowNodeAd(node, 0);
            return;
        }
        Log.Info(LogTag + " Timed ad eligibility failed, skipping current node.");
        // A node turned away by the gate is used up and gets its next chance only in the next
        // cycle.
        CompleteCurrentNode();
    }

    private void TryShowNodeAd(TimedLoopAdsNode node, int chainIndex)
    {
        // For AdTypes [40, 10], index 0 tries a rewarded advert, index 1 an interstitial, and
        // index 2 ends the node with nothing shown.
        if (chainIndex < node.AdTypes.Count)
        {
            // The parser keeps only the two supported types, so anything but 40 is an interstitial
            // here.
            if (node.AdTypes[chainIndex] == RewardedAdType) LoadAndShowRewarded(node, chainIndex);
            else LoadAndShowInterstitial(node, chainIndex);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} All fallback types failed for node at {1}s.", LogTag, node.TriggerSeconds));
        CompleteCurrentNode();
    }

    private void LoadAndShowInterstitial(TimedLoopAdsNode node, int position)
    {
        var ads = GameModule.Ads;
        ads.LoadInterstitialAd(new GAdParam { adUnitId = ads.InterstitialAdUnitId }, (advert, error) =>
        {
            if (error is not null || advert is null || !advert.CanShowAd())
            {
                Log.Info(LogTag + " Interstitial unavailable, trying next fallback. Error: " + (error?.message ?? ""));
                TryShowNodeAd(node, position + 1);
                return;
            }
            // The kind-specific hooks are passed in as lambdas because the interstitial exposes
            // events, which code outside its class can only add to or remove from.
            ShowLoadedAdvert("Interstitial", node, position,
                (closed, failed) => { advert.OnAdFullScreenContentClosed += closed; advert.OnAdFullScreenContentFailed += failed; },
                (closed, failed) => { advert.OnAdFullScreenContentClosed -= closed; advert.OnAdFullScreenContentFailed -= failed; },
                advert.ShowAd);
        });
    }

    private void LoadAndShowRewarded(TimedLoopAdsNode node, int position)
    {
        var ads = GameModule.Ads;
        ads.LoadRewardedAd(new GAdParam { adUnitId = ads.RewardedAdUnitId }, (advert, error) =>
        {
            if (error is not null || advert is null || !advert.CanShowAd())
            {
                Log.Info(LogTag + " Rewarded unavailable, trying next fallback. Error: " + (error?.message ?? ""));
                TryShowNodeAd(node, position + 1);
                return;
            }
            // A timed advert is not the player's request: it pays nothing.
            advert.OnUserRewardEarnedCallback = null;
            ShowLoadedAdvert("Rewarded", node, position,
                (closed, failed) => { advert.OnAdFullScreenContentClosed += closed; advert.OnAdFullScreenContentFailed += failed; },
                (closed, failed) => { advert.OnAdFullScreenContentClosed -= closed; advert.OnAdFullScreenContentFailed -= failed; },
                advert.ShowAd);
        });
    }

    /// <summary>
    /// Shows a loaded advert of the node: its close completes the node; a failure after the load, or a
    /// show that throws, moves on to the node's next fallback type. The two advert kinds expose their
    /// close and failure callbacks differently, so the caller hooks and unhooks them.
    /// </summary>
    private void ShowLoadedAdvert(string kind, TimedLoopAdsNode node, int position,
        Action<Action, Action<GAdError>> listen, Action<Action, Action<GAdError>> stopListening, Action show)
    {
        // Held in variables so that unhooking removes the very delegates that were hooked. Both
        // are assigned before listen and show run, so StopListening never sees them null.
        Action? onClosed = null;
        Action<GAdError>? onFailed = null;
        void StopListening() => stopListening(onClosed!, onFailed!);
        // The in-flight flag stays set, so Step cannot fire another node while the next type
        // loads.
        void FallBack()
        {
            _isTimedAdShowing = false;
            _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
            TryShowNodeAd(node, position + 1);
        }
        onClosed = () =>
        {
            // Unhooked first because the advert may be a shared object: a handler left on it would
            // complete a node again when a later advert closes.
            StopListening();
            Log.Info(LogTag + " " + kind + " closed.");
            CompleteCurrentNode();
        };
        onFailed = failure =>
        {
            StopListening();
            Log.Info(LogTag + " " + kind + " failed after load, trying next fallback. Error: " + failure.message);
            FallBack();
        };
        listen(onClosed, onFailed);
        // Set before show, since a close or failure raised inside show clears it; setting it
        // afterwards would leave the loop believing an advert is still on screen.
        _isTimedAdShowing = true;
        _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
        try { show(); }
        catch (Exception ex)
        {
            // A failure event arriving after the exception would otherwise start the fallback a
            // second time.
            StopListening();
            Log.Error(LogTag + " " + kind + " ShowAd exception: " + ex.Message);
            FallBack();
        }
    }

    private void CompleteCurrentNode()
    {
        _isTimedAdShowing = false;
        _isTriggerInFlight = false;
        _lastRealtimeSinceStartup = Time.RealTimeSinceStartup;
        if (_pendingConfigRefresh)
        {
            _pendingConfigRefresh = false;
            // A changed text has already started a new cycle at node 0, so the index must not
            // advance. With unchanged text the refresh answers false and the node completes as
            // usual.
            if (RefreshConfig(false, "deferred config refresh")) return;
        }
        _nextNodeIndex++;
        // The reset also zeroes the elapsed time, so the delay applies again. With a delay of 30
        // and a single trigger at 60, the next advert is due 90 counted seconds after this point.
        if (_config is { } config && _nextNodeIndex >= config.Nodes.Count) ResetCycle("cycle completed");
    }

    // --- schedule text ---

    /// <summary>Parses "delay;trigger:type|type,..."; none (the loop off) for text that holds no valid node.</summary>
    public static TimedLoopAdsConfig? ParseConfig(string? raw)
    {
        // Blank text turns the loop off without a warning. "30;120:10,60:40|10" gives a delay of
        // 30 and two nodes, sorted to 60 with types [40, 10] and then 120 with [10].
        if (string.IsNullOrWhiteSpace(raw)) return null;
        int semicolon = raw.IndexOf(';', StringComparison.Ordinal);
        // Rejects a missing semicolon, an empty delay before it and nothing at all after it.
        if (semicolon <= 0 || semicolon == raw.Length - 1)
        {
            Log.Warning(LogTag + " Invalid config format: " + raw);
            return null;
        }
        if (!TryParseSeconds(raw[..semicolon], out float delay))
        {
            Log.Warning(LogTag + " Invalid delay seconds: " + raw);
            return null;
        }
        var nodes = new List<TimedLoopAdsNode>();
        // A bad node is skipped on its own and the others are kept; empty pieces, as after a
        // trailing comma, are passed over without a warning.
        foreach (var piece in raw[(semicolon + 1)..].Split(','))
        {
            string trimmed = piece.Trim();
            if (trimmed.Length == 0) continue;
            int colon = trimmed.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == trimmed.Length - 1)
            {
                Log.Warning(LogTag + " Skip invalid node: " + trimmed);
                continue;
            }
            if (!TryParseSeconds(trimmed[..colon], out float trigger))
            {
                Log.Warning(LogTag + " Skip node with invalid trigger seconds: " + trimmed);
                continue;
            }
            var types = new List<int>();
            foreach (var token in trimmed[(colon + 1)..].Split('|'))
            {
                if (!int.TryParse(token.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int type))
                {
                    Log.Warning(LogTag + " Skip invalid ad type token: " + token);
                    continue;
                }
                // An unsupported number is dropped without a log line: "40|99" leaves [40], while
                // "99" alone leaves no type and the whole node is skipped.
                if (IsSupportedAdType(type)) types.Add(type);
            }
            if (types.Count == 0)
            {
                Log.Warning(LogTag + " Skip node without supported ad types: " + trimmed);
                continue;
            }
            nodes.Add(new TimedLoopAdsNode { TriggerSeconds = trigger, AdTypes = types });
        }
        if (nodes.Count == 0)
        {
            Log.Warning(LogTag + " No valid timed loop ad nodes found.");
            return null;
        }
        // Stable: equal triggers keep their written order.
        return new TimedLoopAdsConfig { DelaySeconds = delay, Nodes = [.. nodes.OrderBy(n => n.TriggerSeconds)] };
    }

    /// <summary>A decimal number in invariant notation, not negative.</summary>
    public static bool TryParseSeconds(string text, out float seconds)
    {
        // The Float style also accepts exponents, so "1e2" gives 100. "Infinity" parses but fails
        // the finite check, and "NaN" fails the comparison with 0.
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && float.IsFinite(seconds))
        {
            seconds += 0f; // "-0" reads as 0
            return true;
        }
        seconds = 0f;
        return false;
    }

    /// <summary>
    /// A new type needs a branch in TryShowNodeAd as well, because whatever passes here and is not
    /// rewarded is loaded as an interstitial.
    /// </summary>
    public static bool IsSupportedAdType(int type) => type is InterstitialAdType or RewardedAdType;
}
