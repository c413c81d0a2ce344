using System.Reflection;
using Platform.Framework;

namespace GameLogic;

/// <summary>The entry of the game logic, called once by the launch with the list of loaded logic modules.</summary>
public static class GameApp
{
    private sealed class State
    {
        public List<Assembly>? HotfixAssembly;
        public bool Entered;
    }

    private static State S => RuntimeLocal.Of<State>();

    public static void Entrance(object[] objects)
    {
        GameEventHelper.Init();
        S.HotfixAssembly = objects is [List<Assembly> modules, ..] ? modules : [];
        S.Entered = true;
        Log.Warning("======= 看到此条日志代表你成功运行了热更新代码 =======");
        Log.Warning("======= Entrance GameApp =======");
    }

    /// <summary>After a restart reloaded the first scene, the start-up runs again.</summary>
    internal static void OnRestarted()
    {
    }
}
