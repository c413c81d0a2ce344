/*
 * Draws the caret or the selection band as a single quad, taking its horizontal positions from the
 * label's CaretX and its height from the font's ascent and the line height. Without a focused
 * field that has a label, the mesh stays empty.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>The caret (blinking, half a second on and off) or the selection band of a focused input field, over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    protected override void BuildMesh(UIMeshBuilder mesh)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } label) return;
        var layout = label.Layout();
        var origin = label.LineOrigin(layout, 0);
        float top = origin.Y + (label.Font ?? Rendering.Text.Font.Default).AscentPixels(label.FontSize);
        float bottom = top - layout.LineHeight;
        if (field.SelectionEnd > field.SelectionStart)
        {
            float x0 = label.CaretX(field.SelectionStart), x1 = label.CaretX(field.SelectionEnd);
            mesh.AddQuad(new Vector2(x0, bottom), new Vector2(x1, top), Vector2.Zero, Vector2.One, new Color(0.4f, 0.6f, 1f, 0.5f).ToColor32());
            return;
        }
        // Counts half seconds and skips the odd ones: 0.7 s gives 1, so no caret; 1.2 s gives 2,
        // so it is drawn.
        if ((int)(GameRuntime.Current.Clock.UnscaledTime * 2.0) % 2 == 1) return;
        float x = label.CaretX(field.CaretPosition);
        mesh.AddQuad(new Vector2(x - 1f, bottom), new Vector2(x + 1f, top), Vector2.Zero, Vector2.One, Color.ToColor32());
    }
}
