/*
 * Builds the table from picture name to painter, and holds the painters for the logos, buttons,
 * signs, digits, rows, panels and ad frames; the rest come from other classes such as Backgrounds,
 * GateArt, PromoTiles and TableArt. All only stores delegates, so drawing happens later, when a
 * caller invokes one with a canvas and the picture's width and height. The painters lean on G for
 * shapes, shadows and text, on Pal for colours and on Icons for symbols, and small shared routines
 * here (Key, Round, LevelButton, Digits) serve whole families of names. Text is sized through
 * SizeForCap, which measures a loaded font, so G.LoadFonts must have run before such a painter is
 * invoked. Two painters also check their own layout and throw when it does not fit.
 */
using SkiaSharp;

namespace Numbrook.AssetGen;

/// <summary>
/// Draws one picture into a w by h area whose top left is the origin. Many painters mix w and h
/// with constant offsets, so a different size moves the edges but does not scale the content;
/// Watch, for one, keeps its centre at y = 126 whatever h is.
/// </summary>
delegate void Painter(SKCanvas c, float w, float h);

/// <summary>Every picture's painter, keyed by the name the app loads it by. Coordinates are design px.</summary>
static class Pictures
{
    /// <summary>
    /// Builds a new dictionary on each call. Entries are set through the indexer, both in the
    /// initializer and in the loops, so a repeated name replaces the earlier painter silently
    /// instead of throwing.
    /// </summary>
    public static Dictionary<string, Painter> All()
    {
        var d = new Dictionary<string, Painter>
        {
            ["bg_splash"] = Backgrounds.Splash,
            ["bg_menu"] = Backgrounds.Menu,
            ["bg_learn"] = Backgrounds.Learn,
            ["bg_quiz"] = Backgrounds.Quiz,
            ["splash_logo"] = SplashLogo,
            ["logo_board"] = LogoBoard,
            ["logo_tables"] = (c, w, h) => Wordmark(c, "Times Tables", w / 2, h / 2 - 2, 88, w - 30, [Pal.Yellow], 7),
            ["logo_forkids"] = ForKids,
            ["logo_watch"] = Watch,
            ["btn_learn"] = (c, w, h) => MenuButton(c, w, h, "Learn", Pal.Green, Pal.GreenDeep, (cx, cy) => Icons.Book(c, cx, cy + 2, 96, Pal.Coral, Pal.CoralDeep)),
            ["btn_quiz"] = (c, w, h) => MenuButton(c, w, h, "Quiz", Pal.Coral, Pal.CoralDeep, (cx, cy) =>
            {
                // The star is drawn after the pencil so that it lies on top. Its centre is about
                // 45 px from the icon's centre (34 across, 30 up), so with its radius of 20 it
                // reaches beyond the 56 px disc that MenuButton draws behind the icon.
                Icons.Pencil(c, cx - 4, cy + 6, 112, -50);
                G.DrawStar(c, cx + 34, cy - 30, 20, Pal.Yellow, Pal.YellowDeep);
            }),
            ["btn_easy"] = (c, w, h) => LevelButton(c, w, h, "Easy", "in order", 1, Pal.Green, Pal.GreenDeep),
            ["btn_hard"] = (c, w, h) => LevelButton(c, w, h, "Hard", "mixed order", 2, Pal.Orange, Pal.OrangeDeep),
            ["btn_expert"] = (c, w, h) => LevelButton(c, w, h, "Expert", "mixed tables", 3, Pal.Coral, Pal.CoralDeep),
            ["btn_easy_small"] = (c, w, h) => LevelButton(c, w, h, "Easy", null, 1, Pal.Green, Pal.GreenDeep),
            ["btn_hard_small"] = (c, w, h) => LevelButton(c, w, h, "Hard", null, 2, Pal.Orange, Pal.OrangeDeep),
            ["btn_expert_small"] = (c, w, h) => LevelButton(c, w, h, "Expert", null, 3, Pal.Coral, Pal.CoralDeep),
            ["title_level"] = (c, w, h) => Title(c, w, h, "Choose a level"),
            ["title_tables"] = (c, w, h) => Title(c, w, h, "Pick a table"),
            ["title_tables_quiz"] = (c, w, h) => Title(c, w, h, "Pick a table for the quiz"),
            ["btn_back"] = (c, w, h) => Round(c, w, h, Pal.SkyDeep, null, (x, y, s) => Icons.ArrowLeft(c, x, y, s, Pal.White)),
            ["btn_home"] = (c, w, h) => Round(c, w, h, Pal.SkyDeep, null, (x, y, s) => Icons.House(c, x, y - 1, s, Pal.White, Pal.SkyDeep)),
            ["btn_sound_on"] = (c, w, h) => Round(c, w, h, Pal.SkyDeep, null, (x, y, s) => Icons.Speaker(c, x + 3, y, s, Pal.White, true, Pal.White)),
            ["btn_sound_off"] = (c, w, h) => Round(c, w, h, Pal.SkyDeep, null, (x, y, s) => Icons.Speaker(c, x, y, s, Pal.White, false, Pal.Yellow)),
            ["btn_next"] = (c, w, h) => Round(c, w, h, Pal.Orange, Pal.OrangeDeep, (x, y, s) => Icons.Chevron(c, x + 3, y, s, Pal.White, 1)),
            ["btn_previous"] = (c, w, h) => Round(c, w, h, Pal.Orange, Pal.OrangeDeep, (x, y, s) => Icons.Chevron(c, x - 3, y, s, Pal.White, -1)),
            ["btn_replay"] = (c, w, h) => Round(c, w, h, Pal.SkyDeep, null, (x, y, s) => Icons.Replay(c, x, y, s, Pal.White)),
            ["btn_close"] = (c, w, h) => Round(c, w, h, Pal.Coral, Pal.CoralDeep, (x, y, s) => Icons.Cross(c, x, y, s * 1.05f, Pal.White, 0.19f)),
            ["btn_takequiz"] = TakeQuiz,
            ["btn_takequiz_glow"] = TakeQuizGlow,
            ["loading_panel"] = LoadingPanel,
            ["loading_spinner"] = Spinner,
            ["pixel"] = (c, w, h) => c.Clear(SKColors.White),
            ["dim"] = (c, w, h) => c.Clear(SKColors.Black.WithAlpha(140)),
            ["bar_highlight"] = HighlightBar,
            ["learn_board"] = LearnBoard,
            // room above and below for the whole of the soft shadow: cut by the picture's edge it
            // shows as a hard line on large windows; the face stays 3.5 px above the centre
            ["quiz_panel"] = (c, w, h) => G.Panel(c, new SKRect(8, 17, w - 8, h - 24), 42, rimW: 6),
            ["sign_times_big"] = (c, w, h) => Sign(c, w, h, "×", Pal.Coral, 46),
            ["sign_equals_big"] = (c, w, h) => Sign(c, w, h, "=", Pal.Coral, 46),
            ["sign_plus_big"] = (c, w, h) => Sign(c, w, h, "+", Pal.Coral, 46),
            ["sign_question"] = QuestionBubble,
            ["sign_times_row"] = (c, w, h) => Sign(c, w, h, "×", Pal.Slate, 20),
            ["sign_equals_row"] = (c, w, h) => Sign(c, w, h, "=", Pal.Slate, 20),
            ["sign_times_done"] = (c, w, h) => Sign(c, w, h, "×", Pal.Coral, 20),
            ["sign_equals_done"] = (c, w, h) => Sign(c, w, h, "=", Pal.Coral, 20),
            ["row_strip"] = RowStrip,
            ["row_cover"] = RowCover,
            ["row_current"] = RowCurrent,
            ["level_easy"] = (c, w, h) => LevelTag(c, w, h, "Easy", 1, Pal.Green, Pal.GreenDeep),
            ["level_hard"] = (c, w, h) => LevelTag(c, w, h, "Hard", 2, Pal.Orange, Pal.OrangeDeep),
            ["level_expert"] = (c, w, h) => LevelTag(c, w, h, "Expert", 3, Pal.Coral, Pal.CoralDeep),
            ["icon_right"] = (c, w, h) => Badge(c, w, h, Pal.Green, Pal.GreenDeep, (x, y, s) => Icons.Check(c, x, y + 1, s * 1.15f, Pal.White, 0.2f)),
            ["icon_wrong"] = (c, w, h) => Badge(c, w, h, Pal.Coral, Pal.CoralDeep, (x, y, s) => Icons.Cross(c, x, y, s * 1.1f, Pal.White, 0.2f)),
            ["counter_panel"] = CounterPanel,
            ["badge_table"] = BadgeTable,
            ["key_back"] = (c, w, h) => Key(c, w, h, Pal.Yellow, Pal.YellowDeep, (x, y) => Icons.Backspace(c, x, y, 70, Pal.Navy, Pal.Yellow)),
            ["key_done"] = (c, w, h) => KeyDone(c, w, h, true),
            ["key_done_small"] = (c, w, h) => KeyDone(c, w, h, false),
            ["gate_panel"] = GateArt.Panel,
            ["gate_panel_parents"] = GateArt.ParentsPanel,
            ["gate_button"] = GateArt.AnswerKey,
            ["promo_tile_maths2"] = PromoTiles.Maths2,
            ["promo_tile_bundles"] = PromoTiles.Bundles,
            ["promo_tile_feed"] = PromoTiles.FeedFrame,
            ["promo_tile_resting"] = PromoTiles.Resting,
            ["promo_tile_maths2_small"] = PromoTiles.Maths2Small,
            ["promo_tile_bundles_small"] = PromoTiles.BundlesSmall,
            ["promo_tile_feed_small"] = PromoTiles.FeedFrameSmall,
            ["promo_tile_resting_small"] = PromoTiles.RestingSmall,
            ["ad_frame"] = AdFrame,
            ["ad_confirm_panel"] = (c, w, h) => ConfirmPanel(c, w, h),
            ["ad_btn_yes"] = (c, w, h) => TextButton(c, w, h, "Yes", Pal.Green, Pal.GreenDeep),
            ["ad_btn_no"] = (c, w, h) => TextButton(c, w, h, "No", Pal.Coral, Pal.CoralDeep),
            ["ad_btn_seemore"] = (c, w, h) => TextButton(c, w, h, "See more", Pal.Green, Pal.GreenDeep),
            ["ad_btn_close"] = AdClose,
            ["ad_tag"] = (c, w, h) => AdTag(c, new SKRect(5, 4, w - 5, h - 8), SizeForCap(30)),
            ["promo_frame"] = PromoFrame,
            ["promo_placeholder"] = PromoPlaceholder,
            ["testad_banner"] = TestAdBanner,
            ["testad_panel"] = TestAdPanel,
            ["app_icon"] = AppIcon,
            ["celebrate_card"] = CelebrateCard,
            ["star_big"] = (c, w, h) => G.DrawStar(c, w / 2, h / 2 + 2, w / 2 - 6, Pal.Yellow, Pal.YellowDeep),
            ["star_big_empty"] = StarEmpty,
            ["mark_given_up"] = GivenUpMark,
            ["key_done_veil"] = KeyDoneVeil,
            ["wait_dot"] = WaitDot,
        };
        // Gets the dictionary itself, after the initializer and before the loops, so a name the
        // loops below also set would end up with the loop's painter.
        ProgressArt.Register(d);
        for (int n = 1; n <= 10; n++)
        {
            // The copy gives each pair of lambdas its own number. A for loop has one variable for
            // all its rounds, so lambdas that captured n itself would see 11 once the loop had
            // ended, and Tile would then look up entry 10 of Pal.Tiles for each of the ten tiles.
            int k = n;
            d[$"tile_table_{k}"] = (c, w, h) => Tile(c, w, h, k);
            d[$"table_{k}"] = (c, w, h) => TableArt.Draw(c, k);
        }
        for (int i = 0; i < 7; i++)
        {
            // Copied for the same reason as above: captured directly, i would be 7 in all seven
            // painters by the time they run.
            int k = i;
            d[$"kids_{k}"] = (c, w, h) => Frog.Draw(c, k);
        }
        for (int i = 0; i <= 9; i++)
        {
            // Declared inside the loop, so each round's lambdas keep their own digit. The families
            // share cap heights: 64 for big, wrong and gaveup, 28 for row, done and given. Within
            // one height, and at equal picture sizes, they differ only in colour, so one can take
            // another's place without the digit shifting.
            string s = i.ToString();
            int k = i;
            d[$"digit_big_{s}"] = (c, w, h) => Digits(c, w, h, s, Pal.Navy, 64);
            d[$"digit_row_{s}"] = (c, w, h) => Digits(c, w, h, s, Pal.Slate, 28);
            d[$"digit_done_{s}"] = (c, w, h) => Digits(c, w, h, s, Pal.Navy, 28);
            d[$"digit_counter_{s}"] = (c, w, h) => CounterDigit(c, w, h, s);
            d[$"digit_given_{s}"] = (c, w, h) => Digits(c, w, h, s, GivenUp, 28);
            d[$"digit_wrong_{s}"] = (c, w, h) => Digits(c, w, h, s, WrongTry, 64);
            d[$"digit_gaveup_{s}"] = (c, w, h) => Digits(c, w, h, s, GivenUp, 64);
            d[$"key_{s}"] = (c, w, h) => Key(c, w, h, Pal.White, Pal.Hex("9FB9DA"), (x, y) => G.Text(c, s, x, y, SizeForCap(54), Pal.Navy));
        }
        for (int i = 0; i <= 12; i++)
        {
            // These are whole numbers in one picture, so 10, 11 and 12 are drawn as one text,
            // unlike the single digits above. Digits shrinks a number that is wider than its
            // picture allows.
            string s = i.ToString();
            d[$"num_row_{s}"] = (c, w, h) => Digits(c, w, h, s, Pal.Slate, 28);
            d[$"num_done_{s}"] = (c, w, h) => Digits(c, w, h, s, Pal.Navy, 28);
        }
        return d;
    }

