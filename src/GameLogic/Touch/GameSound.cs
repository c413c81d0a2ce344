using Platform.Audio;
using Platform.Framework;

namespace GameLogic;

/// <summary>The one-shot sounds of dragging and placing, played through the audio module when there is one.</summary>
public static class GameSound
{
    public const string PickUp = "Audio_物品拿起";
    public const string PutDown = "Audio_物品放下";

    private sealed class Slot
    {
        public readonly List<string> Played = [];
    }

    /// <summary>Every sound asked for in this runtime, oldest first.</summary>
    public static IReadOnlyList<string> Played => RuntimeLocal.Of<Slot>().Played;

    public static AudioAgent? Play(string assetName, float volume = 1f, bool loop = false)
    {
        RuntimeLocal.Of<Slot>().Played.Add(assetName);
        return ModuleRegistry.Current.Get<AudioModule>()?.Play(MixerGroupKind.Sound, assetName, loop, volume);
    }
}
