using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>Every content file, loaded once for a test class.</summary>
public sealed class LoadedContent
{
    public ContentRegistry Registry { get; } = AllContentTests.LoadAll();

    public GameObject Template(string name) =>
        Registry.Template(name) ?? throw new Xunit.Sdk.XunitException($"no template named '{name}'");
}
