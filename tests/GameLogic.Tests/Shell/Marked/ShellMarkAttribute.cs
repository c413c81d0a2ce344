/*
 * An attribute without data, put on MarkedBase and on MarkedPlain.
 */
namespace GameLogic.Tests.Shell.Marked;

public sealed class ShellMarkAttribute : BaseAttribute
{
}
