/*
 * Each switch flips one flag and pushes the matching order from every record onto its target's
 * renderer, so SwitchState must store the new state before ApplySortingOrder reads it.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A tap switch that puts its targets in front or behind: each target's sorting order follows the state.</summary>
public class ClickSortingOrderController : TapSwitchController
{
    public List<SortingOrderTargetConfig?> sortingTargets = [];

    public override void SwitchState(bool onState, bool isInit)
    {
        // The start notice still carries the old state, the finish notice the new one. With isInit
        // set, everything is applied without the sound.
        NotifyStartChange(isOn);
        isOn = onState;
        foreach (var record in sortingTargets) ApplySortingOrder(record);
        TurnHandle(switchGo, switchOnAngle, isOn);
        NotifyFinishChange(isOn);
        if (!isInit) RoomDevices.PlaySound(audioPath);
    }

    public void ApplySortingOrder(SortingOrderTargetConfig? record)
    {
        if (record is null || !IsAlive(record.targetGo)) return;
        var target = record.targetGo!;
        int order = isOn ? record.onSortingOrder : record.offSortingOrder;
        // A sorting group wins: when the target has one, its own sprite renderer is left
        // untouched.
        if (target.GetComponent<SortingGroup>() is { } group) group.SortingOrder = order;
        else if (target.GetComponent<SpriteRenderer>() is { } renderer) renderer.SortingOrder = order;
        else Log.Warning("[ClickSortingOrderController] 目标 " + target.Name + " 没有排序组或精灵渲染器，无法切换排序", target);
    }
}
