using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CodeActions;
using Microsoft.CodeAnalysis.CodeFixes;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace TwinLanes.Analyzers.Tests;

public class IsNullRuleTest
{
    const string Prelude = "using System; using System.Linq.Expressions; class C { string? s; int? n; object? o; ";

    [Theory]
    [InlineData("bool M() => s == null;", "bool M() => s is null;")]
    [InlineData("bool M() => s != null;", "bool M() => s is not null;")]
    [InlineData("bool M() => null == o;", "bool M() => o is null;")]
    [InlineData("bool M() => (null) != n;", "bool M() => n is not null;")]
    [InlineData("bool M() => s?.Length == null && o != null;", "bool M() => s?.Length is null && o is not null;")]
    [InlineData("bool M() => s is null;", null)]
    [InlineData("bool M() => s == \"\";", null)]
    [InlineData("Expression<Func<string?, bool>> M() => x => x == null;", null)]
    public async Task NullComparisonsBecomePatternsOutsideExpressionTrees(string member, string? fixedMember)
    {
        var document = Document(Prelude + member + " }");
        var found = await Diagnostics(document);
        if (fixedMember is null)
        {
            Assert.Empty(found);
            return;
        }
        Assert.All(found, d => Assert.Equal(IsNullAnalyzer.Id, d.Id));
        // Fix one at a time, as an editor would, until nothing is reported.
        for (int round = 0; found.Length > 0 && round < 5; round++)
        {
            document = await Fix(document, found[0]);
            found = await Diagnostics(document);
        }
        Assert.Empty(found);
        Assert.Equal(Prelude + fixedMember + " }", (await document.GetTextAsync()).ToString());
        // The fixed code still compiles.
        var errors = (await document.Project.GetCompilationAsync())!.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error);
        Assert.Empty(errors);
    }

    static Document Document(string source)
    {
        var workspace = new AdhocWorkspace();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is "System.Runtime.dll" or "System.Private.CoreLib.dll" or "System.Linq.Expressions.dll" or "netstandard.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
        var project = workspace.AddProject("probe", LanguageNames.CSharp)
            .WithCompilationOptions(new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable))
            .WithMetadataReferences(references);
        return project.AddDocument("Probe.cs", SourceText.From(source));
    }

    static async Task<ImmutableArray<Diagnostic>> Diagnostics(Document document)
    {
        var compilation = (await document.Project.GetCompilationAsync())!;
        return await compilation.WithAnalyzers([new IsNullAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }

    static async Task<Document> Fix(Document document, Diagnostic diagnostic)
    {
        var actions = new List<CodeAction>();
        var context = new CodeFixContext(document, diagnostic, (a, _) => actions.Add(a), CancellationToken.None);
        await new IsNullCodeFix().RegisterCodeFixesAsync(context);
        var operation = (await Assert.Single(actions).GetOperationsAsync(CancellationToken.None)).OfType<ApplyChangesOperation>().Single();
        return operation.ChangedSolution.GetDocument(document.Id)!;
    }
}
