/*
 * An abstract type that carries ShellMark itself and passes it on to MarkedDerived.
 */
namespace GameLogic.Tests.Shell.Marked;

[ShellMark]
public abstract class MarkedBase
{
}
