/*
 * Reacts to items entering its trigger by adding their weight to a total, switching on a light
 * sprite and playing a sound. Each accepted scan cancels the previous light-off delay through _cts
 * and starts its own, so only the latest one can switch the light off. An optional item-type
 * filter decides on the sound alone; weight and light ignore it. Without a living text mesh the
 * light and sound still work, but no total is kept.
 */
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A checkout scanner: every item passed over it beeps, lights it for 1.5 s and adds its weight to the
/// running total; the display shows at most 99.9 and a tap on it starts again from 0.
/// </summary>
public class CashScannerMachine : Behaviour, ITriggerEnterListener
{
    public const string ScanSound = "Audio_机器滴";
    public const int LightMilliseconds = 1500;
    public const float DisplayCap = 99.9f;

    public TextMesh? textMesh;
    public bool onlyPlaySoundForSelectedCategory;
    public List<ItemType> selectedItemTypes = [];

    /// <summary>
    /// The uncapped total; only the displayed text is limited. After 60 and 50 it holds 110 while
    /// the display shows 99.9.
    /// </summary>
    [NonSerialized] public float _weight;
    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public CancellationTokenSource? _cts;
    [NonSerialized] public TouchSelectable? touchSelectable;

    protected override void OnWake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _cts = new CancellationTokenSource();
        if (!IsAlive(textMesh)) return;
        touchSelectable = textMesh!.GetComponent<TouchSelectable>();
        touchSelectable?.OnFingerTap.AddListener(OnTextMeshTapped);
    }

    /// <summary>
    /// Cancelling first ends a pending light-off delay before its source is disposed.
    /// </summary>
    protected override void OnDestroyed()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (IsAlive(touchSelectable)) touchSelectable!.OnFingerTap.RemoveListener(OnTextMeshTapped);
    }

    public bool OnTextMeshTapped(Finger finger)
    {
        if (IsAlive(textMesh))
        {
            _weight = 0f;
            textMesh!.Text = ItemWeight.Format(0f);
        }
        GameSound.Play(ScanSound);
        return true;
    }

    public void OnTriggerEnter(Collider2D other)
    {
        var item = other.GetComponent<BaseItemController>();
        // The second test keeps the scanner from scanning the item it is itself part of.
        if (item is null || item == GetComponentInParent<BaseItemController>()) return;
        // Only a present ItemWeight of exactly 0 is refused. An item without that component goes
        // on, and adds 0 if WeightOf gives null.
        if (item.GetComponent<ItemWeight>() is { weight: 0f }) return;
        // Restarts the light's time: with scans at 0 s and 1 s the light goes out at 2.5 s, not at
        // 1.5 s.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        if (IsAlive(textMesh))
        {
            _weight += ItemWeight.WeightOf(item) ?? 0f;
            textMesh!.Text = ItemWeight.Format(MathF.Min(_weight, DisplayCap));
        }
        if (ShouldPlayScanSound(item)) GameSound.Play(ScanSound);
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = true;
        DelayDisableScanner(_cts.Token).Forget();
    }

    public async Task DelayDisableScanner(CancellationToken token)
    {
        try
        {
            await GameTask.DelayMilliseconds(LightMilliseconds, token);
        }
        catch (OperationCanceledException) { return; }
        if (!token.IsCancellationRequested && IsAlive(_spriteRenderer)) _spriteRenderer!.Enabled = false;
    }

    /// <summary>
    /// With the filter on, an empty type list or an item without a type means silence.
    /// </summary>
    public bool ShouldPlayScanSound(BaseItemController? item)
    {
        if (!onlyPlaySoundForSelectedCategory) return true;
        if (item is null || item.itemType is null || selectedItemTypes.Count == 0) return false;
        return item.HasAnyType(selectedItemTypes);
    }

    public void SetSelectedItemType(ItemType type)
    {
        selectedItemTypes = [type];
        onlyPlaySoundForSelectedCategory = true;
    }

    /// <summary>
    /// Copies the types into a new list. Null or an empty sequence turns the filter off, so all
    /// accepted items sound again.
    /// </summary>
    public void SetSelectedItemTypes(IEnumerable<ItemType>? types)
    {
        selectedItemTypes = types is null ? [] : [.. types];
        onlyPlaySoundForSelectedCategory = selectedItemTypes.Count > 0;
    }

    public void ClearSelectedItemTypeFilter() => onlyPlaySoundForSelectedCategory = false;
}
