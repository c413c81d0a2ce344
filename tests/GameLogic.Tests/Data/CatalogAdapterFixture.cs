/*
 * Starts a headless host with a handful of icon locations registered and gathers the warnings
 * logged under it, so that deriving tests can read JSON against known icons and check what was
 * complained of.
 */
using GameLogic.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Json;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Data;

/// <summary>A headless game whose asset service knows a few icons, with the warnings it logs.</summary>
public abstract class CatalogAdapterFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Warnings = [];
    protected readonly SceneObject Link;

    protected CatalogAdapterFixture()
    {
        EngineLog.Subscribe(Listen);
        foreach (var icon in new[] { "Icons/hair.png", "Icons/hair_on.png", "Icons/front.png", "Icons/baby.png", "Icons/menu_on.png" })
            Assets.Catalog.RegisterObject(icon, () => Sprite.Create(new Texture2D(4, 4)));
        Host.Step();
        Link = new SceneObject("menu");
    }

    protected AssetService Assets => AssetService.For(Host.Runtime);

    protected static T Read<T>(string json) => JsonLayer.Deserialize<T>(json, GameJson.ReadOptions)!;

    private void Listen(LogMessage message)
    {
        // The log is subscribed to statically and may carry messages from other hosts, so a
        // warning counts only while this fixture's host is the current runtime.
        if (message.Kind == LogKind.Warning && ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime)) Warnings.Add(message.Condition);
    }

    public void Dispose()
    {
        // Unsubscribed before the host goes, so the static log neither keeps this fixture alive
        // nor calls it during the host's disposal.
        EngineLog.Unsubscribe(Listen);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
