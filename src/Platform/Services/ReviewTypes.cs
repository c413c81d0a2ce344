namespace Platform.Services;

public enum ReviewErrorCode
{
    NoError = 0,
    Unavailable = 1,
}

/// <summary>The answer of a review-flow request: an error code, and the flow's info when there is one.</summary>
public sealed record ReviewFlowResult(ReviewErrorCode Error, object? Info);
