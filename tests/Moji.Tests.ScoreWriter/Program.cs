using Moji.Platform;

// Saves best scores as fast as it can, one key after another, each one higher than the value the
// file holds, and says so on stdout after each save returned: a line out means it is on disk.
// Usage: Moji.Tests.ScoreWriter PREFERENCES_FILE
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Moji.Tests.ScoreWriter PREFERENCES_FILE");
    return 2;
}
var log = new Log();
log.AddSink(line => { if (line.Level != LogLevel.Info) Console.Error.WriteLine(line); });
var prefs = new Preferences(args[0], log);
var keys = new[] { "CS_Game1HighScore", "CS_Game2HighScore", "CS_GameS1HighScore", "CS_GameWordHighScore", "CS_GameVerticalHighScore" };
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (long i = 0; ; i++)
{
    var key = keys[i % keys.Length];
    var value = prefs.GetFloat(key) + 1;
    prefs.SetFloat(key, value);
    output.WriteLine($"{key} {value:R}");
    output.Flush();
}
