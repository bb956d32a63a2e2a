/*
 * Draws a set of sprites with plain SDL3 calls and measures the start-up time and, if the mode
 * asks for it, a longer stretch of running. `Run` creates the window, renderer, texture and layout
 * in that order, since each SDL object needs the one before, and keeps what `Draw` reads in static
 * fields. The first frame is presented before the mode is looked at, so a start-up time exists in
 * every mode. `RunMoving` or `RunStatic` then drives `Pump` and `Draw` and marks the measured
 * stretch, and `Bench.Report` receives the figures.
 */
using System.Diagnostics;
using Numbrook.Bench;
using SDL;
using static SDL.SDL3;

// The scene drawn straight on SDL3, the way a small hand-written program would: the baseline
// the engine is compared against.
Bench.Mark("main");
Bench.StartJitProfile(args, "bare");
return BareProgram.Run(args);

internal static unsafe class BareProgram
{
    private static SDL_Renderer* _renderer;
    private static SDL_Texture* _texture;
    /// <summary>
    /// Sprite centres in window pixels, empty until `Run` fills it; its length decides how many
    /// sprites `Draw` draws.
    /// </summary>
    private static (float X, float Y)[] _base = [];

    public static int Run(string[] args)
    {
        var o = Bench.Parse(args);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return Fail("SDL_Init");
        Bench.Mark("sdl_init");
        var window = SDL_CreateWindow(Bench.Title, Bench.Width, Bench.Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (window == null) return Fail("SDL_CreateWindow");
        Bench.Mark("window");
        _renderer = SDL_CreateRenderer(window, (byte*)null);
        if (_renderer == null) return Fail("SDL_CreateRenderer");
        // The result goes unchecked because a driver may refuse vsync; `RunMoving` then keeps the
        // pace by sleeping.
        SDL_SetRenderVSync(_renderer, 1);
        string rendererName = SDL_GetRendererName(_renderer) ?? "unknown";
        Bench.Mark("renderer");

        _texture = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, Bench.SpriteSize, Bench.SpriteSize);
        if (_texture == null) return Fail("SDL_CreateTexture");
        // The array stays pinned while SDL copies from it. The last argument is the bytes in a
        // row, four per RGBA pixel: 256 for a 64-pixel sprite.
        fixed (byte* p = Bench.SpritePixels())
            SDL_UpdateTexture(_texture, null, (IntPtr)p, Bench.SpriteSize * 4);
        SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(_texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _base = Bench.Layout(o.Count);
        Bench.Mark("scene");

        Draw(0);
        double startupMs = Bench.MsSinceLaunch();
        Bench.Mark("presented");
        // Starts at 1 to count the start-up frame just drawn.
        long redraws = 1;
        var stretch = new Stretch(o.Threads);
        int measured = o.Mode switch
        {
            "moving" => RunMoving(o, stretch, ref redraws),
            "static" => RunStatic(stretch, ref redraws),
            _ => 0, // start-up only: the first frame is all
        };

        Bench.Report("bare", o, rendererName, startupMs, measured, stretch, redraws);
        // The texture goes before its renderer: destroying the renderer frees its textures too,
        // which would leave this pointer stale.
        SDL_DestroyTexture(_texture);
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    private static void Draw(int frame)
    {
        SDL_SetRenderDrawColor(_renderer, 140, 204, 242, 255);
        SDL_RenderClear(_renderer);
        const float half = Bench.SpriteSize / 2f;
        for (int i = 0; i < _base.Length; i++)
        {
            // Frame 0 is the layout at rest, used for the first frame and for every redraw of the
            // still scene.
            var (dx, dy) = frame == 0 ? (0f, 0f) : Bench.Offset(frame, i);
            var dst = new SDL_FRect { x = _base[i].X + dx - half, y = _base[i].Y + dy - half, w = Bench.SpriteSize, h = Bench.SpriteSize };
            SDL_RenderTexture(_renderer, _texture, null, &dst);
        }
        SDL_RenderPresent(_renderer);
    }

    /// <summary>Takes every pending event; false when the window was closed.</summary>
    private static bool Pump(ref bool redraw)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    // Events behind the close request stay on the queue.
                    return false;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    // Only ever set, so the caller must clear it before each call.
                    redraw = true;
                    break;
            }
        }
        return true;
    }

    private static int RunMoving(Bench.Options o, Stretch stretch, ref long redraws)
    {
        int total = Bench.WarmupFrames + o.Frames;
        var clock = Stopwatch.StartNew();
        double next = 0;
        for (int f = 1; f <= total; f++)
        {
            // Frames 1 to `WarmupFrames` are drawn but not measured.
            if (f == Bench.WarmupFrames + 1) stretch.Begin();
            bool redraw = false;
            if (!Pump(ref redraw)) break;
            Draw(f);
            redraws++;
            // Where vsync does not block, keep to 60 frames a second as a display would, so both
            // programs draw at the same rate; where it blocks, this hardly ever sleeps.
            next += Bench.FramePeriod;
            double now = clock.Elapsed.TotalSeconds;
            // After a stall the schedule restarts from now, so missed frames are not made up in a
            // burst. At 60 frames a second, `next` = 0.100 and `now` = 0.200 gives 0.100 < 0.183,
            // and `next` becomes 0.200.
            if (next < now - Bench.FramePeriod) next = now;
            if (next > now) SDL_DelayNS((ulong)((next - now) * 1e9));
        }
        stretch.End();
        return o.Frames;
    }

    /// <summary>Nothing moves: sleep until an event comes, and draw again only when the window asks.</summary>
    private static int RunStatic(Stretch stretch, ref long redraws)
    {
        var clock = Stopwatch.StartNew();
        bool measuring = false;
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (!measuring && now >= Bench.StaticWarmupSeconds)
            {
                measuring = true;
                stretch.Begin();
            }
            // The deadline is first the end of the warm-up, then the end of the measurement, so
            // the wait below wakes in time for both.
            double until = Bench.StaticWarmupSeconds + (measuring ? Bench.StaticSeconds : 0);
            if (now >= until) break;
            // Rounded up, so 0.4 ms left waits 1 ms instead of spinning on zero timeouts.
            int ms = Math.Max(1, (int)Math.Ceiling((until - now) * 1000));
            // A null event leaves the event on the queue for Pump.
            if (SDL_WaitEventTimeout(null, ms))
            {
                bool redraw = false;
                if (!Pump(ref redraw)) break;
                // Several window events taken in one `Pump` cost a single redraw.
                if (redraw) { Draw(0); redraws++; }
            }
        }
        stretch.End();
        return 0;
    }

    /// <summary>
    /// The returned 1 becomes the exit code, on which AppBench's `RunBare` throws with this error
    /// text.
    /// </summary>
    private static int Fail(string call)
    {
        Console.Error.WriteLine($"{call} failed: {SDL_GetError()}");
        return 1;
    }
}
