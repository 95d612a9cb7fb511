/*
 * Records each handler call as text in Log, in call order, so a test can compare names, arguments
 * and sequence with one list.
 */
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.UI;

/// <summary>What controls call in the tests; public methods bound by name.</summary>
public sealed class Calls : Component
{
    public List<string> Log = [];

    public void Clicked() => Log.Add("Clicked");
    /// <summary>
    /// The invariant culture keeps 0.5 as "0.5" where the system writes a decimal comma.
    /// </summary>
    public void Steer(float value) => Log.Add("Steer " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void SteerUp() => Log.Add("SteerUp");
    public void Volume(float value) => Log.Add("Volume " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Quality(int index) => Log.Add("Quality " + index);
    public void Music(bool on) => Log.Add("Music " + on);
    public void Saved() => Log.Add("Saved");
}
