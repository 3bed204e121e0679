#!/usr/bin/env bash
# Whole-process figures of two release builds side by side: peak memory of a race, start-up against a hello-world
# .NET process, and the app's own per-frame report. Runs alternate (before, after, before, ...) so drift on a busy
# machine hits both alike; each figure is the median of its runs.
#
#   dotnet publish src/App -c Release -o /tmp/after      (and the same at the older commit into /tmp/before)
#   bench/compare.sh /tmp/before /tmp/after [runs]
#
# Needs /usr/bin/time (GNU time) and the offscreen SDL video driver; writes its logs to a temporary folder it names.
set -euo pipefail

before=${1:?usage: compare.sh BEFORE_PUBLISH_DIR AFTER_PUBLISH_DIR [RUNS]}
after=${2:?usage: compare.sh BEFORE_PUBLISH_DIR AFTER_PUBLISH_DIR [RUNS]}
runs=${3:-5}
work=$(mktemp -d /tmp/beeproad-compare.XXXXXX)
export SDL_VIDEO_DRIVER=offscreen SDL_AUDIO_DRIVER=dummy
echo "logs: $work"

hello=$work/hello
mkdir -p "$hello"
cat > "$hello/hello.csproj" <<'EOF'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework></PropertyGroup>
</Project>
EOF
echo 'System.Console.WriteLine("hello");' > "$hello/Program.cs"
dotnet publish "$hello" -c Release -o "$hello/out" > "$work/hello-build.log" 2>&1

