#!/usr/bin/env bash
# Builds the game for players: artifacts/vortella-VERSION-linux-x64.tar.gz, which holds
#   vortella                     the game compiled ahead of time to native code, the runtime inside,
#                                no debug files: it needs no .NET on the machine
#   libraylib.so                 the drawing library, which the game loads from its own folder
#   vortella.desktop             the menu entry
#   icons/hicolor/NxN/apps/      the icon at 48, 64, 128, 256 and 512 pixels, painted by the game itself
#   org.vortella.Vortella.metainfo.xml   what software centres show
#   install.sh, uninstall.sh     put it under ~/.local, or take it away again (saves stay)
#
# Compiling to native code needs a C toolchain (gcc or clang) to link; run as root, the script
# installs gcc through apt-get where neither is there.
#   README.txt                   what the game needs of the system
#
# Usage: ./package.sh [--server URL] [--output DIR]
#   --server URL   the world board a new player's game offers by default (http:// or https://)
#   --output DIR   where the archive goes (default: artifacts/)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$root"
rid=linux-x64
output="$root/artifacts"
server=""

fail() { printf 'package.sh: %s\n' "$*" >&2; exit 2; }

while (($#)); do
  case "$1" in
    --server) (($# >= 2)) || fail "--server needs an address"; server="$2"; shift 2 ;;
    --server=*) server="${1#--server=}"; shift ;;
    --output) (($# >= 2)) || fail "--output needs a folder"; output="$2"; shift 2 ;;
    --output=*) output="${1#--output=}"; shift ;;
    -h | --help) sed -n '2,13p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) fail "unknown option '$1' (see --help)" ;;
  esac
done

# The address becomes an MSBuild property: only a plain http(s) address is taken, so that nothing
# in it can change what the build does.
address='^https?://[A-Za-z0-9._~:/?#@!&()*+=%-]+$'
if [[ -n "$server" && ! "$server" =~ $address ]]; then
  fail "--server needs an http:// or https:// address without spaces, quotes, commas or semicolons, not '$server'"
fi

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Vortella/Vortella.csproj | head -n 1)"
[[ -n "$version" ]] || fail "no <Version> in src/Vortella/Vortella.csproj"
name="vortella-$version-$rid"
mkdir -p "$output"
output="$(cd "$output" && pwd)"

work="$(mktemp -d "${TMPDIR:-/tmp}/vortella-package.XXXXXX")"
trap 'rm -rf "$work"' EXIT
stage="$work/$name"
mkdir -p "$stage"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! command -v gcc >/dev/null 2>&1 && ! command -v clang >/dev/null 2>&1; then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    printf 'package.sh: installing gcc to link the native build\n' >&2
    apt-get update -qq >/dev/null 2>&1 || printf 'package.sh: apt-get update failed; trying the install anyway\n' >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends gcc libc6-dev >/dev/null 2>&1 \
      || fail "could not install gcc; install gcc or clang and run again"
  else
    fail "linking the native build needs gcc or clang; install one and run again"
  fi
fi
# A build folder of its own: a package can be made while the tests use the usual bin/ and obj/.
# Compiled ahead of time, the game starts sooner, never stops to compile code mid-run, and holds
# about 40 MB less than when the runtime compiles it as it goes.
printf 'package.sh: publishing %s for %s\n' "$version" "$rid" >&2
dotnet publish src/Vortella/Vortella.csproj -c Release -r "$rid" -nologo -v quiet \
  --artifacts-path "$work/build" -o "$work/publish" \
  -p:PublishAot=true -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
  "-p:VortellaDefaultServer=$server" >&2
install -m 755 "$work/publish/Vortella" "$stage/vortella"
install -m 644 "$work/publish/libraylib.so" "$stage/libraylib.so"

# The game paints its own icon, in a home of its own so that nothing of this machine's user is touched.
mkdir -p "$work/home"
HOME="$work/home" "$stage/vortella" --write-icons "$stage/icons/hicolor" >/dev/null

cat >"$stage/vortella.desktop" <<'EOF'
[Desktop Entry]
Type=Application
Name=Vortella
GenericName=Arcade Game
Comment=Hop a ball from one floating block to the next along an endless path
Exec=vortella
Icon=vortella
Terminal=false
Categories=Game;ArcadeGame;
Keywords=ball;arcade;endless;jump;blocks;
StartupWMClass=Vortella
EOF

