#!/usr/bin/env python3
"""Writes the game's small synthesized sound effects into content/Sounds as 16-bit mono WAV files.

Run from the repository root: python3 tools/make_sounds.py. The output is committed; the game never
runs this. Each sound is a few plain tones with a short attack and a decay, so the files stay tiny.
"""
import math
import struct
import wave
from pathlib import Path

RATE = 22050
OUT = Path(__file__).resolve().parent.parent / "content" / "Sounds"


def tone(freq, seconds, volume=0.6, attack=0.005, shape="sine"):
    n = int(RATE * seconds)
    samples = []
    for i in range(n):
        t = i / RATE
        envelope = min(1.0, t / attack) * math.exp(-4.0 * t / seconds)
        phase = 2 * math.pi * freq * t
        value = math.sin(phase) if shape == "sine" else (1.0 if math.sin(phase) >= 0 else -1.0) * 0.5
        samples.append(value * envelope * volume)
    return samples


def write(name, samples):
    OUT.mkdir(parents=True, exist_ok=True)
    with wave.open(str(OUT / f"{name}.wav"), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32767)) for s in samples))


write("Click", tone(1400, 0.05, 0.5))
write("Win", tone(523, 0.18) + tone(659, 0.18) + tone(784, 0.18) + tone(1047, 0.45))
write("Lose", tone(392, 0.25) + tone(330, 0.25) + tone(262, 0.6))
write("Upgrade_Successful", tone(880, 0.1) + tone(1175, 0.25))


def music():
    """A quiet twelve-second loop: a bass note per bar under a slow arpeggio, ending where it starts."""
    beat = 0.375
    chords = [(220.0, [440.0, 523.3, 659.3]), (174.6, [349.2, 440.0, 523.3]),
              (196.0, [392.0, 493.9, 587.3]), (164.8, [329.6, 415.3, 493.9])]
    total = int(RATE * beat * 8 * len(chords))
    mix = [0.0] * total
    at = 0
    for bass, notes in chords:
        for i, s in enumerate(tone(bass, beat * 8, 0.25)):
            mix[at + i] += s
        for step in range(8):
            start = at + int(RATE * beat * step)
            for i, s in enumerate(tone(notes[step % 3], beat * 1.5, 0.18)):
                if start + i < total:
                    mix[start + i] += s
        at += int(RATE * beat * 8)
    return mix


write("Music", music())
