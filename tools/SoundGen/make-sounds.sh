#!/usr/bin/env bash
# Makes every sound of the game into assets/sounds: 22050 Hz, mono, 16-bit WAV.
# Effects are synthesised with sox; callouts, announcements and radio chatter are spoken by
# espeak-ng and pushed through sox filters so they sound like a cockpit or cabin speaker.
# Needs: apt-get update && apt-get install -y sox espeak-ng
# Run from anywhere: bash tools/SoundGen/make-sounds.sh [output folder]
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="${1:-$here/../../assets/sounds}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
for tool in sox espeak-ng; do
  command -v "$tool" >/dev/null || { echo "missing $tool: apt-get install -y sox espeak-ng" >&2; exit 1; }
done
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
cd "$tmp"

RATE=22050
FMT=(-r $RATE -c 1 -b 16)
# sox noise is random: -R fixes its seed so a rerun gives the same files
SOX=(sox -R)
# intermediate files are float, so mixing never clips before the final levelling
TMP=(-r $RATE -c 1 -e floating-point -b 32)
SOX=(sox -R)

# finish NAME: level to -1 dBFS peak, soft 5 ms edges, write the final file
finish() {
  local name="$1" src="$2" level="${3:--1}"
  "${SOX[@]}" "$src" "${FMT[@]}" "$out/$name.wav" gain -n "$level" fade q 0.005 -0 0.005
  echo "$name.wav $(soxi -D "$out/$name.wav")s"
}

# finish_loop NAME SRC: level only; the loop makers below already made the ends meet
finish_loop() {
  local name="$1" src="$2" level="${3:--3}"
  "${SOX[@]}" "$src" "${FMT[@]}" "$out/$name.wav" gain -n "$level"
  echo "$name.wav $(soxi -D "$out/$name.wav")s (loop)"
}

# samples SECONDS: the whole number of samples (loops are cut by samples, not by seconds)
samples() { printf '%.0f' "$(echo "$1*$RATE" | bc -l)"; }

# tones OUT SECONDS "TYPE FREQ" ... -- EFFECTS...: each part on its own, mixed, then the effects
# (sox synth makes one channel per part, so parts are made apart for a mono mix)
tones() {
  local dst="$1" len="$2"; shift 2
  local parts=() fx=() files=() i=0
  while [ "$#" -gt 0 ] && [ "$1" != "--" ]; do parts+=("$1"); shift; done
  [ "$#" -gt 0 ] && shift
  fx=("$@")
  for part in "${parts[@]}"; do
    # shellcheck disable=SC2086 # a part is "type frequency"
    "${SOX[@]}" -n "${TMP[@]}" "part_$i.wav" synth "$len" $part
    files+=("part_$i.wav"); i=$((i + 1))
  done
  if [ "${#files[@]}" -eq 1 ]; then "${SOX[@]}" "${files[0]}" "$dst" ${fx[@]+"${fx[@]}"}
  else "${SOX[@]}" -m "${files[@]}" "$dst" ${fx[@]+"${fx[@]}"}; fi
}

# periodic_loop OUT SECONDS PARTS... -- EFFECTS...: every tone's frequency (and any tremolo's)
# must be a whole multiple of 1/SECONDS. Three loops' worth are made and the middle one kept,
# so filter start-up is gone and the last sample runs straight into the first.
periodic_loop() {
  local dst="$1" len="$2"; shift 2
  local n; n=$(samples "$len")
  tones p3.wav "$(echo "3*$len" | bc -l)" "$@"
  "${SOX[@]}" p3.wav "$dst" trim "${n}s" "${n}s"
}

# noise_loop OUT SECONDS XFADE PARTS... -- EFFECTS...: noise never repeats, so the piece that
# follows the loop is cross-faded (equal power) over the loop's first XFADE seconds.
noise_loop() {
  local dst="$1" len="$2" xf="$3"; shift 3
  local n x; n=$(samples "$len"); x=$(samples "$xf")
  tones n_all.wav "$(echo "$len+$xf+1" | bc -l)" "$@"
  "${SOX[@]}" n_all.wav n.wav trim "${RATE}s" "$((n + x))s"
  "${SOX[@]}" n.wav n_head.wav trim 0 "${x}s" fade q "${x}s"
  "${SOX[@]}" n.wav n_tail.wav trim "${n}s" "${x}s" fade q 0 -0 "${x}s"
  "${SOX[@]}" n.wav n_body.wav trim "${x}s" "$((n - x))s"
  "${SOX[@]}" -m -v 1 n_head.wav -v 1 n_tail.wav n_x.wav
  "${SOX[@]}" n_x.wav n_body.wav "$dst"
}

