using Platform.Assets;
using Platform.Core;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The manager of the role gallery scene: opens the gallery window and parks the gallery's hidden role
/// views, one per role by save key, so a slot can take its view back instead of building it again.
/// </summary>
public class RoleGallerySceneManager : SceneDataManager
{
    public const string RoleGallerySceneName = "RoleGallery";

    /// <summary>The looping animation of a role view shown in the gallery.</summary>
    public const string UIRoleIdleAnimation = "待机动画/待机";

    /// <summary>Where hidden role views wait, each named by its role's save key.</summary>
    public Transform? cacheHideRoleUiTf;

    private sealed class Slot
    {
        public RoleGallerySceneManager? Instance;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>The live manager of the gallery scene, or none.</summary>
    public static new RoleGallerySceneManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    protected override void OnWake()
    {
        base.OnWake();
        State.Instance = this;
    }

    protected override void OnStart() => UIModule.Instance.ShowUIAsync<UIRoleCreateGallery>();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (UIModule.IsValid) UIModule.Instance.CloseUI<UIRoleCreateGallery>();
        if (ReferenceEquals(State.Instance, this)) State.Instance = null;
    }

    /// <summary>Parks a role view under the hidden cache (keeping where it is in the world) and switches it off.</summary>
    public void CacheHideRoleUI(Transform roleUiTransform)
    {
        roleUiTransform.SetParent(cacheHideRoleUiTf, true);
        roleUiTransform.SceneObject.SetActive(false);
    }

    /// <summary>Destroys the parked view of the role at once; nothing when none is parked.</summary>
    public void RemoveHideRoleUICache(RoleData roleData)
    {
        if (FindParked(roleData) is { } parked) DestroyImmediate(parked.SceneObject);
    }

    /// <summary>
    /// The role's parked view moved under <paramref name="parent"/>, or a new view of its model's UI
    /// template playing the gallery's idle loop; either way shown with the data and pinned to the
    /// bottom centre of the parent.
    /// </summary>
    public RectTransform? GetRoleUiFromHideCache(RoleData roleData, Transform parent)
    {
        SceneObject? view = FindParked(roleData)?.SceneObject;
        if (view is not null)
        {
            view.Transform.SetParent(parent, false);
            SetData(view, roleData);
            view.SetActive(true);
        }
        else
        {
            view = AssetService.Current.Instantiate(roleData.GetPrefabPath(false), parent);
            if (view is null) return null;
            SetData(view, roleData);
            view.GetComponent<RoleDressUpController>()?.PlayUIAnimation(UIRoleIdleAnimation, true);
            view.SetActive(true);
            view.Name = roleData.SaveKeyName;
        }
        return RoleCreateSceneManager.ResetRoleUIPosition(view.Transform);
    }

    private static void SetData(SceneObject view, RoleData roleData)
    {
        if (view.GetComponent<RoleDataController>() is { } holder) holder.roleData = roleData;
    }

    private Transform? FindParked(RoleData roleData)
    {
        if (cacheHideRoleUiTf is null) return null;
        string key = roleData.SaveKeyName;
        for (int i = 0; i < cacheHideRoleUiTf.ChildCount; i++)
        {
            var child = cacheHideRoleUiTf.GetChild(i);
            if (child.SceneObject.Name == key) return child;
        }
        return null;
    }
}
