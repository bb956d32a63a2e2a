#!/usr/bin/env bash
# Runs the bare SDL3 program and the same scene on the engine side by side, several times each,
# and prints the medians with the engine/bare ratios. On demand only: never part of test.sh.
#
#   bash bench/run.sh            # 5 runs of each case, 21 start-ups of each program
#   RUNS=3 STARTUP_RUNS=11 FRAMES=300 COUNTS="200" bash bench/run.sh
#   JIT_PROFILE=0 bash bench/run.sh   # both programs without .NET's multicore JIT profile
#   APP=0 bash bench/run.sh           # the sprite scene only, not the real app
#   APP_RUNS=5 APP_STARTUP_RUNS=21 TRIPS=100 SPRITES=0 bash bench/run.sh   # the real app only
#   RENDERERS=software SPRITES=0 bash bench/run.sh   # the app on one renderer (default: opengl software)
#   SUMMARIZE=bench/results/raw-20261225-102716 bash bench/run.sh   # the app's tables again from raw lines
#   SIZES="667x375 2560x1440" READING_RUNS=5 bash bench/run.sh   # the reading at these window sizes, 5 runs each
#   ASKING_RUNS=11 bash bench/run.sh   # the quiz's question read 11 times in one launch (default 7)
#   STAR_MAP_ANSWERS="0 1000000" bash bench/run.sh   # the star map with this many stored answers ("" for none)
#   STARTUP_ONLY=1 SPRITES=0 APP_STARTUP_RUNS=31 bash bench/run.sh   # the app's first frame alone, on each renderer
#
# Raw lines of every run go to bench/results/ (not kept in git).
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS=${RUNS:-5}
STARTUP_RUNS=${STARTUP_RUNS:-21}
FRAMES=${FRAMES:-600}
COUNTS=${COUNTS:-"200 2000"}
JIT_PROFILE=${JIT_PROFILE:-1}  # the app starts with the multicore JIT profile too
SPRITES=${SPRITES:-1}          # the sprite scene, bare SDL3 against the engine
APP=${APP:-1}                  # the real app beside the bare program
APP_RUNS=${APP_RUNS:-3}
APP_STARTUP_RUNS=${APP_STARTUP_RUNS:-15}
TRIPS=${TRIPS:-100}
RENDERERS=${RENDERERS:-"opengl software"}  # the app and the bare program on each: GL, and SDL's own
SIZES=${SIZES:-"667x375 1334x750 1600x900 2560x1440"}  # the window sizes the reading is measured at
READING_RUNS=${READING_RUNS:-$APP_RUNS}
ASKING_RUNS=${ASKING_RUNS:-7}  # the quiz's question read this many times in one launch (0: only the still runs' one each)
STAR_MAP_ANSWERS=${STAR_MAP_ANSWERS-"0 10000 100000 1000000"}  # stored answers the star map is opened with
STAR_MAP_OPENS=${STAR_MAP_OPENS:-7}
STARTUP_ONLY=${STARTUP_ONLY:-0}  # 1: the real app's start-ups only (no still screens, reading, walk, trips or star map)
out=bench/out
results=bench/results
mkdir -p "$results"
raw="$results/raw-$(date +%Y%m%d-%H%M%S).txt"
errlog="${raw%.txt}.stderr"

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

missing=()
[ -z "${DISPLAY:-}" ] && ! command -v Xvfb >/dev/null 2>&1 && missing+=(xvfb)
[ "$APP" = 1 ] && ! command -v xdotool >/dev/null 2>&1 && missing+=(xdotool)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  as_root apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

# the engine as built: the commit, and whether src differs from it
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
git diff --quiet HEAD -- src 2>/dev/null || commit="$commit with local changes in src"
SUMMARIZE=${SUMMARIZE:-}
[ -n "$SUMMARIZE" ] && SPRITES=0
if [ -z "$SUMMARIZE" ]; then
echo "building (Release; the app compiled to native code as run.sh publishes it)"
publish() { # project folder name [properties...]
  local project=$1 name=$2; shift 2
  dotnet publish "$project" -c Release --use-current-runtime -o "$out/publish/$name" "$@" -nologo -v q -clp:ErrorsOnly >/dev/null \
    || { dotnet publish "$project" -c Release --use-current-runtime -o "$out/publish/$name" "$@" -nologo -v q -clp:ErrorsOnly; exit 1; }
}
publish bench/BareSdl/BareSdl.csproj BareSdl
# the bare program built as the app is: Native AOT
publish bench/BareSdl/BareSdl.csproj BareSdlAot -p:PublishAot=true -p:PublishReadyToRun=false -p:SelfContained=true
publish bench/EngineSdl/EngineSdl.csproj EngineSdl
publish src/Numbrook.Program/Numbrook.Program.csproj Numbrook
dotnet build bench/AppBench/AppBench.csproj -c Release --artifacts-path "$out" -nologo -v q -clp:ErrorsOnly >/dev/null \
  || { dotnet build bench/AppBench/AppBench.csproj -c Release --artifacts-path "$out" -nologo -v q -clp:ErrorsOnly; exit 1; }
