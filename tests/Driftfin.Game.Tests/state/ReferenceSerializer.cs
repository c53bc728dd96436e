#pragma warning disable SYSLIB0011, SYSLIB0050 // the legacy serializer is the interoperability oracle, tests only
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Driftfin.Game.Tests.State;

/// <summary>
/// The legacy reference serializer, used only to check that save files interoperate with it.
/// It writes namespace- and assembly-qualified type names; reading a file with simple names
/// needs a binder that resolves them.
/// </summary>
internal static class ReferenceSerializer
{
    static ReferenceSerializer()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
    }

    public static byte[] Serialize(object graph)
    {
        var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, graph);
        return buffer.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new SimpleNameBinder() };
        return formatter.Deserialize(new MemoryStream(bytes));
    }

    /// <summary>Resolves the save file's class names, with or without a namespace, to the game's types.</summary>
    private sealed class SimpleNameBinder : SerializationBinder
    {
        private static readonly Dictionary<string, Type> Types = new()
        {
            ["PlayerData"] = typeof(PlayerData),
            ["Quests"] = typeof(Quests),
            ["Quests[]"] = typeof(Quests[]),
            ["Quests+Collect"] = typeof(Quests.Collect),
            ["PowerUps"] = typeof(PowerUps),
        };

        public override Type BindToType(string assemblyName, string typeName)
        {
            string simple = typeName[(typeName.LastIndexOf('.') + 1)..];
            return Types.TryGetValue(simple, out Type t)
                ? t
                : throw new SerializationException("unexpected type " + typeName);
        }
    }
}
