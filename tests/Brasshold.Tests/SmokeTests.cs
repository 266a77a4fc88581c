/*
 * Fails if the assembly that declares IGameClock is not named Brasshold.
 */
namespace Brasshold.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.Equal("Brasshold", typeof(Brasshold.Platform.IGameClock).Assembly.GetName().Name);
}
