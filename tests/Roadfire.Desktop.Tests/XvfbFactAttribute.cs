namespace Roadfire.Desktop.Tests;

/// <summary>A test that starts a virtual X screen of its own: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!OperatingSystem.IsLinux() || !path.Split(':').Any(folder => File.Exists(Path.Combine(folder, "Xvfb"))))
            Skip = "Xvfb is not installed";
    }
}
