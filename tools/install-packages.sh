#!/usr/bin/env bash
# Installs Debian packages through apt-get, waiting (up to ten minutes) while another apt or dpkg holds
# its locks instead of failing at once. The package lists are refreshed only when a package cannot be
# found in them (a fresh machine has none).
# Usage: bash tools/install-packages.sh PACKAGE...
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: $0 PACKAGE..." >&2; exit 2; }
export DEBIAN_FRONTEND=noninteractive
wait_for_locks=600

# apt-get waits for the dpkg lock itself; the package lists' lock it does not wait for, so that is retried.
apt_get() {
  local deadline=$((SECONDS + wait_for_locks)) out
  while true; do
    if out="$(apt-get -o DPkg::Lock::Timeout="$wait_for_locks" "$@" 2>&1)"; then return 0; fi
    if ! grep -q "Could not get lock" <<<"$out" || [ "$SECONDS" -ge "$deadline" ]; then
      echo "$out" >&2
      return 1
    fi
    sleep 1
  done
}

# Only what is missing is installed: a package already there is left at its version.
install() { apt_get install -y -qq --no-install-recommends --no-upgrade "$@" >/dev/null; }
if ! install "$@" 2>/dev/null; then
  apt_get update -qq
  install "$@"
fi
