using Engine.Diagnostics;
using Engine.Storage;

// Writes a growing settings file as fast as it can until killed. The last line it prints is a
// round it finished saving, so the test knows the file on disk must hold at least that round.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SettingsSoak <folder>");
    return 2;
}
var store = new SettingsStore(args[0], new GameLog { WriteToConsole = false });
var padding = new string('x', 4096);
for (var round = 1; ; round++)
{
    for (var k = 0; k < 50; k++) store.SetString($"key{k}", $"{round}:{padding}");
    store.SetInt("round", round);
    store.Save();
    Console.WriteLine(round);
}

