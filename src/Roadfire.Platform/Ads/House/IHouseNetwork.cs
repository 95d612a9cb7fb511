namespace Roadfire.Platform.Ads.House;

/// <summary>A house network's own clockwork: loads finishing, ads expiring. Called once a frame.</summary>
internal interface IHouseNetwork
{
    void Tick(double now);
}
