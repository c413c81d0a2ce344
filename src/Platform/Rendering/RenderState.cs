/*
 * Lends out render textures: GetTemporary takes the first live free one that matches in size,
 * depth and format, or makes one, and ReleaseTemporary lists it for reuse with its GPU side kept.
 */
using Platform.Core;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>Per-runtime drawing state: the active target and the pool of temporary render textures.</summary>
internal sealed class RenderState
{
    private readonly List<RenderTexture> _free = [];

    public static RenderState Current => GameRuntime.Current.GetOrAddService(_ => new RenderState());

    public RenderTexture? Active { get; set; }

    public RenderTexture GetTemporary(int width, int height, int depthBits, RenderTextureFormat format)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format && EngineObject.IsAlive(t))
            {
                _free.RemoveAt(i);
                // Returns at once if the GPU side still exists; makes it again if a borrower had
                // called Release.
                t.Create();
                return t;
            }
        }
        var made = new RenderTexture(width, height, depthBits, format) { Name = "TempBuffer" };
        made.Create();
        return made;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        // A second release is ignored: a texture listed twice could be lent to two callers at
        // once.
        if (!EngineObject.IsAlive(texture) || _free.Contains(texture)) return;
        if (Active == texture) Active = null;
        _free.Add(texture);
    }
}
