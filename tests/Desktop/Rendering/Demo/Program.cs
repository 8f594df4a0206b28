/*
 * Hands the command line to the render demo and passes back its exit code.
 */
namespace Blowback.Desktop.Tests.Rendering.Demo;

public static class Program
{
    public static int Main(string[] args) => RenderDemo.Run(args);
}