bare="$out/publish/BareSdl/BareSdl"
bare_aot="$out/publish/BareSdlAot/BareSdl"
engine="$out/publish/EngineSdl/EngineSdl"
app="$out/publish/Numbrook/Numbrook"
fi
appbench="$out/bin/AppBench/release/AppBench"

xvfb_pid=""
runtime_dir=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  [ -n "$runtime_dir" ] && rm -rf "$runtime_dir"
  return 0
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && [ -z "$SUMMARIZE" ]; then
  # Xvfb picks a free display and writes its number once it accepts clients
  display_file=$(mktemp)
  # large enough for the reading's largest window (a full-screen window on a common display)
  Xvfb -displayfd 1 -screen 0 2600x1500x24 -nolisten tcp >"$display_file" 2>/dev/null &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.05; done
  [ -s "$display_file" ] || { echo "Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$(head -1 "$display_file")"
  rm -f "$display_file"
  echo "virtual screen on $DISPLAY"
fi
if [ -z "${XDG_RUNTIME_DIR:-}" ]; then
  # Mesa and SDL complain on every start without one
  runtime_dir=$(mktemp -d)
  chmod 700 "$runtime_dir"
  export XDG_RUNTIME_DIR="$runtime_dir"
fi
export SDL_AUDIO_DRIVER=dummy DOTNET_CLI_TELEMETRY_OPTOUT=1

extra=()
if [ "$JIT_PROFILE" = 1 ]; then
  extra=("--jit-profile=$out/jit-profile")
  rm -rf "$out/jit-profile"
fi

run_one() { # program mode n
  local exe=$bare
  [ "$1" = engine ] && exe=$engine
  # the sprite scene compares the two on GL, whatever the engine would pick for this machine
  SDL_RENDER_DRIVER=${SDL_RENDER_DRIVER:-opengl} BENCH_LAUNCH_NS=$(date +%s%N) "$exe" "$2" "$3" "--frames=$FRAMES" "${extra[@]}" 2>>"$errlog" >>"$raw" \
    || { echo "$1 $2 $3 failed; see $errlog" >&2; exit 1; }
}

# median of one figure: kind (RESULT or PHASES), program, mode (or "any"), n, key
median() {
  local mode_re="mode=$3"
  [ "$3" = any ] && mode_re='mode=[a-z]*'
  grep -E "^$1 program=$2 $mode_re n=$4 " "$raw" | tr ' ' '\n' | sed -n "s/^$5=//p" | sort -g |
    awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "-" || b == "-" || b + 0 == 0) print "-"; else printf "%.2f", a / b }'; }
verdict() { # value limit
  awk -v v="$1" -v l="$2" 'BEGIN { if (v == "-") print "?"; else if (v + 0 <= l + 0) print "ok"; else print "MISSED" }'
}

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
if [ "$SPRITES" = 1 ]; then
if [ "$JIT_PROFILE" = 1 ]; then
  # one launch of each records the profile the measured launches then use
  for p in "$bare" "$engine"; do SDL_RENDER_DRIVER=${SDL_RENDER_DRIVER:-opengl} "$p" startup 200 "${extra[@]}" >/dev/null 2>>"$errlog"; done
  echo "multicore JIT profile recorded"
fi

cases=()
for n in $COUNTS; do cases+=("startup $n"); done
for n in $COUNTS; do cases+=("moving $n"); done
for n in $COUNTS; do cases+=("static $n"); done
echo "start-up: $STARTUP_RUNS launches of each; moving: $RUNS runs of $FRAMES frames measured after 120 warm-up"
echo "frames; static: $RUNS runs of 5 s measured after 10 s"
for c in "${cases[@]}"; do
  printf '  %-13s' "$c"
  runs=$RUNS
  [ "${c%% *}" = startup ] && runs=$STARTUP_RUNS
  for r in $(seq "$runs"); do
    # the two programs take turns, so drift in the machine's load hits both alike
    if [ $((r % 2)) -eq 1 ]; then run_one bare $c; run_one engine $c; else run_one engine $c; run_one bare $c; fi
    printf '.'
  done
  echo