# say OUT VOICE SPEED PITCH TEXT: plain speech at the game's rate
say() {
  espeak-ng -v "$2" -s "$3" -p "$4" -w say_raw.wav "$5"
  "${SOX[@]}" say_raw.wav "${TMP[@]}" "$1"
}

# a small, hard-driven cockpit speaker: narrow band, a honky mid, some clipping
COCKPIT_SPEAKER=(gain -12 highpass 350 highpass 350 lowpass 3200 lowpass 3200 equalizer 1600 1q 8 overdrive 12 8)
# the cabin PA: a little wider, softer drive, the cabin's short reverberation
CABIN_PA=(gain -12 highpass 250 lowpass 4200 equalizer 2200 1q 5 overdrive 5 reverb 25 50 30 50 0 -3)
# the radio: very narrow, crunchy
RADIO=(gain -12 highpass 500 highpass 500 lowpass 2600 lowpass 2600 overdrive 18 10)

# callout NAME TEXT: the warning-system voice on the cockpit speaker, silence around it so
# that a looping callout repeats with a breath between the words and no click at the seam
callout() {
  local name="$1" text="$2" gap="${3:-0.35}"
  say c.wav "en-us+m7" 165 35 "$text"
  "${SOX[@]}" c.wav c2.wav silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
    "${COCKPIT_SPEAKER[@]}" pad 0.05 "$gap"
  finish "$name" c2.wav -2
}

# announcement NAME TEXT: the captain on the cabin PA (the cockpit plays the chime before it)
announcement() {
  local name="$1" text="$2"
  say a.wav "en-gb+m3" 175 42 "$text"
  "${SOX[@]}" a.wav a2.wav silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse "${CABIN_PA[@]}" pad 0.15 0.3
  "${SOX[@]}" -n "${TMP[@]}" hiss.wav synth "$(soxi -D a2.wav)" pinknoise vol 0.012 highpass 1500 lowpass 5000
  "${SOX[@]}" -m -v 1 a2.wav -v 1 hiss.wav a3.wav
  finish "$name" a3.wav -2
}

# chatter NAME VOICE SPEED PITCH TEXT: a transmission on the radio, squelch tail included
chatter() {
  local name="$1"
  say r.wav "$2" "$3" "$4" "$5"
  "${SOX[@]}" r.wav r2.wav silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse "${RADIO[@]}" pad 0.12 0.18
  local len; len=$(soxi -D r2.wav)
  "${SOX[@]}" -n "${TMP[@]}" static.wav synth "$len" whitenoise vol 0.04 highpass 600 lowpass 3000 tremolo 37 30
  "${SOX[@]}" -n "${TMP[@]}" squelch.wav synth 0.09 whitenoise vol 0.3 highpass 800 lowpass 3500 fade q 0.005 -0 0.04
  "${SOX[@]}" -m -v 1 r2.wav -v 1 static.wav r3.wav
  "${SOX[@]}" squelch.wav r3.wav squelch.wav r4.wav
  finish "$name" r4.wav -4
}

# ---- impacts -------------------------------------------------------------------------------
"${SOX[@]}" -n "${TMP[@]}" boom.wav synth 1.4 sine 55-30 vol 0.9 fade l 0.005 -0 1.3
"${SOX[@]}" -n "${TMP[@]}" crunch.wav synth 1.4 brownnoise vol 0.8 lowpass 1800 fade l 0.002 -0 1.35
"${SOX[@]}" -n "${TMP[@]}" crack.wav synth 0.25 whitenoise vol 0.6 highpass 1200 fade l 0.001 -0 0.24
"${SOX[@]}" -m boom.wav crunch.wav crack.wav crash.wav gain -6 overdrive 10 reverb 30 40 60
finish crash crash.wav

"${SOX[@]}" -n "${TMP[@]}" m1.wav synth 1.2 sine 612 vol 0.3 tremolo 23 60 fade l 0 -0 1.15
"${SOX[@]}" -n "${TMP[@]}" m2.wav synth 1.2 sine 987 vol 0.2 tremolo 31 70 fade l 0 -0 1.1
"${SOX[@]}" -n "${TMP[@]}" m3.wav synth 1.2 pinknoise vol 0.5 bandpass 2500 1.5q fade l 0 -0 1.0
"${SOX[@]}" -n "${TMP[@]}" m4.wav synth 0.6 brownnoise vol 0.6 lowpass 600 pad 0.35@0 fade l 0 -0 0.5
"${SOX[@]}" -m m1.wav m2.wav m3.wav m4.wav crash2.wav reverb 20 50 40
finish crash_2 crash2.wav -2

