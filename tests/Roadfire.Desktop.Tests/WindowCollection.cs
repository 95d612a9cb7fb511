/*
 * Puts the window tests into one unparallel collection sharing one WindowFixture.
 */
namespace Roadfire.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
