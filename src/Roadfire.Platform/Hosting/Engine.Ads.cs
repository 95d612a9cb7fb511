using Roadfire.Platform.Ads;

namespace Roadfire.Platform.Hosting;

public sealed partial class Engine
{
    private AdNetworks? ads;

    /// <summary>The ad network clients; made on first use, and from then on run first in every frame.</summary>
    public AdNetworks Ads
    {
        get
        {
            if (ads is not null) return ads;
            ads = new AdNetworks(this);
            // First, so that an overlay blocks input before the interface and the game read it.
            modules.Insert(0, ads);
            frameStartModules.Insert(0, ads);
            return ads;
        }
    }
}
