using System.Reflection;
using System.Reflection.Emit;

namespace Tanks.Game.Tests.Tools;

/// <summary>
/// Which of the game's folders use which, read from the compiled assembly: every type a type's base types,
/// interfaces, fields, method signatures, locals and method bodies name (the bodies' instructions are read
/// token by token and each token resolved). A folder is a namespace under <c>Tanks.Game</c>; the caller
/// maps a namespace to the folder it counts for (or null to leave it out). Nested and compiler-made types
/// (lambdas, iterators) count for the type they sit in.
/// </summary>
public sealed class FolderEdges
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields().Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    private readonly Assembly _assembly;
    private readonly Func<string, string?> _folderOf;
    private string _from = "", _via = "";

    /// <summary>Each edge (from folder, to folder) with one example of a type that makes it.</summary>
    public Dictionary<(string From, string To), string> Edges { get; } = new();

    private FolderEdges(Assembly assembly, Func<string, string?> folderOf)
    {
        _assembly = assembly;
        _folderOf = folderOf;
    }

    public static FolderEdges Read(Assembly assembly, Func<string, string?> folderOf)
    {
        var edges = new FolderEdges(assembly, folderOf);
        edges.ReadAll();
        return edges;
    }

    private void ReadAll()
    {
        foreach (var type in _assembly.GetTypes())
        {
            string? from = FolderOf(type);
            if (from == null) continue;
            _from = from;
            _via = Outermost(type).FullName!;
            Note(type.BaseType);
            // Only the interfaces this type itself names; those of its base come with the base.
            var inherited = type.BaseType?.GetInterfaces() ?? Type.EmptyTypes;
            foreach (var i in type.GetInterfaces().Except(inherited)) Note(i);
            foreach (var f in type.GetFields(Declared)) Note(f.FieldType);
            foreach (var m in type.GetMethods(Declared)) Method(type, m);
            foreach (var c in type.GetConstructors(Declared)) Method(type, c);
        }
    }

    private void Method(Type type, MethodBase method)
    {
        Signature(method);
        var body = method.GetMethodBody();
        if (body == null) return;
        foreach (var local in body.LocalVariables) Note(local.LocalType);
        var il = body.GetILAsByteArray();
        if (il == null) return;
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short code = il[at++];
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[at++]));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    Member(method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs));
                    at += 4;
                    break;
                default: at += 4; break;
            }
        }
    }

    /// <summary>Notes the folders a member a body names belongs to, or its signature names.</summary>
    private void Member(MemberInfo? member)
    {
        switch (member)
        {
            case Type t: Note(t); break;
            case FieldInfo f: Note(f.DeclaringType); Note(f.FieldType); break;
            case MethodBase m:
                Note(m.DeclaringType);
                Signature(m);
                if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) Note(a);
                break;
        }
    }

    private void Signature(MethodBase method)
    {
        if (method is MethodInfo info) Note(info.ReturnType);
        foreach (var p in method.GetParameters()) Note(p.ParameterType);
    }

    /// <summary>Notes the folder of a type and of every type it is made of (elements, type arguments).</summary>
    private void Note(Type? type)
    {
        if (type == null || type.IsGenericParameter) return;
        if (type.HasElementType) { Note(type.GetElementType()); return; }
        if (type.IsConstructedGenericType)
        {
            foreach (var a in type.GetGenericArguments()) Note(a);
            type = type.GetGenericTypeDefinition();
        }
        if (type.Assembly != _assembly) return;
        string? to = FolderOf(type);
        if (to == null || to == _from) return;
        Edges.TryAdd((_from, to), _via + " -> " + Outermost(type).FullName);
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private string? FolderOf(Type type) => Outermost(type).Namespace is { } ns ? _folderOf(ns) : null;
}
