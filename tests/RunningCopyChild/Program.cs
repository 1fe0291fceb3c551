using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Flow;
using Kalvor.Persistence;

// The copy of the game already running, for the second-copy tests: boots the shipped game headless on a
// data folder, as the application does, and saves what it is told until told to quit. Arguments: the data
// folder, the content folder. Once booted it prints how it holds the data folder; then it reads lines
// "save KEY NUMBER" (saved through the save facade; on the disk once the frame's write has finished) and
// "quit", and prints "done" after each.
Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, args[0]);
ContentLibrary.UseRoot(args[1]);
using var host = GameHost.Create();
GameHost.Boot(host);
host.Step(1f / 60f);
Say(AppServices.DataFolder.State.ToString());
for (string? line; (line = Console.In.ReadLine()) is not null && line != "quit";)
{
    var words = line.Split(' ');
    SaveManager.Save(words[1], int.Parse(words[2], CultureInfo.InvariantCulture));
    host.Step(1f / 60f);
    host.FindSystem<PreferencesSystem>()!.WaitForWrite();
    Say("done");
}
host.Shutdown();
Say("done");

static void Say(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
