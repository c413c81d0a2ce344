namespace Platform.Rendering.Pictures;

/// <summary>A picture file that is refused or cannot be drawn; the message names the file and the reason.</summary>
public sealed class PictureException(string file, string reason) : Exception($"Picture '{file}' cannot be used: {reason}.")
{
    public string File { get; } = file;

    public string Reason { get; } = reason;
}
