using System.Reflection;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// The start-up's calls into the meta-game screens (loading, start window, tutorial). Those screens
/// are built with the screens themselves; until a screen's class is in the program its step is skipped.
/// </summary>
internal static class StartupWindows
{
    private static Type? Find(string fullName) => typeof(StartupWindows).Assembly.GetType(fullName, throwOnError: false);

    public static async Task ShowAwait(string windowType)
    {
        if (Find(windowType) is not { } type) return;
        var method = typeof(UIModule).GetMethod(nameof(UIModule.ShowUIAsyncAwait))!.MakeGenericMethod(type);
        await (Task)method.Invoke(UIModule.Instance, [Array.Empty<object?>()])!;
    }

    public static void Show(string windowType, params object?[] userDatas)
    {
        if (Find(windowType) is { } type) UIModule.Instance.ShowUIAsync(type, userDatas);
    }

    public static void Hide(string windowType)
    {
        if (Find(windowType) is { } type) UIModule.Instance.HideUI(type);
    }

    public static void InitializeGuide()
    {
        if (Find("GameLogic.GuideManager") is not { } type) return;
        var instance = type.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.GetValue(null);
        type.GetMethod("Initialize")?.Invoke(instance, null);
        if (instance is null) Log.Warning("Tutorial manager could not be created.");
    }
}
