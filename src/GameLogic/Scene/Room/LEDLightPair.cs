using Platform.Core;

namespace GameLogic;

/// <summary>One LED of a string: the light itself and its optional glow, which shows the colour brighter.</summary>
[Serializable]
public class LEDLightPair
{
    public Component? lightComponent;
    public Component? glowComponent;
    public float glowIntensityMultiplier = 3f;
}
