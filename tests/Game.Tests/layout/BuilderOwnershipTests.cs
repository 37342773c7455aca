using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Veltrane.Game.Tests;

/// <summary>
/// One owner per widget reference: a builder (a static class of the game whose name ends in
/// "Builder" or "Templates") assigns only fields declared in its own folder, that is, the
/// references of the part it sits beside, and each such field has one builder that writes it,
/// once. A second writer, or a write into another folder's part, is how a panel once stayed empty.
/// </summary>
public class BuilderOwnershipTests
{
    private static bool is_builder(ClassDeclarationSyntax c) =>
        c.Modifiers.Any(m => m.IsKind(SyntaxKind.StaticKeyword))
        && (c.Identifier.Text.EndsWith("Builder", StringComparison.Ordinal) || c.Identifier.Text.EndsWith("Templates", StringComparison.Ordinal));

    /// <summary>Every broken rule, one line each, in the order of the files.</summary>
    internal static List<string> violations(CSharpCompilation compilation) => violations(compilation, out _);

    /// <summary>The broken rules, and each field that builders write with its writes.</summary>
    internal static List<string> violations(CSharpCompilation compilation, out Dictionary<IFieldSymbol, List<SyntaxNode>> writers)
    {
        var found = new List<string>();
        writers = new Dictionary<IFieldSymbol, List<SyntaxNode>>(SymbolEqualityComparer.Default);
        foreach (var tree in compilation.SyntaxTrees.OrderBy(t => t.FilePath, StringComparer.Ordinal))
        {
            var builders = tree.GetRoot().DescendantNodes().OfType<ClassDeclarationSyntax>().Where(is_builder).ToList();
            if (builders.Count == 0) continue;
            var folder = GameSource.Folder(tree);
            var seen = new HashSet<string>();
            foreach (var (field, at, target) in GameSource.FieldWrites(compilation, tree))
            {
                if (!builders.Any(b => b.Span.Contains(at.Span))) continue;
                var declared = GameSource.DeclaringFile(field);
                if (declared == null) continue; // the engine's own types
                var name = field.ContainingType.Name + "." + field.Name;
                var declared_folder = declared.Contains('/') ? declared[..declared.LastIndexOf('/')] : "";
                if (declared_folder != folder)
                    found.Add($"{GameSource.Where(at)} writes {name}, a reference of {declared}; only a builder in {declared_folder}/ may");
                if (!writers.TryGetValue(field, out var list)) writers[field] = list = [];
                list.Add(at);
                // The same reference of the same object assigned twice in one builder.
                if (at is AssignmentExpressionSyntax && !seen.Add(target + "@" + enclosing_method(at)))
                    found.Add($"{GameSource.Where(at)} assigns {target} a second time");
            }
        }
        foreach (var (field, at) in writers)
        {
            var files = at.Select(n => n.SyntaxTree.FilePath).Distinct().ToList();
            if (files.Count > 1)
                found.Add($"{field.ContainingType.Name}.{field.Name} has {files.Count} builders: {string.Join(", ", at.Select(GameSource.Where))}");
        }
        return found;
    }

    private static string enclosing_method(SyntaxNode node) =>
        node.FirstAncestorOrSelf<MemberDeclarationSyntax>() is { } m ? m.SpanStart.ToString() : "";

    [Fact]
    public void Each_builder_assigns_only_the_references_of_its_own_folders_part_and_each_once()
    {
        var found = violations(GameSource.Game, out var writers);
        Assert.True(found.Count == 0, "Builders that write another part's references, or a reference twice:\n" + string.Join("\n", found));
        // The scan sees the builders' writes: the tempo builder's reference under the character picture among them.
        var speed_text = Assert.Single(writers, w => w.Key.ContainingType.Name == nameof(car) && w.Key.Name == nameof(car.m_speed_text));
        Assert.Equal("gameplay/tempo/TempoSceneBuilder.cs", Assert.Single(speed_text.Value).SyntaxTree.FilePath);
        Assert.True(writers.Count > 100, $"only {writers.Count} fields written by builders were seen");
    }

    [Fact]
    public void A_second_writer_and_a_write_from_another_folder_are_found()
    {
        var fixture = GameSource.Compile([
            ("gameplay/tempo/car.TempoButtons.cs", "public partial class car { public object m_speed_text; public object m_BPM_text; }"),
            ("gameplay/tempo/TempoSceneBuilder.cs", """
                public static class TempoSceneBuilder
                {
                    public static void build(car game) { game.m_speed_text = new object(); game.m_BPM_text = 1; game.m_BPM_text = 2; }
                }
                """),
            ("gameplay/start_panel/StartPanelSceneBuilder.cs", """
                public static class StartPanelSceneBuilder
                {
                    public static void build(car game) => game.m_speed_text = new object();
                }
                """),
        ]);
        Assert.Equal(new[]
        {
            "car.m_speed_text has 2 builders: gameplay/start_panel/StartPanelSceneBuilder.cs:3, gameplay/tempo/TempoSceneBuilder.cs:3",
            "gameplay/start_panel/StartPanelSceneBuilder.cs:3 writes car.m_speed_text, a reference of gameplay/tempo/car.TempoButtons.cs; only a builder in gameplay/tempo/ may",
            "gameplay/tempo/TempoSceneBuilder.cs:3 assigns game.m_BPM_text a second time",
        }, violations(fixture).Order(StringComparer.Ordinal));
    }
}
