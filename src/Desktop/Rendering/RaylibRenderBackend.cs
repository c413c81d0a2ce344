using System.Numerics;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Lighting;
using Raylib = Raylib_cs.Raylib;

namespace Desktop.Rendering;

/// <summary>
/// Executes render passes with OpenGL in the Raylib window. Screen passes draw into an off-screen
/// scene target the size of the window, which <see cref="Present"/> copies onto the window, so the
/// screen has a stencil buffer for sprite masks whatever the window's pixel format; render textures
/// are framebuffers of their own, also with stencil. (Render scale is the render system's: it draws
/// into a smaller render texture and blits that to the screen.) Textures follow the platform's convention (row 0 at the bottom), which is
/// OpenGL's, so nothing is flipped except the PNG of the window.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // Values a uniform takes when neither the globals, the material nor the block set it.
    private static readonly (string Name, Vector4 Value)[] s_defaults =
    [
        ("_Color", Vector4.One), ("_Color1", Vector4.One), ("_Color2", Vector4.One),
        ("_Min", Vector4.Zero), ("_Max", Vector4.One), ("_GradientMode", Vector4.Zero),
        ("_ColorBlendMode", Vector4.Zero), ("_UseBlendTex", Vector4.Zero),
    ];
    private static readonly string[] s_samplerDefaults =
    [
        "_MaskTex", "_BlendTex",
        .. Enumerable.Range(1, 4).SelectMany(n => new[] { $"_Layer{n}MainTex", $"_Layer{n}TiledTex" }),
    ];

    // Programs keep uniform values between draws: what a material leaves unset starts from these.
    private static readonly (string Name, float Value)[] s_floatDefaults =
    [
        ("_WaterMaskEnable", 0f), ("_WaterMaskHeight", 0f), ("_SwaySpeed", 0f), ("_SwayAmount", 0f), ("_SwayFrequency", 0f),
        ("_WaterDisplayHeight", 1f), ("_UseGlobalWater", 0f), ("USE_GLOBAL_WATER", 0f),
        ("_SwimEnabled", 0f), ("_SwimDirection", 1f), ("_SwimSpeed", 0f), ("_SwimTime", 0f), ("_SwimPhase", 0f), ("_InWater", 0f),
        ("_JellyEnabled", 0f), ("_JellyMoveSpeed", 0f), ("_JellyTime", 0f), ("_JellyPhase", 0f), ("_JellyPulse", 0f),
        ("_JellyRelease", 0f), ("_JellyGlide", 0f), ("_JellyGlow", 0f),
        // A layered picture not painted yet shows its base alone.
        ("_ShowMainTex", 1f), ("_Layer1Enable", 0f), ("_Layer2Enable", 0f), ("_Layer3Enable", 0f), ("_Layer4Enable", 0f),
    ];
    private static readonly (string Name, Vector4 Value)[] s_vectorDefaults =
    [
        ("_WaterMaskColor", Vector4.Zero), ("_SwayUVRect", Vector4.Zero), ("_SwimDirectionXY", new Vector4(1f, 0f, 0f, 0f)), ("_JellyMoveVector", new Vector4(0f, 1f, 0f, 0f)), ("_OutlineColor", Vector4.One), ("_MainTex_ST", new Vector4(1f, 1f, 0f, 0f)),
        ("_LiquidUVRect", Vector4.Zero), ("_GlobalUVRect", new Vector4(0f, 0f, 1f, 1f)), ("_GlobalMainTexSize", Vector4.Zero),
    ];
    private static readonly string[] s_pointColorNames = [.. Enumerable.Range(0, LightRegistry.MaxPointLights).Select(i => $"_PointColor[{i}]")];
    private static readonly string[] s_pointDataNames = [.. Enumerable.Range(0, LightRegistry.MaxPointLights).Select(i => $"_PointData[{i}]")];

    private static int s_generations;
    private readonly int _generation = Interlocked.Increment(ref s_generations);
    private readonly ShaderLibrary _shaders = new();
    private readonly VertexStream _stream = new();
    private readonly uint _white;
    private readonly RenderStatsCounter _stats = new();
    private GlRenderTarget? _scene;
    private DrawState? _pending;
    private Matrix4x4 _viewProjection;
    private ShaderGlobals _globals = ShaderGlobals.Empty;
    private RenderPass? _pass;

    public RaylibRenderBackend()
    {
        _white = Gl.Gen(Gl.GenTextures);
        Gl.BindTexture(Gl.TEXTURE_2D, _white);
        uint pixel = 0xFFFFFFFF;
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, 1, 1, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, &pixel);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, Gl.NEAREST);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, Gl.NEAREST);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        EnsureSceneTarget();
    }

    /// <summary>The part of the window the game draws in (origin bottom-left); the whole window unless the host reserves a strip.</summary>
    public (int X, int Y, int Width, int Height) GameViewport { get; set; }

    private Vector2Int WindowSize => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    public Vector2Int ScreenSize => GameViewport.Width > 0 && GameViewport.Height > 0
        ? new Vector2Int(Math.Min(GameViewport.Width, WindowSize.X), Math.Min(GameViewport.Height, WindowSize.Y))
        : WindowSize;

    public bool SupportsRenderTargets => true;

    public RenderStats LastFrameStats => _stats.LastFrame;

    /// <summary>GLSL programs compiled now: the plain sprite's, and each effect's once something drew with it since the last scene change.</summary>
    public int CompiledPrograms => _shaders.CompiledCount;

    /// <summary>Between frames: deletes the effects' programs; each is compiled again when something next draws with it.</summary>
    public int ReleaseEffectPrograms()
    {
        Flush();
        return _shaders.ReleaseEffects();
    }

    public void BeginFrame()
    {
        EnsureSceneTarget();
        _stats.BeginFrame();
    }

    public void EndFrame() => _stats.EndFrame();

    // --- textures ---

    public void UpdateTexture(Texture2D texture) => Upload(texture);

    /// <summary>Bytes of the textures uploaded and not released, at four bytes a pixel.</summary>
    public long TextureBytes { get; private set; }

    private readonly HashSet<GlTexture> _held = [];

    /// <summary>The largest textures the GPU holds, by name and bytes (four a pixel), largest first.</summary>
    public IEnumerable<(string Name, long Bytes)> LargestTextures(int count) =>
        _held.Select(t => (t.Name, (long)t.BytesPerPixel * t.Width * t.Height)).OrderByDescending(t => t.Item2).Take(count);

    public void ReleaseTexture(Texture texture)
    {
        switch (texture.BackendData)
        {
            case GlTexture gl when gl.Generation == _generation:
                Gl.Delete(Gl.DeleteTextures, gl.Id);
                TextureBytes -= (long)gl.BytesPerPixel * gl.Width * gl.Height;
                _held.Remove(gl);
                break;
            case GlRenderTarget rt when rt.Generation == _generation: rt.Dispose(); break;
        }
        texture.BackendData = null;
    }

    public void CreateRenderTarget(RenderTexture target) => TargetOf(target);

    /// <summary>Bits a pixel of depth and stencil of the framebuffer the screen (null) or a render texture is drawn into.</summary>
    internal (int Depth, int Stencil) DepthAndStencilBits(RenderTexture? target)
    {
        Flush();
        return (target is null ? EnsureSceneTarget() : TargetOf(target)).DepthAndStencilBits();
    }

    public void ReleaseRenderTarget(RenderTexture target) => ReleaseTexture(target);

    private GlTexture Upload(Texture2D texture)
    {
        if (texture.BackendData is not GlTexture gl || gl.Generation != _generation)
        {
            gl = new GlTexture { Id = Gl.Gen(Gl.GenTextures), Generation = _generation, Name = texture.Name };
            texture.BackendData = gl;
            _held.Add(gl);
        }
        // A texture whose pixels went after an upload to an earlier window has nothing to upload again.
        if ((gl.Version != texture.ContentVersion || gl.Width != texture.Width || gl.Height != texture.Height) && !texture.PixelsReleased)
        {
            Gl.BindTexture(Gl.TEXTURE_2D, gl.Id);
            Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
            long before = (long)gl.BytesPerPixel * gl.Width * gl.Height;
            if (texture.Format == TextureFormat.Alpha8)
            {
                // White with the texture's alpha: the GPU keeps the alpha alone and samples the rest as one.
                UploadAlpha(texture.Pixels, texture.Width, texture.Height, 0, 0, whole: true);
                Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_SWIZZLE_R, (int)Gl.ONE);
                Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_SWIZZLE_G, (int)Gl.ONE);
                Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_SWIZZLE_B, (int)Gl.ONE);
                Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_SWIZZLE_A, (int)Gl.RED);
                gl.BytesPerPixel = 1;
            }
            else
            {
                fixed (Color32* p = texture.Pixels)
                    Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, texture.Width, texture.Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
                gl.BytesPerPixel = 4;
            }
            gl.Version = texture.ContentVersion;
            TextureBytes += (long)gl.BytesPerPixel * texture.Width * texture.Height - before;
            gl.Width = texture.Width;
            gl.Height = texture.Height;
            gl.SamplingSet = false;
            // The GPU holds the picture now; a copy in memory only for pictures something reads back.
            texture.ReleasePixelsAfterUpload();
        }
        else if (gl.Version != texture.ContentVersion && texture.PixelsReleased && gl.Width == texture.Width && gl.Height == texture.Height)
        {
            // Blocks written after the pixels went (pictures placed on a shared page later) go up alone.
            if (texture.TakePendingBlocks() is { } blocks)
            {
                Gl.BindTexture(Gl.TEXTURE_2D, gl.Id);
                Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
                foreach (var (place, block) in blocks)
                    if (gl.BytesPerPixel == 1) UploadAlpha(block, place.Width, place.Height, place.X, place.Y, whole: false);
                    else
                        fixed (Color32* p = block)
                            Gl.TexSubImage2D(Gl.TEXTURE_2D, 0, place.X, place.Y, place.Width, place.Height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
            }
            gl.Version = texture.ContentVersion;
        }
        return gl;
    }

    // The alpha of the pixels into the bound texture: all of it (made anew) or a block of it. A glyph's
    // block is converted on the stack; a whole page (made once) in a buffer that goes with the call.
    private static void UploadAlpha(ReadOnlySpan<Color32> pixels, int width, int height, int x, int y, bool whole)
    {
        int count = width * height;
        Span<byte> alpha = count <= 16 * 1024 ? stackalloc byte[count] : new byte[count];
        for (int i = 0; i < count; i++) alpha[i] = pixels[i].A;
        fixed (byte* p = alpha)
        {
            if (whole) Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.R8, width, height, 0, Gl.RED, Gl.UNSIGNED_BYTE, p);
            else Gl.TexSubImage2D(Gl.TEXTURE_2D, 0, x, y, width, height, Gl.RED, Gl.UNSIGNED_BYTE, p);
        }
    }

    private GlRenderTarget TargetOf(RenderTexture texture)
    {
        if (texture.BackendData is GlRenderTarget rt && rt.Generation == _generation && rt.Width == texture.Width && rt.Height == texture.Height) return rt;
        if (texture.BackendData is GlRenderTarget old && old.Generation == _generation) old.Dispose();
        rt = new GlRenderTarget(texture.Width, texture.Height, _generation);
        texture.BackendData = rt;
        // A new target starts transparent, as on the headless back-end.
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, rt.Framebuffer);
        Gl.Disable(Gl.SCISSOR_TEST);
        Gl.ColorMask(1, 1, 1, 1);
        Gl.ClearColor(0, 0, 0, 0);
        Gl.Clear(Gl.COLOR_BUFFER_BIT | Gl.DEPTH_BUFFER_BIT | Gl.STENCIL_BUFFER_BIT);
        return rt;
    }

    /// <summary>Binds <paramref name="texture"/> (white when null) to a texture unit with its filter and wrap.</summary>
    private void BindTexture(uint unit, Texture? texture)
    {
        Gl.ActiveTexture(Gl.TEXTURE0 + unit);
        switch (texture)
        {
            case Texture2D t2:
                var gl = Upload(t2);
                Gl.BindTexture(Gl.TEXTURE_2D, gl.Id);
                if (!gl.SamplingSet || gl.Filter != t2.FilterMode || gl.Wrap != t2.WrapMode)
                {
                    ApplySampling(t2.FilterMode, t2.WrapMode);
                    (gl.Filter, gl.Wrap, gl.SamplingSet) = (t2.FilterMode, t2.WrapMode, true);
                }
                break;
            case RenderTexture rtex:
                var rt = TargetOf(rtex);
                Gl.BindTexture(Gl.TEXTURE_2D, rt.ColorTexture);
                if (rt.Filter != rtex.FilterMode || rt.Wrap != rtex.WrapMode)
                {
                    ApplySampling(rtex.FilterMode, rtex.WrapMode);
                    (rt.Filter, rt.Wrap) = (rtex.FilterMode, rtex.WrapMode);
                }
                break;
            default:
                Gl.BindTexture(Gl.TEXTURE_2D, _white);
                break;
        }
    }

    private static void ApplySampling(FilterMode filter, WrapMode wrap)
    {
        int f = filter == FilterMode.Point ? Gl.NEAREST : Gl.LINEAR;
        int w = wrap == WrapMode.Repeat ? Gl.REPEAT : Gl.CLAMP_TO_EDGE;
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, f);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, f);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, w);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, w);
    }

    // --- passes ---

    /// <summary>Sees each pass as it is submitted, before it is drawn (window tests).</summary>
    internal Action<RenderPass>? PassSubmitted { get; set; }

    public void Submit(RenderPass pass)
    {
        PassSubmitted?.Invoke(pass);
        BindTarget(pass.Target);
        var vp = pass.Viewport;
        Gl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        PrepareState();
        if (pass.Clear != ClearMask.None)
        {
            // Clear only the viewport, as a camera with a partial viewport would.
            Gl.Enable(Gl.SCISSOR_TEST);
            Gl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
            Gl.ColorMask(1, 1, 1, 1);
            Gl.StencilMask(0xFF);
            var c = pass.ClearColor;
            Gl.ClearColor(c.R, c.G, c.B, c.A);
            Gl.ClearStencil(0);
            uint bits = 0;
            if ((pass.Clear & ClearMask.Color) != 0) bits |= Gl.COLOR_BUFFER_BIT;
            if ((pass.Clear & ClearMask.Depth) != 0) bits |= Gl.DEPTH_BUFFER_BIT;
            if ((pass.Clear & ClearMask.Stencil) != 0) bits |= Gl.STENCIL_BUFFER_BIT;
            Gl.Clear(bits);
            Gl.Disable(Gl.SCISSOR_TEST);
        }
        _viewProjection = pass.ViewProjection;
        _globals = pass.Globals;
        _pass = pass;
        // The counter decides where batches break, so what it reports is what was drawn.
        _stats.BeginPass();
        foreach (var command in pass.Commands)
        {
            var step = _stats.Add(command);
            if (step == BatchStep.Skip) continue;
            if (step == BatchStep.NewBatch)
            {
                Flush();
                _pending = StateOf(_stats.OpenKey);
            }
            _stream.Append(command, ShaderLibrary.BendsPicture(_stats.OpenKey.Material?.Shader.Name));
        }
        Flush();
        pass.Target?.MarkDrawn();
    }

    private DrawState StateOf(BatchKey key)
    {
        var program = !key.Stencil.WriteColor ? _shaders.Get(ShaderLibrary.MaskWrite) : _shaders.Get(key.Material?.Shader.Name);
        return new DrawState(program, key);
    }

    /// <summary>Binds the framebuffer a pass or blit draws into (the scene target for the screen).</summary>
    private void BindTarget(RenderTexture? target) =>
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, target is null ? EnsureSceneTarget().Framebuffer : TargetOf(target).Framebuffer);

    private GlRenderTarget EnsureSceneTarget()
    {
        var screen = ScreenSize;
        if (_scene is { } s && s.Width == screen.X && s.Height == screen.Y) return s;
        _scene?.Dispose();
        _scene = new GlRenderTarget(screen.X, screen.Y, _generation);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, _scene.Framebuffer);
        Gl.ClearColor(0, 0, 0, 1);
        Gl.Clear(Gl.COLOR_BUFFER_BIT | Gl.DEPTH_BUFFER_BIT | Gl.STENCIL_BUFFER_BIT);
        return _scene;
    }

    private static void PrepareState()
    {
        // 2D: order decides visibility, and mirrored sprites wind the other way.
        Gl.Disable(Gl.DEPTH_TEST);
        Gl.Disable(Gl.CULL_FACE);
    }

    private void Flush()
    {
        if (_pending is not { } state) return;
        _pending = null;
        if (_stream.IndexCount == 0) { _stream.Reset(); return; }
        Apply(state, _viewProjection);
        _stream.Draw();
    }

    private void Apply(in DrawState drawState, Matrix4x4 viewProjection)
    {
        var program = drawState.Program;
        var state = drawState.Key;
        Gl.UseProgram(program.Id);
        int mvp = program.Location("mvp");
        Gl.UniformMatrix4fv(mvp, 1, 0, (float*)&viewProjection);

        foreach (var (name, value) in s_defaults)
        {
            int loc = program.Location(name);
            if (loc >= 0) Gl.Uniform4f(loc, value.X, value.Y, value.Z, value.W);
        }
        foreach (var (name, value) in s_floatDefaults)
        {
            int loc = program.Location(name);
            if (loc >= 0) Gl.Uniform1f(loc, value);
        }
        foreach (var (name, value) in s_vectorDefaults)
        {
            int loc = program.Location(name);
            if (loc >= 0) Gl.Uniform4f(loc, value.X, value.Y, value.Z, value.W);
        }
        int cutoff = program.Location("_AlphaCutoff");
        if (cutoff >= 0) Gl.Uniform1f(cutoff, state.Stencil.AlphaCutoff);
        int time = program.Location("_Time");
        if (time >= 0) Gl.Uniform1f(time, _pass?.Time ?? 0f);
        int viewport = program.Location("_ViewportRect");
        if (viewport >= 0 && _pass is { } pass) Gl.Uniform4f(viewport, pass.Viewport.X, pass.Viewport.Y, pass.Viewport.Width, pass.Viewport.Height);
        ApplyLights(program);

        BindTexture(0, state.Texture);
        int main = program.Location("_MainTex");
        if (main >= 0) Gl.Uniform1i(main, 0);
        uint unit = 1;
        foreach (var sampler in s_samplerDefaults)
        {
            int loc = program.Location(sampler);
            if (loc < 0) continue;
            BindTexture(unit, null);
            Gl.Uniform1i(loc, (int)unit++);
        }
        // Later sets override earlier ones: globals, then the material, then the renderer's block.
        SetUniforms(program, _globals, ref unit);
        if (state.Material is { } material)
        {
            SetUniforms(program, material.Properties, ref unit);
            // A material's keywords reach its program as float uniforms of the same name, set to 1.
            foreach (var keyword in material.Keywords)
            {
                int loc = program.Location(keyword);
                if (loc >= 0) Gl.Uniform1f(loc, 1f);
            }
        }
        if (state.Properties is { } block) SetUniforms(program, block, ref unit);
        Gl.ActiveTexture(Gl.TEXTURE0);

        ApplyBlend(state.Blend);
        ApplyStencil(state.Stencil);
        if (state.Scissor is { } s)
        {
            Gl.Enable(Gl.SCISSOR_TEST);
            Gl.Scissor(s.X, s.Y, Math.Max(0, s.Width), Math.Max(0, s.Height));
        }
        else Gl.Disable(Gl.SCISSOR_TEST);
    }

    /// <summary>The pass's lights for a lit program: the global lights summed, the point lights one by one.</summary>
    private void ApplyLights(ShaderProgram program)
    {
        int count = program.Location("_LightCount");
        if (count < 0) return;
        var lights = _pass?.Lights;
        Gl.Uniform1f(count, lights?.Count ?? 0);
        if (lights is null || lights.Count == 0) return;
        var ambient = Vector3.Zero;
        int points = 0;
        foreach (var light in lights)
        {
            var added = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            if (light.Kind == Light2DKind.Global)
            {
                ambient += added;
                continue;
            }
            if (points >= LightRegistry.MaxPointLights) continue;
            int c = program.Location(s_pointColorNames[points]), d = program.Location(s_pointDataNames[points]);
            if (c >= 0) Gl.Uniform4f(c, added.X, added.Y, added.Z, 1f);
            if (d >= 0) Gl.Uniform4f(d, light.Position.X, light.Position.Y, light.Radius, 0f);
            points++;
        }
        int a = program.Location("_LightAmbient");
        if (a >= 0) Gl.Uniform4f(a, ambient.X, ambient.Y, ambient.Z, 1f);
        int p = program.Location("_PointCount");
        if (p >= 0) Gl.Uniform1f(p, points);
    }

    private void SetUniforms(ShaderProgram program, ShaderPropertySet set, ref uint unit)
    {
        foreach (var (id, value) in set.Values)
        {
            // The main texture comes with the command; colours and the rest become uniforms of the same name.
            if (id == ShaderProperty.MainTex) continue;
            int loc = program.Location(ShaderProperty.NameOf(id));
            if (loc < 0) continue;
            switch (value.Kind)
            {
                case ShaderValueKind.Float:
                case ShaderValueKind.Int:
                    // Our GLSL declares every number as float, so ints arrive as floats.
                    Gl.Uniform1f(loc, value.Vector.X);
                    break;
                case ShaderValueKind.Color:
                case ShaderValueKind.Vector:
                    Gl.Uniform4f(loc, value.Vector.X, value.Vector.Y, value.Vector.Z, value.Vector.W);
                    break;
                case ShaderValueKind.Texture:
                    BindTexture(unit, value.Texture);
                    Gl.Uniform1i(loc, (int)unit++);
                    break;
            }
        }
    }

    private static void ApplyBlend(BlendMode blend)
    {
        if (blend == BlendMode.Opaque)
        {
            Gl.Disable(Gl.BLEND);
            return;
        }
        Gl.Enable(Gl.BLEND);
        Gl.BlendEquation(Gl.FUNC_ADD);
        switch (blend)
        {
            case BlendMode.Alpha: Gl.BlendFuncSeparate(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA, Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA); break;
            case BlendMode.Premultiplied: Gl.BlendFuncSeparate(Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA, Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA); break;
            case BlendMode.Additive: Gl.BlendFuncSeparate(Gl.SRC_ALPHA, Gl.ONE, Gl.ZERO, Gl.ONE); break;
            case BlendMode.Multiply: Gl.BlendFuncSeparate(Gl.DST_COLOR, Gl.ZERO, Gl.ZERO, Gl.ONE); break;
        }
    }

    private static void ApplyStencil(StencilState stencil)
    {
        byte color = stencil.WriteColor ? (byte)1 : (byte)0;
        Gl.ColorMask(color, color, color, color);
        if (!stencil.IsEnabled)
        {
            Gl.Disable(Gl.STENCIL_TEST);
            return;
        }
        Gl.Enable(Gl.STENCIL_TEST);
        Gl.StencilFunc(Gl.NEVER + (uint)stencil.Compare - 1, stencil.Reference, stencil.ReadMask);
        Gl.StencilOp(Gl.KEEP, Gl.KEEP, stencil.PassOperation switch
        {
            StencilOperation.Zero => Gl.ZERO,
            StencilOperation.Replace => Gl.REPLACE,
            StencilOperation.IncrementSaturate => Gl.INCR,
            StencilOperation.DecrementSaturate => Gl.DECR,
            StencilOperation.Invert => Gl.INVERT,
            StencilOperation.IncrementWrap => Gl.INCR_WRAP,
            StencilOperation.DecrementWrap => Gl.DECR_WRAP,
            _ => Gl.KEEP,
        });
        Gl.StencilMask(stencil.WriteMask);
    }

    // --- copies ---

    public void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset)
    {
        BindTarget(target);
        var size = target is null ? ScreenSize : new Vector2Int(target.Width, target.Height);
        Gl.Viewport(0, 0, size.X, size.Y);
        PrepareState();
        var program = _shaders.Get(material?.Shader.Name);
        _globals = ShaderGlobals.Empty;
        _stats.AddBlit();
        Apply(new DrawState(program, new BatchKey(source, material, null, BlendMode.Opaque, StencilState.Disabled, null)), Matrix4x4.Identity);
        _stream.Reset();
        _stream.AppendQuad(new Vector2(-1, -1), new Vector2(1, 1), offset, scale + offset);
        _stream.Draw();
        target?.MarkDrawn();
    }

    public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Flush();
        uint framebuffer = source is null ? EnsureSceneTarget().Framebuffer : TargetOf(source).Framebuffer;
        destination.WritePixelsRaw(destX, destY, rect.Width, rect.Height, ReadFramebuffer(framebuffer, rect));
    }

    private static Color32[] ReadFramebuffer(uint framebuffer, RectInt rect)
    {
        var pixels = new Color32[rect.Width * rect.Height];
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, framebuffer);
        Gl.PixelStorei(Gl.PACK_ALIGNMENT, 1);
        fixed (Color32* p = pixels)
            Gl.ReadPixels(rect.X, rect.Y, rect.Width, rect.Height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        return pixels;
    }

    // --- the window ---

    /// <summary>Copies the scene onto the window; the host calls it after each frame's step.</summary>
    public void Present()
    {
        Flush();
        var scene = EnsureSceneTarget();
        var screen = ScreenSize;
        var window = WindowSize;
        int x = GameViewport.Width > 0 ? GameViewport.X : 0, y = GameViewport.Height > 0 ? GameViewport.Y : 0;
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, scene.Framebuffer);
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, 0);
        Gl.Disable(Gl.SCISSOR_TEST);
        Gl.ColorMask(1, 1, 1, 1);
        if (screen.X != window.X || screen.Y != window.Y)
        {
            // What the game does not draw (a reserved banner strip) starts black; the host paints it.
            Gl.ClearColor(0, 0, 0, 1);
            Gl.Clear(Gl.COLOR_BUFFER_BIT);
        }
        Gl.BlitFramebuffer(0, 0, scene.Width, scene.Height, x, y, x + screen.X, y + screen.Y, Gl.COLOR_BUFFER_BIT, (uint)Gl.LINEAR);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        Gl.Viewport(0, 0, window.X, window.Y);
        Gl.UseProgram(0);
        Gl.Disable(Gl.STENCIL_TEST);
        Gl.Disable(Gl.BLEND);
    }

    /// <summary>Hands the window to Raylib's own 2D drawing (the host's overlays) with the state it expects.</summary>
    public void BeginHostOverlay()
    {
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        var window = WindowSize;
        Gl.Viewport(0, 0, window.X, window.Y);
        Gl.Disable(Gl.SCISSOR_TEST);
        Gl.Disable(Gl.STENCIL_TEST);
        Gl.Enable(Gl.BLEND);
        Gl.BlendEquation(Gl.FUNC_ADD);
        Gl.BlendFuncSeparate(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA, Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA);
        Gl.ActiveTexture(Gl.TEXTURE0);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
    }

    /// <summary>Draws what the overlay queued now, so a capture of the window includes it.</summary>
    public void EndHostOverlay()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.BLEND);
        Gl.UseProgram(0);
    }

    /// <summary>The window as last presented, as PNG bytes (opaque).</summary>
    public byte[] CaptureWindowPng()
    {
        var screen = WindowSize;
        var pixels = ReadFramebuffer(0, new RectInt(0, 0, screen.X, screen.Y));
        return TextureCodec.EncodePng(pixels, screen.X, screen.Y, withAlpha: false);
    }

    public void Dispose()
    {
        _shaders.Dispose();
        _stream.Dispose();
        _scene?.Dispose();
        Gl.Delete(Gl.DeleteTextures, _white);
    }
}
