namespace GameLogic;

/// <summary>Attributes derived from this one mark classes for <see cref="CodeTypes"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public class BaseAttribute : Attribute
{
}
