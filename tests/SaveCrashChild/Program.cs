using System.Diagnostics;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

// Saves through the file backend for the crash tests. Arguments: the data folder, a content folder
// whose saving configuration names the serializer, then what to do:
//   rounds <keys>: in a loop until killed, writes one new generation to every key, then the
//     generation itself, and prints the generation now on the disk after each round;
//   buy <step> | collect <step> <new day 0|1>: one purchase of the content's "Meta/Crate" through the
//     shop, or one collect of the daily reward (after a new day when asked), as the game makes them;
//     it kills itself (SIGKILL: no handler runs) just before its disk step number <step> of this run,
//     counting the replay of what a killed run left, and prints "whole" when it gets to the end.
Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, args[0]);
ContentLibrary.UseRoot(args[1]);
var mode = args[2];
if (mode == "rounds") Rounds(int.Parse(args[3], CultureInfo.InvariantCulture));

var dieAt = int.Parse(args[3], CultureInfo.InvariantCulture);
var steps = 0;
SaveFolder.BeforeDiskStep = _ =>
{
    if (++steps == dieAt) Process.GetCurrentProcess().Kill();
};
if (mode == "buy")
{
    if (!ShopHandler.TryBuy(Resources.Load<ShopItem>("Meta/Crate")!)) return 3;
}
else
{
    if (args[4] == "1") StickyFactorPopup.CanEarn = true;
    if (StickyFactorPopup.CanEarn && !StickyFactorPopup.Collect(MetaGameConfig.Instance.Rewards!)) return 3;
}
Console.Out.WriteLine("whole");
return 0;

static void Rounds(int keys)
{
    var files = new FileSaveService("Saves");
    var generation = files.Load("generation", 0);
    while (true)
    {
        generation++;
        for (var i = 0; i < keys; i++)
        {
            files.Save($"int.{i}", generation);
            files.Save($"text.{i}", $"значение {generation}");
            files.Save($"record.{i}", new VariableData { Key = $"record.{i}", CurrentIntValue = generation, CurrentFloatValue = generation + 0.25f });
        }
        files.Save("generation", generation);
        Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
