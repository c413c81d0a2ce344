namespace GameLogic;

/// <summary>Where the phases of one finger go while it selects something.</summary>
public readonly record struct TouchDispatchContext(
    TouchSelectable? selectable,
    BaseItemController? itemController,
    SceneItemLockController? lockController,
    SceneItemLockWidgetTouchArea? widgetTouchArea,
    bool isLocked,
    bool isEditModeDragItem);
