using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

// Saves progress the way the game does, a change a frame, until it is killed: the target of the kill
// tests. Prints "set N" once the frame that made change N is over and "saved N" once the file on the
// disk holds change N.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Roadfire.SaveLoop PREFS_FILE");
    return 2;
}
var prefs = new FilePreferences(args[0], new GameLog(), writeInBackground: true);
var start = prefs.GetInt("n", 0);
var saved = 0L;
for (var n = start + 1; ; n++)
{
    prefs.SetInt("n", n);
    // Some text that grows and shrinks, so files of several sizes are written over one another.
    prefs.SetString("padding", new string('x', n % 997));
    prefs.Flush();
    Console.WriteLine($"set {n}");
    var onDisk = prefs.ChangesOnDisk / 2;
    if (onDisk > saved)
    {
        saved = onDisk;
        Console.WriteLine($"saved {start + saved}");
    }
    Thread.Sleep(1);
}