done

renderer=$(grep -m1 '^RESULT' "$raw" | tr ' ' '\n' | sed -n 's/^renderer=//p')
echo
echo "engine at $commit; renderer: $renderer on $DISPLAY; multicore JIT profile: $([ "$JIT_PROFILE" = 1 ] && echo on || echo off)"
echo "$(nproc) cores; $(sed -n 's/^model name[[:space:]]*: //p' /proc/cpuinfo | head -1); load before the runs: $load_before"
echo "medians; CPU is user+system of the whole process (with a software GL this includes"
echo "its rasteriser threads); main = the main thread alone"
echo
printf '%-34s %10s %10s %12s %s\n' "figure" "bare" "engine" "engine/bare" "goal"
row() { # label bare engine goal-limit-for-ratio (or "")
  local r; r=$(ratio "$3" "$2")
  if [ -n "$4" ]; then printf '%-34s %10s %10s %12s %s\n' "$1" "$2" "$3" "$r" "<= $4x $(verdict "$r" "$4")"
  else printf '%-34s %10s %10s %12s\n' "$1" "$2" "$3" "$r"; fi
}
for n in $COUNTS; do
  row "startup ms, N=$n" "$(median RESULT bare startup "$n" startup_ms)" "$(median RESULT engine startup "$n" startup_ms)" 1.3
done
for n in $COUNTS; do
  row "CPU ms/frame, N=$n" "$(median RESULT bare moving "$n" cpu_ms_per_frame)" "$(median RESULT engine moving "$n" cpu_ms_per_frame)" 1.2
  row "  main thread ms/frame, N=$n" "$(median RESULT bare moving "$n" main_ms_per_frame)" "$(median RESULT engine moving "$n" main_ms_per_frame)" ""
  row "  frames/s, N=$n" "$(median RESULT bare moving "$n" fps)" "$(median RESULT engine moving "$n" fps)" ""
done
for n in $COUNTS; do
  b=$(median RESULT bare static "$n" static_cpu_pct); e=$(median RESULT engine static "$n" static_cpu_pct)
  printf '%-34s %10s %10s %12s %s\n' "static CPU % of a core, N=$n" "$b" "$e" "$(ratio "$e" "$b")" "engine < 2 $(awk -v v="$e" 'BEGIN { print (v + 0 < 2) ? "ok" : "MISSED" }')"
  row "  main thread %, N=$n" "$(median RESULT bare static "$n" static_main_pct)" "$(median RESULT engine static "$n" static_main_pct)" ""
  row "  frames drawn in static run" "$(median RESULT bare static "$n" redraws)" "$(median RESULT engine static "$n" redraws)" ""
done
for n in $COUNTS; do
  # peak RSS of the moving runs: the whole 720 frames, not just the first
  b=$(median RESULT bare moving "$n" peak_rss_kb); e=$(median RESULT engine moving "$n" peak_rss_kb)
  row "peak RSS MiB, N=$n" "$(awk -v k="$b" 'BEGIN { printf "%.1f", k / 1024 }')" "$(awk -v k="$e" 'BEGIN { printf "%.1f", k / 1024 }')" 1.5
done

n0=${COUNTS%% *}
echo
echo "start-up phases, N=$n0 (ms since launch, medians):"
for p in bare engine; do
  keys=$(grep -m1 -E "^PHASES program=$p " "$raw" | tr ' ' '\n' | sed -n 's/=.*//p' | grep -v -E '^(PHASES|program|mode|n)$')
  line="  $p:"
  for k in $keys; do line="$line $k=$(median PHASES "$p" startup "$n0" "$k")"; done
  echo "$line"
done
fi

mib() { awk -v k="$1" 'BEGIN { if (k == "-") print "-"; else printf "%.1f", k / 1024 }'; }
under() { awk -v v="$1" -v l="$2" 'BEGIN { if (v == "-") print "?"; else if (v + 0 < l + 0) print "ok"; else print "MISSED" }'; }

