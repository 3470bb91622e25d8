# Shared helpers of run.sh and test.sh: install Debian packages only when something is missing.

# Runs apt-get as root (directly, or through sudo when that works without a terminal prompt).
apt_install() {
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
      echo "Missing packages: $*. Install them with: sudo apt-get install $*" >&2
      return 1
    fi
  fi
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "Missing packages: $* (this is not a Debian or Ubuntu system: install them with your package manager)" >&2
    return 1
  fi
  echo "Installing: $*"
  $sudo env DEBIAN_FRONTEND=noninteractive apt-get update -qq || true
  $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@"
}

have_cjk_font() {
  command -v fc-list >/dev/null 2>&1 && [ -n "$(fc-list :lang=zh file 2>/dev/null | head -n 1)" ]
}

need_dotnet() {
  if command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
    return 0
  fi
  if command -v apt-cache >/dev/null 2>&1 && apt-cache show dotnet-sdk-10.0 >/dev/null 2>&1; then
    apt_install dotnet-sdk-10.0 && return 0
  fi
  echo "The .NET 10 SDK is missing. Install it (Debian/Ubuntu: sudo apt-get install dotnet-sdk-10.0, after adding Microsoft's package feed if your release lacks it; see https://learn.microsoft.com/dotnet/core/install/linux) and run this again." >&2
  exit 1
}
