#!/usr/bin/env bash
# Checks a linux-x64 release archive the way a player gets it: unpacked in a fresh folder and started with the
# .NET SDK out of reach (its folder hidden by an empty mount in a private mount namespace, no dotnet on PATH,
# DOTNET_ROOT unset, a clean environment). It must
#   - print the same --version (version and content hash) as the source build,
#   - print the same `stand` probe JSON as `dotnet run`,
#   - say that there is no display, and exit with 1, when started without one,
#   - say that there is no OpenGL 3.3, and exit with 1, when the display's OpenGL is older,
#   - take a 1280x720 screenshot under Xvfb after 60 frames.
#
#   build/check-release.sh ARCHIVE.tar.gz
#
# The last line is "release check: passed" or "release check: FAILED (...)"; the exit code follows it.
# The screenshot is kept as artifacts/release-check.png to look at.
set -uo pipefail

archive="${1:-}"
if [ -z "$archive" ] || [ ! -f "$archive" ]; then
    echo "usage: build/check-release.sh ARCHIVE.tar.gz (an archive from build/publish.sh linux-x64)" >&2
    exit 2
fi
archive="$(readlink -f "$archive")"
cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")/.." || exit 1
root="$(pwd)"

problems=()
fail() { problems+=("$1"); echo "release check: $1" >&2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
empty="$work/empty"
home="$work/home"
mkdir -p "$empty" "$home"

echo "== the source build's answers"
dotnet build "$root/src/Game.Desktop/Game.Desktop.csproj" -c Release -v q -nologo >"$work/build.log" 2>&1 || {
    cat "$work/build.log" >&2
    echo "release check: FAILED (the source build failed)"
    exit 1
}
src=(dotnet run --project "$root/src/Game.Desktop" -c Release --no-build --)
want_version="$("${src[@]}" --version)"
want_probe="$("${src[@]}" --headless --probe stand --seed 1 | tail -n 1)"
echo "$want_version"
echo "stand: $want_probe"

echo "== unpacking $(basename "$archive")"
tar -C "$work/home" -xzf "$archive" || { echo "release check: FAILED (the archive does not unpack)"; exit 1; }
app="$(find "$work/home" -mindepth 1 -maxdepth 1 -type d | head -n 1)"
for f in Ragline libraylib.so ragline.desktop ragline.png; do
    [ -f "$app/$f" ] || fail "$f is not in the archive"
done
[ -x "$app/Ragline" ] || fail "Ragline is not executable"

# Runs a command in $app with the SDK hidden. Root can hide its folder in a mount namespace; anyone else gets a
# PATH of links to /usr/bin and /bin without dotnet (which hides the command, not the folder).
dotnet_dir=""
if command -v dotnet >/dev/null; then dotnet_dir="$(dirname "$(readlink -f "$(command -v dotnet)")")"; fi
hidden_path="/usr/bin:/bin"
if [ -n "$dotnet_dir" ] && unshare -m true 2>/dev/null; then
    clean() {
        (cd "$app" && unshare -m sh -c 'mount --bind "$1" "$2" && shift 2 && exec "$@"' sh "$empty" "$dotnet_dir" \
            env -i PATH="$hidden_path" HOME="$home" "$@")
    }
    echo "== the SDK folder $dotnet_dir is hidden by a mount namespace"
else
    hidden_path="$work/bin"
    mkdir -p "$hidden_path"
    for d in /bin /usr/bin; do
        for t in "$d"/*; do
            n="$(basename "$t")"
            [ "$n" = dotnet ] || [ -e "$hidden_path/$n" ] || ln -s "$t" "$hidden_path/$n"
        done
    done
    clean() { (cd "$app" && env -i PATH="$hidden_path" HOME="$home" "$@"); }
    echo "== dotnet is left off PATH (no mount namespace here)"
fi

if clean sh -c 'command -v dotnet >/dev/null && dotnet --version' >/dev/null 2>&1; then
    fail "dotnet still runs with the SDK hidden"
fi

got_version="$(clean ./Ragline --version 2>&1)"
[ "$got_version" = "$want_version" ] || fail "--version prints \"$got_version\", the source build \"$want_version\""

got_probe="$(clean ./Ragline --headless --probe stand --seed 1 2>&1 | tail -n 1)"
[ "$got_probe" = "$want_probe" ] || fail "the stand probe gives $got_probe, dotnet run $want_probe"

clean ./Ragline --frames 1 >"$work/nodisplay.out" 2>&1
rc=$?
if [ "$rc" -ne 1 ] || ! grep -qi 'display' "$work/nodisplay.out"; then
    fail "without a display it exits with $rc and says: $(head -c 300 "$work/nodisplay.out")"
fi

if command -v xvfb-run >/dev/null; then
    clean env MESA_GL_VERSION_OVERRIDE=2.1 xvfb-run -a -s "-screen 0 1280x720x24" ./Ragline --frames 1 >"$work/nogl.out" 2>&1
    rc=$?
    if [ "$rc" -ne 1 ] || ! grep -q 'OpenGL 3.3' "$work/nogl.out"; then
        fail "with only OpenGL 2.1 it exits with $rc and says: $(head -c 300 "$work/nogl.out")"
    fi

    clean xvfb-run -a -s "-screen 0 1280x720x24" ./Ragline --frames 60 --screenshot shot.png >"$work/shot.out" 2>&1
    rc=$?
    if [ "$rc" -ne 0 ] || [ ! -f "$app/shot.png" ]; then
        fail "the windowed run exits with $rc and leaves no screenshot: $(tail -c 400 "$work/shot.out")"
    else
        mkdir -p "$root/artifacts"
        cp "$app/shot.png" "$root/artifacts/release-check.png"
        kind="$(file -b "$app/shot.png")"
        size="$(stat -c %s "$app/shot.png")"
        # A blank or black frame compresses to a few kilobytes; the menu over its demo fight does not.
        if [[ "$kind" != *"1280 x 720"* ]] || [ "$size" -lt 20000 ]; then
            fail "the screenshot is $kind, $size bytes: not a drawn 1280x720 frame"
        fi
    fi
else
    fail "xvfb-run is missing, so the window cannot be checked"
fi

if [ "${#problems[@]}" -eq 0 ]; then
    echo "release check: passed"
    exit 0
fi
echo "release check: FAILED (${#problems[@]} problem(s))"
exit 1
