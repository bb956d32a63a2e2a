using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;

namespace Numbrook.Tests;

/// <summary>
/// The game's folders form layers: no two of them use each other, directly or round a loop. The
/// check reads the compiled game (Numbrook.Game.dll) rather than its sources: every type its code
/// names, in signatures, fields, locals, base types, attributes and the method bodies' IL, lambdas
/// and state machines included (they are nested types, and count as their outer type's). A type's
/// folder is its namespace (Numbrook.Quiz is quiz/, Numbrook.NetAds.HouseAds is netads/); a type at
/// the project's top (namespace Numbrook: NumbrookApp, Log, NumbrookSettings, one type to a file
/// there) is a node of its own, so the settings beneath everything and the app's set-up above
/// everything are checked too. The diagram in docs/architecture.md is drawn from what it reads.
/// </summary>
public partial class FolderLayerTests
{
    private const string DiagramStart = "<!-- folder uses: written by FolderLayerTests -->";
    private const string DiagramEnd = "<!-- end of folder uses -->";

    [Fact]
    public void The_games_folders_use_each_other_in_no_loop()
    {
        var uses = FolderUses(typeof(NumbrookApp).Assembly.Location, "Numbrook", GameSources());
        Assert.True(uses.Count >= 8, "the reader found almost no folders: " + string.Join(", ", uses.Keys));
        foreach (var folder in new[] { "menu/", "learn/", "quiz/", "gate/", "promo/", "netads/", "progress/", "ui/", "state/", "NumbrookApp", "NumbrookSettings" })
            Assert.Contains(folder, uses.Keys);

        // a type at the top is read by its name, its constants by its file's: one type to a file there
        var top = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Numbrook"), "*.cs").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.All(uses.Keys.Where(k => !k.EndsWith('/')), k => Assert.Contains(k, top));

        var loops = Loops(uses);
        Assert.True(loops.Count == 0, "folders that use each other:\n" + string.Join("\n", loops));
    }

    [Fact]
    public void The_architecture_document_shows_the_folders_as_the_check_reads_them()
    {
        var uses = FolderUses(typeof(NumbrookApp).Assembly.Location, "Numbrook", GameSources());
        var diagram = Diagram(uses);
        var path = Path.Combine(RepoRoot(), "docs", "architecture.md");
        var doc = File.ReadAllText(path).Replace("\r\n", "\n");
        int start = doc.IndexOf(DiagramStart, StringComparison.Ordinal), end = doc.IndexOf(DiagramEnd, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, $"docs/architecture.md has no block between \"{DiagramStart}\" and \"{DiagramEnd}\" for the diagram:\n{diagram}");
        var shown = doc[(start + DiagramStart.Length)..end].Trim('\n');
        Assert.True(shown == diagram, "docs/architecture.md's folder diagram is not what the game's code does: when the change is meant, put this between its two marks:\n" + diagram);
    }

    /// <summary>
    /// The reader on fixtures compiled into this test assembly: each fixture folder names the next
    /// only in one way the source hides or the IL carries differently (a lambda, a generic
    /// argument, a local, a static field read, a base type, a typeof).
    /// </summary>
    [Fact]
    public void The_reader_finds_uses_in_bodies_lambdas_generics_and_signatures_and_reports_the_loop()
    {
        var uses = FolderUses(typeof(FolderLayerTests).Assembly.Location, LayerFixture.A.Alpha.Root, [Path.Combine(RepoRoot(), "tests", "Numbrook.Tests", "LayerFixture.cs")]);

        Assert.Equal(["b/"], uses["a/"].Keys); // in a lambda
        Assert.Equal(["c/"], uses["b/"].Keys); // as a generic argument of a local
        Assert.Equal(["d/"], uses["c/"].Keys); // a static field read
        Assert.Equal(["e/"], uses["d/"].Keys); // a base type
        Assert.Equal(["a/"], uses["e/"].Keys); // a typeof, in an iterator's state machine
        Assert.Contains("Epsilon", string.Join(" ", uses["e/"]["a/"]));
        Assert.Equal(["a/"], uses["f/"].Keys); // a constant, which the compiled code copies

        var loop = Assert.Single(Loops(uses));
        Assert.StartsWith("[a/, b/, c/, d/, e/]", loop);
        Assert.Contains("e/ -> a/", loop);
        Assert.Empty(Loops(new() { ["x/"] = new() { ["y/"] = ["one"] }, ["y/"] = [] }));
    }

