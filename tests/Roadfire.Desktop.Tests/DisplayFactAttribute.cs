using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

/// <summary>A window test: skipped, saying why, when there is no display to open a window on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Skip = problem;
    }
}
