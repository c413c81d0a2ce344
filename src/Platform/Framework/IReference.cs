namespace Platform.Framework;

/// <summary>A plain object kept by the <see cref="ReferencePool"/>; Clear runs when it goes back.</summary>
public interface IReference
{
    void Clear();
}
