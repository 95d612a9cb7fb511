using Roadfire.Platform.Hosting;

namespace Roadfire.Platform.UI;

/// <summary>Runs the user interface at the start of each frame: layout, then pointer events.</summary>
public sealed class UiModule(Engine engine) : IFrameStartModule
{
    public void FrameStart() => engine.Ui.Update(engine.Input);
}