cat >"$stage/org.vortella.Vortella.metainfo.xml" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>org.vortella.Vortella</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>LicenseRef-proprietary</project_license>
  <name>Vortella</name>
  <summary>Hop a ball along an endless path of floating blocks</summary>
  <description>
    <p>
      A 3D endless arcade game. A click or a key makes the ball jump from one floating block to the
      next, and tilting steers it. Coins, swinging and sliding obstacles and falling blocks wait on a
      path that never ends.
    </p>
    <p>
      Spend the coins on ball skins and themes, race the day's path in the daily run, and watch any
      run again as a replay.
    </p>
  </description>
  <launchable type="desktop-id">vortella.desktop</launchable>
  <developer id="org.vortella">
    <name>The Vortella developers</name>
  </developer>
  <provides>
    <binary>vortella</binary>
  </provides>
  <categories>
    <category>Game</category>
    <category>ArcadeGame</category>
  </categories>
  <requires>
    <display_length compare="ge">450</display_length>
  </requires>
  <supports>
    <control>keyboard</control>
    <control>pointing</control>
    <control>gamepad</control>
  </supports>
  <content_rating type="oars-1.1"/>
  <releases>
    <release version="$version" date="$(date -u +%Y-%m-%d)"/>
  </releases>
</component>
EOF

# What the game needs of the system. The runtime reads text through ICU unless the build is invariant.
icu_line="- libicu (any version from 50 on), for text and culture data (Debian: libicu72, Fedora: libicu)"
if grep -q '<InvariantGlobalization>true</InvariantGlobalization>' Directory.Build.props src/Vortella/Vortella.csproj; then
  icu_line="- no libicu: this build is culture-invariant"
fi
cat >"$stage/README.txt" <<EOF
Vortella $version for Linux on x86-64

Install:   ./install.sh     (into ~/.local: the game in ~/.local/lib/vortella, the command in ~/.local/bin, its menu entry and icons)
Uninstall: ./uninstall.sh   (your saves, settings and records are kept)
Or run ./vortella from this folder.

What it needs of the system:
- glibc 2.35 or newer (Debian 12, Ubuntu 22.04, Fedora 36 and later)
- libstdc++ and libgcc_s (every desktop has them)
$icu_line
- OpenGL 3.3 (libGL.so.1, Mesa or a vendor driver) and an X11 session or XWayland, with the X11
  client libraries: libX11, libXrandr, libXi, libXcursor, libXinerama, libXext
- for sound: libasound.so.2 (ALSA) or libpulse.so.0; without them the game runs silently
- for nicer text: fontconfig (fc-match) and a TrueType font such as DejaVu Sans
- for a world board over https: libssl (3 or 1.1)
- libraylib.so, the drawing library, stays beside vortella (install.sh keeps them together)
EOF

cat >"$stage/install.sh" <<'EOF'
#!/bin/sh
# Installs Vortella for this user: the game and its drawing library into ~/.local/lib/vortella,
# the command ~/.local/bin/vortella pointing there, its menu entry, icons and software-centre entry
# under ~/.local/share (or $XDG_DATA_HOME).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/vortella"

install -D -m 755 "$here/vortella" "$lib/vortella"
install -D -m 644 "$here/libraylib.so" "$lib/libraylib.so"
# A link, not a copy: the game loads its drawing library from the folder it really is in.
mkdir -p "$bin"
ln -sfn "$lib/vortella" "$bin/vortella"
for icon in "$here"/icons/hicolor/*/apps/vortella.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  install -D -m 644 "$icon" "$data/icons/hicolor/$size/apps/vortella.png"
done
install -D -m 644 "$here/org.vortella.Vortella.metainfo.xml" "$data/metainfo/org.vortella.Vortella.metainfo.xml"

# The menu starts the game by its full path: ~/.local/bin is not on every session's PATH. The path
# is quoted as desktop files quote (backslash before " ` $ and \).
exec_path=$(printf '%s' "$bin/vortella" | sed 's/[\\"`$]/\\&/g')
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[&|\\]/\\&/g')\"|" "$here/vortella.desktop" >"$data/applications/vortella.desktop.tmp"
chmod 644 "$data/applications/vortella.desktop.tmp"
mv -f "$data/applications/vortella.desktop.tmp" "$data/applications/vortella.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Vortella is installed: $bin/vortella, and in your menu."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH; the menu entry works, or run $bin/vortella." ;;
esac
EOF

cat >"$stage/uninstall.sh" <<'EOF'
#!/bin/sh
# Removes what install.sh put under ~/.local. Saves, settings, records and replays stay where the
# game keeps them (~/.local/share/vortella, ~/.config/vortella, ~/.local/state/vortella).
set -eu
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
bin="$HOME/.local/bin"

lib="$HOME/.local/lib/vortella"

rm -f "$bin/vortella" "$lib/vortella" "$lib/libraylib.so" "$data/applications/vortella.desktop" "$data/metainfo/org.vortella.Vortella.metainfo.xml"
[ -d "$lib" ] && rmdir "$lib" 2>/dev/null || true
for icon in "$data"/icons/hicolor/*/apps/vortella.png; do
  [ -e "$icon" ] && rm -f "$icon"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Vortella is uninstalled. Your saves and settings are kept in $data/vortella and ${XDG_CONFIG_HOME:-$HOME/.config}/vortella."
EOF
chmod 755 "$stage/install.sh" "$stage/uninstall.sh"

tar -C "$work" -czf "$work/$name.tar.gz" "$name"
mv -f "$work/$name.tar.gz" "$output/$name.tar.gz"
echo "$output/$name.tar.gz"
