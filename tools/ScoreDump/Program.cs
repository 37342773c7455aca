using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using MusicXml.Domain;

// Writes, for every MusicXML file of the given folders, the whole score the reader makes of it
// (every public field of every part, measure, note, direction and attribute, the reading's
// statics, then the same after the repeats are unfolded) or the refusal message, into one text
// file per input in OUT. With --variants N it also reads N altered copies of each file (a value
// replaced, an element removed, doubled or moved, the parts reordered) and writes the first line
// of each (the refusal, if any) and a digest of the whole, so the refusals and their order are
// compared too. Compare two builds with: diff -r OUT_A OUT_B
// Run: dotnet run -c Release --project tools/ScoreDump -- OUT [--variants N] FOLDER...
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ScoreDump OUT [--variants N] FOLDER...");
    return 2;
}
var output = args[0];
var variants = 0;
var folders = new List<string>();
for (var i = 1; i < args.Length; i++)
{
    if (args[i] == "--variants" && i + 1 < args.Length) variants = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else folders.Add(args[i]);
}
Directory.CreateDirectory(output);
var count = 0;
foreach (var folder in folders)
{
    foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        if (!file.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".musicxml", StringComparison.OrdinalIgnoreCase)) continue;
        var text = File.ReadAllText(file);
        var name = Path.GetFileName(Path.GetDirectoryName(file)) + "__" + Path.GetFileName(file);
        using var dump = new StreamWriter(Path.Combine(output, name + ".txt"));
        dump.Write(Dump(text));
        for (var v = 0; v < variants; v++)
        {
            var (what, altered) = Variants.Make(text, name, v);
            dump.Write($"\n===== variant {v}: {what}\n");
            // A variant's whole score is long; its first line and a digest of the rest tell two builds apart.
            var result = altered == null ? "(not made)\n" : Dump(altered);
            var firstLine = result[..(result.IndexOf('\n') + 1)];
            dump.Write(firstLine);
            dump.Write(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(result))) + "\n");
        }
        count++;
    }
}
Console.WriteLine($"{count} files dumped into {output}");
return 0;

static string Dump(string text)
{
    var sb = new StringBuilder();
    Score score;
    try
    {
        score = MusicXmlParser.GetScoreFromString(text);
    }
    catch (MusicXmlReadException ex)
    {
        return "REFUSED: " + ex.Message + "\n";
    }
    catch (Exception ex)
    {
        return "CRASH: " + ex.GetType().Name + ": " + ex.Message + "\n";
    }
    var writer = new Writer(sb);
    writer.Write("score", score);
    writer.Line("static DoesHaveBeams", Score.DoesHaveBeams.ToString());
    writer.Line("static ScoreStaff_ClefSign_dic", string.Join(",", Score.ScoreStaff_ClefSign_dic.Select(p => $"{p.Key}:{p.Value}")));
    writer.Line("static Measures_with_ClefChange", string.Join(",", Score.Measures_with_ClefChange));
    try
    {
        UnfoldScore.UnfoldRepeatSign(score);
        sb.Append("--- unfolded\n");
        new Writer(sb).Write("score", score);
    }
    catch (Exception ex)
    {
        sb.Append("UNFOLD FAILED: " + ex.GetType().Name + ": " + ex.Message + "\n");
    }
    return sb.ToString();
}

/// <summary>Every public field, depth first; an object met again is named by its first path.</summary>
sealed class Writer(StringBuilder sb)
{
    private readonly Dictionary<object, string> _seen = new(ReferenceEqualityComparer.Instance);

    public void Line(string path, string value) => sb.Append(path).Append(" = ").Append(value).Append('\n');

