using Platform.Core;

namespace GameLogic.Scene.Room5;

/// <summary>The tray rule of the menu board and the snack shelf: at the limit the oldest dish the machine made and still on the tray goes.</summary>
public static class RestaurantTray
{
    /// <summary>
    /// True when there is room. At the limit, the first tray child this machine made is destroyed and
    /// forgotten; when the player replaced all of them by other things there is none, and the tray goes past its limit.
    /// </summary>
    public static bool MakeRoom(IContainerArea? tray, int limit, HashSet<SceneObject> made)
    {
        if (tray == null || tray.Transform.ChildCount < limit) return true;
        for (int i = 0; i < tray.Transform.ChildCount; i++)
        {
            var child = tray.Transform.GetChild(i).SceneObject;
            if (!made.Contains(child)) continue;
            made.Remove(child);
            if (child.GetComponent<BaseItemController>() is { } item) tray.RemoveItem(item);
            EngineObject.DestroyImmediate(child);
            return true;
        }
        return true;
    }
}
