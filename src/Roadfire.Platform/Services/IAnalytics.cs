namespace Roadfire.Platform.Services;

/// <summary>Receives the game's named custom events; events carry no parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name);
}