# The table of one renderer's app figures, from its raw lines, into RAWAPP.summary.
summarize() { # renderer rawapp
  local renderer=$1 rawapp=$2 b p bs v am ad q rss_goal line shown
  amed() { # mode key [program] [n]: median over this renderer's app file
    { grep -E "^RESULT program=${3:-app} mode=$1 n=${4:-0} " "$rawapp" || true; } | tr ' ' '\n' | sed -n "s/^$2=//p" | sort -g |
      awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
  }
  shown=$({ grep -m1 "^RESULT program=bare " "$rawapp" || true; } | tr ' ' '\n' | sed -n 's/^renderer=//p')
  {
  echo
  echo "the real app at $commit (published as run.sh does) on $renderer (the bare program drew with \"$shown\"), medians:"
  printf '%-46s %10s %10s %9s %s\n' "figure" "bare" "app" "app/bare" "goal"
  arow() { # label bare app ratio-goal
    local q; q=$(ratio "$3" "$2")
    printf '%-46s %10s %10s %9s %s\n' "$1" "$2" "$3" "$q" "<= $4x $(verdict "$q" "$4")"
  }
  b=$(amed startup startup_ms bare_aot 200)
  arow "first frame ms, against the bare program (AOT)" "$b" "$(amed startup startup_ms)" 1.0
  b=$(amed startup startup_ms bare 200)
  arow "first frame ms, against the bare (ReadyToRun)" "$b" "$(amed startup startup_ms)" 1.0
  p=$(amed startup_profile startup_ms)
  [ "$p" != - ] && arow "first frame ms, with the JIT profile" "$b" "$p" 1.0
  if [ "$STARTUP_ONLY" != 1 ]; then
  bs=$(amed static static_cpu_pct bare 200)
  for k in menu learn quiz; do
    v=$(amed still "${k}_cpu_pct")
    printf '%-46s %10s %10s %9s %s\n' "still $k screen, CPU % of a core" "$bs" "$v" "" "< 1 $(under "$v" 1)"
    printf '%-46s %10s %10s\n' "  main thread %" "$(amed static static_main_pct bare 200)" "$(amed still "${k}_main_pct")"
  done
  v=$(amed asking asking_cpu_pct)
  [ "$v" = - ] && v=$(amed still asking_cpu_pct)
  printf '%-46s %10s %10s %9s %s\n' "the quiz while its question is read, CPU %" "-" "$v" "" "< 1 $(under "$v" 1)"
  printf '%-46s %10s %10s\n' "  main thread %; frames drawn in its 3.3 s" "-" "$(amed asking asking_main_pct); $(amed asking asking_frames)"
  am=$(amed ad menu_cpu_pct); ad=$(amed ad ad_cpu_pct); q=$(ratio "$ad" "$am")
  printf '%-46s %10s %10s %9s %s\n' "under the full-screen ad, CPU %" "-" "$ad" "" "< 1 $(under "$ad" 1)"
  printf '%-46s %10s %10s %9s %s\n' "  against the still menu of the same run" "$am" "$ad" "$q" "<= 1.25x $(verdict "$q" 1.25)"
  v=$(amed still reading_with_x_pct)
  if [ "$(amed still reading_x_pct)" != - ] && [ "$(amed still reading_x_pct)" != 0.000 ]; then
    printf '%-46s %10s %10s %9s %s\n' "reading a table, app + X server, CPU % (20 s)" "-" "$v" "" "< 5 $(under "$v" 5)"
    printf '%-46s %10s %10s\n' "  the app alone" "-" "$(amed still reading_cpu_pct)"
    printf '%-46s %10s %10s\n' "  the X server" "-" "$(amed still reading_x_pct)"
  else
    v=$(amed still reading_cpu_pct)
    printf '%-46s %10s %10s %9s %s\n' "reading a table, the app alone (no X server found)" "-" "$v" "" "< 5 $(under "$v" 5)"
  fi
  printf '%-46s %10s %10s\n' "  main thread %" "-" "$(amed still reading_main_pct)"
  printf '%-46s %10s %10s\n' "  frames drawn a second" "-" "$(amed still reading_fps)"
  local size goal
  for size in $SIZES; do
    rmed() { # key: median over this size's reading runs
      { grep -E "^RESULT program=app mode=reading n=0 size=$size " "$rawapp" || true; } | tr ' ' '\n' | sed -n "s/^$1=//p" | sort -g |
        awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
    }
    case $size in 1600x900) goal=2.5 ;; 2560x1440) goal=3 ;; *) goal=2 ;; esac
    v=$(rmed reading_with_x_pct)
    printf '%-46s %10s %10s %9s %s\n' "reading at $size, app + X server, CPU %" "-" "$v" "$(ratio "$v" "$goal")" "< $goal $(under "$v" "$goal")"
    printf '%-46s %10s %10s\n' "  the app / the X server / main thread %" "-" "$(rmed reading_cpu_pct) / $(rmed reading_x_pct) / $(rmed reading_main_pct)"
    printf '%-46s %10s %10s\n' "  frames a second; main-thread ms a frame" "-" "$(rmed reading_fps); $(rmed main_ms_per_frame)"
    v=$(rmed longest_frame_ms)
    if [ "$size" = 2560x1440 ]; then printf '%-46s %10s %10s %9s %s\n' "  longest frame's work on the main thread, ms" "-" "$v" "$(ratio "$v" 8)" "< 8 $(under "$v" 8)"
    else printf '%-46s %10s %10s\n' "  longest frame's work on the main thread, ms" "-" "$v"; fi
    printf '%-46s %10s %10s\n' "  bytes allocated over the 20 s" "-" "$(rmed allocated_bytes)"
  done
  rss_goal=1.5
  [ "$renderer" = opengl ] && rss_goal=1.15
  arow "peak RSS MiB after the ten tables and a quiz" "$(mib "$(amed moving peak_rss_kb bare 2000)")" "$(mib "$(amed walk peak_rss_kb)")" "$rss_goal"
  printf '%-46s %10s %10s\n' "  live textures then" "-" "$(amed walk textures)"
  line=$({ grep -m1 "^RESULT program=app mode=trips " "$rawapp" || true; })
  for t in $(echo "$line" | tr ' ' '\n' | sed -n 's/^rss_kb_\([0-9]*\)=.*/\1/p'); do
    r=$(echo "$line" | tr ' ' '\n' | sed -n "s/^rss_kb_$t=//p"); x=$(echo "$line" | tr ' ' '\n' | sed -n "s/^textures_$t=//p")
    printf '%-46s %10s %10s\n' "after $t round trips: RSS MiB" "-" "$(mib "$r")"
    printf '%-46s %10s %10s\n' "  live textures then" "-" "$x"
  done
  fi
  echo "raw lines of the app on $renderer: $rawapp"
  } > "$rawapp.summary"
}

