namespace Platform.Core;

/// <summary>
/// Orders a component type's wake, enable, start, update and late update against other types:
/// lower runs first, 0 is the default. Types of equal order keep hierarchy (or creation) order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
