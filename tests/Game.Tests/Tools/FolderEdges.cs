using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tanks.Game.Tests.Tools;

/// <summary>
/// Which of the game's folders use which, read from the compiled assembly: every type a type's signatures,
/// base types, fields, locals and method bodies name. A folder is a namespace under <c>Tanks.Game</c>;
/// the caller maps a namespace to the folder it counts for (or null to leave it out).
/// Nested and compiler-made types (lambdas, iterators) count for the type they sit in.
/// </summary>
public sealed class FolderEdges
{
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields().Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly Func<string, string?> _folderOf;
    private readonly Collector _collector;

    /// <summary>Each edge (from folder, to folder) with one example of a type that makes it.</summary>
    public Dictionary<(string From, string To), string> Edges { get; } = new();

    private FolderEdges(PEReader pe, Func<string, string?> folderOf)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _folderOf = folderOf;
        _collector = new Collector(this);
    }

    public static FolderEdges Read(string assemblyPath, Func<string, string?> folderOf)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var edges = new FolderEdges(pe, folderOf);
        edges.ReadAll();
        return edges;
    }

    private void ReadAll()
    {
        foreach (var handle in _md.TypeDefinitions)
        {
            string? from = FolderOf(handle);
            if (from == null) continue;
            _collector.From = from;
            _collector.Via = FullName(handle);
            var type = _md.GetTypeDefinition(handle);
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(_md.GetInterfaceImplementation(i).Interface);
            foreach (var f in type.GetFields()) _md.GetFieldDefinition(f).DecodeSignature(_collector, null);
            foreach (var m in type.GetMethods()) Method(_md.GetMethodDefinition(m));
        }
    }

    private void Method(MethodDefinition method)
    {
        method.DecodeSignature(_collector, null);
        if (method.RelativeVirtualAddress == 0) return;
        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32(); // read before the offset is, which a compound assignment would not
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig:
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                default: il.Offset += 4; break;
            }
        }
    }

    /// <summary>Notes the folders a token's entity belongs to or names.</summary>
    private void Entity(EntityHandle handle)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition: _collector.Note((TypeDefinitionHandle)handle); break;
            case HandleKind.TypeSpecification: _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector, null); break;
            case HandleKind.FieldDefinition: _collector.Note(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
            case HandleKind.MethodDefinition: _collector.Note(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                Entity(member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(_collector, null);
                else member.DecodeFieldSignature(_collector, null);
                break;
            case HandleKind.MethodSpecification:
                var generic = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                Entity(generic.Method);
                generic.DecodeSignature(_collector, null);
                break;
            case HandleKind.StandaloneSignature:
                var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(_collector, null);
                break;
        }
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            var outer = _md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) return handle;
            handle = outer;
        }
    }

    private string? FolderOf(TypeDefinitionHandle handle) =>
        _folderOf(_md.GetString(_md.GetTypeDefinition(Outermost(handle)).Namespace));

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(Outermost(handle));
        return _md.GetString(type.Namespace) + "." + _md.GetString(type.Name);
    }

    /// <summary>Decodes signatures for their side effect: each type of the assembly met is noted as used.</summary>
    private sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        private readonly FolderEdges _owner;
        public string From = "";
        public string Via = "";

        public Collector(FolderEdges owner) => _owner = owner;

        public void Note(TypeDefinitionHandle handle)
        {
            string? to = _owner.FolderOf(handle);
            if (to == null || to == From) return;
            _owner.Edges.TryAdd((From, to), Via + " -> " + _owner.FullName(handle));
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Note(handle); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