"${SOX[@]}" -n "${TMP[@]}" s1.wav synth 1.6 pinknoise vol 0.9 lowpass 2500 highpass 150 fade p 0.01 -0 1.4
"${SOX[@]}" -n "${TMP[@]}" s2.wav synth 1.6 brownnoise vol 0.9 lowpass 400 fade l 0.005 -0 1.5
"${SOX[@]}" -n "${TMP[@]}" s3.wav synth 1.0 whitenoise vol 0.3 highpass 3000 tremolo 13 80 pad 0.3@0 fade t 0 -0 0.9
"${SOX[@]}" -m s1.wav s2.wav s3.wav splash.wav reverb 40 50 70
finish crash_water splash.wav -2

"${SOX[@]}" -n "${TMP[@]}" t1.wav synth 0.18 sine 90-50 vol 0.9 fade l 0.002 -0 0.16
"${SOX[@]}" -n "${TMP[@]}" t2.wav synth 0.22 whitenoise vol 0.4 bandpass 1400 2q fade l 0.002 -0 0.2
"${SOX[@]}" -m t1.wav t2.wav touch.wav
finish touch touch.wav -3

"${SOX[@]}" -n "${TMP[@]}" tm1.wav synth 0.5 sine 740 vol 0.3 fade l 0 -0 0.48
"${SOX[@]}" -n "${TMP[@]}" tm2.wav synth 0.5 sine 1193 vol 0.25 fade l 0 -0 0.45
"${SOX[@]}" -n "${TMP[@]}" tm3.wav synth 0.2 brownnoise vol 0.7 lowpass 900 fade l 0.001 -0 0.18
"${SOX[@]}" -n "${TMP[@]}" tm4.wav synth 0.5 whitenoise vol 0.3 highpass 2500 fade l 0 -0 0.45
"${SOX[@]}" -m tm1.wav tm2.wav tm3.wav tm4.wav touchmetal.wav reverb 15
finish touch_metal touchmetal.wav -2

# ---- interface -----------------------------------------------------------------------------
tones button.wav 0.09 "sine 1320" "sine 1760" -- vol 0.6 fade q 0.002 -0 0.07
finish button button.wav -4
"${SOX[@]}" -n "${TMP[@]}" bclick.wav synth 0.035 whitenoise vol 0.5 bandpass 3000 1q fade l 0.001 -0 0.03
finish button_click bclick.wav -6
"${SOX[@]}" -n "${TMP[@]}" ty1.wav synth 0.045 whitenoise vol 0.7 highpass 1800 fade l 0.001 -0 0.04
"${SOX[@]}" -n "${TMP[@]}" ty2.wav synth 0.03 sine 180 vol 0.5 fade l 0.001 -0 0.028
"${SOX[@]}" -m ty1.wav ty2.wav typewriter.wav
finish typewriter typewriter.wav -6
"${SOX[@]}" -n "${TMP[@]}" sw1.wav synth 0.012 whitenoise vol 0.8 bandpass 2200 1q
"${SOX[@]}" -n "${TMP[@]}" sw2.wav synth 0.05 whitenoise vol 0.5 bandpass 1500 2q fade l 0 -0 0.045
"${SOX[@]}" sw1.wav sw2.wav switch.wav pad 0 0.02
finish switch switch.wav -4
"${SOX[@]}" -n "${TMP[@]}" pop.wav synth 0.18 sine 400-1400 vol 0.6 fade q 0.003 -0 0.12 reverb 20
finish pop pop.wav -3

# ---- aircraft mechanics --------------------------------------------------------------------
gear() {
  local name="$1" sweep="$2"
  "${SOX[@]}" -n "${TMP[@]}" g1.wav synth 0.9 sawtooth "$sweep" vol 0.25 lowpass 900 tremolo 40 20 fade q 0.05 -0 0.1
  "${SOX[@]}" -n "${TMP[@]}" g2.wav synth 0.9 pinknoise vol 0.15 bandpass 700 1q fade q 0.05 -0 0.1
  "${SOX[@]}" -n "${TMP[@]}" g3.wav synth 0.25 brownnoise vol 0.9 lowpass 500 fade l 0.002 -0 0.22 pad 0.85@0
  "${SOX[@]}" -m g1.wav g2.wav g3.wav gear.wav
  finish "$name" gear.wav -3
}
gear gear_up 140-220
gear gear_down 220-140

"${SOX[@]}" -n "${TMP[@]}" wi.wav synth 1.1 pinknoise vol 0.8 bandpass 1200 0.7q tremolo 0.9 95 fade h 0.1 -0 0.25
finish windscreen wi.wav -6