# One timed run: prints "peak_kib wall_s" of the whole process (GNU time rounds wall time to 10 ms: too coarse
# for a hello-world, so the wall clock is read here).
timed() {
    local log=$1; shift
    local t0 t1
    t0=$(date +%s%N)
    /usr/bin/time -f '%M' -o "$log.time" "$@" >> "$log" 2>&1 || true
    t1=$(date +%s%N)
    echo "$(tail -n 1 "$log.time") $(awk -v d=$(( t1 - t0 )) 'BEGIN { printf "%.4f", d / 1e9 }')"
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# A seeded race repeats the warm-up's rival and road, so "warm" means the caches hold what the measured race draws
# (an unseeded race may show a paint never drawn before). Builds older than --seed run unseeded, both alike.
seed_args=(--seed 11)
for dir in "$before" "$after"; do
    "$dir/BeepRoad" --help 2>/dev/null | grep -q -- '--seed' || { seed_args=(); echo "a build lacks --seed: races run unseeded"; }
done
race_args=(--scene GameScene --autoplay --size 1920x1080 --frames 1250 "${seed_args[@]}")
# The whole flow from the default start: splash, map, car selection, paint shop, race, trophy garage.
flow_args=(--autoplay --size 1920x1080 --frames 20000 "${seed_args[@]}")
start_args=(--frames 1 --size 1920x1080)

# Warm caches once for each build.
for side in before after; do
    dir=${!side}
    XDG_CACHE_HOME=$work/$side-warm "$dir/BeepRoad" "${race_args[@]}" --screenshot "$work/$side-race.png" --data-dir "$work/$side-data-warmup" > "$work/$side-warmup.log" 2>&1
    XDG_CACHE_HOME=$work/$side-warm "$dir/BeepRoad" "${flow_args[@]}" --screenshot "$work/$side-flow.png" --data-dir "$work/$side-data-warmup" >> "$work/$side-warmup.log" 2>&1
done

declare -A figures
record() { figures[$1]+="$2"$'\n'; }

race_runs=$(( runs < 3 ? runs : 3 ))
for ((i = 0; i < race_runs; i++)); do
    for side in before after; do
        dir=${!side}
        rm -rf "$work/$side-data" "$work/$side-cold"
        read -r kib _ < <(XDG_CACHE_HOME=$work/$side-warm timed "$work/$side-race-warm.log" "$dir/BeepRoad" "${race_args[@]}" --screenshot "$work/$side-race.png" --data-dir "$work/$side-data")
        record "$side race warm peak MiB" "$(( kib / 1024 ))"
        rm -rf "$work/$side-data"
        read -r kib _ < <(XDG_CACHE_HOME=$work/$side-cold timed "$work/$side-race-cold.log" "$dir/BeepRoad" "${race_args[@]}" --screenshot "$work/$side-race-cold.png" --data-dir "$work/$side-data")
        record "$side race cold peak MiB" "$(( kib / 1024 ))"
        rm -rf "$work/$side-data"
        read -r kib _ < <(XDG_CACHE_HOME=$work/$side-warm timed "$work/$side-flow-warm.log" "$dir/BeepRoad" "${flow_args[@]}" --screenshot "$work/$side-flow.png" --data-dir "$work/$side-data")
        record "$side autoplay flow warm peak MiB" "$(( kib / 1024 ))"
        rm -rf "$work/$side-data" "$work/$side-cold"
        read -r kib _ < <(XDG_CACHE_HOME=$work/$side-cold timed "$work/$side-flow-cold.log" "$dir/BeepRoad" "${flow_args[@]}" --screenshot "$work/$side-flow-cold.png" --data-dir "$work/$side-data")
        record "$side autoplay flow cold peak MiB" "$(( kib / 1024 ))"
    done
done

for ((i = 0; i < runs; i++)); do
    read -r _ wall < <(timed "$work/hello.log" "$hello/out/hello")
    record "hello start s" "$wall"
    for side in before after; do
        dir=${!side}
        rm -rf "$work/$side-data"
        read -r _ wall < <(XDG_CACHE_HOME=$work/$side-warm timed "$work/$side-start.log" "$dir/BeepRoad" "${start_args[@]}" --screenshot "$work/$side-start.png" --data-dir "$work/$side-data")
        record "$side warm start s" "$wall"
        rm -rf "$work/$side-data"
        read -r _ wall < <(XDG_CACHE_HOME=$work/$side-warm timed "$work/$side-start-race.log" "$dir/BeepRoad" --scene GameScene "${start_args[@]}" --screenshot "$work/$side-start-race.png" --data-dir "$work/$side-data")
        record "$side warm race-scene start s" "$wall"
        rm -rf "$work/$side-data" "$work/$side-cold"
        read -r _ wall < <(XDG_CACHE_HOME=$work/$side-cold timed "$work/$side-start-cold.log" "$dir/BeepRoad" "${start_args[@]}" --screenshot "$work/$side-start-cold.png" --data-dir "$work/$side-data")
        record "$side cold start s" "$wall"
    done
done

printf '\n| figure | before | after |\n|---|---|---|\n'
for name in "race warm peak MiB" "race cold peak MiB" "autoplay flow warm peak MiB" "autoplay flow cold peak MiB" "warm start s" "warm race-scene start s" "cold start s"; do
    b=$(printf '%s' "${figures[before $name]}" | median)
    a=$(printf '%s' "${figures[after $name]}" | median)
    printf '| %s | %s | %s |\n' "$name" "$b" "$a"
done
h=$(printf '%s' "${figures[hello start s]}" | median)
for name in "warm start s" "warm race-scene start s"; do
    b=$(printf '%s' "${figures[before $name]}" | median)
    a=$(printf '%s' "${figures[after $name]}" | median)
    awk -v n="$name" -v h="$h" -v b="$b" -v a="$a" 'BEGIN { printf "| %s / hello-world (%s s) | %.1fx | %.1fx |\n", n, h, b / h, a / h }'
done

echo
for side in before after; do
    dir=${!side}
    echo "## $side: the app's own report"
    rm -rf "$work/$side-data"
    XDG_CACHE_HOME=$work/$side-warm XDG_DATA_HOME=$work/$side-data "$dir/BeepRoad" --bench 2>&1 | grep -E '^(race|render|engine)' || true
    tail -n 1 "$work/$side-race-warm.log"
done
