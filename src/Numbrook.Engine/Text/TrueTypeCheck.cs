/*
 * Decides whether a font's bytes may go on to the TrueType reader. Check runs first: it finds the
 * required tables, measures each against the counts that index it, and returns a Layout; damage in
 * kern or GPOS only leaves a flag false and adds a note. CheckGlyph later takes that Layout with
 * the same bytes and a depths array owned by the caller, which must stay with that font because it
 * caches each verdict. Inside, a failed test throws Damage, which the entry points turn into an
 * InvalidDataException or a returned message.
 */
using System.Buffers.Binary;

namespace Numbrook.Engine;

/// <summary>
/// Checks a TrueType font before the TrueType reader sees it. The reader trusts every count and
/// offset in the file and reads through raw pointers, so a damaged file would make it read far
/// outside the font. This check walks the same structures the reader walks (the table directory,
/// and head, hhea, maxp, hmtx, loca, glyf, cmap, kern and GPOS) with bounds on every read; a
/// glyph's outline is checked the first time the glyph is drawn.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>Deepest nesting of composite glyphs accepted (the reader follows it recursively).</summary>
    public const int MaxCompositeDepth = 8;

    /// <summary>Where the tables the reader uses lie, once they passed the check.</summary>
    internal sealed class Layout
    {
        /// <summary>
        /// Loca, Glyf and IndexMap count bytes from the start of the file, not from a table.
        /// Font.Load compares IndexMap and NumGlyphs with what the reader found and refuses the
        /// font if they differ, so both must be derived the way the reader does it.
        /// </summary>
        public int NumGlyphs, IndexToLocFormat, Loca, Glyf, IndexMap;
        /// <summary>Bytes of glyph data present; less than the table says when the file is cut short.</summary>
        public long GlyfAvailable, GlyfDeclared;
        /// <summary>
        /// False both when the table is absent and when it failed its check; Font.Load then zeroes
        /// the reader's offset to it, so text is drawn without that kerning.
        /// </summary>
        public bool KernUsable, GposUsable;
        /// <summary>What the font can still be used with, and what it cannot (a cut-off file, a damaged kerning table).</summary>
        public List<string> Notes { get; } = new();
    }

    /// <summary>A read outside the data or a value the reader cannot work with.</summary>
    private sealed class Damage(string message) : Exception(message);

    /// <summary>
    /// Reads big-endian numbers by file offset and throws Damage instead of reading outside the
    /// data. U32 returns a long, so later sums of offsets and lengths cannot wrap.
    /// </summary>
    private readonly ref struct Bytes(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        public long Length => _data.Length;

        public void Need(long offset, long count, string what)
        {
            // The sum is made in long: 4294967290 + 10 stays above any span length, where 32-bit
            // arithmetic would wrap to 4 and pass.
            if (offset < 0 || count < 0 || offset + count > _data.Length) throw new Damage($"{what} runs past the end of the file");
        }

        public int U8(long at, string what) { Need(at, 1, what); return _data[(int)at]; }
        public int U16(long at, string what) { Need(at, 2, what); return BinaryPrimitives.ReadUInt16BigEndian(_data[(int)at..]); }
        public int S16(long at, string what) { Need(at, 2, what); return BinaryPrimitives.ReadInt16BigEndian(_data[(int)at..]); }
        public long U32(long at, string what) { Need(at, 4, what); return BinaryPrimitives.ReadUInt32BigEndian(_data[(int)at..]); }
        /// <summary>
        /// Makes no call to Need, so the four bytes must already be known to exist; Find relies on
        /// the check of the whole table directory for that.
        /// </summary>
        public bool Tag(long at, string tag) =>
            _data[(int)at] == tag[0] && _data[(int)at + 1] == tag[1] && _data[(int)at + 2] == tag[2] && _data[(int)at + 3] == tag[3];
    }

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong when the reader must not see the font.</summary>
    public static Layout Check(ReadOnlySpan<byte> data)
    {
        // Only Damage is translated, so the caller sees one exception type for a bad font;
        // Font.Load puts the font's name in front of the message.
        try { return CheckOrThrow(new Bytes(data)); }
        catch (Damage d) { throw new InvalidDataException(d.Message); }
    }

    private static Layout CheckOrThrow(Bytes b)
    {
        if (b.Length < 12) throw new Damage($"not a font ({b.Length} bytes)");
        long version = b.U32(0, "header");
        if (version == 0x4F54544F) throw new Damage("an OpenType font with CFF outlines, which cannot be drawn");
        if (version == 0x74746366) throw new Damage("a font collection, which cannot be drawn");
        if (version != 0x00010000 && version != 0x74727565) throw new Damage("not a TrueType font");
        int numTables = b.U16(4, "header");
        if (numTables == 0) throw new Damage("no tables");
        // Covers every 16-byte directory entry at once, which is what lets Find compare tags
        // without a bounds check. With 10 tables, 12 + 160 = 172 bytes must exist.
        b.Need(12, 16L * numTables, "table directory");

        // the reader takes the first entry of each name, and an offset of 0 as no table at all
        (long Offset, long Length)? Find(Bytes d, string tag)
        {
            for (int i = 0; i < numTables; i++)
            {
                long entry = 12 + 16L * i;
                if (!d.Tag(entry, tag)) continue;
                long offset = d.U32(entry + 8, "table directory"), length = d.U32(entry + 12, "table directory");
                // An offset of 0 ends the search with null even if a later entry has the same tag,
                // because the reader stops at the first one too.
                return offset == 0 ? null : (offset, length);
            }
            return null;
        }
        (long Offset, long Length) Required(Bytes d, string tag, long minLength)
        {
            // The bytes are passed in as a parameter because a local function cannot capture a ref
            // struct. Both the minimum length and the full declared range must hold, so later
            // reads within minLength stay inside the table.
            var t = Find(d, tag) ?? throw new Damage($"no '{tag}' table");
            if (t.Length < minLength) throw new Damage($"table '{tag}' is too short ({t.Length} bytes)");
            d.Need(t.Offset, t.Length, $"table '{tag}'");
            return t;
        }

        var layout = new Layout();
        var head = Required(b, "head", 54);
        layout.IndexToLocFormat = b.U16(head.Offset + 50, "head");
        if (layout.IndexToLocFormat > 1) throw new Damage($"unknown glyph location format {layout.IndexToLocFormat}");

        var hhea = Required(b, "hhea", 36);
        int ascent = b.S16(hhea.Offset + 4, "hhea"), descent = b.S16(hhea.Offset + 6, "hhea");
        // The scale for a pixel height is that height divided by this difference, so zero or less
        // would give an infinite or negative scale. Ascent 800 and descent -200 give 1000.
        if (ascent - descent <= 0) throw new Damage($"line height {ascent - descent} (ascent {ascent}, descent {descent})");
        int longMetrics = b.U16(hhea.Offset + 34, "hhea");
        // Glyphs beyond the long metrics reuse the advance of the last long one; with none, that
        // lookup would land before the table.
        if (longMetrics == 0) throw new Damage("no horizontal metrics");

        var maxp = Required(b, "maxp", 6);
        layout.NumGlyphs = b.U16(maxp.Offset + 4, "maxp");
        if (layout.NumGlyphs == 0) throw new Damage("no glyphs");
        int n = layout.NumGlyphs;

        // A long metric takes 4 bytes and each remaining glyph 2. With 100 glyphs and 3 long
        // metrics that is 12 + 194 = 206 bytes. Only the check matters here; the position is not
        // kept.
        var hmtx = Required(b, "hmtx", 4L * Math.Min(longMetrics, n) + 2L * Math.Max(0, n - longMetrics));
        _ = hmtx;

        // There is one entry more than there are glyphs, since a glyph ends where the next one
        // starts. For 10 glyphs that is 22 bytes in the short format and 44 in the long one.
        var loca = Required(b, "loca", (n + 1L) * (layout.IndexToLocFormat == 0 ? 2 : 4));
        layout.Loca = (int)loca.Offset;

        // Uses Find rather than Required so that a file cut short inside the outlines still loads;
        // CheckOutline later refuses just the glyphs that reach past the bytes present.
        var glyf = Find(b, "glyf") ?? throw new Damage(Find(b, "CFF ") != null ? "CFF outlines, which cannot be drawn" : "no 'glyf' table");
        if (glyf.Offset >= b.Length) throw new Damage("table 'glyf' lies past the end of the file");
        layout.Glyf = (int)glyf.Offset;
        layout.GlyfDeclared = glyf.Length;
        // With the table at 1000, a declared length of 5000 and a file of 4000 bytes, 3000 bytes
        // are available and a note is added.
        layout.GlyfAvailable = Math.Min(glyf.Length, b.Length - glyf.Offset);
        if (layout.GlyfAvailable < glyf.Length)
            layout.Notes.Add($"the file is cut short: {layout.GlyfAvailable} of {glyf.Length} bytes of glyph outlines; glyphs past that are not drawn");

        layout.IndexMap = CheckCmap(b, Required(b, "cmap", 4));

        if (Find(b, "kern") is { } kern)
        {
            // The flag is set only after the check returns, and Damage is caught here, so bad
            // kerning costs the kerning and not the font.
            try { CheckKern(b, kern); layout.KernUsable = true; }
            catch (Damage d) { layout.Notes.Add($"kerning table 'kern' left out: {d.Message}"); }
        }
        if (Find(b, "GPOS") is { } gpos)
        {
            try { CheckGpos(b, gpos); layout.GposUsable = true; }
            catch (Damage d) { layout.Notes.Add($"kerning table 'GPOS' left out: {d.Message}"); }
        }
        return layout;
    }

    /// <summary>Picks the character map the reader picks (the last Unicode one) and checks what a lookup reads.</summary>
    private static int CheckCmap(Bytes b, (long Offset, long Length) cmap)
    {
        long end = cmap.Offset + cmap.Length;
        int count = b.U16(cmap.Offset + 2, "cmap");
        if (4 + 8L * count > cmap.Length) throw new Damage("table 'cmap' lists more maps than it holds");
        // Minus one means no map was found; a stored offset is unsigned and so cannot be mistaken
        // for it.
        long chosen = -1;
        for (int i = 0; i < count; i++)
        {
            long record = cmap.Offset + 4 + 8L * i;
            int platform = b.U16(record, "cmap"), encoding = b.U16(record + 2, "cmap");
            // There is no break after a match: a later match replaces an earlier one, as in the
            // reader. Stopping at the first would make Font.Load refuse fonts with several Unicode
            // maps.
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
                chosen = b.U32(record + 4, "cmap");
        }
        if (chosen < 0) throw new Damage("no Unicode character map");
        long sub = cmap.Offset + chosen;
        if (sub + 4 > end || sub > int.MaxValue) throw new Damage("the character map lies outside table 'cmap'");
        void Within(long from, long bytes, string what)
        {
            if (from < cmap.Offset || from + bytes > end) throw new Damage($"{what} runs past table 'cmap'");
        }
        int format = b.U16(sub, "cmap");
        switch (format)
        {
            case 0:
            {
                // The length includes the 6-byte header, followed by one byte per character, so
                // 262 covers 256 characters.
                int length = b.U16(sub + 2, "cmap");
                if (length < 6) throw new Damage("character map (format 0) too short");
                Within(sub, length, "character map (format 0)");
                break;
            }
            case 4:
            {
                Within(sub, 14, "character map (format 4)");
                int segCount = b.U16(sub + 6, "cmap") >> 1;
                int searchRange = b.U16(sub + 8, "cmap") >> 1, entrySelector = b.U16(sub + 10, "cmap"), rangeShift = b.U16(sub + 12, "cmap") >> 1;
                if (segCount == 0) throw new Damage("character map (format 4) without segments");
                long arrays = sub + 16;
                // Four arrays of 2-byte values, one value per segment, plus a 2-byte gap after the
                // first array, which is why that one starts at sub + 14 and the others are counted
                // from sub + 16.
                Within(sub, 16 + 8L * segCount, "character map (format 4) segments");
                // the reader's binary search trusts these fields: the farthest segment it can reach must exist
                long reach = rangeShift, step = searchRange;
                // Adds up the largest jumps the search can make. For 5 segments the halved fields
                // are searchRange 4 and rangeShift 1, with entrySelector 2: 1 + 2 + 1 = 4, exactly
                // the last index.
                for (int k = 0; k < entrySelector && step > 0; k++) { step >>= 1; reach += step; }
                if (reach > segCount - 1) throw new Damage("character map (format 4) search fields reach past its segments");
                for (int i = 0; i < segCount; i++)
                {
                    int last = b.U16(sub + 14 + 2L * i, "cmap");
                    int first = b.U16(arrays + 2L * segCount + 2L * i, "cmap");
                    long rangeOffsetAt = arrays + 6L * segCount + 2L * i;
                    int rangeOffset = b.U16(rangeOffsetAt, "cmap");
                    // The offset counts from the position of the offset field itself. A segment
                    // from 65 to 90 needs 2 * 25 + 2 = 52 bytes, one entry for each of 26
                    // characters. Zero means there is no glyph list to read, and a reversed
                    // segment matches no character.
                    if (rangeOffset != 0 && first <= last)
                        Within(rangeOffsetAt + rangeOffset, 2L * (last - first) + 2, "character map (format 4) glyph list");
                }
                break;
            }
            case 6:
            {
                Within(sub, 10, "character map (format 6)");
                // The count can only be read once the 10-byte header is known to fit, hence the
                // two calls; each entry is 2 bytes.
                Within(sub, 10 + 2L * b.U16(sub + 8, "cmap"), "character map (format 6)");
                break;
            }
            case 12:
            case 13:
            {
                Within(sub, 16, $"character map (format {format})");
                // Each group is 12 bytes. The count is a long, so even the largest 32-bit count
                // gives a product that does not overflow.
                Within(sub, 16 + 12 * b.U32(sub + 12, "cmap"), $"character map (format {format}) groups");
                break;
            }
            default:
                throw new Damage($"character map format {format}, which cannot be read");
        }
        return (int)sub;
    }

    private static void CheckKern(Bytes b, (long Offset, long Length) kern)
    {
        long t = kern.Offset, end = kern.Offset + kern.Length, fileLength = b.Length;
        // Tests the needed bytes against the declared length and the declared end against the
        // file. The file length is copied to a local because b, a ref struct, cannot be captured.
        void Within(long bytes) { if (bytes > kern.Length || end > fileLength) throw new Damage("it runs past its end"); }
        Within(4);
        // Returning without an exception marks the table usable: with no subtable, or one whose
        // flags differ from 1 below, there are no pairs to check.
        if (b.U16(t + 2, "kern") < 1) return;
        Within(12);
        if (b.U16(t + 8, "kern") != 1) return;
        // 18 bytes of headers come before the pairs, and each pair takes 6: two glyph numbers and
        // a value. 100 pairs need 618 bytes.
        Within(18 + 6L * b.U16(t + 10, "kern"));
    }

    /// <summary>The pair-kerning lookups, as the reader walks them for any pair of glyphs.</summary>
    private static void CheckGpos(Bytes b, (long Offset, long Length) gpos)
    {
        long g = gpos.Offset, end = g + gpos.Length;
        if (end > b.Length) throw new Damage("it runs past the end of the file");
        void Within(long at, long bytes) { if (at < g || at + bytes > end) throw new Damage("an offset points outside it"); }
        Within(g, 10);
        if (b.U16(g, "GPOS") != 1 || b.U16(g + 2, "GPOS") != 0) return; // a version the reader skips
        // Offsets nest: the list counts from the table, a lookup from the list, a subtable from
        // its lookup, and a coverage table from its subtable. Each block is checked before the
        // counts and offsets inside it are followed.
        long lookupList = g + b.U16(g + 8, "GPOS");
        Within(lookupList, 2);
        int lookups = b.U16(lookupList, "GPOS");
        Within(lookupList, 2 + 2L * lookups);
        for (int i = 0; i < lookups; i++)
        {
            long lookup = lookupList + b.U16(lookupList + 2 + 2L * i, "GPOS");
            Within(lookup, 6);
            if (b.U16(lookup, "GPOS") != 2) continue;
            int subtables = b.U16(lookup + 4, "GPOS");
            Within(lookup, 6 + 2L * subtables);
            for (int s = 0; s < subtables; s++)
            {
                long table = lookup + b.U16(lookup + 6 + 2L * s, "GPOS");
                Within(table, 4);
                int posFormat = b.U16(table, "GPOS");
                long coverage = table + b.U16(table + 2, "GPOS");
                long maxIndex = CoverageMaxIndex(b, coverage, Within);
                if (maxIndex < 0) continue; // covers nothing: the reader never goes further
                if (posFormat is not (1 or 2)) continue;
                Within(table, 8);
                // Past this point the first glyph has a single 2-byte value and the second has
                // none. The sizes below depend on it: 4 bytes per pair entry and 2 per class pair.
                if (b.U16(table + 4, "GPOS") != 4 || b.U16(table + 6, "GPOS") != 0) continue;
                if (posFormat == 1)
                {
                    Within(table, 10);
                    int pairSets = b.U16(table + 8, "GPOS");
                    // the reader takes the pair set's offset before it compares the index with the count
                    Within(table + 10, 2 * (maxIndex + 1));
                    // A set is opened only for an index below both limits: with 3 pair sets and a
                    // largest index of 4, all 5 offsets must lie inside the table but just 3 sets
                    // are checked.
                    for (long k = 0; k < Math.Min(pairSets, maxIndex + 1); k++)
                    {
                        long set = table + b.U16(table + 10 + 2 * k, "GPOS");
                        Within(set, 2);
                        Within(set, 2 + 4L * b.U16(set, "GPOS"));
                    }
                }
                else
                {
                    Within(table, 16);
                    CheckClassDef(b, table + b.U16(table + 8, "GPOS"), Within);
                    CheckClassDef(b, table + b.U16(table + 10, "GPOS"), Within);
                    int class1 = b.U16(table + 12, "GPOS"), class2 = b.U16(table + 14, "GPOS");
                    // One 2-byte value for each combination of classes: 10 by 20 classes take 400
                    // bytes. The 2L keeps the product in long, since two 16-bit counts can
                    // overflow an int.
                    Within(table + 16, 2L * class1 * class2);
                }
            }
        }
    }

    /// <summary>
    /// Lets the helpers below apply the bounds captured in CheckGpos; an implementation must throw
    /// when the range falls outside them.
    /// </summary>
    private delegate void WithinFn(long at, long bytes);

    /// <summary>The largest index the coverage table can give, or -1 when it gives none.</summary>
    private static long CoverageMaxIndex(Bytes b, long coverage, WithinFn within)
    {
        within(coverage, 4);
        int format = b.U16(coverage, "GPOS"), count = b.U16(coverage + 2, "GPOS");
        switch (format)
        {
            case 1:
                within(coverage, 4 + 2L * count);
                // An empty list gives -1, the same answer as a table that covers nothing.
                return count - 1;
            case 2:
            {
                within(coverage, 4 + 6L * count);
                long max = -1;
                for (int i = 0; i < count; i++)
                {
                    long range = coverage + 4 + 6L * i;
                    int first = b.U16(range, "GPOS"), last = b.U16(range + 2, "GPOS"), startIndex = b.U16(range + 4, "GPOS");
                    // Indexes run on from startIndex through the range: glyphs 40 to 49 starting
                    // at 10 reach 19. A reversed range matches no glyph and is skipped.
                    if (last >= first) max = Math.Max(max, (long)startIndex + last - first);
                }
                return max;
            }
            default:
                return -1; // the reader finds nothing in it
        }
    }

    private static void CheckClassDef(Bytes b, long classDef, WithinFn within)
    {
        within(classDef, 2);
        switch (b.U16(classDef, "GPOS"))
        {
            case 1:
                within(classDef, 6);
                // Format 1 has a 6-byte header with its glyph count at offset 4, then 2 bytes per
                // glyph; format 2 below has its count at offset 2, then 6 bytes per range.
                within(classDef, 6 + 2L * b.U16(classDef + 4, "GPOS"));
                break;
            case 2:
                within(classDef, 4);
                within(classDef, 4 + 6L * b.U16(classDef + 2, "GPOS"));
                break;
        }
    }

    /// <summary>
    /// Null when the reader can draw the glyph, else why not. <paramref name="depths"/> caches each
    /// glyph's composite depth (0 unknown, 1 + depth when known, -1 damaged, -2 being checked).
    /// </summary>
    public static string? CheckGlyph(ReadOnlySpan<byte> data, Layout layout, int glyph, int[] depths)
    {
        try
        {
            CheckGlyph(new Bytes(data), layout, glyph, depths);
            return null;
        }
        catch (Damage d) { return d.Message; }
    }

    private static int CheckGlyph(Bytes b, Layout l, int glyph, int[] depths)
    {
        // Comes before the array is indexed, so depths needs one entry for each of the layout's
        // glyphs.
        if (glyph < 0 || glyph >= l.NumGlyphs) throw new Damage($"no glyph {glyph}");
        switch (depths[glyph])
        {
            case > 0: return depths[glyph] - 1;
            case -1: throw new Damage($"glyph {glyph} is damaged");
            case -2: throw new Damage($"glyph {glyph} is made of itself");
        }
        // Marks the glyph as in progress before its parts are visited, so a part that leads back
        // here meets -2 and throws instead of recursing without end.
        depths[glyph] = -2;
        try
        {
            int depth = CheckOutline(b, l, glyph, depths);
            depths[glyph] = depth + 1;
            return depth;
        }
        catch (Damage)
        {
            // The exception goes on to the glyph that uses this one, so each composite on the way
            // up is marked damaged as well. In a loop of two glyphs both end at -1.
            depths[glyph] = -1;
            throw;
        }
    }

    private static int CheckOutline(Bytes b, Layout l, int glyph, int[] depths)
    {
        long start, stop;
        if (l.IndexToLocFormat == 0)
        {
            // The short format stores half the byte offset: an entry of 50 means byte 100.
            start = 2L * b.U16(l.Loca + 2L * glyph, "loca");
            stop = 2L * b.U16(l.Loca + 2L * glyph + 2, "loca");
        }
        else
        {
            start = b.U32(l.Loca + 4L * glyph, "loca");
            stop = b.U32(l.Loca + 4L * glyph + 4, "loca");
        }
        // Tested before the limits below, so an empty glyph is accepted even when its position
        // lies in the missing end of a truncated file.
        if (start == stop) return 0; // an empty glyph, such as a space
        if (stop < start) throw new Damage("its outline runs backwards");
        if (stop > l.GlyfDeclared) throw new Damage("its outline lies past table 'glyf'");
        if (stop > l.GlyfAvailable) throw new Damage("its outline is cut off (the file is truncated)");
        long at = l.Glyf + start, length = stop - start;
        if (length < 10) throw new Damage("its outline is too short");
        string what = "its outline";
        // Offsets here count from the start of this glyph's outline. The readers of Bytes only
        // guard the file's end, so this is what keeps the walk from straying into the next glyph.
        void Need(long offset) { if (offset > length) throw new Damage($"{what} runs past its end"); }

        int contours = b.S16(at, what);
        if (contours > 0)
        {
            Need(10 + 2L * contours + 2);
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int last = b.U16(at + 10 + 2L * c, what);
                // Ends must rise strictly, starting above -1, so every contour has at least one
                // point and the last end plus one is the number of points.
                if (last <= previous) throw new Damage("its contour ends are out of order");
                previous = last;
            }
            int points = previous + 1;
            long p = 10 + 2L * contours;
            // Skips the 2-byte instruction length and the instructions: two contours put p at 14,
            // and 30 bytes of instructions move it to 46.
            p += 2 + b.U16(at + p, what); // instructions
            var flags = new byte[points];
            for (int i = 0; i < points;)
            {
                Need(p + 1);
                byte f = (byte)b.U8(at + p++, what);
                int repeat = 0;
                if ((f & 8) != 0) { Need(p + 1); repeat = b.U8(at + p++, what); }
                // A flag with bit 8 set is followed by a repeat count, so a count of 3 covers 4
                // points. A run longer than the points left is cut off by the second condition.
                for (int k = 0; k <= repeat && i < points; k++) flags[i++] = f;
            }
            long coordinates = 0;
            foreach (var f in flags)
            {
                // A coordinate takes 1 byte if short, none if the repeat bit is set, else 2; x
                // uses bits 2 and 16, y uses 4 and 32. A flag of 1 therefore costs 4 bytes and a
                // flag of 0x31 none.
                coordinates += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                coordinates += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
            Need(p + coordinates);
            // a last contour of one off-curve point makes the reader look at the point after it
            int lastStart = contours == 1 ? 0 : b.U16(at + 10 + 2L * (contours - 2), what) + 1;
            // With contour ends 3 and 4 there are 5 points and lastStart is 4, so the last contour
            // is point 4 alone; it passes only if its on-curve bit is set.
            if (lastStart == points - 1 && (flags[^1] & 1) == 0) throw new Damage("its last contour is a single off-curve point");
            return 0;
        }
        if (contours == 0) return 0;

        // composite: parts placed by offsets, each part checked in turn
        int deepest = 0;
        long q = 10;
        bool more = true;
        while (more)
        {
            // Each pass needs 4 bytes for flags and part number before the size of the rest is
            // known; the second Need then covers offsets and scale.
            Need(q + 4);
            int flags = b.U16(at + q, what), part = b.U16(at + q + 2, what);
            q += 4;
            if ((flags & 2) == 0) throw new Damage("its parts are placed by matching points, which cannot be drawn");
            q += (flags & 1) != 0 ? 4 : 2;
            // The scale is one, two or four 2-byte numbers, or absent. Flags of 0x2B give 4 + 4 +
            // 2 = 10 bytes, moving q from 10 to 20, with another part to follow.
            q += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
            Need(q);
            if (part >= l.NumGlyphs) throw new Damage($"its part {part} is not a glyph of the font");
            int depth;
            // Recurses through the caching overload, so a shared part is walked once. Each level
            // puts its part number in front of the message, which then names the path to the
            // damaged glyph.
            try { depth = CheckGlyph(b, l, part, depths); }
            catch (Damage d) { throw new Damage($"its part, glyph {part}: {d.Message}"); }
            // A simple glyph has depth 0 and a composite one more than its deepest part, so a part
            // of depth 7 is still accepted and one of depth 8 makes 9 and is refused.
            deepest = Math.Max(deepest, depth + 1);
            if (deepest > MaxCompositeDepth) throw new Damage("its parts nest too deep");
            more = (flags & 32) != 0;
        }
        return deepest;
    }
}
