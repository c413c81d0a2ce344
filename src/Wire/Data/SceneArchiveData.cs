namespace GameLogic.Data;

/// <summary>One room layout: a local archive slot or an official layout.</summary>
public sealed class SceneArchiveData
{
    public long id;
    public string? sceneKey;
    public string? sceneName;
    public string? archiveName;
    public int slotIndex;
    public string? previewUrl;
    public string? configFileUrl;
    public long minSupportVersion;
    public int orderNum;
    public string? updateTime;
}
