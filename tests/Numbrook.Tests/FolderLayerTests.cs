/*
 * Turns the app's sources into a map from each folder to the folders it uses, and fails if any
 * folders can reach each other through that map. CodeOnly first blanks comments and literals,
 * FolderUses then finds declared types, usings and type names with regular expressions, and Loops
 * follows the uses to their end and groups the folders that form a loop. The reading works on text
 * alone, with no compiler behind it, so a second test runs the same steps on small in-memory
 * sources whose answer is known.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Numbrook.Tests;

/// <summary>
/// The app's folders form layers: no two of them use each other, directly or round a loop. The
/// check reads the app's sources: a folder uses another when its code names a type declared in
/// the other's namespace (Numbrook.Quiz is quiz/), or has a using of that namespace. Files at the
/// top of the project (the host, the log, the settings) are left out: they are no folder's.
/// </summary>
public partial class FolderLayerTests
{
    [Fact]
    public void The_apps_folders_use_each_other_in_no_loop()
    {
        var root = Path.Combine(RepoRoot(), "src", "Numbrook");
        // Keys are paths relative to the project with forward slashes. FolderUses cuts the folder
        // off at the first slash, so the filter that drops top-level files must stay: a key
        // without a slash would make that cut throw.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => p.Contains('/') && !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal))
            .ToDictionary(p => p, p => File.ReadAllText(Path.Combine(root, p)));
        var uses = FolderUses(files);
        // A reader that found nothing would also find no loops, so the test first makes sure that
        // there was something to check.
        Assert.True(uses.Count >= 5, "the reader found almost no folders: " + string.Join(", ", uses.Keys));

        var loops = Loops(uses);
        Assert.True(loops.Count == 0, "folders that use each other:\n" + string.Join("\n", loops));
    }

    /// <summary>
    /// The word Beta stands in a's comments, strings and a member call, and none of these may
    /// count. The char holding a double quote is there because reading it as the start of a string
    /// would throw off everything after it.
    /// </summary>
    [Fact]
    public void The_reader_counts_code_and_usings_but_not_comments_strings_or_members()
    {
        var files = new Dictionary<string, string>
        {
            ["a/Alpha.cs"] = """
                namespace Numbrook.A;
                // a Beta here is only words
                /* and a Beta here too */
                public class Alpha
                {
                    string s = "Beta", t = @"Beta "" Beta", u = $"{1} Beta";
                    char c = '"';
                    void F(Other x) => x.Beta();
                }
                public class Other { }
                """,
            ["b/Beta.cs"] = """
                namespace Numbrook.B;
                public class Beta { Numbrook.A.Alpha? a; }
                """,
            ["c/Gamma.cs"] = """
                using Numbrook.B;
                namespace Numbrook.C;
                public class Gamma { }
                """,
            ["d/Delta.cs"] = """
                namespace Numbrook.D
                {
                    public class Delta { A.Other? o; }
                }
                """,
        };

        var uses = FolderUses(files);

        Assert.Empty(uses["a"]);
        Assert.Equal(new[] { "a" }, uses["b"].Keys);
        // c names no type of b, so its using alone makes the use.
        Assert.Equal(new[] { "b" }, uses["c"].Keys);
        Assert.Equal(new[] { "a" }, uses["d"].Keys);
        Assert.Empty(Loops(uses));

        // Now a uses c and c uses a. As c also uses b and b uses a, all three end up in one loop,
        // while d uses a but is used by nobody and stays out.
        files["a/Alpha.cs"] += "\npublic class Late { Gamma? g; }";
        files["c/Gamma.cs"] = files["c/Gamma.cs"].Replace("public class Gamma { }", "public class Gamma { }\npublic class Used { Late? l; }");
        var loop = Assert.Single(Loops(FolderUses(files)));
        Assert.Contains("c -> a", loop);
    }

    /// <summary>For each folder, the folders its code uses, each with what shows it ("Kit in Spin.cs").</summary>
    private static Dictionary<string, Dictionary<string, SortedSet<string>>> FolderUses(Dictionary<string, string> files)
    {
        var code = files.ToDictionary(f => f.Key, f => CodeOnly(f.Value));
        // Type name to the folders that declare it. It is a set because two folders may declare
        // the same name; a mention then counts as a use of both.
        var owners = new Dictionary<string, HashSet<string>>();
        foreach (var (path, text) in code)
        {
            var ns = NamespaceDecl().Match(text);
            // The owner comes from the file's first namespace, while the user below comes from its
            // path. The two match only as long as a folder is named as its namespace part in lower
            // case. A file whose namespace belongs to no folder declares nothing here but is still
            // read for its uses.
            if (!ns.Success || FolderOfNamespace(ns.Groups[1].Value) is not { } folder) continue;
            foreach (Match m in TypeDecl().Matches(text))
            {
                if (!owners.TryGetValue(m.Groups[1].Value, out var set)) owners[m.Groups[1].Value] = set = [];
                set.Add(folder);
            }
        }
        var namespaceWords = code.Values.SelectMany(t => NamespaceDecl().Matches(t))
            .SelectMany(m => m.Groups[1].Value.Split('.')).ToHashSet();

        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var (path, text) in code)
        {
            var from = path[..path.IndexOf('/')];
            // Every folder gets an entry even if it uses nothing, so that callers can look it up
            // and count it.
            if (!uses.TryGetValue(from, out var mine)) uses[from] = mine = [];
            var file = path[(path.LastIndexOf('/') + 1)..];
            void Add(string to, string what)
            {
                // Uses within a folder are dropped, so in Loops a folder can reach itself only by
                // way of another one.
                if (to == from) return;
                if (!mine.TryGetValue(to, out var why)) mine[to] = why = [];
                why.Add($"{what} in {file}");
            }
            foreach (Match m in UsingDecl().Matches(text))
                if (FolderOfNamespace(m.Groups[1].Value) is { } to) Add(to, "using " + m.Groups[1].Value);
            foreach (Match m in Word().Matches(text))
            {
                if (!owners.TryGetValue(m.Value, out var to)) continue;
                // x.Name is a member, unless x is a namespace (Quiz.TableCelebration)
                int i = m.Index - 1;
                while (i >= 0 && char.IsWhiteSpace(text[i])) i--;
                if (i >= 0 && text[i] == '.')
                {
                    // In Numbrook.A.Alpha the word before the dot is a namespace part, so Alpha
                    // counts. In x.Beta() it is not, so Beta is taken for a member. A word that is
                    // both a namespace part and a type name is treated as the type, which has
                    // already been counted on its own turn.
                    var before = Word().Matches(text[..i]).LastOrDefault();
                    if (before == null || !namespaceWords.Contains(before.Value) || owners.ContainsKey(before.Value)) continue;
                }
                foreach (var t in to) Add(t, m.Value);
            }
        }
        return uses;
    }

    /// <summary>Each pair of folders that reach each other, with the direct uses between the folders of its loop.</summary>
    private static List<string> Loops(Dictionary<string, Dictionary<string, SortedSet<string>>> uses)
    {
        var folders = uses.Keys.Concat(uses.Values.SelectMany(u => u.Keys)).Distinct().Order().ToList();
        // The key sets are copied, because the step below adds to them and the direct uses are
        // still needed for the report.
        var reach = folders.ToDictionary(f => f, f => new HashSet<string>(uses.GetValueOrDefault(f)?.Keys ?? Enumerable.Empty<string>()));
        // Warshall's transitive closure: the middle folder k has to be the outer loop, so that
        // paths found through earlier folders are there to build on. With a -> c, c -> b and b ->
        // a, every one of the three ends up reaching itself.
        foreach (var k in folders)
            foreach (var i in folders)
                if (reach[i].Contains(k)) reach[i].UnionWith(reach[k]);
        var loops = new List<string>();
        var seen = new HashSet<string>();
        foreach (var f in folders)
        {
            if (seen.Contains(f) || !reach[f].Contains(f)) continue;
            // Folders that reach f and are reached by it share its loop. Marking the whole group
            // as seen reports the loop once and not once for each member.
            var group = folders.Where(g => g == f || (reach[f].Contains(g) && reach[g].Contains(f))).ToList();
            seen.UnionWith(group);
            var sb = new StringBuilder();
            foreach (var a in group)
                foreach (var (b, why) in uses.GetValueOrDefault(a) ?? [])
                    if (group.Contains(b)) sb.Append($"  {a} -> {b}: {string.Join(", ", why.Take(4))}\n");
            loops.Add($"[{string.Join(", ", group)}]\n{sb}");
        }
        return loops;
    }

    /// <summary>Numbrook.NetAds.Sdk is netads/; the engine's namespaces are no folder's.</summary>
    private static string? FolderOfNamespace(string ns)
    {
        var parts = ns.Split('.');
        // A bare Numbrook has no second part and so belongs to no folder.
        if (parts.Length < 2 || parts[0] != "Numbrook" || parts[1] == "Engine" || parts[1] == "Desktop") return null;
        return parts[1].ToLowerInvariant();
    }

    /// <summary>The text with comments, strings and characters blanked, so that only code is left to read.</summary>
    private static string CodeOnly(string s)
    {
        // One pass from left to right, in which each branch consumes a whole comment or literal;
        // that way quotes inside comments and slashes inside strings are not mistaken for
        // openings. The newline after a line comment is left to be copied, since the patterns for
        // namespaces and usings are anchored to line starts.
        var sb = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            char next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                sb.Append(' ');
            }
            else if (c == '\'')
            {
                // A backslash takes the next character with it, so an escaped quote does not end
                // the literal.
                i++;
                while (i < s.Length && s[i] != '\'') i += s[i] == '\\' ? 2 : 1;
                i++;
                sb.Append("' '");
            }
            else if (c == '"' || ((c == '@' || c == '$') && (next == '"' || next == '@' || next == '$')))
            {
                int start = i;
                while (s[i] != '"') i++;
                bool verbatim = s[start..i].Contains('@');
                int quotes = 0;
                // The run of quotes decides the kind: one opens an ordinary or verbatim string,
                // two are an empty string that is already complete, and three or more open a raw
                // string that ends at the next run of the same length.
                while (i < s.Length && s[i] == '"') { quotes++; i++; }
                if (quotes >= 3)
                {
                    var close = new string('"', quotes);
                    int end = s.IndexOf(close, i, StringComparison.Ordinal);
                    i = end < 0 ? s.Length : end + quotes;
                }
                else if (quotes == 1)
                {
                    while (i < s.Length)
                    {
                        if (!verbatim && s[i] == '\\') { i += 2; continue; }
                        if (s[i] == '"')
                        {
                            // In a verbatim string a doubled quote is a quote in the text, so
                            // @"Beta "" Beta" is read as one string and not two.
                            if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
                            i++;
                            break;
                        }
                        i++;
                    }
                }
                sb.Append("\"\"");
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDecl();

    /// <summary>
    /// Takes in global, static and alias usings. A using declaration for a variable does not match,
    /// because the name must be followed directly by the semicolon.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDecl();

    /// <summary>
    /// The lookahead keeps "record struct X" from giving a type called struct; the match then
    /// starts at struct and captures X.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],.?\s]+?)\s+(?!class\b|struct\b)([A-Za-z_]\w*)")]
    private static partial Regex TypeDecl();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Word();

    private static string RepoRoot()
    {
        // Climbs from the folder the tests run in until the project file is found below a parent,
        // so the tests have to run from somewhere inside the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Numbrook", "Numbrook.csproj"))) return dir.FullName;
        throw new DirectoryNotFoundException("the app's sources are not above the test's folder");
    }
}
