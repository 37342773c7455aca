# Debian packages the game and its tests need, and a helper that installs the missing ones.
# Sourced by ./play and ./test.

# The game: software OpenGL for the window, fonts for texts and music symbols, a SoundFont and
# sound libraries for the piano, ffmpeg for lesson videos, espeak-ng for voice prompts.
VELTRANE_GAME_PACKAGES="libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core fonts-freefont-ttf libasound2 timgm6mb-soundfont espeak-ng ffmpeg"
# The tests also need a virtual display, and English word lists for the spell check of shown texts.
VELTRANE_TEST_PACKAGES="xvfb xauth wamerican wbritish"

veltrane_missing_packages() {
  # One query for all of them: a query each took a quarter of a second, on every ./play.
  local installed missing="" p
  installed=" $(dpkg-query -W -f='${Package} ${Status}\n' "$@" 2>/dev/null |
    awk '$2 == "install" && $3 == "ok" && $4 == "installed" { printf "%s ", $1 }')"
  for p in "$@"; do
    case "$installed" in *" $p "*) ;; *) missing="$missing $p" ;; esac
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
    # apt's lines show as it goes, so a first run that takes a minute says what it is doing;
    # only the progress bars, which a log cannot hold, are left out (-q).
    echo "Updating the package lists (apt-get update)"
    apt-get update -q || { echo "apt-get update failed"; return 1; }
    # Each package fetched and set up gets a line; dpkg's bookkeeping lines between them do not.
    # shellcheck disable=SC2086
    apt-get install -y -q --no-install-recommends $missing 2>&1 |
      grep --line-buffered -v -e '^Selecting previously unselected' -e '^Preparing to unpack' \
        -e '^Unpacking ' -e '^(Reading database' -e '^Processing triggers'
    [ "${PIPESTATUS[0]}" -eq 0 ] || { echo "Installing$missing failed"; return 1; }
    echo "Installed:$missing"
  else
    echo "These Debian packages are missing:$missing"
    echo "Install them with: sudo apt-get install$missing"
    return 1
  fi
}
