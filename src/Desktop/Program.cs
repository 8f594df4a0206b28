namespace Blowback.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Blowback");
        return args.Length;
    }
}
