#!/usr/bin/env bash
# Shared set-up of ./run and ./test: installs what a fresh machine lacks, then restores and builds what
# the caller needs: BUILD=run builds the program and what it references, BUILD=test the test projects
# and what they reference. Sourced, not run: it leaves ROOT and CONFIG set for the caller.
set -euo pipefail
# Each program the set-up starts costs milliseconds, and an unchanged tree should cost few: the script
# leans on the shell's own expansions where it can.
here="${BASH_SOURCE[0]%/*}"
[ "$here" = "${BASH_SOURCE[0]}" ] && here=.
ROOT="$(cd "$here/.." && pwd)"
CONFIG="${CONFIG:-Release}"
BUILD="${BUILD:-test}"
cd "$ROOT"

fail() { echo "error: $*" >&2; exit 1; }

stamps="$ROOT/artifacts/build-stamp"
[ -d "$stamps" ] || mkdir -p "$stamps"

# Debian packages: fonts for all ten languages, a virtual display for window tests, Mesa for GL. Looked
# up again only when the package database changed since they were last all found.
DEBS=(xvfb xauth fonts-noto-core fonts-wqy-microhei libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fontconfig)
debs_found="$stamps/debian-packages"
if command -v dpkg-query >/dev/null 2>&1 && ! [ "$debs_found" -nt /var/lib/dpkg/status ]; then
  missing=()
  # One query for all of them: a query per package costs a quarter of a second.
  installed=" $(dpkg-query -W -f='${Package} ${Status}\n' "${DEBS[@]}" 2>/dev/null | awk '/install ok installed$/ { printf "%s ", $1 }' || true)"
  for p in "${DEBS[@]}"; do
    [[ "$installed" == *" $p "* ]] || missing+=("$p")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "setup: installing ${missing[*]}"
    SUDO=""
    [ "$(id -u)" = 0 ] || SUDO="sudo"
    if command -v apt-get >/dev/null 2>&1; then
      $SUDO apt-get -o DPkg::Lock::Timeout=300 update -qq >/dev/null || echo "setup: warning: apt-get update failed" >&2
      DEBIAN_FRONTEND=noninteractive $SUDO apt-get -o DPkg::Lock::Timeout=300 install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
        && touch "$debs_found" \
        || echo "setup: warning: could not install ${missing[*]}; window tests and some fonts may be unavailable" >&2
    else
      echo "setup: warning: no apt-get; install ${missing[*]} by hand" >&2
    fi
  else
    touch "$debs_found"
  fi
fi

command -v dotnet >/dev/null 2>&1 || fail "the .NET SDK (dotnet) is not on PATH"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# What each build takes in, and the files it must leave.
case "$BUILD" in
  run)
    inputs=(src tools/LocalServer assets packaged)
    outputs=("src/App/bin/$CONFIG/net10.0/TableGames.dll")
    ;;
  test)
    inputs=(src tools tests assets packaged)
    outputs=()
    for p in tests/*/*.Tests.csproj; do name="${p##*/}"; outputs+=("${p%/*}/bin/$CONFIG/net10.0/${name%.csproj}.dll"); done
    ;;
  *) fail "BUILD must be run or test, not '$BUILD'" ;;
esac

# Build only when an input changed since this build last succeeded: its stamp holds a digest of the path,
# size and modification time of every input file and of the root's project files, and of the SDKs
# installed. Restore, too, only when a project or package file or the SDK changed. A fresh clone has no
# stamp, so it always builds; a failed build leaves none; FORCE_BUILD=1 builds regardless.
dotnet_root="$(readlink -f "$(command -v dotnet)")"
shopt -s nullglob
sdks=("${dotnet_root%/*}"/sdk/*)
root_files=(./*.props ./*.targets ./*.sln ./*.json ./*.config ./.editorconfi[g])
shopt -u nullglob
# find lists a directory in the same order while it is unchanged, so the listing needs no sorting.
files="$(find "${inputs[@]}" "${root_files[@]}" \( -name bin -o -name obj -o -name TestResults \) -prune -o -type f -printf '%p %s %T@\n')"
digest() { local d; d="$({ cat; echo "${sdks[*]}"; } | sha256sum)"; echo "${d%% *}"; }
build_digest="$(digest <<<"$files")"
build_stamp="$stamps/$CONFIG-$BUILD"
restore_stamp="$stamps/restore-$BUILD"
current() {
  [ "${FORCE_BUILD:-0}" != 1 ] && [ -f "$build_stamp" ] && [ "$(<"$build_stamp")" = "$build_digest" ] || return 1
  for f in "${outputs[@]}"; do [ -f "$f" ] || return 1; done
}

if ! current; then
  # One build at a time in this checkout: ./run and ./test started together would write the same files.
  exec {build_lock}>"$stamps/build.lock"
  if command -v flock >/dev/null 2>&1; then flock "$build_lock"; fi
  # The other build may have just made this one's output.
  if ! current; then
    rm -f "$build_stamp"
    if [ "$BUILD" = run ]; then
      target=src/App/App.csproj
    else
      # The test projects as a filter of the solution, so that one build does them all in parallel.
      target="$stamps/tests.slnf"
      printf '{"solution":{"path":"../../TableGames.sln","projects":[%s]}}\n' \
        "$(printf '"%s",' tests/*/*.Tests.csproj | sed 's/,$//')" >"$target"
    fi
    restore_digest="$(grep -E '\.csproj |^\./' <<<"$files" | digest)"
    restore=()
    [ -f "$restore_stamp" ] && [ "$(<"$restore_stamp")" = "$restore_digest" ] && restore=(--no-restore)
    dotnet build "$target" -c "$CONFIG" "${restore[@]}" --nologo -v q -clp:ErrorsOnly || fail "the build failed"
    echo "$restore_digest" >"$restore_stamp"
    echo "$build_digest" >"$build_stamp"
  fi
  exec {build_lock}>&-
fi
