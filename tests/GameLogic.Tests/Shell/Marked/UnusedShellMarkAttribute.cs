/*
 * A second empty attribute, carried by neither MarkedBase, MarkedDerived nor MarkedPlain.
 */
namespace GameLogic.Tests.Shell.Marked;

public sealed class UnusedShellMarkAttribute : BaseAttribute
{
}
