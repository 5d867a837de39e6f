#!/bin/sh
# Starts the game from wherever the package was unpacked or installed (also through a symlink).
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/@BINARY@/@BINARY@" "$@"
