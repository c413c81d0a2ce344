/*
 * Gives derived engine objects typed access to shader values through one property block. Each
 * setter and getter hands its arguments unchanged to the method of the same name on Properties, so
 * a value written through the owner and one written straight to the block land in the same place.
 * Nothing is cached, converted or checked on the way, and lookup rules and defaults for unset ids
 * are the block's own.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>An engine object exposing a property set through id-based setters (materials).</summary>
public abstract class ShaderPropertySetOwner : EngineObject
{
    /// <summary>
    /// Created with the owner and never replaced, so a reference taken to it keeps showing the
    /// owner's current values.
    /// </summary>
    public MaterialPropertyBlock Properties { get; } = new();

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetInt(int id, int value) => Properties.SetInt(id, value);
    public void SetInt(string name, int value) => Properties.SetInt(name, value);
    public void SetColor(int id, Color value) => Properties.SetColor(id, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);
    public float GetFloat(int id) => Properties.GetFloat(id);
    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(int id) => Properties.GetInt(id);
    public int GetInt(string name) => Properties.GetInt(name);
    public Color GetColor(int id) => Properties.GetColor(id);
    public Color GetColor(string name) => Properties.GetColor(name);
    public Vector4 GetVector(int id) => Properties.GetVector(id);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public Texture? GetTexture(int id) => Properties.GetTexture(id);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);
}
