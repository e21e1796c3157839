#!/usr/bin/env bash
# Rebuilds the shipped fonts; rerun whenever src/Game/Resources/Localization/*.json changes.
set -euo pipefail
exec /usr/bin/python3 "$(dirname "$0")/subset.py" "$@"
