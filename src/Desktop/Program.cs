namespace Blowback.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Rendering.RenderDemo.Flag)
        {
            return Rendering.RenderDemo.Run(args[1..]);
        }
        Console.WriteLine("Blowback");
        return args.Length;
    }
}
