namespace Numbrook.AssetGen;

/// <summary>Short feedback sounds, synthesised here so they need no recordings and come out the same every run.</summary>
static class Sfx
{
    const int Rate = 22050;

    public static void Render(string dir)
    {
        Directory.CreateDirectory(dir);
        Save(dir, "right1", RightChime());
        Save(dir, "right2", RightSparkle());
        Save(dir, "wrong1", WrongBoop());
        Save(dir, "wrong2", WrongTwoTone());
        Save(dir, "click", Click());
        Save(dir, "cheer", TableCheer());
        Console.WriteLine("sfx: 6 sounds");
    }

    static void Save(string dir, string name, float[] s)
    {
        Normalise(s, 0.7f); // -3 dBFS
        Voice.Fade(s, Rate, 0.003, 0.02);
        Wav.Write(Path.Combine(dir, name + ".wav"), s, Rate);
    }

    static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A soft bell: a sine with a little octave and a faint inharmonic partial, quick attack, smooth decay.</summary>
    static void Bell(float[] s, double start, double freq, double decay, float amp)
    {
        int i0 = (int)(start * Rate);
        for (int i = i0; i < s.Length; i++)
        {
            double t = (i - i0) / (double)Rate;
            double env = Attack(t, 0.006) * Math.Exp(-t / decay);
            double v = Math.Sin(2 * Math.PI * freq * t)
                       + 0.28 * Math.Sin(2 * Math.PI * freq * 2 * t) * Math.Exp(-t / (decay * 0.5))
                       + 0.08 * Math.Sin(2 * Math.PI * freq * 2.76 * t) * Math.Exp(-t / (decay * 0.3));
            s[i] += (float)(amp * env * v);
        }
    }

    /// <summary>A soft rounded tone (sine plus a touch of third harmonic) with an optional pitch glide.</summary>
    static void Tone(float[] s, double start, double length, double f0, double f1, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            double t = k / (double)Rate, x = k / (double)n;
            double f = f0 * Math.Pow(f1 / f0, x);
            phase += 2 * Math.PI * f / Rate;
            double env = Attack(t, 0.015) * Math.Pow(1 - x, 1.6);
            double v = Math.Sin(phase) + 0.12 * Math.Sin(3 * phase);
            s[i0 + k] += (float)(amp * env * v);
        }
    }

    /// <summary>A raised-cosine onset: smooth at both ends, so a note starts without a click.</summary>
    static double Attack(double t, double length)
    {
        if (t >= length) return 1;
        double k = Math.Sin(Math.PI / 2 * t / length);
        return k * k;
    }

    static float[] RightChime()
    {
        var s = Buffer(0.5);
        Bell(s, 0.0, 880.0, 0.12, 0.7f);     // A5
        Bell(s, 0.11, 1318.5, 0.16, 0.8f);   // E6
        return s;
    }

    static float[] RightSparkle()
    {
        var s = Buffer(0.6);
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0]; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++) Bell(s, i * 0.07, notes[i], 0.14, 0.6f);
        // A few tiny high twinkles on top.
        var rng = new Rng(42);
        for (int i = 0; i < 5; i++) Bell(s, 0.26 + i * 0.05, 2637.0 * (1 + 0.25 * rng.Float()), 0.05, 0.18f);
        return s;
    }

    /// <summary>The end of a table: a rising arpeggio that lands on a held chord, with a sprinkle on top.</summary>
    static float[] TableCheer()
    {
        var s = Buffer(1.6);
        double[] notes = [523.3, 659.3, 784.0, 1046.5]; // C5 E5 G5 C6
        for (int i = 0; i < notes.Length; i++) Bell(s, i * 0.12, notes[i], 0.22, 0.55f);
        // the chord rings on together
        foreach (var f in new[] { 1046.5, 1318.5, 1568.0 }) Bell(s, 0.5, f, 0.45, 0.35f);
        var rng = new Rng(7);
        for (int i = 0; i < 7; i++) Bell(s, 0.55 + i * 0.08, 2093.0 * (1 + 0.5 * rng.Float()), 0.06, 0.12f);
        return s;
    }

    static float[] WrongBoop()
    {
        var s = Buffer(0.4);
        Tone(s, 0, 0.38, 392.0, 262.0, 0.8f); // a gentle fall from G4 to C4
        return s;
    }

    static float[] WrongTwoTone()
    {
        var s = Buffer(0.6);
        Tone(s, 0.0, 0.28, 523.3, 519.0, 0.7f); // C5
        Tone(s, 0.26, 0.34, 440.0, 434.0, 0.7f); // A4: a soft minor third down
        return s;
    }

    static float[] Click()
    {
        var s = Buffer(0.06);
        var rng = new Rng(9);
        double lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.012);
            lp += 0.25 * ((rng.Float() * 2 - 1) - lp); // softened noise for the "tap"
            double body = Math.Sin(2 * Math.PI * 1400 * t) * Math.Exp(-t / 0.008);
            s[i] = (float)(env * (0.5 * lp + 0.8 * body));
        }
        return s;
    }

    static void Normalise(float[] s, float peak)
    {
        float m = s.Max(MathF.Abs);
        if (m <= 0) throw new InvalidOperationException("silent sound");
        for (int i = 0; i < s.Length; i++) s[i] *= peak / m;
    }
}
