/*
 * Declares no mark of its own; only its base class MarkedBase has one.
 */
namespace GameLogic.Tests.Shell.Marked;

public sealed class MarkedDerived : MarkedBase
{
}
