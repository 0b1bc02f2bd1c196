#!/bin/sh
# Runs protoc (linked beside this script at build time) and drops the unused-import warnings of
# the two game API schemas: their imports carry no field but must stay, being part of the descriptor.
out=$("$(dirname "$0")/protoc-real" "$@" 2>&1)
rc=$?
if [ -n "$out" ]; then
  printf '%s\n' "$out" | grep -v -E 'vosk-game-api(-admin)?\.proto[:(][^ ]* ?:? ?warning.*: Import [^ ]+ is unused\.$' >&2
fi
exit $rc
