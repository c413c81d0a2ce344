using Platform.Diagnostics;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        return DesktopApp.Run(options);
    }
}
