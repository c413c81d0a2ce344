using Platform.Core;

namespace Platform.UI;

/// <summary>The input module added beside the event system; the UI system reads the fingers itself, so it holds nothing.</summary>
public sealed class UIInputModule : Behaviour
{
}
