/*
 * Tells a focus request which archive list its layout belongs to.
 */
namespace GameLogic;

public enum SceneArchiveListMode
{
    Recommended = 0,
    Mine = 1,
}
