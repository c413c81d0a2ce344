namespace Platform.Framework;

/// <summary>The procedures the machine is built from (full type names, in order) and the one it starts with.</summary>
public sealed record ProcedureSettings(IReadOnlyList<string> ProcedureTypeNames, string EntryProcedureTypeName);
