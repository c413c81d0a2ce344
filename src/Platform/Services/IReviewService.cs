namespace Platform.Services;

/// <summary>The in-app review flow: request it, then launch it with the info the request answered.</summary>
public interface IReviewService
{
    Task<ReviewFlowResult> RequestReviewFlowAsync();

    Task<ReviewErrorCode> LaunchReviewFlowAsync(object? info);
}
