/*
 * A concrete class marked directly, without a marked base class behind it.
 */
namespace GameLogic.Tests.Shell.Marked;

[ShellMark]
public sealed class MarkedPlain
{
}
