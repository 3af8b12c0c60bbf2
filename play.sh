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
exec dotnet run --project src/Parento.App -c Release -- "$@"
