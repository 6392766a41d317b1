"""Shared helpers of the content generators: paths, running tools, WAV writing and OGG encoding."""

import hashlib
import os
import re
import struct
import subprocess
import wave

TOOLS = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(TOOLS)
CONTENT = os.path.join(REPO, "content")


def run(args, **kw):
    """Runs a tool with an argument list (never through a shell), failing loudly."""
    return subprocess.run(args, check=True, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, **kw)


def serial_for(name):
    """A fixed Ogg stream serial per file, so that regenerating gives the same bytes."""
    return int.from_bytes(hashlib.sha1(name.encode("utf-8")).digest()[:4], "big") & 0x7FFFFFFF


def encode_ogg(wav_path, ogg_path, quality=3):
    os.makedirs(os.path.dirname(ogg_path), exist_ok=True)
    run(["oggenc", "-Q", "-q", str(quality), "--serial", str(serial_for(os.path.basename(ogg_path))),
         "-o", ogg_path, wav_path])


def sox_levels(wav_path):
    """(rms dBFS, peak dBFS, seconds) of a sound file, as sox measures them."""
    out = run(["sox", wav_path, "-n", "stats"]).stderr
    rms = float(re.search(r"RMS lev dB\s+(-?[\d.]+|-inf)", out).group(1).replace("-inf", "-200"))
    peak = float(re.search(r"Pk lev dB\s+(-?[\d.]+|-inf)", out).group(1).replace("-inf", "-200"))
    seconds = float(re.search(r"Length s\s+([\d.]+)", out).group(1))
    return rms, peak, seconds


def gain_to(rms, peak, target_rms, peak_ceiling=-1.0):
    """Gain in dB that brings a sound to the target loudness without letting its peak pass the ceiling."""
    return min(target_rms - rms, peak_ceiling - peak)


def write_wav(path, samples, rate):
    """Writes float samples in -1..1 as 16-bit mono PCM."""
    frames = bytearray()
    for s in samples:
        v = int(round(max(-1.0, min(1.0, s)) * 32767))
        frames += struct.pack("<h", v)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))
