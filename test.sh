#!/usr/bin/env bash
# Runs every test project and prints one line "N passed, N failed" at the end. The slow project
# (tests/Vortella.Slow.Tests) runs alongside the fast ones.
#
# On a fresh machine it first installs what the window tests need (Xvfb, xdotool, ImageMagick, xprop,
# through apt-get when run as root), writes an ALSA configuration with a null device so that audio
# opens without a sound card, and starts private Xvfb displays for the tests that drive the real
# window (one for the slow suites, one for the windows the fast projects open). Test results (.trx) and the screenshots of failed window tests are kept in TestResults/.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$root"
results="$root/TestResults"
mkdir -p "$results"

log() { printf 'test.sh: %s\n' "$*" >&2; }

# --- Tools for the window tests -------------------------------------------------------------
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
command -v import >/dev/null 2>&1 || missing+=(imagemagick)
command -v xprop >/dev/null 2>&1 || missing+=(x11-utils)
# The package test checks the desktop files with the desktop's own validators.
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || missing+=(appstream)
# ... and links the game's native build with a C toolchain.
command -v gcc >/dev/null 2>&1 || command -v clang >/dev/null 2>&1 || missing+=(gcc libc6-dev)
if ((${#missing[@]})); then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    log "installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || log "apt-get update failed; trying the install anyway"
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
      || log "could not install ${missing[*]}; window tests will be skipped"
  else
    log "missing ${missing[*]} and not root: window tests will be skipped"
  fi
fi

# --- Audio without a sound card -------------------------------------------------------------
alsa_conf="$results/alsa-null.conf"
printf 'pcm.!default { type null }\n' >"$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"

# --- Private displays -----------------------------------------------------------------------
# Xvfb is started directly rather than through xvfb-run: xvfb-run's authority file keeps xdotool out.
# The slow suites' window tests drive the game with keys and clicks, which go to the window that
# has the focus; the fast projects open windows of their own meanwhile, so they get a display of
# their own and never take the focus from a game a window test is typing into.
xvfb_pids=()
cleanup() {
  ((${#xvfb_pids[@]})) && kill "${xvfb_pids[@]}" 2>/dev/null
  declare -F stop_postgres >/dev/null && stop_postgres
}
trap cleanup EXIT
# Starts Xvfb on the first free display from 90 on and prints its name (":N"); prints nothing when none starts.
start_display() {
  local display pid
  for display in $(seq 90 130); do
    [[ -e "/tmp/.X11-unix/X$display" || -e "/tmp/.X$display-lock" ]] && continue
    Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$results/xvfb-$display.log" 2>&1 &
    pid=$!
    for _ in $(seq 50); do
      [[ -e "/tmp/.X11-unix/X$display" ]] && break
      sleep 0.1
    done
    if kill -0 "$pid" 2>/dev/null && [[ -e "/tmp/.X11-unix/X$display" ]]; then
      xvfb_pids+=("$pid")
      echo ":$display"
      return
    fi
    kill "$pid" 2>/dev/null
  done
}
slow_display=""
fast_display=""
if command -v Xvfb >/dev/null 2>&1; then
  # Not in a command substitution: the Xvfb processes must stay children of this shell to be stopped.
  start_display >"$results/display" && slow_display="$(cat "$results/display")"
  start_display >"$results/display" && fast_display="$(cat "$results/display")"
  [[ -z "$fast_display" ]] && fast_display="$slow_display"
  [[ -z "$slow_display" ]] && log "could not start Xvfb; window tests will be skipped"
fi
unset DISPLAY

# --- A private PostgreSQL cluster for the world board's tests --------------------------------
# initdb in a temporary folder, owned by the postgres user when run as root (initdb refuses root),
# on a free loopback port; its connection string goes to the tests in VORTELLA_TEST_POSTGRES.
pg_bin=""
pg_dir=""
pg_run() { if [[ $(id -u) -eq 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi; }
find_pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }
pg_bin="$(find_pg_bin)"
if [[ -z "$pg_bin" && $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
  log "installing postgresql"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null 2>&1 || log "apt-get update failed; trying the install anyway"
  apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 || log "could not install postgresql"
  pg_bin="$(find_pg_bin)"
fi
if [[ -n "$pg_bin" ]]; then
  pg_dir="$(mktemp -d /tmp/vortella-pg.XXXXXX)"
  [[ $(id -u) -eq 0 ]] && chown postgres "$pg_dir"
  pg_port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo 55432)"
  if pg_run "$pg_bin/initdb" -D "$pg_dir/data" -U vortella --auth=trust -E UTF8 >"$results/postgres-initdb.log" 2>&1 \
    && pg_run "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_dir -c max_connections=300 -c fsync=on" start >"$results/postgres-start.log" 2>&1; then
    export VORTELLA_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=vortella;Database=postgres;Pooling=true"
    log "PostgreSQL for the server tests on 127.0.0.1:$pg_port"
  else
    log "the PostgreSQL cluster did not start (see $results/postgres-*.log); the server tests run on SQLite only"
    cat "$results/postgres-initdb.log" "$results/postgres-start.log" >&2 2>/dev/null
  fi
else
  log "no PostgreSQL here; the server tests run on SQLite only"
fi
stop_postgres() {
  if [[ -n "$pg_dir" && -d "$pg_dir/data" ]]; then
    pg_run "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop >/dev/null 2>&1
    cp "$pg_dir/server.log" "$results/postgres-server.log" 2>/dev/null
    rm -rf "$pg_dir"
  fi
}

# --- Build once, then every test project ------------------------------------------------------
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! dotnet build Vortella.slnx -c Release -nologo -v quiet; then
  log "the build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# --- Formatting -------------------------------------------------------------------------------
# The code stays as `dotnet format` leaves it: a change it would make counts as one failure.
format_failed=0
if ! dotnet format Vortella.slnx --verify-no-changes -v quiet >"$results/format.out" 2>&1; then
  log "dotnet format would change the code (see TestResults/format.out); run: dotnet format Vortella.slnx"
  cat "$results/format.out" >&2
  format_failed=1
fi

# Runs one test project; its output goes to TestResults/<name>.out and its counts to <name>.counts.
# A second argument names the run instead of the project; the ones after it go to dotnet test.
run_project() {
  local project="$1" name output status summary p f
  name="${2:-$(basename "$project" .csproj)}"
  shift $(($# < 2 ? $# : 2))
  output="$results/$name.out"
  dotnet test "$project" -c Release --no-build -nologo "$@" \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" >"$output" 2>&1
  status=$?
  summary="$(grep -E '(Passed|Failed)!' "$output" | tail -n 1)"
  p="$(sed -nE 's/.*Passed: +([0-9]+).*/\1/p' <<<"$summary")"
  f="$(sed -nE 's/.*Failed: +([0-9]+).*/\1/p' <<<"$summary")"
  p=${p:-0}
  f=${f:-0}
  # A crash of the test host leaves no summary: count it as a failure.
  if [[ $status -ne 0 && $f -eq 0 ]]; then f=1; fi
  echo "$p $f" >"$results/$name.counts"
}

# Runs a command with DISPLAY set to the first argument, or unset when it is empty (no window tests then).
with_display() {
  local display="$1"
  shift
  if [[ -n "$display" ]]; then DISPLAY="$display" "$@"; else "$@"; fi
}

# The slow suites (soaks, the real process and window) run alongside the fast projects, which run
# one after another; each project's output is shown once it has finished.
slow=(tests/*.Slow.Tests/*.csproj)
fast=()
for project in tests/*/*.csproj; do
  [[ " ${slow[*]} " == *" $project "* ]] || fast+=("$project")
done
rm -f "$results"/*.counts
slow_pids=()
for project in "${slow[@]}"; do
  [[ -e "$project" ]] || continue
  with_display "$slow_display" run_project "$project" &
  slow_pids+=($!)
done
for project in "${fast[@]}"; do
  with_display "$fast_display" run_project "$project"
  cat "$results/$(basename "$project" .csproj).out"
done
# The daily run's day is the UTC date: its tests run again in the zones farthest from UTC on either
# side, where at every hour of the day one of the two has another local date.
zones=()
for zone in Pacific/Kiritimati Pacific/Pago_Pago; do
  zones+=("Vortella.Tests.${zone//\//-}")
  TZ="$zone" with_display "$fast_display" run_project tests/Vortella.Tests/Vortella.Tests.csproj "${zones[-1]}" --filter "FullyQualifiedName~Daily"
  cat "$results/${zones[-1]}.out"
done
for pid in "${slow_pids[@]}"; do wait "$pid"; done
for project in "${slow[@]}"; do
  [[ -e "$project" ]] && cat "$results/$(basename "$project" .csproj).out"
done

passed=0
failed=0
count_run() {
  local p f
  read -r p f <"$results/$1.counts" 2>/dev/null || { p=0; f=1; }
  passed=$((passed + p))
  failed=$((failed + f))
}
for project in "${fast[@]}" "${slow[@]}"; do
  [[ -e "$project" ]] || continue
  count_run "$(basename "$project" .csproj)"
done
for name in "${zones[@]}"; do count_run "$name"; done

failed=$((failed + format_failed))

echo "$passed passed, $failed failed"
[[ $failed -eq 0 ]]
