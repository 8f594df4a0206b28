using System.Globalization;
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;

// Usage: Blowback.SettingsWriter FOLDER
// Counts "Counter" up from its stored value until it is killed, printing each value on its own
// line after SetInt has returned, so the parent knows which values were acknowledged.
//
// Usage: Blowback.SettingsWriter FOLDER --keys PREFIX SECONDS
// Writes keys PREFIX-0, PREFIX-1, … (each once, with its number as the value) and touches the
// shared key "Shared" after each, for SECONDS, then prints how many keys it wrote: another
// instance doing the same on the folder must lose none of them.
if (args.Length == 4 && args[1] == "--keys")
{
    var shared = StoredSettings.Open(args[0], new Log());
    var until = DateTime.UtcNow.AddSeconds(double.Parse(args[3], CultureInfo.InvariantCulture));
    var written = 0;
    while (DateTime.UtcNow < until)
    {
        shared.SetInt(args[2] + "-" + written.ToString(CultureInfo.InvariantCulture), written);
        shared.SetInt("Shared", written);
        written++;
    }
    Console.WriteLine(written.ToString(CultureInfo.InvariantCulture));
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Blowback.SettingsWriter FOLDER [--keys PREFIX SECONDS]");
    return 2;
}

// The parent holds our standard input open; if it dies without killing us, input ends and so do we.
var watcher = new Thread(() =>
{
    while (Console.In.Read() >= 0)
    {
    }
    Environment.Exit(3);
})
{
    IsBackground = true,
};
watcher.Start();

var log = new Log();
log.AddSink(new StandardErrorSink());
var settings = StoredSettings.Open(args[0], log);
if (!settings.IsPersistent)
{
    return 1;
}

// A few kilobytes of other values make a torn write easy to see if one ever happens.
if (!settings.HasKey("Padding"))
{
    settings.SetString("Padding", new string('x', 4096));
}

var value = settings.GetInt("Counter");
var stdout = Console.Out;
try
{
    while (true)
    {
        value++;
        settings.SetInt("Counter", value);
        stdout.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
    }
}
catch (IOException)
{
    // The parent closed our output.
    return 4;
}
