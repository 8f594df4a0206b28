using Blowback.Desktop.Cli;
using Blowback.Desktop.Headless;

namespace Blowback.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, []);

    /// <summary>
    /// Runs the program with its command line; scene data may also name the components of
    /// <paramref name="extraComponentAssemblies"/> (a program built on this one adds its own).
    /// </summary>
    public static int Run(string[] args, IReadOnlyList<System.Reflection.Assembly> extraComponentAssemblies)
    {
        // A stop signal is answered from the first moment, however long the start takes.
        Boot.StopSignals.Install();
        try
        {
            var options = CommandLine.Parse(args) with { ExtraComponentAssemblies = extraComponentAssemblies };
            if (options.Help)
            {
                Console.WriteLine(CommandLine.HelpText);
                return 0;
            }
            CommandLine.CheckOutputs(options);
            return options.Headless ? HeadlessHost.Run(options) : WindowedHost.Run(options);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine("blowback: " + ex.Message);
            return 2;
        }
        catch (OutputFailedException ex)
        {
            Console.Error.WriteLine("blowback: " + ex.Message);
            return 1;
        }
        catch (Window.NoDisplayException ex)
        {
            Console.Error.WriteLine("blowback: " + ex.Message);
            return Window.DisplayCheck.NoDisplayExitCode;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of ours: say what it was in one line, never as a stack trace to the user.
            Console.Error.WriteLine($"blowback: stopped by an unexpected {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
    }
}
