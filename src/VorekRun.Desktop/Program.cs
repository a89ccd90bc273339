using VorekRun.Desktop;
using VorekRun.Desktop.Logging;
using VorekRun.Desktop.Ui;
using VorekRun.Host;
using VorekRun.Platform.Storage;

var options = HostOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
GameLog.Verbose = options.Verbose;

// The icon for a package's menu entry: painted without a window, so it needs no display.
if (options.IconPath is { } iconPath)
{
    RaylibLog.Install();
    WindowIcon.Save(iconPath);
    return 0;
}

// What the game says also goes to its log file beside the saved progress.
using var log = LogFile.Start(Path.GetDirectoryName(FileKeyValueStore.DefaultPath())!, Console.Error);
Console.SetError(log);
// The runtime tells a crash's cause on the bare console only; a game started from its icon has
// none, so the cause goes to the log as well.
AppDomain.CurrentDomain.UnhandledException += (_, e) => log.WriteLine($"Vorek Run: stopped by an error: {e.ExceptionObject}");
foreach (var warning in options.Warnings) GameLog.Warning(warning);

// Without a display the window library aborts the whole process; say so plainly instead.
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("Vorek Run needs a graphical display (the DISPLAY variable is not set). " +
                            "Start it from a desktop session, or for tests under a virtual one: xvfb-run -a dotnet run --project src/VorekRun.Desktop");
    return 2;
}

using var host = new DesktopHost(options);
return host.Run();
