using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Veltrane.Game.Tests;

/// <summary>
/// The words a learner reads, spell-checked: every text written in the game's source that is
/// not part of a log line or an error report (those are for developers) and reads as words
/// (it has a space in it). A word passes when an English word list (Debian's wamerican and
/// wbritish) or the game's own names (game-words.txt beside this file) holds it.
/// </summary>
public class ShownTextSpellingTests
{
    private static readonly string[] Dictionaries = ["/usr/share/dict/american-english", "/usr/share/dict/british-english"];

    /// <summary>Calls whose texts go to the log, the console or an error report, never on screen.</summary>
    private static readonly Regex DeveloperCall = new(
        @"^(log\w*|Log\w*|\w*_log|KvDebug_\w+|report\w*|\w*_error|check_\w+|mark|Info|Warning|Error|Fail|reset_wait_for_keys_pressed_event|GetAxis|Find\w*|GetComponent\w*|Append\w*)$");

    /// <summary>
    /// A developer's message names the function it comes from ("sync_products() ...") or shows a
    /// value ("id="), or goes on after an object's name (" doesnt have ..."); a name from the
    /// code ("Simple_Click", "level_index") is no text either.
    /// </summary>
    private static readonly Regex DeveloperText = new(@"\w\(\)|\w=|[A-Za-z]_[A-Za-z]|^ [a-z]");

    private static readonly Regex Word = new(@"[A-Za-z]+(?:'[A-Za-z]+)*");

    [Fact]
    public void Every_shown_text_is_spelt_as_the_dictionary_or_the_games_own_word_list_has_it()
    {
        var missing = Dictionaries.Where(d => !File.Exists(d)).ToList();
        Assert.True(missing.Count == 0, "the word lists are missing (Debian packages wamerican and wbritish, which ./test installs): " + string.Join(", ", missing));
        var known = new HashSet<string>(Dictionaries.SelectMany(File.ReadLines).Select(w => w.Trim()), StringComparer.OrdinalIgnoreCase);
        var own = Path.Combine(GameSource.RepoRoot, "tests", "Game.Tests", "text", "game-words.txt");
        foreach (var line in File.ReadLines(own))
            if (line.Trim() is { Length: > 0 } w && !w.StartsWith('#')) known.Add(w);

        var rejected = new List<string>();
        foreach (var (text, where) in ShownTexts())
            foreach (var word in Words(text))
                if (!Known(word, known)) rejected.Add($"\"{word}\" in \"{Shorten(text)}\" at {where}");
        Assert.True(rejected.Count == 0, $"{rejected.Count} words a spell check rejects:\n" + string.Join("\n", rejected));
    }

    // Table: what a text is split into and which words pass; names of code and markers are no words.
    [Theory]
    [InlineData("Press middle @@C@@Key60 on your keyboard", "Press middle on your keyboard")]
    [InlineData("<b>Well done</b>, {0} notes!", "Well done notes")]
    [InlineData("Don't stop: it's the player's turn", "Don't stop it's the player's turn")]
    [InlineData("AutoPlay plays it", "plays it")]
    public void Texts_are_split_into_words_without_markers_tags_placeholders_or_names_of_code(string text, string words) =>
        Assert.Equal(words.Split(' '), Words(text));

    private static bool Known(string word, HashSet<string> known)
    {
        if (known.Contains(word)) return true;
        // Possessives and contractions the word lists spell apart.
        foreach (var ending in new[] { "'s", "'ll", "'re", "'ve", "'d" })
            if (word.EndsWith(ending, StringComparison.OrdinalIgnoreCase) && known.Contains(word[..^ending.Length])) return true;
        return false;
    }

    private static IEnumerable<string> Words(string text)
    {
        text = Regex.Replace(text, @"@@Key\d+", "");
        text = text.Replace("@@", "");
        text = Regex.Replace(text, @"<[^>]*>|\{[^}]*\}", " ");
        foreach (Match m in Word.Matches(text))
        {
            var w = m.Value;
            // Single letters are note names; a capital inside a word marks a name from the code.
            if (w.Length == 1 || w.Skip(1).Any(char.IsUpper) && !w.All(c => char.IsUpper(c) || c == '\'')) continue;
            yield return w;
        }
    }

    private static string Shorten(string text) => text.Length <= 70 ? text : text[..67] + "...";

    /// <summary>Each string literal and each text part of an interpolated string that is not a developer's.</summary>
    internal static IEnumerable<(string text, string where)> ShownTexts()
    {
        foreach (var tree in GameSource.Game.SyntaxTrees)
        {
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                string text;
                if (node is LiteralExpressionSyntax { RawKind: (int)SyntaxKind.StringLiteralExpression } literal)
                    text = literal.Token.ValueText;
                else if (node is InterpolatedStringTextSyntax part)
                    text = part.TextToken.ValueText;
                else continue;
                if (!text.Trim().Contains(' ') || DeveloperText.IsMatch(text) || ForDevelopers(node)) continue;
                yield return (text, GameSource.Where(node));
            }
        }
    }

    private static bool ForDevelopers(SyntaxNode node)
    {
        foreach (var up in node.Ancestors())
        {
            switch (up)
            {
                case InvocationExpressionSyntax call when DeveloperCall.IsMatch(Name(call.Expression)):
                case ObjectCreationExpressionSyntax create when create.Type.ToString().EndsWith("Exception", StringComparison.Ordinal):
                case ThrowStatementSyntax or ThrowExpressionSyntax or AttributeSyntax:
                case MethodDeclarationSyntax { Identifier.ValueText: "ToString" }:
                    return true;
                case LocalDeclarationStatementSyntax local when local.Declaration.Variables.Any(v => v.Identifier.ValueText is "error" or "refusal" or "report"):
                case AssignmentExpressionSyntax { Left: IdentifierNameSyntax { Identifier.ValueText: "error" or "refusal" or "report" } }:
                    return true;
                case StatementSyntax or MemberDeclarationSyntax:
                    return false;
            }
        }
        return false;
    }

    private static string Name(ExpressionSyntax e) => e switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.ValueText,
        MemberBindingExpressionSyntax b => b.Name.Identifier.ValueText,
        IdentifierNameSyntax i => i.Identifier.ValueText,
        GenericNameSyntax g => g.Identifier.ValueText,
        _ => "",
    };
}
