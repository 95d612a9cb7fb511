namespace Roadfire.Platform.Services;

/// <summary>Records events in memory, for tests and the headless tools.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public void CustomEvent(string name) => Events.Add(name);
}
