/*
 * Starts from a collider entering the trigger: OnTriggerEnter accepts an unstamped bill,
 * ProcessPrescription shows its pictures and makes the drugs, and DelayDisableScanner later brings
 * the idle hint back. _currentMedicines holds the pictures on screen, and its count also chooses
 * the place of the next one. _cts belongs to the running wait and is replaced with each accepted
 * bill, so only the newest wait may clear the screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The medicine dispenser: a fresh prescription carried into its scanner shows its drugs on the screen
/// for 3 s, drops one of each into the matching tray and is stamped as taken.
/// </summary>
public class HospitalMedicineDispenser : Behaviour, ITriggerEnterListener
{
    public const int ScreenMilliseconds = 3000;
    public const float ScreenScale = 0.45f;
    public const float FallSpread = 0.6f;
    public const string CancelledLog = "取药单检测被取消";
    public const string ScreenLayer = "物品层";

    /// <summary>
    /// Taken in the order the pictures are shown: the first near the middle, the second above it,
    /// the third below.
    /// </summary>
    public static readonly Vector3[] ScreenPlaces = [new(0f, -0.2f, 0f), new(0f, 0.4f, 0f), new(0f, -0.9f, 0f)];

    public MedicineDropZone[] medicineDropZones = [new(), new(), new()];
    public Transform? screenDisplayArea;
    public Transform? screenDisplayHint;

    [NonSerialized] public List<SceneObject> _currentMedicines = [];
    [NonSerialized] public CancellationTokenSource? _cts;

    protected override void OnWake() => _cts = new CancellationTokenSource();

    protected override void OnDestroyed()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    public void OnTriggerEnter(Collider2D other)
    {
        // Turns away both colliders that belong to no bill and bills already stamped, so a bill
        // hands out its drugs once even if it enters again.
        if (other.GetComponentInParent<DrugBillingController>() is not { isTaken: false } bill) return;
        // The wait of the previous bill must end here, or it would wipe this bill's pictures
        // before their own 3 s are over. A cancelled source can't be used again, hence the new
        // one.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        if (screenDisplayHint != null) screenDisplayHint.SceneObject.SetActive(false);
        ProcessPrescription(bill);
        GameSound.Play(DeviceTexts.BeepSound);
        DelayDisableScanner(_cts.Token).Forget();
    }

    public void ProcessPrescription(DrugBillingController bill)
    {
        ClearCurrentMedicines();
        var creator = ReferenceManager.Current?.Creator as SavedPrefabCreator;
        foreach (var picture in bill.DrugPictures())
        {
            // Comes before the tray and template checks, so a drug that can't be handed out is
            // still seen on the screen.
            DisplayMedicineOnScreen(picture);
            var zone = medicineDropZones.FirstOrDefault(z => z is not null && z.Takes(picture.Name));
            if (zone is null)
            {
                Log.Warning("药品" + picture.Name + "未找到对应掉落区");
                continue;
            }
            // The drug is made anew from its template id, since the picture on the bill has lost
            // its item parts; without an id there is nothing to make it from.
            if (picture.GetComponent<SavedTemplateMarker>() is not { templateId.Length: > 0 } marker)
            {
                Log.Warning("药品" + picture.Name + "不是一个预制体");
                continue;
            }
            var made = creator?.GetPrefabInstantiate(marker.templateId);
            if (made is null) continue;
            made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            ReferenceManager.Current?.Register(made);
            // Only the parent matters here; ShowItemFall sets the world position next.
            if (zone.containerTarget != null) made.Transform.SetParent(zone.containerTarget, keepWorld: false);
            ShowItemFall(made, zone.containerTarget);
        }
        // Stamped after the loop whatever came of the single drugs, and this is what makes the
        // scanner pass the bill over from now on.
        bill.SetTakenMark(true);
    }

    public void DisplayMedicineOnScreen(SceneObject? picture)
    {
        if (picture == null || screenDisplayArea == null) return;
        if (picture.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite })
        {
            Log.Warning("药品预制体缺少SpriteRenderer组件或Sprite");
            return;
        }
        var shown = new SceneObject("MedicineImage_" + picture.Name, screenDisplayArea) { Layer = screenDisplayArea.SceneObject.Layer };
        shown.AddComponent<SpriteRenderer>().Sprite = sprite;
        shown.AddComponent<SortingGroup>().SortingLayerName = ScreenLayer;
        shown.Transform.LocalScale = new Vector3(ScreenScale, ScreenScale, 1f);
        int index = _currentMedicines.Count;
        // The count before adding is the index: with two pictures shown, the third takes place 2
        // at y -0.9. Pictures beyond the third are given no place of their own.
        if (index < ScreenPlaces.Length) shown.Transform.LocalPosition = ScreenPlaces[index];
        _currentMedicines.Add(shown);
    }

    public void ShowItemFall(SceneObject item, Transform? tray)
    {
        var at = tray?.Position ?? Transform.Position;
        // Spread sideways so that drugs in one tray don't all land on the same spot: a tray at x 2
        // gives 1.4 to 2.6. Without a tray the dispenser's own position is used.
        item.Transform.Position = new Vector3(at.X + RandomSource.Current.Range(-FallSpread, FallSpread), at.Y, 0f);
        if (item.GetComponent<ItemDragCommonAction>() is { } action)
        {
            action.ChangeSortingGroup(true);
            // The item was moved just now; its colliders must follow before TouchEnd, so that
            // physics queries find it at the new place.
            Physics2D.SyncTransforms();
            if (item.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
        }
        GameSound.Play(GameSound.PutDown);
    }

    public void ClearCurrentMedicines()
    {
        foreach (var shown in _currentMedicines)
            if (IsAlive(shown)) Destroy(shown);
        // The count goes back to 0, so the next bill's pictures start again at the first place.
        _currentMedicines.Clear();
    }

    /// <summary>
    /// Back to the idle picture 3 s after the last bill. A newer bill or the dispenser's end cancels the
    /// wait; that is the ordinary way of things, so it is told at info level, not as an error.
    /// </summary>
    public async Task DelayDisableScanner(CancellationToken token)
    {
        try
        {
            await GameTask.DelayMilliseconds(ScreenMilliseconds, token);
        }
        catch (OperationCanceledException)
        {
            Log.Info(CancelledLog);
            return;
        }
        // Covers a cancellation that arrives once the delay has run out and so throws nothing;
        // going on would clear the pictures of a newer bill.
        if (token.IsCancellationRequested)
        {
            Log.Info(CancelledLog);
            return;
        }
        ClearCurrentMedicines();
        if (screenDisplayHint != null) screenDisplayHint.SceneObject.SetActive(true);
    }
}
