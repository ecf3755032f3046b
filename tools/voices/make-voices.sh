#!/usr/bin/env bash
# Makes the table's voice clips with espeak-ng and writes them to sounds/Voices/ as small mono Ogg Vorbis files.
# The files are committed, so the game never needs a speech tool; run this again only to change a voice.
#
#   tools/voices/make-voices.sh            # writes sounds/Voices/*.ogg
#   tools/voices/make-voices.sh --stats    # the same, then prints sox's figures for every file
#
# Needs espeak-ng, sox and oggenc (Debian: apt-get install espeak-ng sox vorbis-tools).
# The output is the same on every run for the same tool versions: the Ogg stream serials are fixed.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$(cd "$here/../.." && pwd)/sounds/Voices"

# A clear American voice, a little slower than espeak's default so the numbers are easy to catch over the wheel.
voice="en-us+m3"
rate=140      # words per minute
pitch=42      # 0..99, a shade lower than the default 50
amplitude=120 # espeak's level before the peak is set below
rate_hz=22050 # espeak's own rate; speech needs no more
peak_db=-1.5  # peak level of every clip, so the prompts sound equally loud; leaves room for the encoder
quality=2     # Vorbis quality (-1..10); 2 is about 48 kbit/s at this rate, clean for speech

stats=false
for arg in "$@"; do
    case "$arg" in
        --stats) stats=true ;;
        *) echo "usage: $0 [--stats]" >&2; exit 2 ;;
    esac
done

for tool in espeak-ng sox oggenc; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "$0: $tool is missing (Debian: apt-get install espeak-ng sox vorbis-tools)" >&2
        exit 1
    fi
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

serial=1000
speak() { # speak FILE-STEM "TEXT"
    local stem="$1" text="$2"
    espeak-ng -v "$voice" -s "$rate" -p "$pitch" -a "$amplitude" -w "$work/$stem.raw.wav" "$text"
    # Trim the silence espeak leaves at both ends (reverse, trim, reverse for the tail), fade 5 ms at the cuts
    # so they do not click, set the peak, and keep 30 ms of air at each end.
    # (Two passes: the fade needs the trimmed length, which sox knows only once the trim is written.)
    sox -R "$work/$stem.raw.wav" -c 1 -r "$rate_hz" "$work/$stem.trim.wav" \
        silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
    sox -R "$work/$stem.trim.wav" "$work/$stem.wav" fade t 0.005 -0 0.005 gain -n "$peak_db" pad 0.03 0.03
    serial=$((serial + 1))
    oggenc -Q -q "$quality" --serial "$serial" --discard-comments -o "$out/$stem.ogg" "$work/$stem.wav"
}

speak welcome "Welcome"
speak place-your-bets "Place your bets"
speak no-more-bets "No more bets"
speak red-wins "Red wins"
speak black-wins "Black wins"
for n in $(seq 0 36); do
    speak "number-$n" "$n"
done

count=$(find "$out" -name '*.ogg' | wc -l)
size=$(du -cb "$out"/*.ogg | tail -1 | cut -f1)
echo "wrote $count clips to $out ($((size / 1024)) KiB)"

if $stats; then
    printf '%-20s %8s %10s %10s %8s\n' clip seconds peak rms_db bytes
    for f in "$out"/*.ogg; do
        s="$(sox "$f" -n stats 2>&1)"
        printf '%-20s %8s %10s %10s %8s\n' "$(basename "$f" .ogg)" \
            "$(soxi -D "$f" | xargs printf '%.3f')" \
            "$(awk '/^Pk lev dB/ {print $4}' <<<"$s")" \
            "$(awk '/^RMS lev dB/ {print $4}' <<<"$s")" \
            "$(stat -c %s "$f")"
    done
fi
