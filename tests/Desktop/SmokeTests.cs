/*
 * Passes as soon as the test assembly loads and runs.
 */
namespace Blowback.Desktop.Tests;

public class SmokeTests
{
    [Fact]
    public void ProjectLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
