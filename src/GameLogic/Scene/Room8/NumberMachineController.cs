/*
 * Turns each click into a numbered card that drops out of the machine. The click advances the
 * saved number, shows it on the machine, then asks ReissuedItems for a card, which is either new
 * or the oldest one taken back. The card receives the number, is put under the scene root and
 * falls from the machine's lower edge. The saved id list carries the order of issue from one click
 * to the next.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Text;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The queue-number machine: a click advances its number (1 to 9, round again) and prints it on a card
/// that falls out; at nine cards out the oldest is taken back and printed anew.
/// </summary>
public class NumberMachineController : Behaviour, IObjectClickHandler
{
    public const string NumberLog = "生成数字: {0}";
    public const float FallSpread = 0.5f;

    public TextMesh? numberDisplayText;
    public Template? numberPrefab;
    public int startNumber = 1;
    public int endNumber = 9;
    public int maxCreateNum = 9;
    [Saved]
    public int currentNumber;
    /// <summary>
    /// Ids of the cards that are out, newest first; Take relies on this order to find the oldest at
    /// the end.
    /// </summary>
    [Saved]
    public List<long> localRefs = [];

    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] public Collider2D? _collider2D;

    protected override void OnEnabled() => ClickSoundSupport.EnsureEventSystem();

    protected override void OnStart()
    {
        _collider2D = GetComponent<Collider2D>();
        _touchSelectable = GetComponent<TouchSelectable>();
        // A missing component is only logged; the start goes on and the number is still shown.
        if (_touchSelectable is null) Log.Error("没有发现TouchSelectable组件：" + SceneObject.Name);
        ShowNumberNextFrame().Forget();
    }

    private async Task ShowNumberNextFrame()
    {
        await GameTask.NextFrame(SceneObject.DestroyCancellationToken);
        ShowNumber();
    }

    private void ShowNumber()
    {
        if (numberDisplayText != null) numberDisplayText.Text = DeviceTexts.Bold(currentNumber);
    }

    void IObjectClickHandler.OnObjectClick(ObjectClick click) => OnPointerClick(click);

    public void OnPointerClick(ObjectClick click)
    {
        GameSound.Play(DeviceTexts.BeepSound);
        GenerateNumberAndCreateItem();
    }

    public void GenerateNumberAndCreateItem()
    {
        // A fresh machine holds 0, so its first click gives 1; after 9 comes 1 again.
        currentNumber = Next(currentNumber, startNumber, endNumber);
        ShowNumber();
        CheckCreateItem(currentNumber);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, NumberLog, currentNumber));
    }

    /// <summary>One more, back to the first after the last.</summary>
    public static int Next(int current, int first, int last) => current + 1 > last ? first : current + 1;

    public void ClearNullRef() => ReissuedItems.ClearNullRef(localRefs);

    public void CheckCreateItem(int number)
    {
        // With nine living cards out, the last id's card is reused and its id moves to the front,
        // so the list stays at nine. An item lying on that card is first handed to the card's
        // parent.
        var card = ReissuedItems.Take(SceneObject, localRefs, maxCreateNum, numberPrefab, releaseLying: true);
        // Below the cap and without a template there is no card, though the number has already
        // advanced.
        if (card is null) return;
        card.GetComponent<NumberCard>()?.UpdateNumber(number);
        card.Transform.SetParent(MadeItems.SceneRoot, keepWorld: true);
        ShowItemFall(card);
    }

    public void ShowItemFall(SceneObject item)
    {
        // Without a collider there is no edge to fall from, so the card is neither moved nor
        // dropped.
        if (_collider2D is null) return;
        var b = _collider2D.Bounds;
        // A machine centred at x = 2 drops its cards between 1.5 and 2.5, level with the
        // collider's bottom.
        item.Transform.Position = new Vector3(b.Center.X + RandomSource.Current.Range(-FallSpread, FallSpread), b.Min.Y, 0f);
        MadeItems.Drop(item);
    }
}
