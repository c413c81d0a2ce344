using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>No review flow on the desktop: both calls log and answer "unavailable", so the game uses its own rate-us window.</summary>
public sealed class LocalReviewService : IReviewService
{
    public Task<ReviewFlowResult> RequestReviewFlowAsync()
    {
        EngineLog.Info("[review] in-app review is unavailable on this platform");
        return Task.FromResult(new ReviewFlowResult(ReviewErrorCode.Unavailable, null));
    }

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(object? info)
    {
        EngineLog.Info("[review] in-app review is unavailable on this platform");
        return Task.FromResult(ReviewErrorCode.Unavailable);
    }
}
