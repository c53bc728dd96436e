using System.Reflection;
using System.Reflection.Emit;
using Driftfin.Game;

namespace Driftfin.Game.Tests;

/// <summary>
/// The game's folders and the directions they may reference each other in, read from the built
/// assembly: names and tuning at the bottom reference nothing else of the game, the interface
/// helpers only the bottom, the subsystems and the desktop additions one another and what is
/// below them, and only the entry point reaches the scene builders at the top.
/// </summary>
public class FloorPlanTests
{
    const string Root = "Driftfin.Game";

    static readonly string[] Middle =
        ["State", "Home", "Progression", "Play", "Creatures", "Effects", "Desktop", "Challenge"];

    // Each folder's namespace and the folders it may reference besides itself.
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Tuning"] = [],
        ["Ui"] = ["Tuning"],
        ["State"] = ["Tuning", "Ui", .. Middle],
        ["Home"] = ["Tuning", "Ui", .. Middle],
        ["Progression"] = ["Tuning", "Ui", .. Middle],
        ["Play"] = ["Tuning", "Ui", .. Middle],
        ["Creatures"] = ["Tuning", "Ui", .. Middle],
        ["Effects"] = ["Tuning", "Ui", .. Middle],
        ["Desktop"] = ["Tuning", "Ui", .. Middle],
        ["Challenge"] = ["Tuning", "Ui", .. Middle],
        ["Builders"] = ["Tuning", "Ui", .. Middle],
        // The entry point registers the builders.
        [""] = ["Tuning", "Ui", .. Middle, "Builders"],
    };

    static readonly Assembly Game = typeof(GameBoot).Assembly;

    [Fact]
    public void Every_folder_references_only_the_folders_below_or_beside_it()
    {
        var wrong = new SortedSet<string>();
        foreach (var type in Game.GetTypes())
        {
            string from = Folder(type);
            foreach (var used in References(type))
            {
                string to = Folder(used);
                if (to == from || Allowed[from].Contains(to)) continue;
                wrong.Add($"{Outermost(type).FullName} ({Show(from)}) -> {Outermost(used).FullName} ({Show(to)})");
            }
        }
        Assert.True(wrong.Count == 0, "references against the floor plan:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_type_of_the_game_lives_in_a_known_folder()
    {
        var unknown = Game.GetTypes()
            .Where(t => t.Namespace != null && t.DeclaringType == null && !Allowed.ContainsKey(FolderOf(t.Namespace)))
            .Select(t => t.FullName).ToArray();
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_reader_sees_calls_fields_and_type_arguments_inside_method_bodies()
    {
        // The entry point reaches these only inside its method bodies (a method handed on, an
        // object made, a static read): if the reader missed bodies, the first test would pass
        // on anything.
        var boot = References(typeof(GameBoot)).Select(t => t.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "VideoBreakBuilder", "VideoBreakService", "SceneRegistry", "Player" }, boot);
        // A component asked for by type is a type argument of a generic call.
        var builder = Game.GetType("Driftfin.Game.Builders.PlaySceneBuilder", throwOnError: true);
        Assert.Contains("Autopilot", References(builder).Select(t => t.Name));
    }

    static string Show(string folder) => folder.Length == 0 ? "the entry point" : folder;

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    static string Folder(Type t) => FolderOf(Outermost(t).Namespace);

    static string FolderOf(string ns)
    {
        if (ns == Root) return "";
        if (ns != null && ns.StartsWith(Root + ".", StringComparison.Ordinal)) return ns[(Root.Length + 1)..].Split('.')[0];
        return "?" + ns;
    }

    /// <summary>Every type of the game that <paramref name="type"/> names: its base, interfaces,
    /// fields, signatures, attributes, locals and every type, method and field its code uses.</summary>
    static HashSet<Type> References(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            // Types the compiler adds outside every namespace (constant arrays, collection
            // expressions) belong to no folder.
            if (t.IsGenericParameter || t.Assembly != Game || Outermost(t).Namespace == null) return;
            found.Add(t);
        }
        void Attributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes) Add(a.AttributeType);
        }

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        Attributes(type.CustomAttributes);
        foreach (var f in type.GetFields(all)) { Add(f.FieldType); Attributes(f.CustomAttributes); }
        foreach (var p in type.GetProperties(all)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(all)) Add(e.EventHandlerType);
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var m in methods)
        {
            Attributes(m.CustomAttributes);
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            foreach (int token in Tokens(body.GetILAsByteArray()))
            {
                MemberInfo member;
                try { member = m.Module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { continue; } // a string or a signature token
                switch (member)
                {
                    case Type t: Add(t); break;
                    case MethodBase callee:
                        Add(callee.DeclaringType);
                        if (callee.IsGenericMethod) foreach (var a in callee.GetGenericArguments()) Add(a);
                        break;
                    case FieldInfo field: Add(field.DeclaringType); Add(field.FieldType); break;
                }
            }
        }
        found.Remove(type);
        return found;
    }

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens in a method body's code (operands that name a type, a method or a field).</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                default: at += 4; break; // branch targets, 32-bit numbers and floats, strings, signatures
            }
        }
    }
}
