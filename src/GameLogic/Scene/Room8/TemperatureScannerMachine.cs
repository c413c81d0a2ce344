using System.Globalization;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Runtime;

namespace GameLogic.Scene.Room8;

/// <summary>The thermometer: carried over a patient's forehead zone it reads a temperature and lights its lamp by it.</summary>
public class TemperatureScannerMachine : Behaviour, ITriggerEnterListener, ITriggerExitListener
{
    public const string ZoneName = "呼吸机口罩体温枪测温区";
    public const float MinTemperature = 35f;
    public const float MaxTemperature = 41f;

    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public TextMesh? textMesh;
    public SpriteRenderer? spriteRenderer;
    public ItemTouchDragAbility? itemTouchDragAbility;

    [NonSerialized] public float _temperature;
    [NonSerialized] public Collider2D? _currentCollider;

    public void OnTriggerEnter(Collider2D other)
    {
        if (itemTouchDragAbility == null || itemTouchDragAbility.DragState != TouchDragState.DragMove) return;
        if (other.SceneObject.Name != ZoneName || ReferenceEquals(other, _currentCollider)) return;
        _currentCollider = other;
        Measure(RandomSource.Current.Range(MinTemperature, MaxTemperature));
        GameSound.Play(DeviceTexts.BeepSound);
    }

    public void OnTriggerExit(Collider2D other)
    {
        if (ReferenceEquals(other, _currentCollider)) _currentCollider = null;
    }

    public void Measure(float temperature)
    {
        _temperature = temperature;
        string shown = Shown(temperature);
        if (textMesh != null) textMesh.Text = shown;
        if (spriteRenderer != null) spriteRenderer.Color = ColorOf(temperature);
    }

    public static string Shown(float temperature) => temperature.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The lamp by the reading as shown to one decimal: green up to 37.3, yellow from 37.4 to 38, red
    /// otherwise; a value between 37.3 and 37.4 lights as the number the player reads.
    /// </summary>
    public static Color ColorOf(float temperature)
    {
        float t = float.Parse(Shown(temperature), CultureInfo.InvariantCulture);
        if (t >= 35f && t <= 37.3f) return Green;
        if (t >= 37.4f && t <= 38f) return Yellow;
        return Red;
    }

    private static Color Red => DeviceTexts.Red;
}
