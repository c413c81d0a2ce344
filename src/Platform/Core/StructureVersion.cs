namespace Platform.Core;

/// <summary>
/// A number that increases whenever the scenes' structure may have changed: objects made, destroyed,
/// activated or moved in the hierarchy, components added, removed, enabled or disabled, scenes loaded
/// or unloaded. A cache built from a walk of the scenes keeps the number it was built at and walks
/// again once it differs. One number serves every runtime of the process: a change in one only costs
/// the others a walk.
/// </summary>
internal static class StructureVersion
{
    private static long s_value;

    public static long Current => Volatile.Read(ref s_value);

    public static void Bump() => Interlocked.Increment(ref s_value);
}
