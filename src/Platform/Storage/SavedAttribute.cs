namespace Platform.Storage;

/// <summary>Marks a component field (any visibility) as saved with its object, under the field's name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute;
