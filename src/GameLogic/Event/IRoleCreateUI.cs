namespace GameLogic;

/// <summary>Changes made in the role-creation screens, heard by the role being dressed and its views.</summary>
public interface IRoleCreateUI
{
    void OnChangeRoleData(RoleData roleData);

    void OnChangeRolePartData(List<RolePartData> rolePartDatas);

    void OnTakeOffRolePartData(List<RolePartType> rolePartTypes);

    void OnChangeRoleModelSize();

    void OnChangeHeadBoneScale();

    void OnChangeBodyBoneScale();

    void UpdateColorDataCallback();

    void OnShowUIColorSelector(List<ColorData> uiColorDataList, RolePartItemIndex rolePartItemIndex);

    void ColorSelectColorPanelVisibleChange(bool visible);
}
