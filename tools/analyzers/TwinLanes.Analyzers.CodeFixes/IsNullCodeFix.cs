using System.Collections.Immutable;
using System.Composition;
using System.Linq;
using System.Threading.Tasks;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CodeActions;
using Microsoft.CodeAnalysis.CodeFixes;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using static Microsoft.CodeAnalysis.CSharp.SyntaxFactory;

namespace TwinLanes.Analyzers;

/// <summary>Rewrites <c>x == null</c> as <c>x is null</c> and <c>x != null</c> as <c>x is not null</c> (also run by <c>dotnet format</c>).</summary>
[ExportCodeFixProvider(LanguageNames.CSharp, Name = nameof(IsNullCodeFix)), Shared]
public sealed class IsNullCodeFix : CodeFixProvider
{
    /// <inheritdoc/>
    public override ImmutableArray<string> FixableDiagnosticIds => ImmutableArray.Create(IsNullAnalyzer.Id);

    /// <inheritdoc/>
    public override FixAllProvider GetFixAllProvider() => WellKnownFixAllProviders.BatchFixer;

    /// <inheritdoc/>
    public override async Task RegisterCodeFixesAsync(CodeFixContext context)
    {
        var root = await context.Document.GetSyntaxRootAsync(context.CancellationToken).ConfigureAwait(false);
        if (root?.FindNode(context.Span, getInnermostNodeForTie: true) is not { } found)
            return;
        var node = found.AncestorsAndSelf().OfType<BinaryExpressionSyntax>().FirstOrDefault();
        if (node is null)
            return;
        context.RegisterCodeFix(
            CodeAction.Create("Use a null pattern", _ => Task.FromResult(context.Document.WithSyntaxRoot(root.ReplaceNode(node, Rewrite(node)))), nameof(IsNullCodeFix)),
            context.Diagnostics);
    }

    static ExpressionSyntax Rewrite(BinaryExpressionSyntax node)
    {
        var subject = IsNullAnalyzer.IsNullLiteral(node.Right) ? node.Left : node.Right;
        PatternSyntax pattern = ConstantPattern(LiteralExpression(SyntaxKind.NullLiteralExpression));
        if (node.IsKind(SyntaxKind.NotEqualsExpression))
            pattern = UnaryPattern(Token(SyntaxKind.NotKeyword).WithTrailingTrivia(Space), pattern);
        return IsPatternExpression(subject.WithoutTrivia().WithTrailingTrivia(Space), Token(SyntaxKind.IsKeyword).WithTrailingTrivia(Space), pattern)
            .WithTriviaFrom(node);
    }
}
