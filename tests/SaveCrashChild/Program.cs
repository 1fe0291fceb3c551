using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Meta;
using Kalvor.Persistence;

// Saves through the file backend in a loop until it is killed, for the crash test. Every round writes
// one new generation to every key, then the generation itself; after each round it prints the
// generation now on the disk. Arguments: the data folder, a content folder whose saving configuration
// names the serializer, the number of keys.
Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, args[0]);
ContentLibrary.UseRoot(args[1]);
var keys = int.Parse(args[2], CultureInfo.InvariantCulture);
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
