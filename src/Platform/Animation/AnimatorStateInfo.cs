namespace Platform.Animation;

/// <summary>
/// What a layer plays: the state's ids, its normalized time (whole part: passes completed; 1 = the
/// end of one pass), its length and speed. Default (all ids 0) when there is no such state.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int FullPathHash, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>Whether the state is <paramref name="name"/>, given as the state's name or as "layer." + name.</summary>
    public bool IsName(string name)
    {
        if (ShortNameHash == 0) return false;
        int hash = AnimatorHash.Of(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
