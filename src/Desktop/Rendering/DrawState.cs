using Platform.Rendering.Backend;

namespace Desktop.Rendering;

/// <summary>A batch's state: its shared key and the program that key selects.</summary>
internal readonly record struct DrawState(ShaderProgram Program, BatchKey Key);
