using System.Globalization;
using Kalvor.Engine.Preferences;

// Saves the preferences in a loop until it is killed, for the crash test. Every save writes one new
// generation to every key; after each save it prints the generation that is now on the disk.
// Arguments: the preferences file, the number of keys.
var file = args[0];
var keys = int.Parse(args[1], CultureInfo.InvariantCulture);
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
    store.Save();
    Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
