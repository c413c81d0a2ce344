using BenchmarkDotNet.Running;

// "desktop-soak [MINUTES]": the real program's soak (bench/desktop-soak.sh runs it under a virtual screen).
if (args is ["desktop-soak", ..])
{
    Environment.Exit(Benchmarks.DesktopSoak.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20));
}

// "moving-sprites [RUNS]": the moving-sprites frame over a fresh process's first 600 frames and warm.
if (args is ["moving-sprites", ..])
{
    Environment.Exit(Benchmarks.MovingSpritesRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3));
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
