/*
 * Turns the command line into an exit code: a bad option, a help request or a missing display ends
 * the run early, and otherwise DesktopApp.Run decides the code.
 */
using Platform.Diagnostics;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Set ahead of the first mark, so that mark is already made under this setting.
        StartTimeline.Enabled = Environment.GetEnvironmentVariable(DesktopApp.StartTimingVariable) == "1";
        StartTimeline.Mark("main entered");
        EngineLog.EchoToConsole = true;
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            // The scene names come from installed content, so help builds a runtime; it returns
            // before the display check.
            var runtime = new Platform.Runtime.GameRuntime();
            try
            {
                Content.GameContent.Install(runtime);
                Console.WriteLine(DesktopOptions.HelpText(runtime.Scenes.Catalog.Names));
            }
            finally
            {
                runtime.Dispose();
            }
            return 0;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopApp.NoDisplayExitCode;
        }
        // Comes before Run so that methods compiled there are recorded.
        JitStartProfile.Begin(options.DataDirectory ?? DesktopOptions.DefaultDataDirectory);
        return DesktopApp.Run(options);
    }
}
