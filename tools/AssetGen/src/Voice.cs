using System.Diagnostics;

namespace Numbrook.AssetGen;

/// <summary>
/// Voice clips for the learn mode, one per word of the table texts, spoken by Festival's
/// US English "slt" HTS voice (see README for why), slowed for young listeners, trimmed and
/// levelled so that every clip sounds equally loud.
/// </summary>
static class Voice
{
    public const int Rate = 22050;
    public const double MaxSeconds = 1.0;      // the next word starts 1.1 s later
    const double TargetSeconds = 0.94;         // long words are sped up to this, keeping pitch
    const double SlowRate = 0.8;               // HTS speaking rate: 0.8 is a calm, child-friendly pace
    const float TargetRms = 0.125f;            // about -18 dBFS over the voiced part
    const float PeakLimit = 0.89f;             // -1 dBFS

    public static void Render(IReadOnlyList<string> tokens, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var stale in Directory.GetFiles(dir, "*.wav"))
            if (!tokens.Contains(Path.GetFileNameWithoutExtension(stale))) File.Delete(stale);
        var work = Directory.CreateTempSubdirectory("numbrook-voice-");
        try
        {
            var report = new List<string>();
            Parallel.ForEach(tokens, new ParallelOptions { MaxDegreeOfParallelism = 6 }, token =>
            {
                string line = RenderOne(token, work.FullName, Path.Combine(dir, token + ".wav"));
                lock (report) report.Add(line);
            });
            foreach (var l in report.OrderBy(l => l)) Console.WriteLine("  " + l);
            Console.WriteLine($"voice: {tokens.Count} clips");
        }
        finally
        {
            work.Delete(true);
        }
    }

    static string RenderOne(string token, string work, string outPath)
    {
        string text = int.TryParse(token, out int n) ? NumberWords(n) : token;
        string txt = Path.Combine(work, token + ".txt");
        string raw = Path.Combine(work, token + ".raw.wav");
        string trimmed = Path.Combine(work, token + ".trim.wav");
        File.WriteAllText(txt, text + "\n");
        // Speak slowly; a word that would not fit is spoken a little faster (up to the voice's normal pace),
        // and only past that sped up with sox, which keeps the pitch.
        double speak = SlowRate;
        var (s, rate) = Synthesise(txt, raw, trimmed, speak);
        double seconds = s.Length / (double)rate;
        if (seconds > TargetSeconds)
        {
            speak = Math.Min(1.0, speak * seconds / TargetSeconds * 1.02);
            (s, rate) = Synthesise(txt, raw, trimmed, speak);
            seconds = s.Length / (double)rate;
        }
        string note = speak == SlowRate ? "" : $" (rate {speak:0.00})";
        if (seconds > TargetSeconds)
        {
            double factor = seconds / TargetSeconds;
            string fast = Path.Combine(work, token + ".fast.wav");
            Run("sox", "-D", "-V1", trimmed, fast, "tempo", "-s", factor.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
            (s, rate) = Wav.Read(fast);
            note += $" (tempo x{factor:0.00})";
        }
        if (rate != Rate) throw new InvalidOperationException($"clip {token}: rate {rate}");
        Level(s);
        Fade(s, rate, 0.004, 0.02);
        double final = s.Length / (double)rate;
        if (final > MaxSeconds)
            throw new InvalidOperationException($"clip {token} is {final:0.000} s, longer than {MaxSeconds} s");
        if (s.Length == 0 || s.Max(MathF.Abs) < 0.1f)
            throw new InvalidOperationException($"clip {token} is silent");
        Wav.Write(outPath, s, rate);
        return $"{token,-7} \"{text}\" {final:0.000} s{note}";
    }

    static (float[], int) Synthesise(string txt, string raw, string trimmed, double speakRate)
    {
        string r = speakRate.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
        Run("text2wave", "-eval", "(voice_cmu_us_slt_arctic_hts)",
            "-eval", $"(set! hts_engine_params (cons '(\"-r\" {r}) hts_engine_params))",
            txt, "-o", raw);
        // -D: no dither, so runs are byte-identical. Normalise first so the silence threshold is relative to the word.
        Run("sox", "-D", "-V1", raw, "-b", "16", "-c", "1", trimmed,
            "norm", "-1", "silence", "1", "0.005", "-40d", "reverse", "silence", "1", "0.005", "-40d", "reverse", "rate", "-v", Rate.ToString());
        return Wav.Read(trimmed);
    }

    /// <summary>Scales the clip so its voiced part has the target RMS, without letting peaks pass -1 dBFS.</summary>
    static void Level(float[] s)
    {
        float peak = s.Max(MathF.Abs);
        double sum = 0; int count = 0;
        foreach (var v in s)
            if (MathF.Abs(v) > peak * 0.02f) { sum += v * v; count++; }
        float rms = (float)Math.Sqrt(sum / Math.Max(1, count));
        float gain = MathF.Min(TargetRms / rms, PeakLimit / peak);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    public static void Fade(float[] s, int rate, double inSec, double outSec)
    {
        int fi = Math.Min(s.Length, (int)(inSec * rate)), fo = Math.Min(s.Length, (int)(outSec * rate));
        for (int i = 0; i < fi; i++) s[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= i / (float)fo;
    }

    static readonly string[] Ones =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
         "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];
    static readonly string[] Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    /// <summary>English words, US style ("one hundred twenty": shorter, and matches the US voice), so the voice never reads digits oddly.</summary>
    public static string NumberWords(int n)
    {
        if (n < 0 || n > 999) throw new ArgumentOutOfRangeException(nameof(n));
        if (n < 20) return Ones[n];
        if (n < 100) return n % 10 == 0 ? Tens[n / 10] : $"{Tens[n / 10]} {Ones[n % 10]}";
        return n % 100 == 0 ? $"{Ones[n / 100]} hundred" : $"{Ones[n / 100]} hundred {NumberWords(n % 100)}";
    }

    static void Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed ({p.ExitCode}): {err.Trim()}");
    }
}