    public void Write(string path, object? value)
    {
        switch (value)
        {
            case null: Line(path, "null"); return;
            case string s: Line(path, "\"" + s.Replace("\n", "\\n") + "\""); return;
            case float f: Line(path, f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: Line(path, d.ToString("R", CultureInfo.InvariantCulture)); return;
            case decimal m: Line(path, m.ToString(CultureInfo.InvariantCulture)); return;
            case DateTime t: Line(path, t.ToString("O", CultureInfo.InvariantCulture)); return;
            case IFormattable or bool or char or Enum: Line(path, Convert.ToString(value, CultureInfo.InvariantCulture)!); return;
        }
        if (_seen.TryGetValue(value, out var first))
        {
            Line(path, "same as " + first);
            return;
        }
        _seen[value] = path;
        if (value is IEnumerable list)
        {
            var i = 0;
            foreach (var item in list) Write($"{path}[{i++}]", item);
            Line(path + ".Count", i.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var type = value.GetType();
        Line(path + ".type", type.Name);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Write(path + "." + field.Name, field.GetValue(value));
    }
}

/// <summary>Altered copies of a score, made the same way by every build (seeded by the file's name).</summary>
static class Variants
{
    private static readonly string[] Values = ["x", "", "-1", "0", "1.5", "2.5e1", "99999999999", "7", "start", "stop", "yes", " 3 "];

    /// <summary>One to three alterations, so that two refusals of one score compete too.</summary>
    public static (string What, string? Text) Make(string text, string name, int variant)
    {
        var what = new List<string>();
        for (var step = 0; step <= variant % 3; step++)
        {
            var (one, altered) = MakeOne(text, name + step, variant);
            what.Add(one);
            if (altered == null) return (string.Join("; ", what), null);
            text = altered;
        }
        return (string.Join("; ", what), text);
    }

    private static (string What, string? Text) MakeOne(string text, string name, int variant)
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            doc = XDocument.Load(reader);
        }
        catch (XmlException)
        {
            return ("not XML", null);
        }
        var random = new Random(StableHash(name) * 31 + variant);
        var elements = doc.Descendants().ToList();
        if (elements.Count < 2) return ("too small", null);
        var element = elements[random.Next(1, elements.Count)];
        string what;
        switch (random.Next(9))
        {
            case 0:
            {
                var texts = doc.DescendantNodes().OfType<XText>().Where(t => t.Parent != null).ToList();
                if (texts.Count == 0) return ("no text", null);
                var node = texts[random.Next(texts.Count)];
                var value = Values[random.Next(Values.Length)];
                what = $"text of <{node.Parent?.Name.LocalName}> \"{node.Value}\" -> \"{value}\"";
                node.Value = value;
                break;
            }
            case 1:
            {
                var attributes = doc.Descendants().SelectMany(e => e.Attributes()).Where(a => !a.IsNamespaceDeclaration).ToList();
                if (attributes.Count == 0) return ("no attribute", null);
                var attribute = attributes[random.Next(attributes.Count)];
                var value = Values[random.Next(Values.Length)];
                what = $"attribute {attribute.Name.LocalName} of <{attribute.Parent?.Name.LocalName}> -> \"{value}\"";
                attribute.Value = value;
                break;
            }
            case 2:
                what = $"<{element.Name.LocalName}> removed";
                element.Remove();
                break;
            case 3:
                what = $"<{element.Name.LocalName}> doubled";
                element.AddAfterSelf(new XElement(element));
                break;
            case 4:
            {
                if (element.NextNode is not XElement next) return ("no next sibling", null);
                what = $"<{element.Name.LocalName}> moved after the next <{next.Name.LocalName}>";
                element.Remove();
                next.AddAfterSelf(element);
                break;
            }
            case 5:
            {
                var parts = doc.Root!.Elements().Where(e => e.Name.LocalName == "part").ToList();
                if (parts.Count < 2) goto case 6;
                what = "parts reversed";
                foreach (var part in parts) part.Remove();
                parts.Reverse();
                doc.Root.Add(parts);
                break;
            }
            case 6:
            {
                var list = doc.Root!.Element("part-list");
                if (list == null) return ("no part-list", null);
                what = "part-list moved to the end";
                list.Remove();
                doc.Root.Add(list);
                break;
            }
            case 7:
            {
                var scorePart = doc.Descendants("score-part").FirstOrDefault();
                if (scorePart == null) return ("no score-part", null);
                what = "first score-part doubled";
                scorePart.AddAfterSelf(new XElement(scorePart));
                break;
            }
            default:
            {
                // A note's children shuffled: the order its rules depend on.
                var notes = doc.Descendants("note").ToList();
                if (notes.Count == 0) return ("no note", null);
                var note = notes[random.Next(notes.Count)];
                var children = note.Elements().ToList();
                foreach (var child in children) child.Remove();
                note.Add(children.OrderBy(_ => random.Next()));
                what = "children of a note shuffled";
                break;
            }
        }
        try
        {
            return (what, doc.ToString(SaveOptions.DisableFormatting));
        }
        catch (ArgumentException)
        {
            return (what + " (cannot be written)", null);
        }
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h & 0x7fffffff;
    }
}
