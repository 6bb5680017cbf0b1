#!/usr/bin/env bash
# Records what the game really plays: the hall in a real window, its sound sent to a private PulseAudio null
# sink (so nobody else's sounds get in) and recorded from that sink's monitor as a WAV file. Then check it:
#   dotnet run --project tools/Pinfall.SoundCheck -- loudness OUT.wav     (LUFS and peak)
#   dotnet run --project tools/Pinfall.SoundCheck -- dropouts OUT.wav
#   dotnet run --project tools/Pinfall.SoundCheck -- drift OUT.wav src/Pinfall/assets/Resources/Sounds/backMusic.wav 2 62
# Needs a display (DISPLAY, e.g. an Xvfb), a running PulseAudio (.ci/start-audio.sh) and parec.
# usage: tools/record-hall.sh OUT.wav SECONDS [game options...]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$1; seconds=$2; shift 2

if [ "$(pactl info | sed -n 's/^Default Sink: //p')" = auto_null ]; then
    # PulseAudio drops its stand-in sink once ours appears and moves every stream on it into our recording.
    echo "record-hall: the only sink is PulseAudio's stand-in auto_null; run .ci/start-audio.sh first" >&2
    exit 1
fi
sink="pinfall_rec_$$"
module=$(pactl load-module module-null-sink sink_name="$sink" rate=44100 channels=2 format=s16le)
prefs=$(mktemp -d)
game=""; rec=""
cleanup() {
    [ -n "$rec" ] && kill "$rec" 2>/dev/null || true
    [ -n "$game" ] && kill "$game" 2>/dev/null || true
    wait 2>/dev/null || true
    pactl unload-module "$module" || true
    rm -rf "$prefs"
}
trap cleanup EXIT

dotnet build src/Pinfall -v q -nologo >/dev/null
PULSE_SINK="$sink" dotnet src/Pinfall/bin/Debug/net10.0/Pinfall.dll --no-native --prefs "$prefs/prefs.json" "$@" &
game=$!
sleep 4 # the hall is up and its music playing
parec -d "$sink.monitor" --rate=44100 --channels=2 --format=s16le --file-format=wav "$out" &
rec=$!
sleep "$seconds"
kill "$rec"; wait "$rec" 2>/dev/null || true; rec=""
kill -0 "$game" 2>/dev/null || { echo "record-hall: the game ended before the recording did" >&2; exit 1; }
echo "record-hall: $seconds s of the hall in $out"
