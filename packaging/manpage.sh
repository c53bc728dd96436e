#!/usr/bin/env bash
# Writes the section-6 manual page of the game to standard output, from the game's own --help
# (read on standard input), so that the page never drifts from the options.
#   Driftfin --help | packaging/manpage.sh VERSION DATE
set -euo pipefail
version=$1 date=$2
esc() { sed -e 's/\\/\\e/g' -e 's/^\./\\\&./' -e "s/^'/\\\\\&'/" -e 's/-/\\-/g'; }

cat <<ROFF
.TH DRIFTFIN 6 "$date" "Driftfin $version" "Games"
.SH NAME
driftfin \\- a casual single-player fish game
.SH SYNOPSIS
.B driftfin
[\\fIoptions\\fR]
.br
.B driftfin save show
[\\fB\\-\\-data\\-dir\\fR \\fIDIR\\fR | \\fB\\-\\-file\\fR \\fIFILE\\fR]
.SH DESCRIPTION
Steer one fish through an endless sea by dragging on the on\\-screen pad (or with the arrow
keys, W A S D or a gamepad): eat food, collect pick\\-ups, dodge hostile fish, and play rounds
of Catch, Survival and Capture, plus a short tutorial. Between rounds the home screen shows a
pond with the roster of fish, a store, quests, a daily bonus and a gift timer.
.SH OPTIONS
ROFF

# "  --name ARG    text" starts an option; a deeper-indented line continues its text.
awk '
    /^  --/ {
        if (opt != "") print opt "\n" text
        line = substr($0, 3)
        split(line, parts, /   +/)
        opt = parts[1]; text = parts[2]
        next
    }
    /^                    / && opt != "" { sub(/^ +/, ""); text = text " " $0; next }
    END { if (opt != "") print opt "\n" text }
' | while IFS= read -r opt && IFS= read -r text; do
    name=${opt%% *}; arg=""
    [ "$name" != "$opt" ] && arg=${opt#* }
    printf '.TP\n\\fB%s\\fR' "$(printf '%s' "$name" | esc)"
    [ -n "$arg" ] && printf ' \\fI%s\\fR' "$(printf '%s' "$arg" | esc)"
    printf '\n%s\n' "$(printf '%s' "$text" | esc)"
done

cat <<'ROFF'
.SH COMMANDS
.TP
\fBsave show\fR
Print the save file as JSON; exit with status 1 when it cannot be read.
.SH EXIT STATUS
0 when the game ended normally, 1 when it failed (its progress could not be saved, or another
copy of the game uses the data folder), 2 for bad arguments.
.SH FILES
.TP
\fI~/.local/share/Driftfin/\fR
The data folder (\fI$XDG_DATA_HOME/Driftfin\fR when that is set): \fIPlayerInfo.dat\fR (the
save file), \fIprefs.json\fR (the settings), \fIdriftfin.log\fR (the log, each line with its
time), \fIanalytics.jsonl\fR and \fIscreenshots/\fR.
.SH SEE ALSO
The README in \fI/usr/share/doc/driftfin/\fR.
ROFF
