#!/usr/bin/env bash
# Regenerates the sample game's sounds and the Ogg test fixture. The tool writes WAV; the music and the fixture are
# then encoded with oggenc (Debian package vorbis-tools), needed only here, never to build or test.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
dotnet run --project tools/Zanth.SoundMaker -c Release -- "$out"
mkdir -p game/Resources/Audio/Music game/Resources/Audio/Sound tests/Zanth.Host.Tests/Audio/Fixtures
for f in Meadow Caves; do oggenc -Q -q 0 -o "game/Resources/Audio/Music/$f.ogg" "$out/$f.wav"; done
for f in SimpleButton Coin Laser Drum Engine; do cp "$out/$f.wav" game/Resources/Audio/Sound/; done
oggenc -Q -q 0 -o tests/Zanth.Host.Tests/Audio/Fixtures/Tone.ogg "$out/Tone.wav"
rm -r "$out"
