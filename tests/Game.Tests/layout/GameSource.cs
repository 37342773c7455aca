using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Veltrane.Game.Tests;

/// <summary>
/// The game's own source (src/Game) compiled with the compiler's semantic model, so that the
/// layout rules can ask which field an assignment really writes, and where that field is
/// declared, instead of guessing from names. Compiled once per test run.
/// </summary>
internal static class GameSource
{
    public static string RepoRoot { get; } = find_repo_root();

    public static string GameRoot => Path.Combine(RepoRoot, "src", "Game");

    private static readonly Lazy<CSharpCompilation> s_game = new(() =>
        Compile(Directory.EnumerateFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(GameRoot, f).Replace('\\', '/').Split('/').Any(d => d is "bin" or "obj"))
            .Select(f => (Path.GetRelativePath(GameRoot, f).Replace('\\', '/'), File.ReadAllText(f)))));

    /// <summary>The game's source, each tree's path relative to src/Game with forward slashes.</summary>
    public static CSharpCompilation Game => s_game.Value;

    /// <summary>A compilation of the given (path, text) files against the game's references, for the rules' own fixtures too.</summary>
    public static CSharpCompilation Compile(IEnumerable<(string path, string text)> files)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.text, options, path: f.path)).ToList();
        // The SDK's implicit usings, as the game's project has them.
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;" +
            " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, path: "GlobalUsings.g.cs"));
        return CSharpCompilation.Create("GameSource", trees, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>The folder of a tree, relative to src/Game ("" for the top).</summary>
    public static string Folder(SyntaxTree tree)
    {
        var i = tree.FilePath.LastIndexOf('/');
        return i < 0 ? "" : tree.FilePath[..i];
    }

    /// <summary>"path:line" of a node, for messages.</summary>
    public static string Where(SyntaxNode node) =>
        node.SyntaxTree.FilePath + ":" + (node.GetLocation().GetLineSpan().StartLinePosition.Line + 1);

    /// <summary>
    /// Every write of a field in the tree: the left side of any assignment (=, ??=, +=, ...), each
    /// element of a tuple that is assigned to, the operand of ++ or --, and a ref or out argument.
    /// </summary>
    public static IEnumerable<(IFieldSymbol field, SyntaxNode at, ExpressionSyntax target)> FieldWrites(CSharpCompilation compilation, SyntaxTree tree)
    {
        var model = compilation.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            ExpressionSyntax target = node switch
            {
                AssignmentExpressionSyntax a => a.Left,
                PrefixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PreIncrementExpression or (int)SyntaxKind.PreDecrementExpression } p => p.Operand,
                PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.PostIncrementExpression or (int)SyntaxKind.PostDecrementExpression } p => p.Operand,
                ArgumentSyntax { RefKindKeyword.RawKind: (int)SyntaxKind.RefKeyword or (int)SyntaxKind.OutKeyword } r => r.Expression,
                _ => null,
            };
            if (target == null) continue;
            foreach (var t in elements(target))
                if (model.GetSymbolInfo(t).Symbol is IFieldSymbol field) yield return (field, node, t);
        }
    }

    private static IEnumerable<ExpressionSyntax> elements(ExpressionSyntax target) =>
        target is TupleExpressionSyntax tuple ? tuple.Arguments.SelectMany(a => elements(a.Expression)) : [target];

    /// <summary>The trees that declare a part of the field's type with the field in it.</summary>
    public static string DeclaringFile(IFieldSymbol field) =>
        field.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).FirstOrDefault();

    private static readonly Lazy<List<MetadataReference>> References = new(() =>
    {
        // The framework and every library beside the tests, but not the game itself: its types
        // come from the source.
        var own = new[] { "Veltrane.Game.dll", "Veltrane.Game.Tests.dll" };
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => p.Length > 0 && !own.Contains(Path.GetFileName(p)))
            .GroupBy(Path.GetFileName).Select(g => g.First());
        var references = new List<MetadataReference>();
        foreach (var p in paths)
        {
            try
            {
                AssemblyName.GetAssemblyName(p);
                references.Add(MetadataReference.CreateFromFile(p));
            }
            catch (BadImageFormatException)
            {
                // A native library beside the managed ones.
            }
        }
        return references;
    });

    private static string find_repo_root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veltrane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Veltrane.slnx above " + AppContext.BaseDirectory);
    }
}
