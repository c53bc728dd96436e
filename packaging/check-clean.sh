#!/usr/bin/env bash
# Installs the Debian package on machines that have nothing but a minimal Debian, so that only
# what the package declares comes in, and plays it there:
#   Debian 12 (a fresh debootstrap --variant=minbase root): apt-get install ./driftfin_*.deb,
#     then driftfin --version, a headless seeded Catch round that saves, and (with Xvfb added
#     to the root afterwards) a window run that takes a screenshot;
#   Debian 11 (likewise): apt must refuse the package, since its C library is too old.
# Builds the package first when packaging/out/ has none. Needs root (or sudo) and Debian's
# package mirror (the one apt on this machine uses; DRIFTFIN_MIRROR sets another). The window
# run's screenshot is left as packaging/out/clean-debian12.png.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)
sudo=(); [ "$(id -u)" -ne 0 ] && sudo=(sudo)
export DEBIAN_FRONTEND=noninteractive
start=$(date +%s)
say() { printf '[%3ds] %s\n' "$(( $(date +%s) - start ))" "$*"; }

# The Debian mirror apt is set up with here (deb822 or one-line sources); DRIFTFIN_MIRROR names
# another.
mirror() {
    grep -rhsE '^(URIs:|deb )' /etc/apt/sources.list /etc/apt/sources.list.d/ 2>/dev/null \
        | grep -vE 'security|updates|backports' | grep -oE 'https?://[^ ]*/debian/?' | head -1 || true
}
mirror=${DRIFTFIN_MIRROR:-$(mirror)}
[ -n "$mirror" ] || { echo "check-clean: no Debian mirror in apt's sources; set DRIFTFIN_MIRROR" >&2; exit 1; }

command -v debootstrap >/dev/null || { "${sudo[@]}" apt-get update -qq; "${sudo[@]}" apt-get install -y -qq --no-install-recommends debootstrap >/dev/null; }
deb=$(ls packaging/out/driftfin_*_amd64.deb 2>/dev/null | head -1 || true)
if [ -z "$deb" ]; then
    say "building the packages"
    bash packaging/build.sh >/dev/null
    deb=$(ls packaging/out/driftfin_*_amd64.deb | head -1)
fi
deb=$(readlink -f "$deb")