    /// <summary>For each folder, the folders its code uses, each with what shows it ("TableController.Start uses Kit").</summary>
    internal static Dictionary<string, Dictionary<string, SortedSet<string>>> FolderUses(string assemblyPath, string root, IEnumerable<string> sources)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var node = new Dictionary<TypeDefinitionHandle, string>();
        foreach (var h in md.TypeDefinitions)
            if (FolderOf(md, h, root) is { } folder) node[h] = folder;

        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var f in node.Values.Distinct()) uses[f] = [];
        foreach (var (h, from) in node)
        {
            var outerName = TypeName(md, h);
            void Use(IEnumerable<TypeDefinitionHandle> types, string where)
            {
                foreach (var t in types)
                {
                    if (!node.TryGetValue(t, out var to) || to == from) continue;
                    if (!uses[from].TryGetValue(to, out var why)) uses[from][to] = why = [];
                    why.Add($"{where} uses {TypeName(md, t)}");
                }
            }
            var type = md.GetTypeDefinition(h);
            var reader = new TypeReader(md);
            if (!type.BaseType.IsNil) Use(reader.Types(type.BaseType), outerName);
            foreach (var i in type.GetInterfaceImplementations()) Use(reader.Types(md.GetInterfaceImplementation(i).Interface), outerName);
            Use(reader.Attributes(type.GetCustomAttributes()), outerName);
            Use(reader.Constraints(type.GetGenericParameters()), outerName);
            foreach (var fh in type.GetFields())
            {
                var field = md.GetFieldDefinition(fh);
                var where = $"{outerName}.{md.GetString(field.Name)}";
                Use(reader.Decode([field.DecodeSignature(reader, null)]), where);
                Use(reader.Attributes(field.GetCustomAttributes()), where);
            }
            foreach (var mh in type.GetMethods())
            {
                var method = md.GetMethodDefinition(mh);
                var where = $"{outerName}.{md.GetString(method.Name)}";
                var sig = method.DecodeSignature(reader, null);
                Use(reader.Decode([sig.ReturnType, .. sig.ParameterTypes]), where);
                Use(reader.Attributes(method.GetCustomAttributes()), where);
                Use(reader.Constraints(method.GetGenericParameters()), where);
                if (method.RelativeVirtualAddress != 0) Use(reader.Body(pe.GetMethodBody(method.RelativeVirtualAddress)), where);
            }
        }
        ConstantReads(md, node, root, sources, uses);
        return uses;
    }

    /// <summary>
    /// A constant (a const field, an enum's member) is copied into the code that reads it and leaves
    /// no mark there: those reads are found in the sources, as Type.Name where Name is a constant of
    /// a type of the game. Each stretch of a file counts as the node of its namespace, as a type does.
    /// </summary>
    private static void ConstantReads(MetadataReader md, Dictionary<TypeDefinitionHandle, string> node, string root,
        IEnumerable<string> sources, Dictionary<string, Dictionary<string, SortedSet<string>>> uses)
    {
        var constants = new Dictionary<(string Type, string Name), HashSet<string>>();
        foreach (var (h, folder) in node)
            foreach (var fh in md.GetTypeDefinition(h).GetFields())
            {
                var field = md.GetFieldDefinition(fh);
                if ((field.Attributes & System.Reflection.FieldAttributes.Literal) == 0) continue;
                var key = (StripArity(md.GetString(md.GetTypeDefinition(h).Name)), md.GetString(field.Name));
                if (!constants.TryGetValue(key, out var owners)) constants[key] = owners = [];
                owners.Add(folder);
            }
        foreach (var path in sources)
        {
            var text = Comment().Replace(File.ReadAllText(path), "");
            var file = Path.GetFileName(path);
            var parts = NamespaceDecl().Split(text);
            // Split leaves the text before the first namespace, then pairs of (namespace, its text)
            for (int i = 1; i + 1 < parts.Length; i += 2)
            {
                var ns = parts[i];
                string? from = ns == root ? Path.GetFileNameWithoutExtension(path)
                    : ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..].Split('.')[0].ToLowerInvariant() + "/" : null;
                if (from == null || !uses.TryGetValue(from, out var mine)) continue;
                foreach (Match m in QualifiedName().Matches(parts[i + 1]))
                {
                    if (!constants.TryGetValue((m.Groups[1].Value, m.Groups[2].Value), out var owners)) continue;
                    foreach (var to in owners)
                    {
                        if (to == from) continue;
                        if (!mine.TryGetValue(to, out var why)) mine[to] = why = [];
                        why.Add($"{file} reads {m.Groups[1].Value}.{m.Groups[2].Value}");
                    }
                }
            }
        }
    }

    [GeneratedRegex(@"(?m)^[ \t]*//[^\n]*|[ \t]//[ \t][^\n]*|/\*[\s\S]*?\*/")]
    private static partial Regex Comment();

    [GeneratedRegex(@"(?m)^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceDecl();

    [GeneratedRegex(@"\b([A-Za-z_]\w*)\s*\.\s*(?=([A-Za-z_]\w*)\b)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// A type's node: under <paramref name="root"/> its namespace's folder (root.Quiz is "quiz/",
    /// root.NetAds.HouseAds "netads/"), in the root namespace itself its own name; nested types are
    /// their outer type's; types outside the root (generated helpers) and compiler-made ones are no node.
    /// </summary>
    private static string? FolderOf(MetadataReader md, TypeDefinitionHandle h, string root)
    {
        var type = md.GetTypeDefinition(h);
        while (type.GetDeclaringType() is { IsNil: false } outer) type = md.GetTypeDefinition(outer);
        var ns = md.GetString(type.Namespace);
        var name = md.GetString(type.Name);
        if (name.StartsWith('<')) return null;
        if (ns == root) return StripArity(name);
        if (!ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        return ns[(root.Length + 1)..].Split('.')[0].ToLowerInvariant() + "/";
    }

    private static string StripArity(string name) => name.IndexOf('`') is var i and >= 0 ? name[..i] : name;

    private static string TypeName(MetadataReader md, TypeDefinitionHandle h)
    {
        var type = md.GetTypeDefinition(h);
        var name = StripArity(md.GetString(type.Name));
        return type.GetDeclaringType() is { IsNil: false } outer ? TypeName(md, outer) + (name.StartsWith('<') ? "" : "." + name) : name;
    }

    /// <summary>
    /// Collects the game's own types a signature, a token or a method body names. A signature is
    /// decoded through this provider, which notes every type definition it meets on the way.
    /// </summary>
    private sealed class TypeReader(MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

        private readonly List<TypeDefinitionHandle> _found = [];

        public List<TypeDefinitionHandle> Decode(IEnumerable<int> _)
        {
            var found = _found.ToList();
            _found.Clear();
            return found;
        }

        public List<TypeDefinitionHandle> Types(EntityHandle h)
        {
            Token(h);
            return Decode([]);
        }

        public List<TypeDefinitionHandle> Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes) Token(md.GetCustomAttribute(a).Constructor);
            return Decode([]);
        }

        public List<TypeDefinitionHandle> Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in md.GetGenericParameter(p).GetConstraints()) Token(md.GetGenericParameterConstraint(c).Type);
            return Decode([]);
        }

        /// <summary>The types a method body names: its locals and every token its IL carries.</summary>
        public List<TypeDefinitionHandle> Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                switch (Operands[code])
                {
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                        Token(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    default: // InlineI, InlineBrTarget, InlineString, ShortInlineR
                        il.Offset += 4;
                        break;
                }
            }
            return Decode([]);
        }

        private void Token(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition:
                    _found.Add((TypeDefinitionHandle)h);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    _found.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType());
                    break;
                case HandleKind.MethodDefinition:
                    _found.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)h);
                    if (member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeSpecification or HandleKind.MethodDefinition) Token(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    Token(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)h);
                    if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(this, null);
                    break;
            }
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            _found.Add(handle);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }

    /// <summary>Each group of folders that reach each other, with the direct uses between the folders of its loop.</summary>
    internal static List<string> Loops(Dictionary<string, Dictionary<string, SortedSet<string>>> uses)
    {
        var folders = uses.Keys.Concat(uses.Values.SelectMany(u => u.Keys)).Distinct().Order(StringComparer.Ordinal).ToList();
        var reach = Reach(uses, folders);
        var loops = new List<string>();
        var seen = new HashSet<string>();
        foreach (var f in folders)
        {
            if (seen.Contains(f) || !reach[f].Contains(f)) continue;
            var group = folders.Where(g => g == f || (reach[f].Contains(g) && reach[g].Contains(f))).ToList();
            seen.UnionWith(group);
            var sb = new StringBuilder();
            foreach (var a in group)
                foreach (var (b, why) in uses.GetValueOrDefault(a) ?? [])
                    if (group.Contains(b)) sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"  {a} -> {b}: {string.Join(", ", why.Take(4))}\n");
            loops.Add($"[{string.Join(", ", group)}]\n{sb}");
        }
        return loops;
    }

    private static Dictionary<string, HashSet<string>> Reach(Dictionary<string, Dictionary<string, SortedSet<string>>> uses, List<string> folders)
    {
        var reach = folders.ToDictionary(f => f, f => new HashSet<string>(uses.GetValueOrDefault(f)?.Keys ?? Enumerable.Empty<string>()));
        foreach (var k in folders)
            foreach (var i in folders)
                if (reach[i].Contains(k)) reach[i].UnionWith(reach[k]);
        return reach;
    }

    /// <summary>
    /// The folders from the top down, each on the row of its layer (one above the highest it uses),
    /// with what it uses directly.
    /// </summary>
    internal static string Diagram(Dictionary<string, Dictionary<string, SortedSet<string>>> uses)
    {
        var folders = uses.Keys.Order(StringComparer.Ordinal).ToList();
        var layer = new Dictionary<string, int>();
        int Layer(string f)
        {
            if (layer.TryGetValue(f, out var l)) return l;
            layer[f] = 0; // a loop (reported by the other check) stops here
            return layer[f] = uses[f].Keys.Select(Layer).DefaultIfEmpty(-1).Max() + 1;
        }
        foreach (var f in folders) Layer(f);
        int width = folders.Max(f => f.Length) + 2;
        var sb = new StringBuilder("```\n");
        foreach (var group in folders.GroupBy(f => layer[f]).OrderByDescending(g => g.Key))
        {
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"  layer {group.Key}\n");
            foreach (var f in group.Order(StringComparer.Ordinal))
            {
                var to = uses[f].Keys.OrderByDescending(t => layer[t]).ThenBy(t => t, StringComparer.Ordinal);
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"    {f.PadRight(width)}{(uses[f].Count == 0 ? "(the engine only)" : "→ " + string.Join(" ", to))}\n");
            }
        }
        return sb.Append("```").ToString();
    }

    private static IEnumerable<string> GameSources()
    {
        var root = Path.Combine(RepoRoot(), "src", "Numbrook");
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => Path.GetRelativePath(root, p).Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj"));
    }

    private static string RepoRoot()
    {
        // Climbs from the folder the tests run in until the project file is found below a parent,
        // so the tests have to run from somewhere inside the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Numbrook", "Numbrook.csproj"))) return dir.FullName;
        throw new DirectoryNotFoundException("the app's sources are not above the test's folder");
    }
}
