#!/usr/bin/env bash
# Runs every test. As root it installs what the tests need (virtual display, GL, Korean and fallback fonts,
# PostgreSQL); it starts PostgreSQL on loopback for the server suite and stops it afterwards.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
have_cmd() { command -v "$1" >/dev/null 2>&1; }
have_cmd xvfb-run || need_pkgs+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/nanum/NanumGothic.ttf ] || need_pkgs+=(fonts-nanum)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need_pkgs+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf ] || need_pkgs+=(fonts-symbola)
ls /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need_pkgs+=(libgl1-mesa-dri)
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need_pkgs+=(postgresql)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && have_cmd apt-get; then
    echo "test.sh: installing ${need_pkgs[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null || true
    apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null
  else
    echo "test.sh: missing ${need_pkgs[*]} (run as root to install them); tests that need them are skipped"
  fi
fi

# PostgreSQL on loopback, in a throw-away cluster.
pg_dir=""
cleanup() {
  if [ -n "$pg_dir" ] && [ -d "$pg_dir" ]; then
    pg_run "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}
trap cleanup EXIT
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
pg_run() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
if [ -n "$pg_bin" ] && [ -x "$pg_bin/initdb" ] && { [ "$(id -u)" != 0 ] || id postgres >/dev/null 2>&1; }; then
  pg_dir=$(mktemp -d /tmp/parento-pg.XXXXXX)
  chmod 755 "$pg_dir"
  [ "$(id -u)" = 0 ] && chown postgres "$pg_dir"
  pg_started=false
  if pg_run "$pg_bin/initdb" -D "$pg_dir/data" -U parento --auth=trust -E UTF8 >"$pg_dir/initdb.log" 2>&1; then
    # A random loopback port may be taken by something else: try a few.
    for _ in 1 2 3 4 5; do
      pg_port=$(( 20000 + RANDOM % 20000 ))
      if pg_run "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/pg.log" -w -t 60 \
           -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_dir -c fsync=off -c max_connections=300" start >/dev/null; then
        pg_started=true
        break
      fi
    done
  fi
  if $pg_started; then
    export PARENTO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=parento;Database=postgres;Pooling=true;Maximum Pool Size=100"
    echo "test.sh: PostgreSQL on 127.0.0.1:$pg_port"
  else
    echo "test.sh: PostgreSQL did not start; its suite is skipped"
    cat "$pg_dir"/*.log 2>/dev/null | tail -n 20 || true
  fi
fi

# Several checkouts on one machine: at most two whole runs at a time (each takes most of the cores and
# several GB); the others wait their turn instead of slowing every run past its time-outs. The lock is held by
# flock itself (-o), so a build server the run leaves behind does not keep it.
locked_run() {
  command -v flock >/dev/null 2>&1 || { "$@"; return; }
  local slot rc said=false
  while true; do
    for slot in 1 2; do
      rc=0
      flock -n -E 75 -o "/tmp/parento-test-slot-$slot.lock" "$@" || rc=$?
      [ "$rc" -ne 75 ] && return "$rc"
    done
    $said || echo "test.sh: two other test runs are going; waiting for one to end"
    said=true
    sleep 5
  done
}

log=$(mktemp /tmp/parento-test.XXXXXX.log)
run=(dotnet test Parento.slnx -c Release --nologo -v q)
if have_cmd xvfb-run; then run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"); fi
set +e
locked_run "${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# One closing line over every test project.
awk '/(Passed|Failed)! +- +Failed:/ {
       for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
     }
     END { gsub(/,/, "", p); printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
# A project that does not build runs no tests and counts none: say so rather than look green.
if [ "$status" -ne 0 ] && grep -q -E "error (CS|MSB|NU)[0-9]+" "$log"; then
  echo "tests: the build failed (errors above); the projects that did not build ran no tests"
fi
rm -f "$log"
exit "$status"
