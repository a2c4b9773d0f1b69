using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace HordeBreakers.Analyzers;

/// <summary>
/// A file is named after the type it holds, so the type is found by its name:
/// <list type="bullet">
/// <item>one top-level type: the file is named after it (Foo.cs, or Foo.Part.cs for a part of a partial Foo);</item>
/// <item>a part file (a dot in the name): the name before the first dot is a type of the file;</item>
/// <item>several top-level types: the file is named after one of them, or for what they share (AccountContracts.cs).</item>
/// </list>
/// Nested types do not count; a generic type's name is without its parameters.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class FileNameAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "HB0001";

    static readonly DiagnosticDescriptor rule = new(
        Id,
        "File name differs from the type it holds",
        "The file '{0}' holds {1}: name it after the type ({2})",
        "Naming",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A file is named after the type it holds; a part of a partial type is named Type.Part.cs.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxTreeAction(Check);
    }

    static void Check(SyntaxTreeAnalysisContext context)
    {
        var path = context.Tree.FilePath;
        if (string.IsNullOrEmpty(path) || !path.EndsWith(".cs", StringComparison.OrdinalIgnoreCase))
            return;
        var name = Path.GetFileNameWithoutExtension(path);
        var types = new List<(string name, Location at)>();
        Collect(context.Tree.GetRoot(context.CancellationToken), types);
        if (types.Count == 0)
            return;

        var dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name.Substring(0, dot);
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in types)
            distinct.Add(t.name);
        if (distinct.Contains(stem))
            return;
        // Several types in a file without a part suffix may be named for what they share.
        if (dot < 0 && distinct.Count > 1)
            return;

        var held = distinct.Count == 1 ? "the type " + types[0].name : "the types " + string.Join(", ", distinct);
        var wanted = dot < 0 ? types[0].name + ".cs" : types[0].name + name.Substring(dot) + ".cs";
        context.ReportDiagnostic(Diagnostic.Create(rule, types[0].at, Path.GetFileName(path), held, wanted));
    }

    static void Collect(SyntaxNode node, List<(string, Location)> types)
    {
        foreach (var child in node.ChildNodes())
        {
            switch (child)
            {
                case BaseNamespaceDeclarationSyntax ns:
                    Collect(ns, types);
                    break;
                case BaseTypeDeclarationSyntax type:
                    types.Add((type.Identifier.ValueText, type.Identifier.GetLocation()));
                    break;
                case DelegateDeclarationSyntax del:
                    types.Add((del.Identifier.ValueText, del.Identifier.GetLocation()));
                    break;
            }
        }
    }
}
