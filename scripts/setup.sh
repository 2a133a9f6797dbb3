#!/usr/bin/env bash
# Shared set-up of ./run and ./test: installs what a fresh machine lacks, then restores and builds.
# Sourced, not run: it leaves ROOT and CONFIG set for the caller.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Release}"
cd "$ROOT"

fail() { echo "error: $*" >&2; exit 1; }

# Debian packages: fonts for all ten languages, a virtual display for window tests, Mesa for GL.
DEBS=(xvfb xauth fonts-noto-core fonts-wqy-microhei libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fontconfig)
missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  # One query for all of them: a query per package costs a quarter of a second on every start.
  installed=" $(dpkg-query -W -f='${Package} ${Status}\n' "${DEBS[@]}" 2>/dev/null | awk '/install ok installed$/ { printf "%s ", $1 }' || true)"
  for p in "${DEBS[@]}"; do
    [[ "$installed" == *" $p "* ]] || missing+=("$p")
  done
fi
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  SUDO=""
  [ "$(id -u)" = 0 ] || SUDO="sudo"
  if command -v apt-get >/dev/null 2>&1; then
    $SUDO apt-get -o DPkg::Lock::Timeout=300 update -qq >/dev/null || echo "setup: warning: apt-get update failed" >&2
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get -o DPkg::Lock::Timeout=300 install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || echo "setup: warning: could not install ${missing[*]}; window tests and some fonts may be unavailable" >&2
  else
    echo "setup: warning: no apt-get; install ${missing[*]} by hand" >&2
  fi
fi

command -v dotnet >/dev/null 2>&1 || fail "the .NET SDK (dotnet) is not on PATH"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Restore and build only when an input changed since the last successful build: the stamp is a digest
# of every source, asset and project file's path, size and modification time, and of the SDKs installed.
# A fresh clone has no stamp, so it always builds; a failed build leaves none. FORCE_BUILD=1 builds regardless.
stamp="$ROOT/artifacts/build-stamp/$CONFIG"
inputs=()
for d in src tools tests bench assets; do [ -d "$d" ] && inputs+=("$d"); done
digest="$( { find "${inputs[@]}" \( -name bin -o -name obj -o -name TestResults \) -prune -o -type f -printf '%p %s %T@\n'; \
  find . -maxdepth 1 -type f \( -name '*.props' -o -name '*.targets' -o -name '*.sln' -o -iname '*.json' -o -iname '*.config' -o -name .editorconfig \) -printf '%p %s %T@\n'; \
  ls "$(dirname "$(readlink -f "$(command -v dotnet)")")/sdk" 2>/dev/null || true; } | LC_ALL=C sort | sha256sum | cut -d' ' -f1)"
built() {
  [ -f "src/App/bin/$CONFIG/net10.0/TableGames.dll" ] || return 1
  for p in tests/*.Tests/; do [ -d "$p/bin/$CONFIG" ] || return 1; done
}
if [ "${FORCE_BUILD:-0}" != 1 ] && [ -f "$stamp" ] && [ "$(cat "$stamp")" = "$digest" ] && built; then
  return 0 2>/dev/null || exit 0
fi
rm -f "$stamp"
dotnet restore TableGames.sln --nologo -v q || fail "NuGet restore failed"
dotnet build TableGames.sln -c "$CONFIG" --no-restore --nologo -v q -clp:ErrorsOnly || fail "the build failed"
mkdir -p "$(dirname "$stamp")" && echo "$digest" >"$stamp"
