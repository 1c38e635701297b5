/*
 * Passes as soon as the test assembly loads and the runner finds its tests.
 */
namespace Engine.Tests;

public sealed class AssemblyLoads
{
    [Fact]
    public void Loads() => Assert.NotNull(typeof(AssemblyLoads).Assembly);
}