    /// <summary>
    /// The answer of a question given up, in its row: a deep brick red, apart from the navy of
    /// the answers given, and 4.5:1 or more on the row strip.
    /// </summary>
    public static readonly SKColor GivenUp = Pal.Hex("B03A2E");
    /// <summary>A wrong try in the answer's place for a moment: red, 4.5:1 or more on the question panel.</summary>
    public static readonly SKColor WrongTry = Pal.Hex("C42B2B");

    /// <summary>The card of a finished table: a cream face with a warm yellow rim and a few sparkles round it.</summary>
    static void CelebrateCard(SKCanvas c, float w, float h)
    {
        // The bottom margin (18) is larger than the top one (12) because the panel's shadow falls
        // downward and would otherwise be cut by the picture's edge.
        var r = new SKRect(14, 12, w - 14, h - 18);
        G.Panel(c, r, 40, rim: Pal.YellowDeep, rimW: 8, shadowAlpha: 80);
        // The panel's 8 px rim ends 8 px inside r, and this 3 px line, centred 12 px inside,
        // begins at 10.5, so 2.5 px of cream stay visible between the two.
        using (var s = G.Stroke(Pal.Lighter(Pal.Yellow, 0.3f), 3)) c.DrawRoundRect(G.Inset(r, 12), 30, 30, s);
        G.DrawSparkle(c, 34, 34, 14, Pal.Yellow);
        G.DrawSparkle(c, w - 36, 40, 11, Pal.Coral);
        G.DrawSparkle(c, 40, h - 44, 10, Pal.SkyDeep);
        G.DrawSparkle(c, w - 40, h - 48, 13, Pal.Yellow);
    }

    /// <summary>A star not earned: a pale ghost with a soft rim, so the three places read as three stars.</summary>
    static void StarEmpty(SKCanvas c, float w, float h)
    {
        // Uses the centre of star_big (h / 2 + 2) and the same inner-to-outer ratio of 0.5 as
        // G.DrawStar, so an empty and an earned star of equal picture size sit in the same place.
        // Move one and the other must follow.
        using var star = G.Star(w / 2, h / 2 + 2, w / 2 - 8, (w / 2 - 8) * 0.5f);
        using (var f = G.Fill(Pal.PaleLight)) c.DrawPath(star, f);
        using (var s = G.Stroke(Pal.Pale, 4)) c.DrawPath(star, s);
    }

    /// <summary>The small mark beside a given-up answer: a brick-red dot with a white "!".</summary>
    static void GivenUpMark(SKCanvas c, float w, float h)
    {
        // Half the shorter side less 1.5 px keeps the smooth edge inside the picture. The second
        // circle is 1.5 px smaller, which leaves the darker first one showing as a thin ring.
        float r = MathF.Min(w, h) / 2 - 1.5f;
        using (var o = G.Fill(Pal.Mix(GivenUp, Pal.Navy, 0.5f))) c.DrawCircle(w / 2, h / 2, r, o);
        using (var f = G.Fill(GivenUp)) c.DrawCircle(w / 2, h / 2, r - 1.5f, f);
        // The capital height of 1.2 r is 60 percent of the dot's width. Centring by ink puts the
        // drawn shape of the "!" in the middle, where the usual centring would go by its advance
        // width and the height of an H.
        G.Text(c, "!", w / 2, h / 2, SizeForCap(r * 1.2f), Pal.White, inkCentre: true);
    }

    /// <summary>Laid over the Done key while it cannot be used: its shape in a pale veil, so the key looks faded.</summary>
    static void KeyDoneVeil(SKCanvas c, float w, float h)
    {
        using var f = G.Fill(Pal.Hex("EEF2F7").WithAlpha(185));
        // Matches the outer outline of KeyDone exactly: that key's rectangle (7, 5, w - 7, h - 11)
        // grown by the 3 px outline of G.Button gives (4, 2, w - 4, h - 8), and its radius of 28
        // grows to 31. Change the key's rectangle or radius and this must change too, or the veil
        // stops covering it.
        c.DrawRoundRect(new SKRect(4, 2, w - 4, h - 8), 31, 31, f);
    }

