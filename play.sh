#!/usr/bin/env bash
# Plays Parento on the embedded server. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"

korean_font() {
  [ -n "${PARENTO_FONT:-}" ] && [ -f "$PARENTO_FONT" ] && return 0
  command -v fc-list >/dev/null 2>&1 && [ -n "$(fc-list :lang=ko file 2>/dev/null | head -n 1)" ] && return 0
  ls /usr/share/fonts/truetype/nanum/*.ttf >/dev/null 2>&1
}
if ! korean_font; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "play.sh: installing a Korean font (fonts-nanum)"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends fonts-nanum fontconfig >/dev/null
  else
    echo "play.sh: no Korean font found. Install one, e.g. 'sudo apt-get install fonts-nanum', or set PARENTO_FONT=/path/to/font.ttf." >&2
    exit 1
  fi
fi

# Build only when a source or build file is newer than the last build made here (a fresh checkout always
# builds), then start the built game directly: `dotnet run` would check the whole build on every start.
out=src/Parento.App/bin/Release/net10.0
stamp=$out/.play-built
changed() {
  [ -f "$out/Parento.App.dll" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ] && return 0
  [ -n "$(find . -maxdepth 1 \( -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -name global.json -o -iname nuget.config \) -newer "$stamp" -print -quit)" ]
}
if changed; then
  echo "play.sh: building the game"
  started=$(mktemp)   # its time is the build's start, so a file saved during the build is built next time
  log=$(mktemp)
  if ! dotnet build src/Parento.App -c Release -v q -nologo >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log" "$started"
    echo "play.sh: the build failed (above)." >&2
    exit 1
  fi
  rm -f "$log"
  mv -f "$started" "$stamp"
fi
exec dotnet "$out/Parento.App.dll" "$@"
