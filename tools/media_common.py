"""Shared helpers of the content generators: paths, running tools, WAV writing and OGG encoding."""

import hashlib
import math
import os
import re
import struct
import subprocess
import wave
import zlib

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


def read_wav(path):
    """Mono float samples and the rate of a 16-bit PCM WAV file (the first channel)."""
    with wave.open(path, "rb") as w:
        n, ch, rate = w.getnframes(), w.getnchannels(), w.getframerate()
        data = struct.unpack(f"<{n * ch}h", w.readframes(n))
    return [v / 32768.0 for v in data[::ch]], rate


def loudest_window_db(path, seconds=0.05):
    """RMS level in dBFS of the loudest window of the given length: how loud the sound is heard at its loudest.

    The whole-file RMS says little about a short chime or a voice with pauses; the content tests measure this."""
    x, rate = read_wav(path)
    n = max(1, int(seconds * rate))
    if len(x) <= n:
        power = sum(v * v for v in x) / max(1, len(x))
    else:
        acc = sum(v * v for v in x[:n])
        best = acc
        for i in range(n, len(x)):
            acc += x[i] * x[i] - x[i - n] * x[i - n]
            if acc > best:
                best = acc
        power = best / n
    return 10 * math.log10(max(power, 1e-20))


def level_to(path, out, target_db, peak_ceiling=-1.0):
    """Writes the sound with its loudest 50 ms at target_db, unless its peak would pass the ceiling."""
    _, peak, _ = sox_levels(path)
    gain = min(target_db - loudest_window_db(path), peak_ceiling - peak)
    run(["sox", "-R", "-D", path, out, "gain", f"{gain:.2f}"])


def read_png_rgba(path):
    """(width, height, rows of RGBA bytes) of an 8-bit RGBA or RGB PNG without interlacing, as rsvg-convert writes it."""
    data = open(path, "rb").read()
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", chunk[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f"{path}: only 8-bit RGB or RGBA")
        elif kind == b"IDAT":
            idat += chunk
    raw = zlib.decompress(idat)
    bpp = 4 if colour == 6 else 3
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1:
                line[x] = (line[x] + a) & 255
            elif f == 2:
                line[x] = (line[x] + b) & 255
            elif f == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line if bpp == 4 else bytearray(v for k in range(width) for v in (*line[3 * k:3 * k + 3], 255)))
        prev = line
    return width, height, rows


def pale_edge_share(path):
    """Share of a picture's outline (opaque pixels beside transparent ones) that is near white: such a
    picture fades into the white card it is shown on."""
    w, h, rows = read_png_rgba(path)

    def opaque(x, y):
        return 0 <= x < w and 0 <= y < h and rows[y][4 * x + 3] > 128

    edge = pale = 0
    for y in range(h):
        for x in range(w):
            if not opaque(x, y) or all(opaque(x + dx, y + dy) for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1))):
                continue
            r, g, b = rows[y][4 * x:4 * x + 3]
            edge += 1
            if min(r, g, b) > 190 and max(r, g, b) - min(r, g, b) < 45:
                pale += 1
    return pale / max(1, edge)
