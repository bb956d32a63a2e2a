namespace Numbrook.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose()
    {
        // Restores the real clock before the game is closed, as a test may have left one that
        // stands still.
        _t.Log.Now = () => DateTime.UtcNow;
        _t.Dispose();
    }

    /// <summary>
    /// Control characters, line separators and marks that change the text direction become escapes,
    /// so one message cannot pose as several lines or show in another order. Ordinary letters
    /// outside ASCII stay as they are.
    /// </summary>
    [Theory]
    [InlineData("bad\0name", "bad\\u0000name")]
    [InlineData("colour\u001b[31mred", "colour\\u001B[31mred")]
    [InlineData("two\nlines\r", "two\\u000Alines\\u000D")]
    [InlineData("del\u007f c1\u0085 sep\u2028", "del\\u007F c1\\u0085 sep\\u2028")]
    [InlineData("plain, ümlaut and ×", "plain, ümlaut and ×")]
    [InlineData("photo\u202Egnp.exe \u2066x\u2069 \u200F", "photo\\u202Egnp.exe \\u2066x\\u2069 \\u200F")]
    public void Control_characters_are_written_as_escapes(string message, string written)
    {
        _t.Log.Error(message);
        _t.Log.Info(message);
        Assert.Equal(written, Assert.Single(_t.Errors));
        Assert.Equal(written, Assert.Single(_t.Infos));
    }

    [Fact]
    public void A_hook_that_fails_every_frame_is_logged_once_then_summed_up_once_a_minute()
    {
        var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        _t.Log.Now = () => clock;
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("Broken").AddComponent<Probe>());
        _t.Load("S");
        p!.OnUpdated = _ => throw new InvalidOperationException("no background");

        for (int i = 0; i < 600; i++) { _t.Game.Step(0.01); clock = clock.AddSeconds(0.05); }
        var first = Assert.Single(_t.Errors);
        Assert.StartsWith("Probe.Update on \"Broken\": InvalidOperationException: no background\n", first);
        Assert.Contains("at ", first); // the stack trace, this once

        // a minute after the first line, one summary with the count
        for (int i = 0; i < 700; i++) { _t.Game.Step(0.01); clock = clock.AddSeconds(0.05); }
        Assert.Equal(2, _t.Errors.Count);
        Assert.Matches(@"^Probe\.Update on ""Broken"": InvalidOperationException: no background \(again \d+ times since 12:00:00Z\)$", _t.Errors[1]);

        // on closing, what came since is counted too; the counts add up to every failure
        _t.Log.FlushRepeats();
        Assert.Equal(3, _t.Errors.Count);
        long Count(string line) => long.Parse(System.Text.RegularExpressions.Regex.Match(line, @"again (\d+) time").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1299, Count(_t.Errors[1]) + Count(_t.Errors[2]));
        _t.Log.FlushRepeats();
        Assert.Equal(3, _t.Errors.Count); // nothing new, nothing written
    }

    [Fact]
    public void Different_failures_are_each_written_and_a_new_game_counts_afresh()
    {
        // Repeats are told by the message text, so "a" and "b" are each written, while the second
        // "a" is only counted.
        _t.Log.Error("picture \"a\" is too large");
        _t.Log.Error("picture \"b\" is too large");
        _t.Log.Error("picture \"a\" is too large");
        Assert.Equal(["picture \"a\" is too large", "picture \"b\" is too large"], _t.Errors);

        // a host that starts a new game on the same log
        _ = new Game(TestGame.Options, new HeadlessPlatform(TestGame.Options, _t.Log), new Resources(TestGame.Options, Path.Combine(_t.Root, "assets"), _t.Log), null);
        Assert.Contains("picture \"a\" is too large (again 1 time since", _t.Errors[^1]); // flushed as the new game began
        // The new game cleared the memory of earlier messages, so this one is written in full
        // again, not counted as a repeat.
        _t.Log.Error("picture \"a\" is too large");
        Assert.Equal("picture \"a\" is too large", _t.Errors[^1]);

        // and a game of another host's log knows nothing of this one's
        using var other = new TestGame();
        other.Log.Error("picture \"b\" is too large");
        Assert.Equal(["picture \"b\" is too large"], other.Errors);
    }

    /// <summary>
    /// The limit is 300 characters, and the count in the tail covers only what was dropped: 301 -
    /// 300 = 1.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "")]
    [InlineData(301, 300, "… (1 more characters)")]
    [InlineData(200_000, 300, "… (199700 more characters)")]
    public void An_outside_value_is_cut_to_a_few_hundred_characters_with_a_count(int length, int kept, string tail)
    {
        var value = new string('x', length);
        Assert.Equal(new string('x', kept) + tail, Log.Cut(value));
        Assert.Equal("", Log.Cut(null));
        // never half of a character outside the basic plane
        var emoji = new string('y', 299) + "\U0001F600" + "zz";
        // The emoji takes two chars, at positions 299 and 300, so a cut at 300 would split it. The
        // cut moves back to 299, dropping 303 - 299 = 4.
        Assert.Equal(new string('y', 299) + "… (4 more characters)", Log.Cut(emoji));
    }

    [Fact]
    public void A_message_of_any_length_is_written_cut_with_a_count()
    {
        _t.Log.Info(new string('m', 200_000));
        var line = Assert.Single(_t.Infos);
        // The 40 leaves room for the tail with the count.
        Assert.True(line.Length < Log.MaxMessageChars + 40, $"{line.Length} characters");
        Assert.EndsWith($"({200_000 - Log.MaxMessageChars} more characters)", line);
    }

    [Fact]
    public void The_log_file_is_set_aside_once_past_its_bound_and_one_older_file_is_kept()
    {
        var before = _t.Log.MaxFileBytes;
        var path = Path.Combine(_t.Root, "app.log");
        _t.Log.MaxFileBytes = 20_000;
        try
        {
            // an earlier run left a file already past the bound: it is set aside at once
            File.WriteAllText(path, new string('o', 25_000) + "\n");
            _t.Log.OpenFile(path);
            Assert.Equal(25_001, new FileInfo(path + ".1").Length);
            for (int i = 0; i < 2_000; i++) _t.Log.Info($"line {i} " + new string('-', 60));
            _t.Log.CloseFile();
            Assert.True(new FileInfo(path).Length < 20_000 + 200, $"{new FileInfo(path).Length} bytes");
            Assert.True(new FileInfo(path + ".1").Length < 20_000 + 200);
            Assert.Equal(["app.log", "app.log.1"], Directory.GetFiles(_t.Root, "app.log*").Select(Path.GetFileName).Order());
            // the newest lines are in the file, the ones before them in the older one, without a gap
            var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
            Assert.EndsWith("line 1999 " + new string('-', 60), lines[^1]);
            var numbers = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @" line (\d+) -")).Where(m => m.Success)
                .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        }
        finally
        {
            _t.Log.CloseFile();
            _t.Log.MaxFileBytes = before;
        }
    }

    [Fact]
    public void A_folder_in_the_log_files_place_is_set_aside_with_one_line_and_the_log_written()
    {
        var path = Path.Combine(_t.Root, "folder.log");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var lines = new List<string>();
        Action<Log.Level, string> sink = (_, m) => lines.Add(m);
        _t.Log.AddSink(sink);
        try
        {
            _t.Log.OpenFile(path);
            _t.Log.Info("written");
        }
        finally
        {
            _t.Log.CloseFile();
            _t.Log.RemoveSink(sink);
        }
        Assert.Equal([$"log file {path} was a folder, not a file; moved it to {path}.bad", "written"], lines);
        Assert.True(Directory.Exists(Path.Combine(path + ".bad", "inside")));
        Assert.EndsWith("written", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void Two_logs_on_one_file_append_and_never_write_over_each_others_lines()
    {
        var path = Path.Combine(_t.Root, "shared.log");
        File.WriteAllText(path, "from an earlier run\n");
        var other = new Log { ToStandardError = false };
        _t.Log.OpenFile(path);
        other.OpenFile(path); // a second process on the same data folder, opened after the first
        try
        {
            for (int i = 0; i < 50; i++)
            {
                _t.Log.Info($"first {i}");
                other.Info($"second {i}");
            }
        }
        finally
        {
            _t.Log.CloseFile();
            other.CloseFile();
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal("from an earlier run", lines[0]);
        Assert.Equal(101, lines.Length);
        for (int i = 0; i < 50; i++)
        {
            Assert.EndsWith($"INFO  first {i}", lines[1 + 2 * i]);
            Assert.EndsWith($"INFO  second {i}", lines[2 + 2 * i]);
        }
    }
}
