using Platform.Device;

namespace GameLogic;

/// <summary>Where the quality manager reads the processor description and the memory size; a test device replaces them.</summary>
public sealed class QualityDeviceProfile
{
    public Func<string> ProcessorType { get; set; } = () => DeviceInfo.Current.ProcessorType;

    public Func<int> SystemMemorySizeMb { get; set; } = () => DeviceInfo.SystemMemorySizeMb;
}
