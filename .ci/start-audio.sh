#!/bin/sh
# Gives the windowed audio test a sound server: PulseAudio with a null sink, so sounds play without hardware.
# Harmless when PulseAudio is missing (the test then skips) or already running.
set -u

if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v pactl >/dev/null 2>&1; then
    echo "start-audio: pulseaudio is not installed; audio tests will be skipped" >&2
    exit 0
fi

if ! pactl info >/dev/null 2>&1; then
    # Running as root in CI is fine for a throwaway server.
    pulseaudio --start --exit-idle-time=-1 >/dev/null 2>&1 || true
    tries=0
    while ! pactl info >/dev/null 2>&1; do
        tries=$((tries + 1))
        if [ "$tries" -ge 50 ]; then
            echo "start-audio: pulseaudio did not start; audio tests will be skipped" >&2
            exit 0
        fi
        sleep 0.1
    done
fi

# A sink of our own rather than PulseAudio's stand-in "auto_null": that one is dropped as soon as any other sink
# appears (tools/record-hall.sh's private one), and every stream on it would be moved into the recording.
if ! pactl list short sinks 2>/dev/null | cut -f 2 | grep -qvx auto_null; then
    pactl load-module module-null-sink sink_name=pinfall_null >/dev/null
    pactl set-default-sink pinfall_null >/dev/null 2>&1 || true
fi
echo "start-audio: $(pactl info | grep -i '^Default Sink')"
