using System.Globalization;
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;

// Usage: Blowback.SettingsWriter FOLDER
// Counts "Counter" up from its stored value until it is killed, printing each value on its own
// line after SetInt has returned, so the parent knows which values were acknowledged.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Blowback.SettingsWriter FOLDER");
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
