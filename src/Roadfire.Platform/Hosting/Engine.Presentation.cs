using Roadfire.Platform.Audio;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Hosting;

/// <summary>What the engine shows and plays: the registries that drawing, the user interface and sound read.</summary>
public sealed partial class Engine
{
    private RenderWorld? rendering;
    private UiWorld? ui;
    private AudioMixer? audio;

    /// <summary>Everything drawn in the 3D world.</summary>
    public RenderWorld Rendering => rendering ??= new RenderWorld(this);

    /// <summary>Canvases, layout and pointer events of the user interface.</summary>
    public UiWorld Ui => ui ??= new UiWorld(this);

    /// <summary>Sound sources and the volumes of music and effects.</summary>
    public AudioMixer Audio => audio ??= new AudioMixer();
}
