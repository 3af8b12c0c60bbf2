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

# Build only when a source or build file changed since the last build made here (a fresh checkout always
# builds), then start the built game directly: `dotnet run` would check the whole build on every start.
# The stamp's time is when that build began; it holds a checksum of the file list, so added, removed or
# renamed files count as changes too. The game is published precompiled (ReadyToRun) for this machine, so it
# starts without compiling itself; where that cannot be done (no runtime pack reachable), a plain build serves.
out=src/Parento.App/bin/play
stamp=$out/.play-built
sources() {
  find src \( -name bin -o -name obj \) -prune -o -type f "$@" -print
  find . -maxdepth 1 -type f \( -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -name global.json -o -iname nuget.config \) "$@" -print
}
file_list() { sources | LC_ALL=C sort | cksum; }
changed() {
  [ -f "$out/Parento.App.dll" ] && [ -f "$stamp" ] || return 0
  [ "$(file_list)" = "$(cat "$stamp")" ] || return 0
  [ -n "$(sources -newer "$stamp" | head -n 1)" ]
}
if changed; then
  echo "play.sh: building the game"
  started=$(mktemp)
  file_list >"$started"
  log=$(mktemp)
  rid=$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')
  if ! { [ -n "$rid" ] && dotnet publish src/Parento.App -c Release -r "$rid" --self-contained false \
           -p:PublishReadyToRun=true -o "$out" -v q -nologo >"$log" 2>&1; }; then
    if ! dotnet build src/Parento.App -c Release -o "$out" -v q -nologo >"$log" 2>&1; then
      cat "$log" >&2
      rm -f "$log" "$started"
      echo "play.sh: the build failed (above)." >&2
      exit 1
    fi
  fi
  rm -f "$log"
  # The content pack the game is built with: a new data directory copies it instead of drawing it again.
  dotnet "$out/Parento.Content.dll" --ensure "$out/content-pack" >/dev/null || echo "play.sh: the content pack was not made ahead; the first start makes it" >&2
  mv -f "$started" "$stamp"
fi
exec dotnet "$out/Parento.App.dll" "$@"
