/*
 * Passes once the test project builds, loads and runs a test.
 */
namespace Blowback.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void ProjectLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
