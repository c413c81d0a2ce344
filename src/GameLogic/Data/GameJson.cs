using System.Text.Json;
using Platform.Json;

namespace GameLogic.Data;

/// <summary>
/// JSON options of the catalogue and server replies: the general conventions, colours as objects and
/// third-level menu entries by their "type". Read-only use: menu entries cannot be written through them.
/// </summary>
public static class GameJson
{
    public static JsonSerializerOptions ReadOptions { get; } = JsonLayer.Create(forStore: false, withColor: true, [new ThirdMenuDtoConverter()]);

    /// <summary>The runtime configuration is read without the colour converter.</summary>
    public static JsonSerializerOptions PlainOptions => JsonLayer.PlainOptions;
}
