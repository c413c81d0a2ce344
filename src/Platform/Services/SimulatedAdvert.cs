/*
 * Carries one advert from load to close, while SimulatedAdvertService decides when each step
 * happens. Show checks CanShow, spends the advert and hands it to the service, which calls
 * RaiseOpened, then EarnReward if a rewarded advert is watched through, and last End. Handlers run
 * inside those calls, and what they throw is logged instead of reaching the service.
 */
using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>One simulated full-screen advert; it can be shown once.</summary>
public sealed class SimulatedAdvert : IAdvert
{
    private readonly SimulatedAdvertService _service;
    private Action? _onReward;
    private bool _used;

    internal SimulatedAdvert(SimulatedAdvertService service, AdvertKind kind, string unitId, double expiresAt)
    {
        _service = service;
        Kind = kind;
        UnitId = unitId;
        ExpiresAt = expiresAt;
    }

    /// <summary>Real-time clock reading after which the advert can no longer be shown.</summary>
    public double ExpiresAt { get; }

    public string UnitId { get; }
    public AdvertKind Kind { get; }
    public bool IsDestroyed { get; private set; }
    internal bool Watching;

    public event Action? Paid;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdvertError>? FailedToShow;

    public bool CanShow() => !_used && !IsDestroyed && _service.Now < ExpiresAt;

    public void Show(Action? onUserEarnedReward = null)
    {
        if (!CanShow())
        {
            RaiseFailed(new AdvertError(SimulatedAdvertService.ShowFailureCode, "The advert was already shown, expired or destroyed."));
            return;
        }
        // Set before the service is asked, so an advert refused because another is on screen is
        // spent too.
        _used = true;
        _onReward = onUserEarnedReward;
        _service.Show(this);
    }

    /// <summary>
    /// Leaves the service's Showing alone: an advert destroyed on screen still raises
    /// FullScreenClosed when it ends, but its reward is dropped.
    /// </summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _onReward = null;
    }

    /// <summary>The player clicks the advert on screen.</summary>
    public void Click() => Raise(Clicked);

    internal void RaiseOpened()
    {
        Raise(FullScreenOpened);
        Raise(ImpressionRecorded);
        Raise(Paid);
    }

    internal void EarnReward() => Raise(_onReward);

    internal void End(AdvertError? error)
    {
        _onReward = null;
        if (error is null) Raise(FullScreenClosed);
        else RaiseFailed(error);
    }

    internal void RaiseFailed(AdvertError error)
    {
        try { FailedToShow?.Invoke(error); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }

    /// <summary>
    /// A throwing subscriber cuts off the later ones of the same event only; after a failed
    /// FullScreenOpened handler, Paid is still raised.
    /// </summary>
    private static void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception ex) { EngineLog.Exception(ex); }
    }
}
