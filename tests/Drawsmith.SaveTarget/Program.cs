using Drawsmith;
using Easel;
using Easel.Device;

// Wins one stage a frame on the data folder given, through the game's own save path, and prints each
// stage once the frame's save has reached the file. It runs until the test kills it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Drawsmith.SaveTarget <data folder>");
    return 64;
}

using var host = new HeadlessHost(new EngineOptions { DataDirectory = args[0] });
var prefs = host.Engine.Preferences;
// A store of a realistic size, so a kill often lands inside a write.
for (var i = 0; i < 200; i++) prefs.SetString($"filler_{i}", new string((char)('a' + i % 26), 80));

while (true)
{
    User.StageId += 1;
    PlayerPrefs.SetInt(PreferenceKeys.NUMBER_PLAY_STAGE, 0);
    host.Tick();
    if (prefs.IsDirty)
    {
        Console.Error.WriteLine($"the save of stage {User.StageId} failed");
        return 1;
    }
    Console.Out.WriteLine($"committed {User.StageId};");
}
