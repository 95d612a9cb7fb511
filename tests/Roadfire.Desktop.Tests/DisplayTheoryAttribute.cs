using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

/// <summary>A table of window tests: skipped, saying why, when there is no display to open a window on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DesktopHost.DisplayProblem() is { } problem) Skip = problem;
    }
}
