using Platform.Audio;
using Platform.Framework;

namespace GameLogic;

/// <summary>The one-shot sounds of dragging and placing, played through the audio module when there is one.</summary>
public static class GameSound
{
    public const string PickUp = "Audio_物品拿起";
    public const string PutDown = "Audio_物品放下";

    /// <summary>How many of the latest sounds <see cref="Played"/> keeps (a long run plays without end).</summary>
    public const int HistoryLength = 256;

    private sealed class Slot
    {
        public readonly List<string> Played = new(HistoryLength);
        public long Count;
    }

    /// <summary>The latest sounds asked for in this runtime (at most <see cref="HistoryLength"/>), oldest first.</summary>
    public static IReadOnlyList<string> Played => RuntimeLocal.Of<Slot>().Played;

    /// <summary>Every sound asked for in this runtime.</summary>
    public static long PlayCount => RuntimeLocal.Of<Slot>().Count;

    public static AudioAgent? Play(string assetName, float volume = 1f, bool loop = false)
    {
        var slot = RuntimeLocal.Of<Slot>();
        if (slot.Played.Count == HistoryLength) slot.Played.RemoveAt(0);
        slot.Played.Add(assetName);
        slot.Count++;
        return ModuleRegistry.Current.Get<AudioModule>()?.Play(MixerGroupKind.Sound, assetName, loop, volume);
    }
}
