/*
 * Runs the program that the first argument names and hands its result back as the exit code. The
 * names gun-screen and recorded-frame share one replay loop and differ in whether the lamp is
 * drawn.
 */
using Blowback.Anchors;

// Plain raylib programs that the game's figures in docs/performance.md are set beside.
return args.Length switch
{
    >= 1 when args[0] == "startup" => BareWindow.Run(),
    >= 3 when args[0] == "first-screen" => FirstScreen.Run(args[1], args[2]),
    >= 5 when args[0] == "gun-screen" => GunScreen.Run(args[1], args[2], double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), args[4]),
    >= 5 when args[0] == "recorded-frame" => GunScreen.Run(args[1], args[2], double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), args[4], lamp: false),
    _ => Usage(),
};

// A known name with too few arguments ends here too.
static int Usage()
{
    Console.Error.WriteLine("usage: Blowback.Anchors startup | first-screen DRAWLIST-DIR FONT.ttf | gun-screen|recorded-frame DRAWLIST-DIR FONT.ttf SECONDS FRAMES.csv");
    return 2;
}
