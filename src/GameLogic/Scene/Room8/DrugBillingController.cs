using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic.Scene.Room8;

/// <summary>
/// A prescription: an item showing its drugs stacked and centred on the paper, stamped once a dispenser
/// has handed them out. The pictures are copies of the drug item templates, kept as pictures only.
/// </summary>
public class DrugBillingController : BaseItemController
{
    public const float DrugSpacing = 0.1f;
    public const float TopBottomMargin = 0.05f;
    public const float MinScale = 0.1f;
    public const float MaxScale = 0.3f;

    public Transform? drugPreviewTf;
    public SceneObject? takenMark;
    [Saved]
    public bool isTaken;

    /// <summary>The template ids of the drugs shown, so the bill shows them again on the next visit.</summary>
    [Saved]
    public List<string> drugTemplateIds = [];

    protected override void OnStart()
    {
        base.OnStart();
        if (drugPreviewTf != null && drugPreviewTf.ChildCount == 0 && drugTemplateIds.Count > 0) RestoreDrugs();
        SetTakenMark(isTaken);
    }

    public void SetTakenMark(bool taken)
    {
        isTaken = taken;
        if (takenMark != null) takenMark.SetActive(taken);
    }

    /// <summary>The bill's drug pictures, in child order.</summary>
    public List<SceneObject> DrugPictures()
    {
        var list = new List<SceneObject>();
        if (drugPreviewTf == null) return list;
        for (int i = 0; i < drugPreviewTf.ChildCount; i++) list.Add(drugPreviewTf.GetChild(i).SceneObject);
        return list;
    }

    public void UpdateDrugPrefabs(IReadOnlyList<Template> drugPrefabs)
    {
        SetTakenMark(false);
        ClearDrugs();
        drugTemplateIds.Clear();
        if (drugPrefabs.Count == 0 || drugPreviewTf == null) return;
        var copies = new List<SceneObject>();
        foreach (var template in drugPrefabs)
        {
            var copy = SceneObject.Instantiate(template, drugPreviewTf);
            copy.Name = template.Root.Name;
            copies.Add(copy);
            drugTemplateIds.Add(copy.GetComponent<SavedTemplateMarker>()?.templateId ?? "");
        }
        Layout(copies);
    }

    /// <summary>Lays the present pictures out again: copies of them take their places.</summary>
    public void UpdateChildDrugPreview()
    {
        var present = DrugPictures();
        if (present.Count == 0 || drugPreviewTf == null) return;
        var copies = new List<SceneObject>();
        foreach (var picture in present)
        {
            var copy = SceneObject.Instantiate(picture, drugPreviewTf);
            copy.Name = picture.Name;
            copies.Add(copy);
        }
        foreach (var picture in present) DestroyImmediate(picture);
        Layout(copies);
    }

    private void RestoreDrugs()
    {
        var copies = new List<SceneObject>();
        foreach (var id in drugTemplateIds)
            if (AssetService.Current.Instantiate(id, drugPreviewTf) is { } copy)
            {
                copy.Name = copy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
                copies.Add(copy);
            }
        Layout(copies);
    }

    private void ClearDrugs()
    {
        foreach (var picture in DrugPictures()) DestroyImmediate(picture);
    }

    private void Layout(List<SceneObject> copies)
    {
        foreach (var copy in copies) MakePictureOnly(copy);
        float bill = GetComponent<SpriteRenderer>()?.Sprite is { } sprite ? sprite.Bounds.Size.Y : 1f;
        var heights = copies.Select(c => c.GetComponent<SpriteRenderer>()?.Sprite is { } s ? s.Bounds.Size.Y : 0.1f).ToList();
        var places = LayoutStack(bill, heights);
        for (int i = 0; i < copies.Count; i++)
        {
            copies[i].Transform.LocalScale = new Vector3(places.Scale, places.Scale, 1f);
            copies[i].Transform.LocalPosition = new Vector3(0f, places.Y[i], 0f);
            copies[i].Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// The stack's scale and each picture's local y (its pivot) on a bill <paramref name="billHeight"/> high:
    /// scaled to fit with spacing and margins, within [0.1, 0.3], centred vertically.
    /// </summary>
    public static (float Scale, float[] Y) LayoutStack(float billHeight, IReadOnlyList<float> heights)
    {
        int n = heights.Count;
        var ys = new float[n];
        if (n == 0) return (1f, ys);
        float sum = heights.Sum();
        float needed = sum + (n - 1) * DrugSpacing + TopBottomMargin * 2f;
        float s = needed > 0f ? Math.Clamp(MathF.Min(billHeight / needed, 1f), MinScale, MaxScale) : 1f;
        float stack = s * sum + s * DrugSpacing * (n - 1);
        float top = stack + (billHeight - stack) / 2f;
        for (int i = 0; i < n; i++)
        {
            top -= s * heights[i];
            ys[i] = top;
            top -= s * DrugSpacing;
        }
        return (s, ys);
    }

    /// <summary>A drug on the paper is only drawn: nothing of it takes a finger, drops or is saved on its own.</summary>
    private static void MakePictureOnly(SceneObject copy)
    {
        foreach (var drag in copy.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true)) DestroyImmediate(drag);
        foreach (var action in copy.GetComponentsInChildren<DragBaseAction>(includeInactive: true)) DestroyImmediate(action);
        foreach (var touch in copy.GetComponentsInChildren<TouchSelectable>(includeInactive: true)) DestroyImmediate(touch);
        foreach (var collider in copy.GetComponentsInChildren<Collider2D>(includeInactive: true)) DestroyImmediate(collider);
        foreach (var marker in copy.GetComponentsInChildren<AutoSaveMarker>(includeInactive: true)) DestroyImmediate(marker);
        foreach (var item in copy.GetComponentsInChildren<BaseItemController>(includeInactive: true)) DestroyImmediate(item);
        if (copy.GetComponent<Platform.Rendering.Sorting.SortingGroup>() is { } group) DestroyImmediate(group);
    }
}
