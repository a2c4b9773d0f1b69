/*
 * Runs FileNameAnalyzer over small sources compiled in memory and checks when it reports and what
 * it says. Analyze parses one source under a chosen path and hands back only the analyzer's own
 * diagnostics. The theory pairs accepted file names with refused ones, and the fact pins the
 * severity and the exact message.
 */
using System.Collections.Immutable;
using HordeBreakers.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace HordeBreakers.Analyzers.Tests;

public class FileNameAnalyzerTests
{
    /// <summary>
    /// Matching is by exact case, so foo.cs fails for class Foo. A middle part as in Foo.Popups.cs,
    /// a type parameter or a nested type does not count against the name, and a file that declares
    /// no type passes.
    /// </summary>
    [Theory]
    // file, source, fails
    [InlineData("Foo.cs", "class Foo { }", false)]
    [InlineData("Foo.Popups.cs", "partial class Foo { }", false)]
    [InlineData("Foo.cs", "class Foo<T> { }", false)]
    [InlineData("Foo.cs", "namespace N { class Foo { class Nested { } } }", false)]
    [InlineData("Foo.cs", "namespace N; record Foo(int A);", false)]
    [InlineData("Handler.cs", "delegate void Handler();", false)]
    [InlineData("Contracts.cs", "record LoginRequest; record LoginResult;", false)]
    [InlineData("Usings.cs", "global using System;", false)]
    [InlineData("LoadingScreen.cs", "class LoadingUI { enum EVENT { SHOW } }", true)]
    [InlineData("SceneGame.StartRun.cs", "static class SceneGameRun { } class RunSceneChanger { }", true)]
    [InlineData("Foo.cs", "namespace N { interface IBar { } }", true)]
    [InlineData("foo.cs", "class Foo { }", true)]
    public void A_file_is_named_after_the_type_it_holds(string file, string source, bool fails)
    {
        var diagnostics = Analyze(file, source);
        Assert.Equal(fails, diagnostics.Any(d => d.Id == FileNameAnalyzer.Id));
    }

    [Fact]
    public void The_error_names_the_file_the_type_and_the_name_to_use()
    {
        var d = Assert.Single(Analyze("Tarn_SceneBase.cs", "public class SceneBase { }"));
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.Equal("The file 'Tarn_SceneBase.cs' holds the type SceneBase: name it after the type (SceneBase.cs)", d.GetMessage());
    }

    static ImmutableArray<Diagnostic> Analyze(string file, string source)
    {
        // The file name reaches the analyzer only as the tree's path; nothing is written to disk.
        var tree = CSharpSyntaxTree.ParseText(source, path: "/src/" + file);
        var compilation = CSharpCompilation.Create("probe", new[] { tree },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) },
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Compiler errors in the probe source are left out of this result, so Assert.Single counts
        // analyzer reports alone.
        return compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new FileNameAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().Result;
    }
}
