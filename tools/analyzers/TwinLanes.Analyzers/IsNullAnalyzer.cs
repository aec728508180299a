using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace TwinLanes.Analyzers;

/// <summary>
/// TL0001: a comparison with the null literal is written <c>x is null</c> / <c>x is not null</c>, never with
/// <c>==</c> / <c>!=</c>. Inside an expression tree (where patterns are not allowed) the operator stays.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class IsNullAnalyzer : DiagnosticAnalyzer
{
    /// <summary>The rule's id, for the .editorconfig and the code fix.</summary>
    public const string Id = "TL0001";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Compare with null by pattern",
        "Write '{0}' rather than '{1}'",
        "Style",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "The house dialect tests for null with 'is null' and 'is not null', which no operator overload can change.");

    /// <inheritdoc/>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    /// <inheritdoc/>
    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxNodeAction(Check, SyntaxKind.EqualsExpression, SyntaxKind.NotEqualsExpression);
    }

    static void Check(SyntaxNodeAnalysisContext context)
    {
        var node = (BinaryExpressionSyntax)context.Node;
        var other = IsNullLiteral(node.Right) ? node.Left : IsNullLiteral(node.Left) ? node.Right : null;
        if (other is null || IsNullLiteral(other) || InExpressionTree(node, context.SemanticModel, context.CancellationToken))
            return;
        string wanted = other.ToString() + (node.IsKind(SyntaxKind.EqualsExpression) ? " is null" : " is not null");
        context.ReportDiagnostic(Diagnostic.Create(Rule, node.GetLocation(), wanted, node.ToString()));
    }

    /// <summary>Whether <paramref name="expression"/> is the null literal, in parentheses or not.</summary>
    public static bool IsNullLiteral(ExpressionSyntax expression)
    {
        while (expression is ParenthesizedExpressionSyntax inner)
            expression = inner.Expression;
        return expression.IsKind(SyntaxKind.NullLiteralExpression);
    }

    static bool InExpressionTree(SyntaxNode node, SemanticModel model, System.Threading.CancellationToken cancel)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at is not LambdaExpressionSyntax lambda)
                continue;
            var type = model.GetTypeInfo(lambda, cancel).ConvertedType;
            if (type is { Name: "Expression", ContainingNamespace: { Name: "Expressions", ContainingNamespace.Name: "Linq" } })
                return true;
        }
        return false;
    }
}
