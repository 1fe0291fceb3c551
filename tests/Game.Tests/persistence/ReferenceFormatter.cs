// The format's reference formatter, for the tests alone: the game never runs it, it is unsafe on files
// from outside. Its whole surrogate API is marked obsolete for that reason.
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

/// <summary>
/// The binary object formatter that defines the format, set up as the game's binary form is: the
/// game's own surrogates for the engine's value types, each for every streaming context.
/// </summary>
static class ReferenceFormatter
{
    static ReferenceFormatter() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    public static byte[] Write(object value)
    {
        var stream = new MemoryStream();
        Make().Serialize(stream, value);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes) => Make().Deserialize(new MemoryStream(bytes));

    static BinaryFormatter Make()
    {
        var game = new Kalvor.Persistence.SurrogateSelector().AddAllEngineSurrogates();
        var selector = new System.Runtime.Serialization.SurrogateSelector();
        foreach (var type in game.Types)
            selector.AddSurrogate(type, new StreamingContext(StreamingContextStates.All), new Surrogate(game.GetSurrogate(type)!));
        return new BinaryFormatter { SurrogateSelector = selector, Binder = new SurrogateTypes(game.Types) };
    }

    /// <summary>One of the game's surrogates behind the reference's surrogate contract.</summary>
    sealed class Surrogate(Kalvor.Persistence.ISerializationSurrogate game) : System.Runtime.Serialization.ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            var members = new SerializationMembers();
            game.GetObjectData(obj, members);
            foreach (var (name, value) in members.Members) info.AddValue(name, value);
        }

        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector)
        {
            var members = new SerializationMembers();
            foreach (var entry in info) members.AddValue(entry.Name, entry.Value);
            return game.SetObjectData(obj, members);
        }
    }

    /// <summary>
    /// The reference writes the runtime's vectors as classes of the system library, but looks such
    /// classes up in "mscorlib", which never held them; it finds them only through a binder.
    /// </summary>
    sealed class SurrogateTypes(IEnumerable<Type> types) : SerializationBinder
    {
        readonly Dictionary<string, Type> _byName = types.ToDictionary(t => t.FullName!);

        public override Type? BindToType(string assemblyName, string typeName) => _byName.GetValueOrDefault(typeName);
    }
}