work=$(mktemp -d /tmp/driftfin-clean.XXXXXX)
mounted=()
keep=${DRIFTFIN_KEEP_ROOTS:-}
cleanup() {
    [ -n "$keep" ] && { echo "roots kept in $work (mounts too)"; return; }
    local i
    for (( i=${#mounted[@]}-1; i>=0; i-- )); do "${sudo[@]}" umount -l "${mounted[$i]}" 2>/dev/null || true; done
    "${sudo[@]}" rm -rf "$work"
}
trap cleanup EXIT

# A minimal root of SUITE in DIR.
make_root() {
    local suite=$1 dir=$2
    "${sudo[@]}" debootstrap --variant=minbase "$suite" "$dir" "$mirror" >"$dir.log" 2>&1 \
        || { tail -20 "$dir.log" >&2; return 1; }
}

# /proc, /sys and /dev in DIR as a running system has them, and the package in its /tmp.
mount_root() {
    local dir=$1
    "${sudo[@]}" mount -t proc proc "$dir/proc"; mounted+=("$dir/proc")
    "${sudo[@]}" mount -t sysfs sys "$dir/sys"; mounted+=("$dir/sys")
    "${sudo[@]}" mount --bind /dev "$dir/dev"; mounted+=("$dir/dev")
    "${sudo[@]}" cp "$deb" "$dir/tmp/"
}

# A command inside DIR with a plain environment (the PATH of a Debian login, /usr/games in it).
in_root() {
    local dir=$1; shift
    "${sudo[@]}" chroot "$dir" /usr/bin/env -i HOME=/root LANG=C.UTF-8 TERM=dumb \
        PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin:/usr/games "$@"
}

fail() { echo "check-clean: $*" >&2; exit 1; }
name=$(basename "$deb")

# The Debian 11 root is made while Debian 12 is checked.
say "making minimal Debian 12 and Debian 11 roots from $mirror"
make_root bullseye "$work/debian11" & old=$!
make_root bookworm "$work/debian12"
r=$work/debian12
mount_root "$r"

say "Debian 12: apt-get install ./$name"
in_root "$r" apt-get update -qq
in_root "$r" apt-get install -y -qq --no-install-recommends "./tmp/$name" >"$work/install12.log" 2>&1 \
    || { cat "$work/install12.log" >&2; fail "the package does not install on Debian 12"; }
in_root "$r" dpkg-query -W -f '${db:Status-Abbrev} ${Package} ${Version}\n' 'libicu*' | sed -n 's/^ii  */  ICU: /p'

say "Debian 12: driftfin --version"
got=$(in_root "$r" driftfin --version) || fail "driftfin --version failed on Debian 12"
echo "  $got"

say "Debian 12: a headless seeded Catch round"
in_root "$r" driftfin --headless --seed 1 --start Catch --autoplay --frames 3600 --data-dir /tmp/data \
    --report /tmp/report.json || fail "the headless round failed on Debian 12 (exit $?)"
in_root "$r" test -s /tmp/data/PlayerInfo.dat || fail "the headless round saved nothing"
grep -q '"scene"' "$r/tmp/report.json" || fail "the headless round wrote no report"
grep -q ' \[info\] save$' "$r/tmp/data/driftfin.log" || fail "the log shows no save"
head -1 "$r/tmp/data/driftfin.log" | sed 's/^/  log: /'
in_root "$r" driftfin save show --data-dir /tmp/data >/dev/null || fail "save show cannot read the save"

say "Debian 12: a headless round of a Survival day's sea, which keeps its best"
in_root "$r" driftfin --headless --challenge 2027-01-04 --autoplay --frames 7200 --data-dir /tmp/sea \
    || fail "today's sea failed on Debian 12 (exit $?)"
in_root "$r" test -s /tmp/sea/challenge.json || fail "today's sea kept no best"

say "Debian 12: a window under Xvfb (Xvfb and xauth added to the root for the check only)"
in_root "$r" apt-get install -y -qq --no-install-recommends xvfb xauth >"$work/xvfb12.log" 2>&1 \
    || { cat "$work/xvfb12.log" >&2; fail "Xvfb does not install on Debian 12"; }
in_root "$r" xvfb-run -a -s "-screen 0 1280x720x24" driftfin --data-dir /tmp/data --frames 300 \
    --screenshot /tmp/shot.png >"$work/window12.log" 2>&1 || { cat "$work/window12.log" >&2; fail "the window run failed on Debian 12"; }
[ "$(stat -c %s "$r/tmp/shot.png")" -gt 10000 ] || fail "the window run's screenshot is empty"
grep -q ' \[info\] font: /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\( (\|$\)' "$r/tmp/data/driftfin.log" \
    || fail "the window did not draw with the system's DejaVu Sans"
if grep -q 'art worker \(failed\|cannot start\)' "$r/tmp/data/driftfin.log"; then fail "the art worker failed on Debian 12"; fi
cp "$r/tmp/shot.png" packaging/out/clean-debian12.png
echo "  screenshot: packaging/out/clean-debian12.png"

say "Debian 11: apt must refuse the package"
wait "$old" || fail "the Debian 11 root could not be made"
o=$work/debian11
mount_root "$o"
in_root "$o" apt-get update -qq
if in_root "$o" apt-get install -y -q --no-install-recommends "./tmp/$name" >"$work/install11.log" 2>&1; then
    cat "$work/install11.log" >&2
    fail "Debian 11 installed the package, whose window library needs glibc 2.35"
fi
grep -q 'libc6 (>= 2.35)' "$work/install11.log" || { cat "$work/install11.log" >&2; fail "Debian 11 refused the package, but not for its C library"; }
grep -h 'Depends: libc6' "$work/install11.log" | head -1 | sed 's/^ */  refused: /'

say "passed"
