namespace Platform.Rendering;

/// <summary>Values every shader can read ("_GlobalWaterLevel"...). One set per runtime.</summary>
public sealed class ShaderGlobals : ShaderPropertySet
{
    /// <summary>An empty set for passes built outside a runtime.</summary>
    public static ShaderGlobals Empty { get; } = new();
}
