/*
 * Turns a tap into a bill: Print picks the drug templates, takes a bill object from ReissuedItems,
 * moves it to the start place, fills it through UpdateDrugPrefabs and slides it down. The saved
 * localRefs list is what ReissuedItems works on, so the record of printed bills outlasts a visit.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tweening;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The prescription printer: a tap prints a bill of one to three random drugs that slides out below;
/// it keeps five bills and re-issues the oldest with new drugs.
/// </summary>
public class DrugBillingPrinter : Behaviour
{
    public const float SlideSeconds = 0.5f;
    public const float SlideFraction = 0.75f;

    public Transform? defaultBillingPosTf;
    public Template? drugBillingPrefab;
    public List<Template?> drugPrefabs = [];
    public int maxCreateNum = 5;
    [Saved]
    public List<long> localRefs = [];

    [NonSerialized] public TouchSelectable? _touchSelectable;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable != null && IsAlive(_touchSelectable)) _touchSelectable.OnFingerTap.RemoveListener(OnFingerTap);
    }

    public bool OnFingerTap(Finger finger)
    {
        Print();
        return true;
    }

    /// <summary>Prints a bill and answers it (none without a bill template).</summary>
    public DrugBillingController? Print()
    {
        var random = RandomSource.Current;
        int n = random.Range(1, 4);
        var present = MadeItems.Present(drugPrefabs);
        var picked = new List<Template>();
        // Drawn with replacement, so one drug can appear twice on a bill; with no templates
        // present the loop ends at once and the bill stays empty.
        for (int i = 0; i < n && present.Count > 0; i++) picked.Add(present[random.Range(0, present.Count)]);
        if (CheckCreateItem() is not { } made) return null;
        var bill = made.GetComponent<DrugBillingController>();
        if (defaultBillingPosTf != null)
        {
            // A re-issued bill may still be sliding from its last printing, and that tween would
            // pull it away from the start place set below.
            Tweens.Kill(made.Transform);
            made.Transform.SetParent(defaultBillingPosTf.Parent, keepWorld: true);
            made.Transform.Position = defaultBillingPosTf.Position;
        }
        bill?.UpdateDrugPrefabs(picked);
        float height = made.GetComponent<SpriteRenderer>()?.Sprite is { } sprite ? sprite.Bounds.Size.Y : 0f;
        // The slide ends three quarters of the bill's height below the start: a bill 2 high
        // starting at y 1 stops at -0.5. Without a sprite the height is 0 and the bill stays put.
        float y = (defaultBillingPosTf?.Position.Y ?? made.Transform.Position.Y) - SlideFraction * height;
        made.Transform.TweenMove(made.Transform.Position with { Y = y }, SlideSeconds);
        return bill;
    }

    public SceneObject? CheckCreateItem() => ReissuedItems.Take(SceneObject, localRefs, maxCreateNum, drugBillingPrefab, releaseLying: false);

    public void ClearNullRef() => ReissuedItems.ClearNullRef(localRefs);
}
