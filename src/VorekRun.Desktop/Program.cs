using VorekRun.Desktop;
using VorekRun.Host;

var options = HostOptions.Parse(args);
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
foreach (var warning in options.Warnings) Console.Error.WriteLine($"Vorek Run: {warning}");

// Without a display the window library aborts the whole process; say so plainly instead.
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("Vorek Run needs a graphical display (the DISPLAY variable is not set). " +
                            "Start it from a desktop session, or for tests under a virtual one: xvfb-run -a dotnet run --project src/VorekRun.Desktop");
    return 2;
}

using var host = new DesktopHost(options);
return host.Run();