    /// <summary>One dot of the ring that fills while a question is read.</summary>
    static void WaitDot(SKCanvas c, float w, float h)
    {
        // The white circle is 2 px larger than the navy one, so the dot keeps a light ring that
        // parts it from a coloured background.
        float r = MathF.Min(w, h) / 2 - 1.5f;
        using (var o = G.Fill(Pal.White)) c.DrawCircle(w / 2, h / 2, r, o);
        using (var f = G.Fill(Pal.Navy)) c.DrawCircle(w / 2, h / 2, r - 2f, f);
    }

    /// <summary>Font size whose capitals (and digits) are the given height.</summary>
    public static float SizeForCap(float cap)
    {
        // Letter height grows in proportion to font size, so one measurement at size 100 is
        // enough: if an H were 70 high there, a cap of 35 would give 100 * 35 / 70 = 50. It
        // measures the bold face, and the same size is used where text is drawn in the regular
        // one.
        using var f = G.Font(100);
        return 100 * cap / G.CapHeight(f);
    }

    /// <summary>
    /// Eight colours for the eight letters of "Numbrook", so no colour repeats within the name. A
    /// longer text starts again from the first one.
    /// </summary>
    static readonly SKColor[] WordColours = [Pal.Coral, Pal.Orange, Pal.Yellow, Pal.Green, Pal.Teal, Pal.Water, Pal.Lavender, Pal.Pink];

