#!/usr/bin/env bash
# Fails loudly when a committed generated file is not what its generator makes from the committed inputs:
# the icon and scene scripts must leave the work tree as they found it, and the asset generator's check
# mode must find every file it owns byte for byte.
# Usage: bash tools/check-generated.sh [--no-build]   (--no-build: the asset generator is already built in Release)
set -euo pipefail
cd "$(dirname "$0")/.."

if ! git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
  echo "check-generated: $(pwd) is not a git work tree; nothing to compare against" >&2
  exit 1
fi

# What the tree holds now, committed or not: the scripts must not change it.
state() { git status --porcelain=v1 --untracked-files=all; git diff --binary | sha256sum; }
before="$(state)"

python3 tools/scenes/make_ui_icons.py >/dev/null
python3 tools/scenes/make_sample_scene.py >/dev/null
python3 tools/scenes/make_customisation_scene.py >/dev/null
python3 tools/scenes/make_range_scene.py >/dev/null
python3 tools/scenes/make_panel_customisation_scene.py >/dev/null
python3 tests/Revolver.Desktop.Tests/tools/make_host_scene.py >/dev/null

if [ "$(state)" != "$before" ]; then
  {
    echo "STALE GENERATED FILES: the scene scripts wrote files that differ from the committed ones."
    echo "Commit what the scripts write (they have just rewritten these files):"
    git status --short --untracked-files=all
  } >&2
  exit 1
fi

[ "${1:-}" = "--no-build" ] || dotnet build tools/AssetGen/AssetGen.csproj -c Release -nologo -v q >/dev/null
if ! dotnet tools/AssetGen/bin/Release/net10.0/AssetGen.dll --check --resources "$(pwd)/src/Revolver.Game/resources"; then
  echo "STALE GENERATED FILES: the asset generator's check failed (lines above); run 'dotnet run --project tools/AssetGen' and commit." >&2
  exit 1
fi
echo "Generated files are current."
