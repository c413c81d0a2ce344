/*
 * Puts an item back into the room and ends by handing it to the drag code as a finished touch.
 * DelayFallItemToScreenCenter parents the item under the scene root, can hide it for a delay, can
 * move it to the upper screen, and then calls TouchEnd so the item's own drag action chooses the
 * resting place.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tasks;

namespace GameLogic;

/// <summary>An item put back into the room from code finds its place as if the player had let go of it.</summary>
internal static class SceneItemDrop
{
    public static async Task DelayFallItemToScreenCenter(Transform childTf, float delaySecondTime, bool screenTopCenterFall,
        bool autoPlaceSearchFromScreenCenter, bool initialAutoPlaceAsDrop)
    {
        childTf.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        if (delaySecondTime != 0f)
        {
            childTf.SceneObject.SetActive(false);
            await GameTask.Delay(delaySecondTime);
            // The item may be destroyed while this method waits, so it is checked again after each
            // await.
            if (!EngineObject.IsAlive(childTf)) return;
            childTf.SceneObject.SetActive(true);
        }
        var camera = Camera.Main;
        if (screenTopCenterFall && camera is not null)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(Platform.Device.Screen.Width * 0.5f, Platform.Device.Screen.Height * 0.8f, 0f));
            // NextSingle gives 0 up to but not including 1, so X shifts by -0.5 to just under 0.5
            // world units.
            childTf.Position = new Vector3(p.X + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() - 0.5f, p.Y, 0f);
        }
        var action = childTf.GetComponent<ItemDragCommonAction>();
        if (autoPlaceSearchFromScreenCenter && action is not null && camera is not null)
        {
            var centre = camera.ScreenToWorldPoint(new Vector3(Platform.Device.Screen.Width * 0.5f, Platform.Device.Screen.Height * 0.5f, 0f));
            // Only the height comes from the screen centre; X and Z stay the item's own.
            action.SetAutoPlaceSearchOriginWorldPos(new Vector3(childTf.Position.X, centre.Y, childTf.Position.Z));
        }
        await GameTask.NextFrame();
        if (!EngineObject.IsAlive(childTf) || childTf.GetComponent<ItemDragCommonAction>() is not { } drag || childTf.GetComponent<ItemTouchDragAbility>() is not { } ability) return;
        drag.ResetPriorityPlace();
        if (initialAutoPlaceAsDrop) drag.SetInitialAutoPlaceAsDrop();
        drag.ChangeSortingGroup(true);
        drag.TouchEnd(ability);
    }
}
