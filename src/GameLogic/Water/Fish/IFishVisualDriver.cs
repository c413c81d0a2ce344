namespace GameLogic.Scene.Room7;

/// <summary>Animates a sea animal's look (shader motion, pulse, glow) for its fish controller.</summary>
public interface IFishVisualDriver
{
    bool IsPlaying { get; }

    void Initialize(FishController controller);

    void SetPlaying(FishController controller, bool playing, bool resetState);

    void Tick(FishController controller, float deltaTime);

    /// <summary>Time passes for a look nobody sees: nothing is written until the next <see cref="Tick"/>, which writes what changed meanwhile.</summary>
    void Advance(FishController controller, float deltaTime);

    void StopImmediately(FishController controller);
}