if [ "$APP" = 1 ]; then
  # The real app beside the bare program, driven through its inspection file with xdotool
  # (AppBench), on each renderer in turn: both programs are given the same one.
  xserver_pid=$xvfb_pid
  if [ -z "$xserver_pid" ]; then xserver_pid=$(pgrep -o -f "^(Xvfb|Xorg|X) ${DISPLAY:-}( |\$)" || true); fi
  xarg=()
  [ -n "$xserver_pid" ] && xarg=("--xserver=$xserver_pid")
  summaries=()
  for renderer in $RENDERERS; do
    rawapp="${raw%.txt}-app-$renderer.txt"
    if [ -n "$SUMMARIZE" ]; then
      rawapp="$SUMMARIZE-app-$renderer.txt"
      summarize "$renderer" "$rawapp"
      summaries+=("$rawapp.summary")
      continue
    fi
    echo
    echo "the real app on $renderer: $APP_STARTUP_RUNS start-ups of each (the bare program, the app with a fresh"
    if [ "$STARTUP_ONLY" = 1 ]; then echo "data folder), and nothing else"
    else echo "data folder), $APP_RUNS runs of the still screens, the full-screen ad and the walk, $TRIPS round trips"; fi
    work=$(mktemp -d)
    (
      export SDL_RENDER_DRIVER=$renderer
      # the software renderer on the window system's own framebuffer, as the app sets it for itself
      [ "$renderer" = software ] && export SDL_FRAMEBUFFER_ACCELERATION=0
      "$appbench" startup --app="$app" --bare="$bare" --bare-aot="$bare_aot" --runs="$APP_STARTUP_RUNS" --work="$work" >>"$rawapp" 2>>"$errlog" \
        || { echo "app start-up failed; see $errlog" >&2; exit 1; }
      [ "$STARTUP_ONLY" = 1 ] && exit 0
      for r in $(seq "$APP_RUNS"); do
        # the bare program's still window and memory, taking turns with the app
        "$bare" static 200 >>"$rawapp" 2>>"$errlog"
        "$appbench" still --app="$app" --work="$work" "${xarg[@]}" >>"$rawapp" 2>>"$errlog" || { echo "app still run failed; see $errlog" >&2; exit 1; }
        "$appbench" ad --app="$app" --work="$work" >>"$rawapp" 2>>"$errlog" || { echo "app ad run failed; see $errlog" >&2; exit 1; }
        "$bare" moving 2000 --frames=300 >>"$rawapp" 2>>"$errlog"
        "$appbench" walk --app="$app" --work="$work" >>"$rawapp" 2>>"$errlog" || { echo "app walk failed; see $errlog" >&2; exit 1; }
        printf '.'
      done
      echo
      # the quiz while its question is read, again and again in one launch: 3.3 s a time is little to go on
      if [ "$ASKING_RUNS" -gt 0 ]; then
        "$appbench" asking --runs="$ASKING_RUNS" --app="$app" --work="$work" "${xarg[@]}" >>"$rawapp" 2>>"$errlog" \
          || { echo "app asking runs failed; see $errlog" >&2; exit 1; }
      fi
      for size in $SIZES; do
        printf '  reading at %-10s' "$size"
        for r in $(seq "$READING_RUNS"); do
          "$appbench" reading --size="$size" --app="$app" --work="$work" "${xarg[@]}" >>"$rawapp" 2>>"$errlog" \
            || { echo "app reading at $size failed; see $errlog" >&2; exit 1; }
          printf '.'
        done
        echo
      done
      if [ "$TRIPS" -gt 0 ]; then
        "$appbench" trips --trips="$TRIPS" --app="$app" --work="$work" >>"$rawapp" 2>>"$errlog" || { echo "app round trips failed; see $errlog" >&2; exit 1; }
      fi
    ) || exit 1
    rm -rf "$work"

    summarize "$renderer" "$rawapp"
    summaries+=("$rawapp.summary")
  done
  if [ -n "$STAR_MAP_ANSWERS" ] && [ -z "$SUMMARIZE" ] && [ "$STARTUP_ONLY" != 1 ]; then
    # the star map opened by a real click on the app, on the renderer the app chooses here
    echo
    echo "the star map, $STAR_MAP_OPENS openings with each number of stored answers: $STAR_MAP_ANSWERS"
    for n in $STAR_MAP_ANSWERS; do
      bash bench/progress/run.sh "$STAR_MAP_OPENS" --answers="$n" --record=no --app="$app" 2>>"$errlog" | grep '^RESULT' >>"${raw%.txt}-map.txt" \
        || { echo "the star map with $n answers failed; see $errlog" >&2; exit 1; }
      printf '.'
    done
    echo
  fi
  maps="${SUMMARIZE:-${raw%.txt}}-map.txt"
  if [ -s "$maps" ]; then
    {
      echo
      echo "the star map opened by a click (the app's first opening, the median of the rest) and the app's peak RSS:"
      printf '%-46s %10s %10s %10s %s\n' "stored answers" "first ms" "median ms" "peak MiB" "goal"
      empty=$({ grep -E '^RESULT app_map .* answers=0 ' "$maps" || true; } | tr ' ' '\n' | sed -n 's/^peak_rss_mib=//p' | head -1)
      for n in $({ grep '^RESULT app_map ' "$maps" || true; } | tr ' ' '\n' | sed -n 's/^answers=//p'); do
        line=$(grep -E "^RESULT app_map .* answers=$n " "$maps" | head -1)
        field() { echo "$line" | tr ' ' '\n' | sed -n "s/^$1=//p"; }
        goal=""
        if [ "$n" = 1000000 ]; then
          goal="< 50 ms $(under "$(field first_ms)" 50); RSS within 10 MiB of no answers' $(under "$(awk -v a="$(field peak_rss_mib)" -v b="${empty:-0}" 'BEGIN { print a - b }')" 10)"
        fi
        printf '%-46s %10s %10s %10s %s\n' "$n" "$(field first_ms)" "$(field median_ms)" "$(field peak_rss_mib)" "$goal"
      done
    } > "$maps.summary"
    summaries+=("$maps.summary")
  fi
  # the renderers' tables one after the other, once every run is done
  for f in "${summaries[@]}"; do cat "$f"; done
fi
echo
echo "raw lines: $raw"
