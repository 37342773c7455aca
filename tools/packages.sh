# Debian packages the game and its tests need, and a helper that installs the missing ones.
# Sourced by ./play and ./test.

# The game: software OpenGL for the window, fonts for texts and music symbols, a SoundFont and
# sound libraries for the piano, ffmpeg for lesson videos, espeak-ng for voice prompts.
VELTRANE_GAME_PACKAGES="libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core fonts-freefont-ttf libasound2 timgm6mb-soundfont espeak-ng ffmpeg"
# The tests also need a virtual display.
VELTRANE_TEST_PACKAGES="xvfb xauth"

veltrane_missing_packages() {
  local missing=""
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
  done
  echo "$missing"
}

veltrane_ensure_packages() {
  local missing
  missing=$(veltrane_missing_packages "$@")
  [ -z "$missing" ] && return 0
  if [ "$(id -u)" = "0" ]; then
    echo "Installing Debian packages:$missing"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    # shellcheck disable=SC2086
    apt-get install -y -qq --no-install-recommends $missing >/dev/null
  else
    echo "These Debian packages are missing:$missing"
    echo "Install them with: sudo apt-get install$missing"
    return 1
  fi
}
