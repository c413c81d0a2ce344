namespace GameLogic.Data;

/// <summary>A built-in hidden local code: the digest it must match and what it runs.</summary>
public readonly record struct HiddenLocalCodeDefinition(string Hash, Action? Execute);