    /// <summary>Chunky outlined letters, each in its own colour (cycling), with a soft shadow.</summary>
    public static void Wordmark(SKCanvas c, string text, float cx, float cy, float size, float maxWidth, SKColor[] colours, float outline)
    {
        // Letters are placed one by one so that each can have its own gradient, but they are
        // measured as one line first, so the word stays centred on cx and within maxWidth.
        using var f = G.Font(size);
        float w = f.MeasureText(text);
        // Shrinks the font in proportion when the line is too wide: 400 px wide at size 124 with a
        // limit of 350 gives 124 * 350 / 400 = 108.5. The width is measured again because the
        // starting x below depends on it. The limit covers the letters only, and the outline
        // reaches further by its own width on each side: "Times Tables" leaves 15 px a side, of
        // which the outline takes 7.
        if (w > maxWidth) { f.Size = size * maxWidth / w; w = f.MeasureText(text); }
        float baseline = cy + G.CapHeight(f) / 2;
        float x = cx - w / 2;
        var letters = new List<SKPath>();
        using var whole = new SKPath();
        for (int i = 0; i < text.Length; i++)
        {
            // The width of the text before the letter gives its left position. For the first
            // letter that text is empty, its width is 0 and the letter starts at x.
            var p = f.GetTextPath(text[i].ToString(), new SKPoint(x + f.MeasureText(text[..i]), baseline));
            letters.Add(p);
            whole.AddPath(p);
        }
        // The outlines of all the letters are painted together before any coloured face. Drawn
        // letter by letter, each outline would cover part of the neighbour before it, and each
        // letter would also cast its own shadow on the last.
        using (G.Shadow(c, outline * 0.6f, outline * 0.5f, 70))
        {
            // A stroke lies half inside the shape and half outside, so it is twice as wide as the
            // outline that should show. The faces drawn later cover the inner half.
            using var o = G.Stroke(Pal.Navy, outline * 2);
            c.DrawPath(whole, o);
            using var o2 = G.Fill(Pal.Navy);
            c.DrawPath(whole, o2);
        }
        int ci = 0;
        for (int i = 0; i < letters.Count; i++)
        {
            // A space has no ink to fill, and skipping it before ci advances means it uses up no
            // colour: the letter after a space takes the next colour in the list.
            if (char.IsWhiteSpace(text[i])) continue;
            var col = colours[ci++ % colours.Length];
            var b = letters[i].Bounds;
            using var lf = G.Fill(G.VGradient(b.Top, b.Bottom, Pal.Lighter(col, 0.35f), col, Pal.Mix(col, Pal.Navy, 0.08f)));
            c.DrawPath(letters[i], lf);
            // A small shine on each letter's upper part.
            c.Save();
            // The shine is a plain rectangle over the upper half of the letter's bounds, fading to
            // nothing at the middle. The clip cuts it to the letter, and the Restore below must
            // follow, or the next letters would be drawn through this clip.
            c.ClipPath(letters[i], SKClipOperation.Intersect, true);
            using var sh = G.Fill(G.VGradient(b.Top, b.Top + b.Height * 0.5f, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)));
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.5f), sh);
            c.Restore();
        }
        // The list owns these paths and nothing else releases them. The combined path holds its
        // own copy of the outlines and is disposed separately.
        foreach (var p in letters) p.Dispose();
    }

    /// <summary>
    /// Strokes a sine wave as short straight pieces, one point each 4 px, starting at height y
    /// because the sine of 0 is 0. The period is one full wave in px. The last point can fall up to
    /// 4 px short of the right end: from 262 to 604 it lies at 602. The 0.1 px of slack keeps an
    /// end point that rounding would push just over the limit. Round caps add half the thickness at
    /// both ends.
    /// </summary>
    internal static void WaveStrip(SKCanvas c, float left, float right, float y, float amp, float period, SKColor col, float thickness)
    {
        using var p = new SKPath();
        p.MoveTo(left, y);
        for (float x = left; x <= right + 0.1f; x += 4)
            p.LineTo(x, y + amp * MathF.Sin((x - left) / period * 2 * MathF.PI));
        using var s = G.Stroke(col, thickness);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Laid out in constant coordinates without using w or h, so the picture must keep the size
    /// these numbers were chosen for.
    /// </summary>
    static void SplashLogo(SKCanvas c, float w, float h)
    {
        c.Save();
        // Translating before scaling keeps 6 and 22 in picture px. In the other order the offset
        // would shrink by 0.86 as well.
        c.Translate(6, 22);
        c.Scale(0.86f);
        Frog.Draw(c, Frog.State.Wave);
        c.Restore();
        // The brook under the name.
        using (G.Shadow(c, 2, 2, 40))
            WaveStrip(c, 262, 604, 226, 7, 86, Pal.Water, 16);
        // Drawn outside the shadow block and 4 px higher than the wide strip, with the same ends,
        // height and period, so it runs along the water as a highlight and casts no shadow.
        WaveStrip(c, 262, 604, 222, 7, 86, Pal.Lighter(Pal.Water, 0.55f), 4);
        G.DrawSparkle(c, 598, 70, 13, Pal.Yellow);
        G.DrawSparkle(c, 272, 64, 9, Pal.Coral);
        // Drawn last so the letters lie over the water. The width limit of 350 round x = 434 spans
        // 259 to 609, which is close to the brook's 262 to 604, so the two read as one block.
        Wordmark(c, "Numbrook", 434, 148, 124, 350, WordColours, 9);
    }

    static void LogoBoard(SKCanvas c, float w, float h)
    {
        var r = new SKRect(12, 10, w - 12, h - 16);
        using (G.Shadow(c, 5, 5, 70))
        {
            using var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.White, Pal.Cream));
            c.DrawRoundRect(r, 44, 44, f);
        }
        // A little brook along the bottom of the board.
        c.Save();
        // Keeps the water inside the board's rounded bottom corners. The rims are drawn only after
        // the Restore, on top of the water, so they hide its cut edges.
        using (var clip = G.RoundRect(r, 44)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var water = new SKPath())
        {
            water.MoveTo(r.Left, r.Bottom - 26);
            // Steps of 4 px can stop up to 4 px before the right side, and the next line then
            // slopes straight down to the bottom corner. The 8 px rim drawn later covers that
            // strip.
            for (float x = r.Left; x <= r.Right; x += 4)
                water.LineTo(x, r.Bottom - 26 + 6 * MathF.Sin((x - r.Left) / 70 * 2 * MathF.PI));
            water.LineTo(r.Right, r.Bottom);
            water.LineTo(r.Left, r.Bottom);
            water.Close();
            using var wf = G.Fill(G.VGradient(r.Bottom - 32, r.Bottom, Pal.Lighter(Pal.Water, 0.35f), Pal.Water));
            c.DrawPath(water, wf);
        }
        // Has the same start, height and period as the water's edge and sits 2 px above it, so the
        // foam line follows the surface. Change the 6 or the 70 in one place and the two waves
        // drift apart.
        WaveStrip(c, r.Left, r.Right, r.Bottom - 28, 6, 70, SKColors.White.WithAlpha(200), 3);
        c.Restore();
        using (var rim = G.Stroke(Pal.SkyDeep, 8)) c.DrawRoundRect(G.Inset(r, 4), 40, 40, rim);
        // The outer rim covers the first 8 px inside the board. This one is centred at 11 and 3 px
        // wide, so it starts at 9.5 and leaves a gap of 1.5 px.
        using (var rim2 = G.Stroke(SKColors.White.WithAlpha(160), 3)) c.DrawRoundRect(G.Inset(r, 11), 34, 34, rim2);
        Wordmark(c, "Numbrook", w / 2, r.MidY - 10, 100, w - 120, WordColours, 8);
    }

    static void ForKids(SKCanvas c, float w, float h)
    {
        using (G.Shadow(c, 3, 3, 60))
        {
            // Ribbon tails, folded behind the band.
            using var tail = G.Fill(Pal.CoralDeep);
            for (int side = -1; side <= 1; side += 2)
            {
                using var t = new SKPath();
                // x0 is the tail's outer end and x1 its inner one. On the left they are 8 and 56,
                // so the tail runs 16 px under the band, which starts at 40. The notch moves
                // inward by 14 on both sides because side * -14 is +14 on the left and -14 on the
                // right.
                float x0 = side < 0 ? 8 : w - 8, x1 = side < 0 ? 56 : w - 56;
                t.MoveTo(x1, 26); t.LineTo(x0, 26); t.LineTo(x0 + side * -14, 51); t.LineTo(x0, 76); t.LineTo(x1, 76); t.Close();
                c.DrawPath(t, tail);
            }
            using var fold = G.Fill(Pal.Mix(Pal.CoralDeep, Pal.Navy, 0.3f));
            foreach (int side in new[] { -1, 1 })
            {
                using var t = new SKPath();
                // A small triangle just below the band, from y = 76 to 86, above the part of the
                // tail that the band hides. Its darker colour makes the ribbon look folded back
                // there.
                float xa = side < 0 ? 40 : w - 40, xb = side < 0 ? 56 : w - 56;
                t.MoveTo(xa, 76); t.LineTo(xb, 76); t.LineTo(xb, 86); t.Close();
                c.DrawPath(t, fold);
            }
            using var band = G.Fill(G.VGradient(12, 76, Pal.Lighter(Pal.Coral, 0.25f), Pal.Coral));
            c.DrawRoundRect(new SKRect(40, 12, w - 40, 76), 14, 14, band);
        }
        using (var st = G.Stroke(SKColors.White.WithAlpha(150), 2.5f))
        {
            // Round caps lengthen each 8 px dash by half the 2.5 px stroke at both ends, so the
            // stitches come out 10.5 px long with gaps of 3.5.
            st.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
            c.DrawRoundRect(new SKRect(48, 19, w - 48, 69), 9, 9, st);
        }
        // The first 44 is the middle of the band, (12 + 76) / 2. The second is a font size and not
        // a capital height, unlike the labels that go through SizeForCap.
        G.ButtonLabel(c, "for Kids", w / 2, 44, 44, Pal.CoralDeep, w - 110);
    }

    static void Watch(SKCanvas c, float w, float h)
    {
        // Only the width is used and the rest hangs from cy. The feet end at 126 + 92 plus half
        // the 12 px stroke, so the picture must be taller than 224 px to hold them and their
        // shadow.
        float cx = w / 2, cy = 126, R = 82;
        using (G.Shadow(c, 4, 4, 60))
        {
            // Legs and bells first, the body on top.
            using var leg = G.Stroke(Pal.Navy, 12);
            c.DrawLine(cx - 46, cy + 62, cx - 62, cy + 92, leg);
            c.DrawLine(cx + 46, cy + 62, cx + 62, cy + 92, leg);
            using var bar = G.Stroke(Pal.Navy, 8);
            c.DrawLine(cx - 58, cy - 98, cx + 58, cy - 98, bar);
            c.DrawLine(cx, cy - 98, cx, cy - 80, bar);
            for (int side = -1; side <= 1; side += 2)
            {
                c.Save();
                // Both bells are drawn upright at the top and turned 36 degrees to either side
                // about the watch's centre. Their gradient turns with them, so each bell is
                // lightest at its own crown.
                c.RotateDegrees(side * 36, cx, cy);
                using var bell = new SKPath();
                // The upper half of a 68 px circle, which Close cuts off flat at y = cy - 88. That
                // is 6 px above the top of the body, whose radius is 82.
                bell.AddArc(new SKRect(cx - 34, cy - R - 40, cx + 34, cy - R + 28), 180, 180);
                bell.Close();
                using var bf = G.Fill(G.VGradient(cy - R - 40, cy - R, Pal.Lighter(Pal.Yellow, 0.3f), Pal.YellowDeep));
                c.DrawPath(bell, bf);
                c.Restore();
            }
            using var body = G.Fill(G.VGradient(cy - R, cy + R, Pal.Lighter(Pal.Coral, 0.25f), Pal.Coral, Pal.CoralDeep));
            c.DrawCircle(cx, cy, R, body);
        }
        using (var face = G.Fill(G.Radial(cx - 20, cy - 26, R, Pal.White, Pal.Cream))) c.DrawCircle(cx, cy, R - 13, face);
        using (var rim = G.Stroke(SKColors.White.WithAlpha(120), 3)) c.DrawCircle(cx, cy, R - 3, rim);
        using (var tick = G.Fill(Pal.SkyDeep))
            for (int i = 0; i < 12; i++)
            {
                if (i is 4 or 5 or 7 or 8) continue; // leave room for the cheeks and smile
                float a = i * 30 * MathF.PI / 180;
                float rr = i % 3 == 0 ? 5 : 3;
                // The angle runs clockwise from twelve o'clock, hence the sine for x and the
                // negative cosine for y: i = 3 is 90 degrees and lands at (cx + 58, cy). Marks at
                // multiples of three are larger, as on a clock face.
                c.DrawCircle(cx + (R - 24) * MathF.Sin(a), cy - (R - 24) * MathF.Cos(a), rr, tick);
            }
        // A cheerful face: eyes, cheeks, smile; the hands form a "nose" point at the top.
        using (var hand = G.Stroke(Pal.Navy, 6))
        {
            c.DrawLine(cx, cy - 8, cx, cy - 46, hand);
            c.DrawLine(cx, cy - 8, cx + 30, cy - 28, hand);
        }
        using (var hub = G.Fill(Pal.Coral)) c.DrawCircle(cx, cy - 8, 6, hub);
        using (var eye = G.Fill(Pal.Navy))
        {
            c.DrawOval(new SKRect(cx - 34, cy + 2, cx - 20, cy + 20), eye);
            c.DrawOval(new SKRect(cx + 20, cy + 2, cx + 34, cy + 20), eye);
        }
        using (var hi = G.Fill(SKColors.White))
        {
            // Both highlights lie 2 px left of their eye's middle, rather than mirrored, so the
            // light seems to come from one side.
            c.DrawCircle(cx - 29, cy + 7, 3, hi);
            c.DrawCircle(cx + 25, cy + 7, 3, hi);
        }
        using (var ck = G.Fill(Pal.Pink.WithAlpha(150)))
        {
            c.DrawOval(new SKRect(cx - 52, cy + 22, cx - 34, cy + 32), ck);
            c.DrawOval(new SKRect(cx + 34, cy + 22, cx + 52, cy + 32), ck);
        }
        using var sm = new SKPath();
        sm.MoveTo(cx - 16, cy + 30);
        sm.QuadTo(cx, cy + 46, cx + 16, cy + 30);
        using (var s = G.Stroke(Pal.Navy, 5)) c.DrawPath(sm, s);
    }

    static void MenuButton(SKCanvas c, float w, float h, string label, SKColor face, SKColor deep, Action<float, float> icon)
    {
        // G.Button returns the face without its lip, so icon and label are centred on what looks
        // like the button's top. The margins round the rectangle hold the 3 px outline and the
        // shadow, and are widest at the bottom, where the shadow falls.
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 40, face, deep, 9);
        using (var disc = G.Fill(SKColors.White.WithAlpha(70))) c.DrawCircle(f.Left + 84, f.MidY, 56, disc);
        icon(f.Left + 84, f.MidY);
        // The label is centred 246 px from the face's left edge and at most 170 px wide, so its
        // letters lie between 161 and 331. That clears the disc, which ends at 140, and needs a
        // face at least 331 px wide.
        G.ButtonLabel(c, label, f.Left + 246, f.MidY, SizeForCap(48), deep, 170);
    }

    /// <summary>A level: its name, its stars, and in a few words what it asks.</summary>
    /// <summary>
    /// The design px a level button's name and stars (or its mark and name) move down by when it
    /// has no meaning under them, so they stand in the middle of its face.
    /// </summary>
    public const float LevelWithoutMeaningDrop = 20;

    /// <summary>
    /// A level of the level choice: its name, its stars and what it means on a strip. Without a
    /// meaning it is the picture for a small window, where those words would be too small to read.
    /// </summary>
    static void LevelButton(SKCanvas c, float w, float h, string label, string? meaning, int stars, SKColor face, SKColor deep)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 40, face, deep, 9);
        // the name high, the stars lower with air between them, so "Expert"'s p does not touch a star
        float drop = meaning == null ? LevelWithoutMeaningDrop : 0;
        // With a meaning the name is centred 36 px and the stars 100 px below the top of the face;
        // without one both move down 20, to 56 and 120.
        float labelY = f.Top + 36 + drop, starY = f.Top + 100 + drop, starR = 18;
        G.ButtonLabel(c, label, f.MidX, labelY, SizeForCap(40), deep, f.Width - 40);
        // Stops the run with an exception if the lowest ink of the name (the tail of a p, say),
        // its outline and 6 px of air would reach the top of the stars. The probe leaves out the
        // width limit, so it tests the largest size the label can have. The drop moves both sides
        // of the comparison equally and does not change the result.
        using (var probe = G.TextPath(label, f.MidX, labelY, SizeForCap(40)))
            if (probe.Bounds.Bottom + SizeForCap(40) * 0.09f + 6 > starY - starR)
                throw new InvalidOperationException($"level \"{label}\": its name runs into its stars");
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -50, 0 and +50 centre the three stars on the face. The first ones are
            // lit, as many as the level has.
            float sx = f.MidX + (i - 1) * 50;
            LevelStar(c, sx, starY, i < stars, starR, (15.5f, 7.75f, 4.5f), face, deep);
        }
        if (meaning == null) return;
        // the meaning on a light strip, in the button's deep colour
        var strip = new SKRect(f.Left + 26, f.Bottom - 50, f.Right - 26, f.Bottom - 14);
        using (var sf = G.Fill(SKColors.White.WithAlpha(225))) c.DrawRoundRect(strip, strip.Height / 2, strip.Height / 2, sf);
        // deep enough for 4.5:1 on the strip of every level's colour
        G.Text(c, meaning, strip.MidX, strip.MidY, SizeForCap(19), Pal.Mix(deep, Pal.Navy, 0.55f), maxWidth: strip.Width - 24);
    }

    /// <summary>
    /// One of a level's three stars: a lit yellow one, or an empty one, pale inside a dark rim that
    /// reads at 3:1 or more on the face (outer, inner radius and rim).
    /// </summary>
    static void LevelStar(SKCanvas c, float sx, float sy, bool lit, float r, (float Outer, float Inner, float Rim) ghostSize, SKColor face, SKColor deep)
    {
        // The r argument sizes the lit star only; the empty one takes its three measures from
        // ghostSize.
        if (lit)
        {
            G.DrawStar(c, sx, sy, r, Pal.Yellow, Pal.YellowDeep);
            return;
        }
        using var ghost = G.Star(sx, sy, ghostSize.Outer, ghostSize.Inner);
        using var gf = G.Fill(Pal.Mix(face, SKColors.White, 0.35f));
        using var gs = G.Stroke(Pal.Mix(deep, Pal.Navy, 0.65f), ghostSize.Rim);
        // The rim goes first and the fill covers its inner half, so only half its width shows: a
        // rim of 4.5 adds 2.25 px outside the star. Filling first would leave the full rim and a
        // smaller pale middle.
        c.DrawPath(ghost, gs);
        c.DrawPath(ghost, gf);
    }

    static void Title(SKCanvas c, float w, float h, string text)
    {
        using (G.Shadow(c, 4, 4, 60))
        {
            using var tail = G.Fill(Pal.WaterDeep);
            for (int side = -1; side <= 1; side += 2)
            {
                using var t = new SKPath();
                // The tails reach 26 px under the band, which starts at 44, so the band's rounded
                // corners (radius 26) have tail behind them and no gap opens there. The notch
                // points inward by 18 on both sides.
                float x0 = side < 0 ? 6 : w - 6, x1 = side < 0 ? 70 : w - 70;
                t.MoveTo(x1, 30); t.LineTo(x0, 30); t.LineTo(x0 - side * 18, 60); t.LineTo(x0, 90); t.LineTo(x1, 90); t.Close();
                c.DrawPath(t, tail);
            }
            using var band = G.Fill(G.VGradient(10, 84, Pal.Lighter(Pal.Water, 0.25f), Pal.Water, Pal.Mix(Pal.Water, Pal.WaterDeep, 0.3f)));
            c.DrawRoundRect(new SKRect(44, 10, w - 44, 84), 26, 26, band);
        }
        // Drawn after the shadow block has closed, on the band's own rectangle and radius, so the
        // translucent shine adds nothing to the ribbon's shadow.
        G.Gloss(c, new SKRect(44, 10, w - 44, 84), 26);
        G.ButtonLabel(c, text, w / 2, 47, SizeForCap(38), Pal.WaterDeep, w - 120);
    }

    /// <summary>"The 7 table": the table's number big on a white badge, the word under it.</summary>
    static void Tile(SKCanvas c, float w, float h, int n)
    {
        // The table number starts at 1 and the colour list at 0. All passes 1 to 10, so Pal.Tiles
        // needs at least ten entries.
        var (face, deep) = Pal.Tiles[n - 1];
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 34, face, deep, 9);
        // Soft ripples in the lower corner: the brook motif.
        c.Save();
        // The two circles are centred near the lower right corner of the face, and the clip keeps
        // just the arcs that fall on it.
        using (var clip = G.RoundRect(f, 34)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var rip = G.Stroke(SKColors.White.WithAlpha(45), 5))
        {
            c.DrawCircle(f.Right - 10, f.Bottom - 6, 30, rip);
            c.DrawCircle(f.Right - 10, f.Bottom - 6, 50, rip);
        }
        c.Restore();
        float bx = f.MidX, by = f.Top + 52, br = 44;
        using (G.Shadow(c, 2, 2.5f, 55))
        using (var b = G.Fill(G.VGradient(by - br, by + br, Pal.White, Pal.Cream))) c.DrawCircle(bx, by, br, b);
        using (var rim = G.Stroke(Pal.Mix(face, Pal.White, 0.35f), 3)) c.DrawCircle(bx, by, br - 1.5f, rim);
        // "10" has the same badge as "7": two digits are narrowed to fit inside it
        G.Text(c, n.ToString(), bx, by, SizeForCap(50), Pal.Mix(deep, Pal.Navy, 0.3f), maxWidth: 2 * br - 20);
        G.ButtonLabel(c, "table", f.MidX, f.Bottom - 24, SizeForCap(21), deep, f.Width - 30);
    }

    static void Round(SKCanvas c, float w, float h, SKColor face, SKColor? deep, Action<float, float, float> icon)
    {
        // The 14 px margin leaves room for the white outline, the lip and the shadow. For a 96 px
        // square the radius is 34 and the face's centre comes back as y = 43, which is 48 less the
        // 2 px shift and half the 6 px lip.
        float r = MathF.Min(w, h) / 2 - 14;
        var (x, y, rr) = G.RoundButton(c, w / 2, h / 2 - 2, r, face, deep);
        // Uses the centre that RoundButton returns, not the picture's, so the icon sits on the
        // raised face. Its size follows the radius: 34 gives 44.2.
        icon(x, y, rr * 1.3f);
    }

    static void TakeQuiz(SKCanvas c, float w, float h)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 36, Pal.Coral, Pal.CoralDeep, 9);
        // the pencil stays inside its disc, and the label starts after the disc
        float dx = f.Left + 48, dr = 34;
        using (var disc = G.Fill(SKColors.White.WithAlpha(70))) c.DrawCircle(dx, f.MidY, dr, disc);
        Icons.Pencil(c, dx, f.MidY + 1, 58, -50);
        // The label is centred in the space to the right of the disc, not on the whole face. On a
        // face 304 px wide it runs from 92 to 290 px, which leaves 198 px as its width limit.
        float labelLeft = dx + dr + 10, labelRight = f.Right - 14;
        G.ButtonLabel(c, "Take the quiz", (labelLeft + labelRight) / 2, f.MidY, SizeForCap(27), Pal.CoralDeep, labelRight - labelLeft);
    }

    /// <summary>A soft warm glow that stands behind the take-quiz button when a reading has ended.</summary>
    static void TakeQuizGlow(SKCanvas c, float w, float h)
    {
        // the button's face is 304×95 at the middle; the glow reaches well past its rim, but
        // hardly below it, where the banner strip begins
        var r = new SKRect(w / 2 - 172, h / 2 - 66, w / 2 + 172, h / 2 + 28);
        using var p = G.Fill(Pal.Yellow);
        // The blur spreads the edge outward, by up to about three times its sigma of 11, so the
        // picture needs around 33 px of room beyond r, or the glow ends in a visible line.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 11);
        c.DrawRoundRect(r, 52, 52, p);
        using var core = G.Fill(Pal.Lighter(Pal.Yellow, 0.5f));
        // A smaller and paler core with a tighter blur, so the glow is brightest behind the button
        // and falls off in two stages.
        core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawRoundRect(G.Inset(r, 14), 40, 40, core);
    }

    static void LoadingPanel(SKCanvas c, float w, float h)
    {
        G.Panel(c, new SKRect(8, 6, w - 8, h - 14), 44, rimW: 6);
        // The text is kept to the left part and the last 150 px of the width stay empty. At w =
        // 400 it is centred at (8 + 250) / 2 + 8 = 137 and at most 220 px wide. The height (h - 8)
        // / 2 is the middle of the panel, which runs from 6 to h - 14.
        G.Text(c, "Loading…", (8 + (w - 150)) / 2 + 8, (h - 8) / 2, SizeForCap(34), Pal.Navy, maxWidth: w - 150 - 30);
    }

    static void Spinner(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2;
        SKColor[] cols = [Pal.Coral, Pal.Orange, Pal.Yellow, Pal.Green, Pal.Teal, Pal.Water, Pal.Lavender, Pal.Pink];
        // Must not be larger than the number of colours above, since i picks the colour. It must
        // also stay above 1, because the radius divides by n - 1.
        int n = 8;
        for (int i = 0; i < n; i++)
        {
            float a = (i * 360f / n - 90) * MathF.PI / 180;
            // The dots start at the top and grow clockwise from a radius of 5.5 to 11.5 (i = 7
            // adds the full 6), which gives the still picture a direction of turning.
            float r = 5.5f + 6f * i / (n - 1);
            float R = 37;
            using (G.Shadow(c, 1.5f, 1.5f, 50))
            using (var f = G.Fill(G.Radial(cx + R * MathF.Cos(a) - r * 0.3f, cy + R * MathF.Sin(a) - r * 0.3f, r * 1.5f, Pal.Lighter(cols[i], 0.35f), cols[i])))
                c.DrawCircle(cx + R * MathF.Cos(a), cy + R * MathF.Sin(a), r, f);
        }
    }

    static void HighlightBar(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var soft = G.Fill(Pal.Yellow.WithAlpha(110)))
        {
            // The blurred layer spreads into the 4 px margin and softens the bar's edge. The
            // layers are all translucent, so what lies under the bar still shows through.
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
            c.DrawRoundRect(r, 22, 22, soft);
        }
        using var core = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.Yellow, 0.45f).WithAlpha(190), Pal.Yellow.WithAlpha(190)));
        c.DrawRoundRect(G.Inset(r, 2), 20, 20, core);
        using var rim = G.Stroke(Pal.YellowDeep.WithAlpha(120), 2);
        c.DrawRoundRect(G.Inset(r, 2), 20, 20, rim);
    }

    /// <summary>The paper the table is shown on, with a dashed line between its two columns.</summary>
    static void LearnBoard(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 8, w - 10, h - 16);
        using (G.Shadow(c, 6, 8, 55))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.White, Pal.Cream)))
            c.DrawRoundRect(r, 40, 40, f);
        using (var rim = G.Stroke(Pal.Sky, 7)) c.DrawRoundRect(G.Inset(r, 3.5f), 36.5f, 36.5f, rim);
        using (var rim2 = G.Stroke(Pal.SkyLight, 3)) c.DrawRoundRect(G.Inset(r, 13), 28, 28, rim2);
        using var line = G.Stroke(Pal.Sky.WithAlpha(110), 3);
        // Round caps of the 3 px stroke turn each 2 px dash into a mark 5 px long, with 9 px
        // between marks.
        line.PathEffect = SKPathEffect.CreateDash([2, 12], 0);
        c.DrawLine(w / 2, r.Top + 34, w / 2, r.Bottom - 34, line);
    }

    static void Digits(SKCanvas c, float w, float h, string s, SKColor col, float cap)
    {
        // The text shrinks as a whole when it is wider than w - 4, so its height drops too: a
        // number 50 px wide in a 44 px picture is drawn at 40 / 50 of its size, and a cap of 28
        // becomes 22.4.
        G.Text(c, s, w / 2, h / 2, SizeForCap(cap), col, maxWidth: w - 4);
    }

    static void Sign(SKCanvas c, float w, float h, string s, SKColor col, float inkHeight)
    {
        // For "=" the inkHeight is used as the ink's width, because G.Sign sizes that flat sign by
        // its width; for the others it is the real height.
        G.Sign(c, s, w / 2, h / 2, inkHeight, col);
    }

    static void QuestionBubble(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 5, w - 6, h - 11);
        using (G.Shadow(c, 3, 3, 50))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.Yellow, 0.6f), Pal.Lighter(Pal.Yellow, 0.25f))))
            c.DrawRoundRect(r, 24, 24, f);
        using (var s = G.Stroke(Pal.YellowDeep, 3.5f))
        {
            // With round caps on a 3.5 px stroke the 9 px dashes become 12.5 px long and the gaps
            // shrink to 3.5.
            s.PathEffect = SKPathEffect.CreateDash([9, 7], 0);
            c.DrawRoundRect(G.Inset(r, 3), 21, 21, s);
        }
        G.Text(c, "?", r.MidX, r.MidY, SizeForCap(48), Pal.Navy, inkCentre: true);
    }

    static void RowStrip(SKCanvas c, float w, float h)
    {
        // These insets (3 at the top and sides, 5 at the bottom) are repeated by hand in
        // RowCurrent, which has to lie exactly on this strip.
        var r = new SKRect(3, 3, w - 3, h - 5);
        using (G.Shadow(c, 1.5f, 1.5f, 30))
        using (var f = G.Fill(SKColors.White.WithAlpha(215)))
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using var s = G.Stroke(Pal.PaleLight, 2);
        c.DrawRoundRect(G.Inset(r, 1), r.Height / 2 - 1, r.Height / 2 - 1, s);
    }

    static void RowCover(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using (var f = G.Fill(Pal.PaleLight.WithAlpha(150))) c.DrawRoundRect(r, 16, 16, f);
        using (var s = G.Stroke(Pal.Pale, 2.5f))
        {
            // The round caps of the 2.5 px stroke turn each 1 px dash into a dot 3.5 px long, with
            // gaps of equal length.
            s.PathEffect = SKPathEffect.CreateDash([1, 6], 0);
            c.DrawRoundRect(G.Inset(r, 2), 14, 14, s);
        }
        G.Text(c, "?", r.MidX, r.MidY, SizeForCap(24), Pal.Slate, inkCentre: true);
    }

    /// <summary>
    /// The mark on the row being asked: the row strip's shape in warm yellow with a deeper rim,
    /// and a small coral pointer in the margin on its left. The strip's shape is centred on the
    /// picture, as the row strip is.
    /// </summary>
    static void RowCurrent(SKCanvas c, float w, float h)
    {
        // The size taken for the row strip's picture. With the same insets as RowStrip, the mark
        // covers the strip when both pictures share a centre. If the strip's picture or its insets
        // change, these numbers must follow.
        float sw = 420, sh = 46;
        var r = new SKRect((w - sw) / 2 + 3, (h - sh) / 2 + 3, (w + sw) / 2 - 3, (h + sh) / 2 - 5);
        using (var glow = G.Fill(Pal.Yellow.WithAlpha(150)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawRoundRect(G.Inset(r, -2), r.Height / 2 + 2, r.Height / 2 + 2, glow);
        }
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Hex("FFF8DC"), Pal.Hex("FFEFB5"))))
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using (var s = G.Stroke(Pal.YellowDeep, 3)) c.DrawRoundRect(G.Inset(r, 1.5f), r.Height / 2 - 1.5f, r.Height / 2 - 1.5f, s);
        // the pointer
        float tipX = r.Left - 5, cy = r.MidY;
        using var p = new SKPath();
        p.MoveTo(tipX, cy);
        p.LineTo(tipX - 22, cy - 14);
        p.LineTo(tipX - 22, cy + 14);
        p.Close();
        using (G.Shadow(c, 1.5f, 1.5f, 50))
        using (var pf = G.Fill(Pal.Coral)) c.DrawPath(p, pf);
        // rounded corners on the pointer
        using var ps = G.Stroke(Pal.Coral, 6);
        ps.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(p, ps);
    }

    /// <summary>
    /// The level of the quiz being played, on a flat tag (not a button: it is not for tapping) in
    /// the colours of its button on the menu, with the same stars.
    /// </summary>
    static void LevelTag(SKCanvas c, float w, float h, string label, int stars, SKColor face, SKColor deep)
    {
        var r = new SKRect(6, 6, w - 6, h - 10);
        using (G.Shadow(c, 3, 3, 55))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(face, 0.2f), face)))
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using (var s = G.Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawRoundRect(G.Inset(r, 3), r.Height / 2 - 3, r.Height / 2 - 3, s);
        // the label on the left, the stars on the right, apart
        const float step = 27;
        // The stars take three slots of 27 px at the right end and the label gets what is left,
        // centred and narrowed if needed. At w = 220 the slots start at 119, so the label has 22
        // to 111, or 89 px, and the stars stand at 132.5, 159.5 and 186.5.
        float starsLeft = r.Right - 14 - 3 * step, labelLeft = r.Left + 16, labelRight = starsLeft - 8;
        G.ButtonLabel(c, label, (labelLeft + labelRight) / 2, r.MidY, SizeForCap(26), deep, labelRight - labelLeft);
        for (int i = 0; i < 3; i++)
        {
            float sx = starsLeft + step / 2 + i * step;
            LevelStar(c, sx, r.MidY, i < stars, 13, (11, 5.5f, 3), face, deep);
        }
    }

    /// <summary>The margin a counter digit's picture keeps on each side of its ink, for the outline and the shadow.</summary>
    public const float CounterDigitMargin = 6;

    /// <summary>
    /// A counter digit in a picture cut to its ink plus the margin, so the app can set digits side
    /// by side by their own widths (a 1 is narrower than an 8).
    /// </summary>
    static void CounterDigit(SKCanvas c, float w, float h, string s)
    {
        float size = SizeForCap(38);
        using (var probe = G.TextPath(s, 0, 0, size, inkCentre: true))
        {
            // The picture's width must be the ink plus both margins, rounded up: ink of 21.3 px
            // gives 33.3 and so 34, and a width of 33 throws. A change to the font, the cap height
            // or the margin therefore requires new widths for these pictures.
            float wanted = MathF.Ceiling(probe.Bounds.Width + 2 * CounterDigitMargin);
            if (MathF.Abs(wanted - w) > 0.5f) throw new InvalidOperationException($"digit_counter_{s} must be {wanted} px wide, not {w}");
        }
        using (G.Shadow(c, 2, 1.5f, 60))
            G.Text(c, s, w / 2, h / 2, size, Pal.White, Pal.Navy, 3.5f, inkCentre: true);
    }

    static void Badge(SKCanvas c, float w, float h, SKColor face, SKColor deep, Action<float, float, float> icon)
    {
        // The radius follows the width alone, so the picture must be about as high as it is wide.
        // The centre is raised 2 px to leave room for the shadow below.
        float cx = w / 2, cy = h / 2 - 2, r = w / 2 - 9;
        using (G.Shadow(c, 3, 3, 70))
        {
            using var o = G.Fill(Pal.White);
            c.DrawCircle(cx, cy, r, o);
        }
        // The coloured disc is 4.5 px smaller than the white one under it, and that difference is
        // the badge's white rim.
        using (var f = G.Fill(G.VGradient(cy - r, cy + r, Pal.Lighter(face, 0.3f), face, deep))) c.DrawCircle(cx, cy, r - 4.5f, f);
        c.Save();
        using (var clip = G.Circle(cx, cy, r - 4.5f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var gl = G.Fill(SKColors.White.WithAlpha(60))) c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.95f, cx + r * 0.7f, cy - r * 0.05f), gl);
        c.Restore();
        icon(cx, cy, r);
    }

    static void CounterPanel(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 5, w - 6, h - 11);
        using (G.Shadow(c, 3, 3.5f, 55))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.SkyDeep, 0.15f), Pal.SkyDeep)))
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using var s = G.Stroke(SKColors.White.WithAlpha(170), 3);
        c.DrawRoundRect(G.Inset(r, 3), r.Height / 2 - 3, r.Height / 2 - 3, s);
    }

    static void BadgeTable(SKCanvas c, float w, float h)
    {
        var f = G.Button(c, new SKRect(6, 5, w - 6, h - 11), 36, Pal.Water, Pal.WaterDeep, 6);
        // The label is centred in the part left of the slot. On a face 300 px wide its centre is
        // at 99 and its limit 170, so it stays between 14 and 184, while the slot starts at 188.
        G.ButtonLabel(c, "Table", f.Left + (f.Width - 110) / 2 + 4, f.MidY, SizeForCap(34), Pal.WaterDeep, f.Width - 130);
        // An empty pale slot 100 px wide, left blank in this picture for the table's number.
        var slot = new SKRect(f.Right - 112, f.Top + 11, f.Right - 12, f.Bottom - 11);
        using var sf = G.Fill(Pal.Cream);
        c.DrawRoundRect(slot, 24, 24, sf);
        using var ss = G.Stroke(Pal.Mix(Pal.Water, Pal.WaterDeep, 0.5f), 2.5f);
        c.DrawRoundRect(slot, 24, 24, ss);
    }

    static void Key(SKCanvas c, float w, float h, SKColor face, SKColor deep, Action<float, float> content)
    {
        // A white key needs a tinted outline, or its top edge vanishes on light panels.
        SKColor? edge = face == Pal.White ? Pal.Mix(deep, Pal.White, 0.35f) : null;
        // Pal.White works as a marker here: such a key is painted in a slightly bluish white with
        // the tinted outline, while other colours pass a null edge and get the white outline of
        // G.Button. GateArt.AnswerKey repeats the same colours by hand, so the two should change
        // together.
        var f = G.Button(c, new SKRect(7, 5, w - 7, h - 11), 28, face == Pal.White ? Pal.Hex("FAFCFF") : face, deep, 9, edge);
        content(f.MidX, f.MidY);
    }

    /// <summary>The Done key: a tick, and the word under it, which the picture for a small window leaves out.</summary>
    static void KeyDone(SKCanvas c, float w, float h, bool word)
    {
        var f = G.Button(c, new SKRect(7, 5, w - 7, h - 11), 28, Pal.Green, Pal.GreenDeep, 9);
        // the tick high, in the middle of the ring of dots the app draws round it while a question
        // is read (centre 22 px above the picture's, radius 26), the word below the ring
        using (G.Shadow(c, 2, 1.5f, 50)) Icons.Check(c, w / 2, h / 2 - 22, 36, Pal.White, 0.24f);
        // The face's middle is h / 2 - 7.5, so the word is centred at h / 2 + 22.5 and its
        // capitals start at h / 2 + 13.5. The ring of dots has its lowest centre at h / 2 + 4,
        // just above. The tick's place does not depend on the word.
        if (word) G.ButtonLabel(c, "Done", f.MidX, f.MidY + 30, SizeForCap(18), Pal.GreenDeep);
    }

    static void TextButton(SKCanvas c, float w, float h, string label, SKColor face, SKColor deep)
    {
        var f = G.Button(c, new SKRect(8, 5, w - 8, h - 12), 36, face, deep, 9);
        G.ButtonLabel(c, label, f.MidX, f.MidY, SizeForCap(40), deep, f.Width - 40);
    }

    static void ConfirmPanel(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 8, w - 10, h - 16);
        G.Panel(c, r, 46, rimW: 6, rim: Pal.Water);
        c.Save();
        // Panel has already drawn the rim here, which reaches 6 px inside r. Clipping to that
        // inner edge keeps the water from painting over it, and also hides the last few px where
        // the wave's 4 px steps stop short of the right side.
        using (var clip = G.RoundRect(G.Inset(r, 6), 40)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var water = new SKPath())
        {
            float y0 = r.Bottom - 30;
            water.MoveTo(r.Left, y0);
            for (float x = r.Left; x <= r.Right; x += 4) water.LineTo(x, y0 + 5 * MathF.Sin((x - r.Left) / 90 * 2 * MathF.PI));
            water.LineTo(r.Right, r.Bottom); water.LineTo(r.Left, r.Bottom); water.Close();
            using var wf = G.Fill(Pal.SkyLight);
            c.DrawPath(water, wf);
        }
        c.Restore();
    }

    /// <summary>
    /// Builds a frame with a see-through middle. Under the even-odd rule a point inside both
    /// rectangles is crossed twice and stays unfilled, so the inner rectangle must lie within the
    /// outer one. The caller disposes the path.
    /// </summary>
    static SKPath Ring(SKRect outer, float ro, SKRect inner, float ri)
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddRoundRect(outer, ro, ro);
        p.AddRoundRect(inner, ri, ri);
        return p;
    }

    /// <summary>
    /// The size is a font size, and no width limit is passed, so each caller has to choose a
    /// rectangle that is wide enough for the word at that size.
    /// </summary>
    static void AdTag(SKCanvas c, SKRect r, float size)
    {
        using (G.Shadow(c, 2, 2, 60))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.Yellow, 0.3f), Pal.Yellow)))
            c.DrawRoundRect(r, r.Height * 0.35f, r.Height * 0.35f, f);
        using (var s = G.Stroke(Pal.YellowDeep, 2)) c.DrawRoundRect(G.Inset(r, 1), r.Height * 0.35f, r.Height * 0.35f, s);
        G.Text(c, "Ad", r.MidX, r.MidY, size, Pal.Navy);
    }

    /// <summary>The full-screen ad's close button: white with a navy cross and a dark halo, so it shows on any picture.</summary>
    static void AdClose(SKCanvas c, float w, float h)
    {
        // The halo reaches 7 px beyond the button and its centre is at h / 2, so the 12 px margin
        // leaves 5 px free round it in a square picture.
        float cx = w / 2, cy = h / 2 - 1, r = MathF.Min(w, h) / 2 - 12;
        using (var halo = G.Fill(SKColors.Black.WithAlpha(70))) c.DrawCircle(cx, cy + 1, r + 7, halo);
        using (G.Shadow(c, 2, 3, 90))
        using (var f = G.Fill(G.VGradient(cy - r, cy + r, Pal.White, Pal.Cream)))
            c.DrawCircle(cx, cy, r, f);
        using (var rim = G.Stroke(Pal.Navy, 5)) c.DrawCircle(cx, cy, r - 2.5f, rim);
        Icons.Cross(c, cx, cy, r * 1.5f, Pal.Navy, 0.17f);
    }

    static void AdFrame(SKCanvas c, float w, float h)
    {
        var outer = new SKRect(10, 8, w - 10, h - 14);
        // Fixes the opening at (28, 26) to (w - 28, h - 32). It stays transparent, so whatever is
        // placed behind the frame shows through it.
        var inner = G.Inset(outer, 18);
        using (G.Shadow(c, 4, 5, 70))
        using (var ring = Ring(outer, 40, inner, 24))
        using (var f = G.Fill(G.VGradient(outer.Top, outer.Bottom, Pal.White, Pal.Cream)))
            c.DrawPath(ring, f);
        using (var s = G.Stroke(Pal.Water, 4)) c.DrawRoundRect(G.Inset(outer, 2), 38, 38, s);
        using (var s = G.Stroke(Pal.PaleLight, 2)) c.DrawRoundRect(inner, 24, 24, s);
        // Starts 26 px inside the frame's outer edge, past its 18 px border, so the tag lies over
        // the opening and has to be drawn after the ring.
        AdTag(c, new SKRect(outer.Left + 26, outer.Top + 26, outer.Left + 116, outer.Top + 78), SizeForCap(30));
    }

    /// <summary>Fine diagonal hatching over a rectangle: the look of a placeholder, not of the app's own art.</summary>
    static void Hatch(SKCanvas c, SKRect r, SKColor colour, float gap)
    {
        c.Save();
        c.ClipRect(r);
        using var s = G.Stroke(colour, 2);
        // Each line climbs at 45 degrees from the bottom to the top, moving right by the
        // rectangle's height. Starting one height before the left edge covers the upper left
        // corner: with left 150 and height 100 the first line runs from x = 50 to x = 150. The
        // clip cuts off the overhang. The gap must be above zero, or the loop would not end.
        for (float x = r.Left - r.Height; x < r.Right; x += gap) c.DrawLine(x, r.Bottom, x + r.Height, r.Top, s);
        c.Restore();
    }

    /// <summary>The house test banner (the ad network's standard banner, 320×50 dp): it fills its whole rectangle.</summary>
    static void TestAdBanner(SKCanvas c, float w, float h)
    {
        var all = new SKRect(0, 0, w, h);
        using (var f = G.Fill(G.VGradient(0, h, Pal.White, Pal.PaleLight))) c.DrawRect(all, f);
        Hatch(c, new SKRect(150, 0, w, h), Pal.PaleLight, 18);
        using (var f = G.Fill(G.VGradient(0, h, Pal.Lighter(Pal.Yellow, 0.3f), Pal.Yellow))) c.DrawRect(new SKRect(0, 0, 150, h), f);
        using (var s = G.Stroke(Pal.YellowDeep, 2)) c.DrawLine(150, 0, 150, h, s);
        // The inset is half the stroke's width, so the full 3 px border stays inside the picture,
        // which has no margin of its own.
        using (var s = G.Stroke(Pal.Pale, 3)) c.DrawRect(G.Inset(all, 1.5f), s);
    }

    /// <summary>The card of the house test interstitial: a yellow heading band over a plain white body.</summary>
    static void TestAdPanel(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 8, w - 10, h - 16);
        G.Panel(c, r, 30, face: Pal.White, rimW: 0, shadowAlpha: 90);
        c.Save();
        // The heading band and the hatching are square-cornered, so this clip gives them the
        // card's rounded corners. Hatch adds its own clip inside this one and restores only that,
        // so the card's clip still holds for the band drawn after it.
        using (var clip = G.RoundRect(r, 30)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        Hatch(c, new SKRect(r.Left, r.Top + 110, r.Right, r.Bottom), Pal.Lighter(Pal.PaleLight, 0.4f), 22);
        using (var band = G.Fill(G.VGradient(r.Top, r.Top + 110, Pal.Lighter(Pal.Yellow, 0.3f), Pal.Yellow)))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 110), band);
        using (var s = G.Stroke(Pal.YellowDeep, 3)) c.DrawLine(r.Left, r.Top + 110, r.Right, r.Top + 110, s);
        c.Restore();
        using (var rim = G.Stroke(Pal.Pale, 4)) c.DrawRoundRect(G.Inset(r, 2), 28, 28, rim);
    }

    static void PromoFrame(SKCanvas c, float w, float h)
    {
        var outer = new SKRect(4, 4, w - 4, h - 8);
        // A constant opening of 250 by 150, centred in the width and raised 2 px to match the
        // middle of the outer shape. Its corner radius of 14 is the one PromoPlaceholder clips to.
        // The picture must be clearly larger than the opening for any border to remain.
        var inner = new SKRect((w - 250) / 2, (h - 150) / 2 - 2, (w + 250) / 2, (h + 150) / 2 - 2);
        using (G.Shadow(c, 2.5f, 2.5f, 60))
        using (var ring = Ring(outer, 24, inner, 14))
        using (var f = G.Fill(G.VGradient(outer.Top, outer.Bottom, Pal.White, Pal.Cream)))
            c.DrawPath(ring, f);
        using (var s = G.Stroke(Pal.Water, 3)) c.DrawRoundRect(G.Inset(outer, 1.5f), 23, 23, s);
        AdTag(c, new SKRect(outer.Left + 6, outer.Top + 2, outer.Left + 58, outer.Top + 32), SizeForCap(17));
    }

    /// <summary>The window's icon: Pip on a round tile of brook water, readable down to 16 px.</summary>
    static void AppIcon(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (G.Shadow(c, 2, 2, 50))
        using (var f = G.Fill(G.VGradient(r.Top, r.Bottom, Pal.Lighter(Pal.Sky, 0.3f), Pal.Water)))
            c.DrawRoundRect(r, 28, 28, f);
        using (var s = G.Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawRoundRect(G.Inset(r, 1.5f), 26.5f, 26.5f, s);
        // The frog, from the top of its eyes to its feet, centred on the tile.
        const float scale = 0.43f, frogTop = 92, frogBottom = 318;
        c.Save();
        using (var clip = G.RoundRect(r, 28)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        // Puts the frog's middle at the tile's centre, 2 px low. Its height range of 92 to 318 has
        // its middle at 205, which becomes 88.15 at this scale, and its 226 units come out about
        // 97 px high. The clip above was set first, so it stays in picture px.
        c.Translate(w / 2 - Frog.W / 2 * scale, h / 2 + 2 - (frogTop + frogBottom) / 2 * scale);
        c.Scale(scale);
        Frog.Draw(c, Frog.State.Rest);
        c.Restore();
    }

    static void PromoPlaceholder(SKCanvas c, float w, float h)
    {
        var r = new SKRect(0, 0, w, h);
        c.Save();
        // Rounds the corners of everything drawn up to the Restore. The wave strips start 10 px
        // outside the picture on both sides, so their round ends are never seen.
        using (var clip = G.RoundRect(r, 14)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var bg = G.Fill(G.VGradient(0, h, Pal.SkyLight, Pal.Lighter(Pal.Sky, 0.3f)))) c.DrawRect(r, bg);
        for (int i = 0; i < 4; i++)
            WaveStrip(c, -10, w + 10, 96 + i * 16, 4, 60, SKColors.White.WithAlpha((byte)(110 - i * 18)), 5);
        // The constant seed makes the bubbles land in the same places on each run. Each bubble
        // takes three numbers in turn, for x, y and radius, so an extra call to rng in between
        // would move those after it.
        var rng = new Rng(7);
        using (var b = G.Stroke(SKColors.White.WithAlpha(170), 2.5f))
            for (int i = 0; i < 9; i++) c.DrawCircle(rng.Range(10, w - 10), rng.Range(10, 80), rng.Range(4, 10), b);
        c.Restore();
        // Four little app tiles.
        SKColor[] cols = [Pal.Coral, Pal.Yellow, Pal.Green, Pal.Lavender];
        for (int i = 0; i < 4; i++)
        {
            // The tiles are 24 px wide and 32 px apart, which leaves 8 px between them and makes
            // the row 120 px long.
            float x = w / 2 - 62 + i * 32;
            using (G.Shadow(c, 1.5f, 1.5f, 50))
            using (var f = G.Fill(cols[i])) c.DrawRoundRect(new SKRect(x, 32, x + 24, 56), 7, 7, f);
        }
        using (G.Shadow(c, 2, 1.5f, 40))
            G.Text(c, "More apps", w / 2, 98, SizeForCap(26), Pal.Navy, Pal.White, 3.5f);
    }
}
