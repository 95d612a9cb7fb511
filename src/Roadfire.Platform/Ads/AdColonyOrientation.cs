/*
 * Orientation choices for AdColony ads; the application options default to All.
 */
namespace Roadfire.Platform.Ads;

public enum AdColonyOrientation
{
    Portrait = 0,
    Landscape = 1,
    All = 2,
}
