namespace Platform.Rendering.Backend;

/// <summary>What a counted command does to the batch in progress.</summary>
public enum BatchStep
{
    /// <summary>Nothing to draw.</summary>
    Skip,
    /// <summary>Drawn with the open batch.</summary>
    Join,
    /// <summary>Ends the open batch and opens one of its own.</summary>
    NewBatch,
}
