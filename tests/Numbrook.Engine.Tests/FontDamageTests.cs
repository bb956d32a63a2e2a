/*
 * Makes damaged copies of one good font, has a child process open and draw them, and checks what
 * it reports for each. Table, Outline and their companions locate the bytes to spoil, With applies
 * an edit to a copy, and Run writes the files, starts the child and parses its output into an
 * outcome ("loaded N" or "refused NAME: reason") and logged text. The tests go from whole tables
 * to single glyphs, truncation and random damage. The last test calls TrueTypeCheck in this
 * process, on undamaged fonts.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using StbTrueTypeSharp;

namespace Numbrook.Engine.Tests;

/// <summary>
/// Damaged fonts never reach the TrueType reader's unchecked reads. Every damaged font is opened
/// and drawn in a child process with its bytes between guard pages (see <see cref="Program"/>):
/// a read outside the font ends the child with a fault, which fails the test.
/// </summary>
public sealed class FontDamageTests : IDisposable
{
    private const string FontName = "ComicNeue-Bold.ttf";
    /// <summary>
    /// Shared by the tests and readonly only as a reference: the bytes could still be changed, so
    /// each edit must be made on a copy.
    /// </summary>
    private static readonly byte[] Good = File.ReadAllBytes(RepoFiles.Font(FontName));
    /// <summary>
    /// The child receives this whole folder. xUnit makes a new instance for each test case, so
    /// fonts of one case do not turn up in another's run.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nbk-fonts-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Walks the font's table directory: a 12-byte header with the table count at byte 4, then
    /// 16-byte records holding tag, checksum, offset (+8) and length (+12), all big-endian. The
    /// third record (i = 2) starts at 44, with its offset at 52 and its length at 56. Entry is
    /// returned as well, so that tests can overwrite the record itself.
    /// </summary>
    private static (int Entry, int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int e = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, e, 4) == tag)
                return (e, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(e + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(e + 12)));
        }
        throw new InvalidOperationException($"no {tag} in the test font");
    }

    /// <summary>
    /// Clones before changing, which keeps the shared good font intact for the other tests.
    /// </summary>
    private static byte[] With(Action<byte[]> change)
    {
        var copy = (byte[])Good.Clone();
        change(copy);
        return copy;
    }

    private static void U16(byte[] f, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), (ushort)v);
    /// <summary>
    /// Takes a long because values such as 0xFFFFFF00 do not fit an int; the cast keeps the low 32
    /// bits.
    /// </summary>
    private static void U32(byte[] f, int at, long v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), (uint)v);

    /// <summary>
    /// Gives the glyph number the good font maps a character to. The reader keeps the raw pointer,
    /// so it may be used only inside the fixed block, while the array is pinned.
    /// </summary>
    private static unsafe int GlyphOf(char c)
    {
        fixed (byte* p = Good)
        {
            var info = new StbTrueType.stbtt_fontinfo();
            Assert.Equal(1, StbTrueType.stbtt_InitFont(info, p, 0));
            return StbTrueType.stbtt_FindGlyphIndex(info, c);
        }
    }

    /// <summary>
    /// Bytes 50 and 51 of 'head' give the format of 'loca': 0 means 16-bit entries that store half
    /// the offset, otherwise entries are 32-bit and store it whole.
    /// </summary>
    private static bool ShortLoca(byte[] f) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50)) == 0;

    /// <summary>Start and end of a glyph's outline inside 'glyf'.</summary>
    private static (int Start, int End) Outline(byte[] f, int glyph)
    {
        // A glyph ends where the next one starts, so two neighbouring entries are read. In the
        // short format glyph 5 uses the entries at loca + 10 and loca + 12, and a stored 300 means
        // byte 600. Both results count from the start of 'glyf', not of the file.
        var loca = Table(f, "loca").Offset;
        return ShortLoca(f)
            ? (2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * glyph)), 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * glyph + 2)))
            : ((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * glyph)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * glyph + 4)));
    }

    /// <summary>Moves the end of a glyph's outline (the start of the next one).</summary>
    private static void SetOutlineEnd(byte[] f, int glyph, int end)
    {
        var loca = Table(f, "loca").Offset;
        // Halving drops an odd byte (601 is stored as 300 and read back as 600), and the half must
        // fit 16 bits, so a short-format end has to be even and below 131072.
        if (ShortLoca(f)) U16(f, loca + 2 * (glyph + 1), end / 2);
        else U32(f, loca + 4 * (glyph + 1), end);
    }

    /// <summary>
    /// Keys serve both as file names and as the first column of the child's output, which is how
    /// results are matched to fonts.
    /// </summary>
    private Dictionary<string, (string Outcome, string Logged)> Run(Dictionary<string, byte[]> fonts)
    {
        foreach (var (name, bytes) in fonts) File.WriteAllBytes(Path.Combine(_dir, name), bytes);
        // The dotnet command sets this variable to its own path for the processes it starts;
        // without it, "dotnet" is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "fonts", _dir }) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        // Both streams are drained while the child runs. If one were left unread, a full pipe
        // would block the child and the wait below would end in a timeout.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        // Two minutes for the whole batch, not for each font.
        if (!proc.WaitForExit(120_000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException("the font child hung");
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // a fault reading a font ends the child with a signal: the last line names the font before it
        Assert.True(proc.ExitCode == 0, $"the font child ended with {proc.ExitCode} after {lines.Length} of {fonts.Count} fonts:\n{stderr.Result}\nlast: {lines.LastOrDefault()}");
        // Columns are name, outcome and logged text. An empty log still yields a third column,
        // because this Split keeps empty parts. A name reported twice would throw.
        var result = lines.Select(l => l.Split('\t')).ToDictionary(p => p[0], p => (p[1], p[2]));
        // A clean exit is not enough: each font handed over must also have been reported.
        Assert.Equal(fonts.Count, result.Count);
        return result;
    }

    [Fact]
    public void Random_bytes_of_a_fonts_size_are_refused_by_name()
    {
        var fonts = new Dictionary<string, byte[]>();
        for (int seed = 0; seed < 12; seed++)
        {
            var junk = new byte[Good.Length];
            // Seeded by the loop counter, so a failing font can be made again from the number in
            // its name.
            new Random(seed).NextBytes(junk);
            if (seed % 2 == 1) Good.AsSpan(0, 12).CopyTo(junk); // a TrueType header over random tables
            fonts[$"random-{seed}.ttf"] = junk;
        }
        foreach (var (name, (outcome, _)) in Run(fonts))
            Assert.StartsWith($"refused {name}: ", outcome);
    }

    /// <summary>
    /// The first string selects an edit in the test below, so a row added here needs a matching arm
    /// there or the test throws ArgumentException. The second is the start of the expected outcome,
    /// not all of it.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "table count past the directory", "refused corrupt.ttf: table directory runs past the end of the file" },
        { "loca offset past the file", "refused corrupt.ttf: table 'loca' runs past the end of the file" },
        { "cmap offset near the end", "refused corrupt.ttf: table 'cmap' runs past the end of the file" },
        { "more horizontal metrics than hmtx holds", "refused corrupt.ttf: table 'hmtx' is too short" },
        { "character map offset far away", "refused corrupt.ttf: the character map lies outside table 'cmap'" },
        { "character map with too many segments", "refused corrupt.ttf: character map (format 4) segments runs past table 'cmap'" },
        { "zero line height", "refused corrupt.ttf: line height 0" },
        { "unknown glyph location format", "refused corrupt.ttf: unknown glyph location format 7" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupted_table_is_refused_naming_what_is_wrong(string what, string expected)
    {
        // 0x7FFFFFF0 plus any length of 16 or more overflows a signed 32-bit sum. Metrics and
        // glyph counts both go to 65535, so they agree with each other and 'hmtx' would need up to
        // 262140 bytes. Character map records are 8 bytes with the offset at +4, and all of them
        // are redirected. The segment field stores twice the count, so 0xFFFE claims 32767
        // segments. Ascender and descender are both zeroed to give a line height of 0.
        byte[] font = what switch
        {
            "table count past the directory" => With(f => U16(f, 4, 0xFFFF)),
            "loca offset past the file" => With(f => U32(f, Table(f, "loca").Entry + 8, 0x7FFFFFF0)),
            "cmap offset near the end" => With(f => U32(f, Table(f, "cmap").Entry + 8, f.Length - 2)),
            "more horizontal metrics than hmtx holds" => With(f => { U16(f, Table(f, "hhea").Offset + 34, 0xFFFF); U16(f, Table(f, "maxp").Offset + 4, 0xFFFF); }),
            "character map offset far away" => With(f => { var c = Table(f, "cmap").Offset; for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(c + 2)); i++) U32(f, c + 4 + 8 * i + 4, 0xFFFFFF00); }),
            "character map with too many segments" => With(f => { var c = Table(f, "cmap").Offset; var sub = c + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(c + 8)); U16(f, sub + 6, 0xFFFE); }),
            "zero line height" => With(f => { var h = Table(f, "hhea").Offset; U16(f, h + 4, 0); U16(f, h + 6, 0); }),
            "unknown glyph location format" => With(f => U16(f, Table(f, "head").Offset + 50, 7)),
            _ => throw new ArgumentException(what),
        };
        var (outcome, _) = Assert.Single(Run(new() { ["corrupt.ttf"] = font })).Value;
        Assert.StartsWith(expected, outcome);
    }

    [Fact]
    public void A_damaged_glyph_is_left_out_and_reported_once_the_rest_is_drawn()
    {
        // Looked up in the good font; the edits leave the character map alone, so the numbers hold
        // for the damaged copies.
        int a = GlyphOf('A'), b = GlyphOf('B'), w = GlyphOf('W');
        var fonts = new Dictionary<string, byte[]>
        {
            // 'A' ends past the glyph table
            ["outline-past-glyf.ttf"] = With(f => SetOutlineEnd(f, a, Table(f, "glyf").Length + 4096)),
            // 'B' says it has thousands of points in a few bytes
            ["too-many-points.ttf"] = With(f =>
            {
                var (start, _) = Outline(f, b);
                // A glyph starts with a signed contour count and an 8-byte bounding box, so the
                // list of contour end points begins at +10.
                int g = Table(f, "glyf").Offset + start, contours = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(g));
                // The last end point sets the number of points: 0xFFF0 is 65520, which claims
                // 65521 points. With three contours the value would sit at g + 14.
                U16(f, g + 10 + 2 * (contours - 1), 0xFFF0);
            }),
            // 'W' ends its contours out of order
            ["contours-out-of-order.ttf"] = With(f =>
            {
                var (start, _) = Outline(f, w);
                int g = Table(f, "glyf").Offset + start;
                // Claims two contours, the first ending at point 40 and the second at point 3,
                // although end points must rise.
                U16(f, g, 2);
                U16(f, g + 10, 40);
                U16(f, g + 12, 3);
            }),
        };
        var result = Run(fonts);
        foreach (var (name, glyph, letter) in new[] { ("outline-past-glyf.ttf", a, 'A'), ("too-many-points.ttf", b, 'B'), ("contours-out-of-order.ttf", w, 'W') })
        {
            var (outcome, logged) = result[name];
            Assert.Equal("loaded 18", outcome); // every sample text is still drawn
            var lines = logged.Split(" | ");
            // once each, though the glyph is in several texts at several sizes
            Assert.Single(lines, l => l.StartsWith($"font \"{name}\": cannot draw glyph {glyph} (for '{letter}'): ", StringComparison.Ordinal));
            Assert.All(lines, l => Assert.Matches($"^font \"{name}\": cannot draw glyph \\d+ \\(for .+\\): .+; it is left out$", l));
            // moving the end of 'A' moves the start of the glyph after it too; the others hurt one glyph
            Assert.Equal(name == "outline-past-glyf.ttf" ? 2 : 1, lines.Length);
        }
    }

    [Fact]
    public void Composite_glyphs_are_drawn_and_one_made_of_itself_is_left_out()
    {
        // 'C' rewritten as a composite glyph of one part: 'O', or itself
        int c = GlyphOf('C'), o = GlyphOf('O');
        // Writes 16 bytes over the start of the old outline and leaves 'loca' alone, so the
        // remaining bytes of 'C' stay behind the new glyph unused.
        byte[] Composite(int part) => With(f =>
        {
            int g = Table(f, "glyf").Offset + Outline(f, c).Start;
            U16(f, g, 0xFFFF);          // -1 contours: a composite
            // The bit for word-sized offsets is clear, so x and y take one byte each, and so is
            // the bit for further parts, so the list ends after this one.
            U16(f, g + 10, 0x0002);     // offsets given as x and y, in bytes
            U16(f, g + 12, part);
            // Shifts the part by 5 font units in x and 0 in y.
            f[g + 14] = 5; f[g + 15] = 0;
        });
        var result = Run(new() { ["of-o.ttf"] = Composite(o), ["of-itself.ttf"] = Composite(c) });

        Assert.Equal(("loaded 18", ""), result["of-o.ttf"]);
        Assert.Equal("loaded 18", result["of-itself.ttf"].Outcome);
        var line = Assert.Single(result["of-itself.ttf"].Logged.Split(" | "));
        // The reason is nested: the outer text names the glyph being drawn, the inner one the part
        // that failed, and here both are the same glyph.
        Assert.Equal($"font \"of-itself.ttf\": cannot draw glyph {c} (for 'C'): its part, glyph {c}: glyph {c} is made of itself; it is left out", line);
    }

    [Fact]
    public void Truncated_fonts_load_only_as_far_as_they_can_be_drawn()
    {
        var glyf = Table(Good, "glyf");
        var gpos = Table(Good, "GPOS");
        // Covers both sides of the 12-byte header, the directory and early tables, then points
        // inside 'loca', 'glyf' and 'GPOS', and finally a file short of just its last byte.
        var cuts = new[] { 0, 11, 12, 100, 230, 1000, Table(Good, "loca").Offset + 10, glyf.Offset + 1000, glyf.Offset + glyf.Length / 2,
                           glyf.Offset + glyf.Length - 10, gpos.Offset + 100, gpos.Offset + gpos.Length / 2, Good.Length - 1 };
        var result = Run(cuts.ToDictionary(n => $"cut-{n:D6}.ttf", n => Good[..n]));
        foreach (var n in cuts)
        {
            var (outcome, logged) = result[$"cut-{n:D6}.ttf"];
            // The branches rely on the file order of this font, with 'glyf' before 'GPOS'. A cut
            // before the outlines is refused, one within them loses glyphs, and one within the
            // kerning table loses only kerning.
            if (n < glyf.Offset) Assert.StartsWith("refused", outcome);
            else if (n < glyf.Offset + glyf.Length)
            {
                Assert.StartsWith("loaded", outcome);
                Assert.Contains("the file is cut short", logged);
                // Required only up to the middle of 'glyf'. The cut 10 bytes before its end may
                // hit a glyph that no sample text uses, and then no glyph is reported.
                if (n < glyf.Offset + glyf.Length / 2 + 1) Assert.Contains("is cut off (the file is truncated); it is left out", logged);
            }
            else if (n < gpos.Offset + gpos.Length)
            {
                Assert.Equal("loaded 18", outcome);
                Assert.Contains("kerning table 'GPOS' left out", logged);
            }
            else Assert.Equal(("loaded 18", ""), (outcome, logged)); // only an unused table is cut
        }
    }

    [Fact]
    public void Random_damage_anywhere_in_the_tables_never_faults()
    {
        // A fixed seed gives the same 150 fonts on each run, so a failure can be repeated by name.
        var rng = new Random(8);
        var fonts = new Dictionary<string, byte[]>();
        int glyfEnd = Table(Good, "glyf").Offset + Table(Good, "glyf").Length;
        for (int i = 0; i < 150; i++)
        {
            var f = (byte[])Good.Clone();
            // Four single-byte writes for each font. The remainder of i by 3 picks the region, so
            // each of the three regions gets 50 fonts.
            for (int k = 0; k < 4; k++)
            {
                // mostly the directory and the small tables before the outlines, then outlines and kerning
                int at = (i % 3) switch { 0 => rng.Next(0, 2900), 1 => rng.Next(2852, glyfEnd), _ => rng.Next(glyfEnd, f.Length) };
                f[at] = (byte)rng.Next(256);
            }
            fonts[$"mutant-{i:D3}.ttf"] = f;
        }
        var result = Run(fonts);
        // Either outcome is accepted, since random damage may be harmless; a fault would already
        // have failed the exit code check in Run.
        Assert.All(result.Values, r => Assert.Matches("^(loaded \\d+|refused mutant-\\d+\\.ttf: .+)$", r.Outcome));
    }

    [Fact]
    public void The_real_fonts_pass_whole_every_glyph_included()
    {
        // Guards against checks that are too strict: a sound font must give no notes, keep its
        // kerning table and have no glyph refused.
        foreach (var name in new[] { "ComicNeue-Bold.ttf", "ComicNeue-Regular.ttf" })
        {
            var data = File.ReadAllBytes(RepoFiles.Font(name));
            var layout = TrueTypeCheck.Check(data);
            Assert.Empty(layout.Notes);
            Assert.True(layout.GposUsable);
            // One slot for each glyph, shared by all the CheckGlyph calls on this font and made
            // anew for the next font, whose glyph numbers mean other shapes.
            var depths = new int[layout.NumGlyphs];
            for (int g = 0; g < layout.NumGlyphs; g++) Assert.Null(TrueTypeCheck.CheckGlyph(data, layout, g, depths));
        }
    }
}
