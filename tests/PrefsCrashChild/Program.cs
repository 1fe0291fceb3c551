using System.Globalization;
using Kalvor.Engine.Preferences;

// Saves the preferences in a loop until it is killed, for the crash test. Every save writes one new
// generation to every key; after each save it prints the generation that is now on the disk.
// Arguments: the preferences file, the number of keys, then "now" to save on this thread, or
// "background" to save as a frame does: the next generation is set while the last one is being written.
var file = args[0];
var keys = int.Parse(args[1], CultureInfo.InvariantCulture);
var background = args[2] == "background";
var store = new PreferencesStore(file);
if (store.DamagedFileKeptAs is not null)
{
    Console.Error.WriteLine($"damaged file found: {store.DamagedFileKeptAs}");
    return 2;
}
var generation = store.GetInt("generation");
while (true)
{
    generation++;
    for (var i = 0; i < keys; i++)
    {
        store.SetInt($"int.{i}", generation);
        store.SetFloat($"float.{i}", generation + 0.25f);
        store.SetString($"string.{i}", $"значение {generation}");
    }
    store.SetInt("generation", generation);
    if (background)
    {
        if (store.FinishSave()) Report(generation - 1);
        store.SaveInBackground();
    }
    else
    {
        store.Save();
        Report(generation);
    }
}

static void Report(int generation)
{
    Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
