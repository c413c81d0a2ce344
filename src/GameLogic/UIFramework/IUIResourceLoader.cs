using Platform.Core;

namespace GameLogic;

/// <summary>Loads and instantiates UI assets by location; an empty package name means the default package.</summary>
public interface IUIResourceLoader
{
    SceneObject? LoadUIObject(string location, Transform? parent = null, string packageName = "");

    Task<SceneObject?> LoadUIObjectAsync(string location, Transform? parent = null, CancellationToken cancellationToken = default, string packageName = "");
}
