using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tanks.Generators;

/// <summary>
/// Writes, for each component class of the assembly being compiled, a creator (<c>new T()</c>) and a copier of
/// the fields the cloner copies (src/Engine/Core/Cloner.cs), and registers both with the cloner when the
/// assembly loads. The copier does what the cloner's reflection does: every public instance field, inherited
/// ones included, that is neither readonly, const nor [NonSerialized], in reflection's order (the type's own
/// fields first, then each base's); value types and strings are assigned as they are, everything else goes
/// through the cloner's CopyValue. A type the generated code cannot name (private or protected nested, file
/// local, generic or inside a generic type), or that has no public parameterless constructor or has required
/// members, gets nothing and stays with the cloner's reflection.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentCopierGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tanks.Engine.Component";
    private const string Registry = "global::Tanks.Engine.GeneratedCopiers";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var copiers = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => Describe(ctx, ct))
            .Where(static c => c != null)
            .Select(static (c, _) => c!)
            .Collect();
        var assembly = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "");
        context.RegisterSourceOutput(copiers.Combine(assembly), static (spc, input) => Emit(spc, input.Left, input.Right));
    }

    /// <summary>One type's registration: its metadata name (for order and for partial classes seen twice) and its code.</summary>
    private sealed class Copier : IEquatable<Copier>
    {
        public Copier(string name, string code) { Name = name; Code = code; }
        public string Name { get; }
        public string Code { get; }
        public bool Equals(Copier? other) => other != null && other.Name == Name && other.Code == Code;
        public override bool Equals(object? obj) => Equals(obj as Copier);
        public override int GetHashCode() => Name.GetHashCode() ^ Code.GetHashCode();
    }

    private static Copier? Describe(GeneratorSyntaxContext ctx, System.Threading.CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type) return null;
        var compilation = ctx.SemanticModel.Compilation;
        if (!IsComponent(type) || !CanName(type, compilation) || !HasPublicParameterlessConstructor(type)) return null;

        var fields = new List<IFieldSymbol>();
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMembers())
                if (m is IFieldSymbol f && IsCopied(f)) fields.Add(f);

        var name = Name(type);
        var code = new StringBuilder();
        code.Append("            ").Append(Registry).Append(".Add(typeof(").Append(name).Append("), static () => new ")
            .Append(name).Append("(), ");
        if (fields.Count == 0)
        {
            code.AppendLine("null);");
            return new Copier(type.ToDisplayString(), code.ToString());
        }
        code.AppendLine("static (from, to, map) =>");
        code.AppendLine("            {");
        code.Append("                var a = (").Append(name).AppendLine(")from;");
        code.Append("                var b = (").Append(name).AppendLine(")to;");
        foreach (var f in fields)
        {
            if (!compilation.IsSymbolAccessibleWithin(f, compilation.Assembly)
                || !compilation.IsSymbolAccessibleWithin(f.Type, compilation.Assembly)
                || f.Type is IPointerTypeSymbol or IFunctionPointerTypeSymbol)
                return null;
            string Access(string local) => SymbolEqualityComparer.Default.Equals(f.ContainingType, type)
                ? local + "." + Identifier(f.Name)
                : "((" + Name(f.ContainingType) + ")" + local + ")." + Identifier(f.Name);
            code.Append("                ").Append(Access("b")).Append(" = ");
            if (f.Type.IsValueType || f.Type.SpecialType == SpecialType.System_String)
                code.Append(Access("a"));
            else
                code.Append('(').Append(Name(f.Type)).Append(')').Append(Registry).Append(".CopyValue(").Append(Access("a")).Append(", map)");
            code.AppendLine(";");
        }
        code.AppendLine("            });");
        return new Copier(type.ToDisplayString(), code.ToString());
    }

    private static bool IsComponent(INamedTypeSymbol type)
    {
        if (type.IsAbstract || type.TypeKind != TypeKind.Class) return false;
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (t.ToDisplayString() == ComponentName) return true;
        return false;
    }

    /// <summary>Whether code at the top of this assembly can write the type's name and call its constructor.</summary>
    private static bool CanName(INamedTypeSymbol type, Compilation compilation)
    {
        for (var t = type; t != null; t = t.ContainingType)
            if (t.IsGenericType || t.IsFileLocal) return false;
        return compilation.IsSymbolAccessibleWithin(type, compilation.Assembly);
    }

    private static bool HasPublicParameterlessConstructor(INamedTypeSymbol type)
    {
        if (!type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public))
            return false;
        // `new T()` would have to set required members; reflection does not.
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetMembers().Any(m => m is IFieldSymbol { IsRequired: true } or IPropertySymbol { IsRequired: true }))
                return false;
        return true;
    }

    /// <summary>As reflection's public instance fields less readonly, const and [NonSerialized] ones.</summary>
    private static bool IsCopied(IFieldSymbol f) =>
        !f.IsStatic && !f.IsConst && !f.IsReadOnly && !f.IsImplicitlyDeclared
        && f.DeclaredAccessibility == Accessibility.Public
        && !f.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute");

    private static string Name(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static string Identifier(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    private static void Emit(SourceProductionContext spc, ImmutableArray<Copier> copiers, string assembly)
    {
        if (copiers.IsEmpty) return;
        var code = new StringBuilder();
        code.AppendLine("// <auto-generated/>");
        code.AppendLine("#nullable disable");
        code.AppendLine("#pragma warning disable CS0612, CS0618");
        code.AppendLine("namespace Tanks.Generated." + Namespace(assembly));
        code.AppendLine("{");
        code.AppendLine("    /// <summary>The creators and copiers of this assembly's component types, handed to the cloner at load.</summary>");
        code.AppendLine("    [global::System.CodeDom.Compiler.GeneratedCode(\"Tanks.Generators\", \"1\")]");
        code.AppendLine("    internal static class ComponentCopiers");
        code.AppendLine("    {");
        code.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        code.AppendLine("        internal static void Register()");
        code.AppendLine("        {");
        var seen = new HashSet<string>();
        foreach (var c in copiers.OrderBy(c => c.Name, StringComparer.Ordinal))
            if (seen.Add(c.Name)) code.Append(c.Code);
        code.AppendLine("        }");
        code.AppendLine("    }");
        code.AppendLine("}");
        spc.AddSource("ComponentCopiers.g.cs", code.ToString());
    }

    private static string Namespace(string assembly)
    {
        var s = new StringBuilder();
        foreach (var ch in assembly) s.Append(char.IsLetterOrDigit(ch) ? ch : '_');
        return s.Length == 0 || char.IsDigit(s[0]) ? "_" + s : s.ToString();
    }
}
