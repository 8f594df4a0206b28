namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>
/// The program, taking the same command line, with the showcase's components known to scene data
/// and its scene in the index: <c>dotnet run --project tests/Desktop/EndToEnd/Showcase -- --scene Showcase</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Desktop.Program.Run(args, [typeof(Program).Assembly]);
}
