using System.Numerics;

namespace GameLogic;

/// <summary>The sentences of a dialog step and where its box sits; authored in the guide config.</summary>
public sealed class DialogStyleConfig
{
    /// <summary>Template location of the dialog box; empty for the view's default.</summary>
    public string? dialogPrefab;

    /// <summary>Shown one after another.</summary>
    public string[] sentences = [];

    /// <summary>Anchored position given to the dialog box.</summary>
    public Vector2 positionOffset = new(0f, 300f);
}
