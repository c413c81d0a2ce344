using System.Globalization;
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Skeletal;
using Platform.UI;

namespace Content.Roles;

/// <summary>
/// The screen role of each body model ("Common_Prefab_{0}_UIRole"): a canvas skeleton drawn by the canvas,
/// its record holder and its dresser. Its rect's pivot is the feet; one skeleton unit is 100 canvas units.
/// </summary>
public static class RoleUITemplate
{
    public const string LocationFormat = "Common_Prefab_{0}_UIRole";

    /// <summary>The rect a screen role stands in, canvas units (the whole figure with its hair and hat).</summary>
    public static readonly Vector2 Size = new(300f, 420f);

    public static string Location(RoleModelType model) => string.Format(CultureInfo.InvariantCulture, LocationFormat, model);

    public static SceneObject Build(RoleModelType model)
    {
        var root = new SceneObject(Location(model));
        var rect = root.UseTransform<RectTransform>();
        rect.SetSize(Size);
        rect.Pivot = new Vector2(0.5f, 0f);
        root.AddComponent<RoleDataController>();
        var graphic = RoleSkeletonSource.AddCanvasSkeleton(root, model);
        graphic.StartingAnimation = model == RoleModelType.Human ? RoleDressUpController.UIIdleAnimation : null;
        root.AddComponent<CanvasSkeletonDrawing>();
        root.AddComponent<RoleDressUpController>();
        return root;
    }
}