# ---- warnings and chimes -------------------------------------------------------------------
# stall horn (also the arcade low-altitude warning): a rough, pulsing buzzer
tones stall.wav 0.8 "square 420" "square 428" -- vol 0.3 lowpass 2500 tremolo 8 70 fade q 0.01 -0 0.05
finish stall stall.wav -3
# sink alarm: two rising whoops
"${SOX[@]}" -n "${TMP[@]}" wh.wav synth 0.45 square 500-900 vol 0.3 lowpass 2200 fade q 0.02 -0 0.05 pad 0 0.08
"${SOX[@]}" wh.wav wh.wav alarm.wav
finish alarm alarm.wav -3
# second alarm: a fast alternating two-tone
"${SOX[@]}" -n "${TMP[@]}" a2a.wav synth 0.15 triangle 880 vol 0.5
"${SOX[@]}" -n "${TMP[@]}" a2b.wav synth 0.15 triangle 660 vol 0.5
"${SOX[@]}" a2a.wav a2b.wav a2a.wav a2b.wav a2a.wav a2b.wav alarm2.wav fade q 0.01 -0 0.05
finish alarm_2 alarm2.wav -3
# seat-belt chime: the familiar high-low "bing bong"
tones ch1.wav 1.2 "sine 1047" "sine 2094" -- vol 0.5 fade l 0.003 -0 1.15
tones ch2.wav 1.4 "sine 784" "sine 1568" -- vol 0.5 fade l 0.003 -0 1.35 pad 0.45@0
"${SOX[@]}" -m ch1.wav ch2.wav chime.wav reverb 20
finish seatbelt chime.wav -3
# fire bell: may loop, so one second holding exactly whole periods of every part
periodic_loop bell.wav 1 "sine 880" "sine 1320" "sine 2200" -- vol 0.3 tremolo 16 90
finish_loop fire_alarm bell.wav -3

# ---- voices --------------------------------------------------------------------------------
callout pull_up "Pull up! Pull up!"
callout terrain "Terrain! Terrain!"
callout windshear "Wind shear! Wind shear!"
callout too_fast "Too fast! Too fast!"
callout flight_slope "Glide slope."
callout landing_soon "Landing soon." 0.2

announcement pilot_passed_long_island "This is your captain speaking. We have just passed Long Island, on our left."
announcement pilot_prepare_cabin "Cabin crew, please prepare the cabin for landing."
announcement pilot_thank_passengers "Thank you for flying with us today. See you again soon!"
announcement pilot_weather "Weather report: clear skies ahead, light winds, twenty two degrees."

chatter chatter_1 "en-us+m2" 200 45 "Skyhoop two one, cleared to land, runway two seven."
chatter chatter_2 "en-us+f3" 195 60 "Skyhoop four five, climb and maintain five thousand."
chatter chatter_3 "en-gb+m4" 200 40 "Traffic, two o'clock, five miles, report in sight."
chatter chatter_4 "en-us+m5" 195 50 "Skyhoop one two, contact approach. Good day."

# ---- continuous sounds ---------------------------------------------------------------------
# ground scrape (pitched by speed): rough noise with a grinding flutter
noise_loop scrape.wav 1.5 0.25 "brownnoise" "pinknoise" -- vol 0.8 bandpass 900 0.8q overdrive 8
finish_loop scrape_ground scrape.wav -4

# arcade engine: a propeller buzz, 2 s holding whole periods of every tone and the blade beat
periodic_loop eng_tone.wav 2 "sawtooth 75" "square 150" "sine 37.5" "sine 225" -- vol 0.35 lowpass 1400 tremolo 12.5 35
noise_loop eng_noise.wav 2 0.3 "pinknoise" -- vol 0.25 lowpass 900 highpass 80
"${SOX[@]}" -m -v 1 eng_tone.wav -v 0.6 eng_noise.wav engine_arcade.wav
finish_loop engine_arcade_loop engine_arcade.wav -3

# cockpit engine: turboprop drone with a high compressor whine
periodic_loop ck_tone.wav 2 "sawtooth 55" "sine 110" "sine 165" "sine 2150" -- vol 0.3 lowpass 3000 tremolo 6.5 15
noise_loop ck_noise.wav 2 0.3 "brownnoise" -- vol 0.6 lowpass 500
"${SOX[@]}" -m -v 1 ck_tone.wav -v 0.8 ck_noise.wav engine_cockpit.wav
finish_loop engine_cockpit_loop engine_cockpit.wav -3

# cockpit wind: airflow over the windscreen, slowly breathing (its swell repeats every 2 s)
noise_loop wind.wav 4 0.5 "pinknoise" "brownnoise" -- vol 0.9 bandpass 700 0.5q lowpass 2500 tremolo 0.5 30
finish_loop wind_cockpit_loop wind.wav -4

echo "sounds written to $out: $(du -sh "$out" | cut -f1)"
