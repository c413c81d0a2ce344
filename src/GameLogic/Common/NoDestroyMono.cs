using Platform.Core;

namespace GameLogic;

/// <summary>Keeps one persistent copy of a named object: a copy loaded again with its scene destroys itself.</summary>
public class NoDestroyMono : Behaviour
{
    protected override void OnWake()
    {
        var persistentName = "[" + SceneObject.Name + "]";
        if (SceneObject.Find("/" + persistentName) is { } existing && existing != SceneObject)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.Name = persistentName;
        SceneObject.KeepAcrossSceneLoads();
    }
}
