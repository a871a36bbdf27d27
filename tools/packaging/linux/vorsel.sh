#!/bin/sh
# Starts Vorsel from the folder this script is in, also when it is started through a link to it
# (for example ~/.local/bin/vorsel). Options are passed on: ./vorsel.sh --help lists them.
here=$(dirname "$(readlink -f "$0")")
exec "$here/Vorsel" "$@"
