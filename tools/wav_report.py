#!/usr/bin/env python3
"""Listens to a recorded run without a sound card.

    tools/wav_report.py RUN.wav [REPORT.jsonl]

RUN.wav is written by `--headless --record-audio RUN.wav`; REPORT.jsonl by `--report REPORT.jsonl` in the same run.
Prints one row per second (levels of both channels, peak, full-scale samples, and from the report: the car's speed,
the engine's pitch, where the nearest siren is) and a summary: clipping runs, silent gaps, and whether the louder
channel agrees with the side the siren is on.
"""
import json
import math
import struct
import sys
import wave


def read(path):
    with wave.open(path, "rb") as w:
        assert w.getnchannels() == 2 and w.getsampwidth() == 2, "expects 16-bit stereo"
        rate = w.getframerate()
        raw = w.readframes(w.getnframes())
    samples = struct.unpack("<%dh" % (len(raw) // 2), raw)
    return rate, samples[0::2], samples[1::2]


def db(rms):
    return 20 * math.log10(rms / 32768) if rms > 0 else -120.0


def rms(block):
    return math.sqrt(sum(v * v for v in block) / len(block)) if block else 0.0


def main():
    rate, left, right = read(sys.argv[1])
    report = []
    if len(sys.argv) > 2:
        with open(sys.argv[2]) as f:
            report = [json.loads(line) for line in f if line.strip()]
    seconds = len(left) // rate
    print("sec  L dB   R dB  peak  fullScale  speed  pitch  sirenPan")
    agree = disagree = 0
    for s in range(seconds):
        l = left[s * rate:(s + 1) * rate]
        r = right[s * rate:(s + 1) * rate]
        peak = max(max(map(abs, l)), max(map(abs, r))) / 32768
        full = sum(1 for v in l if abs(v) >= 32700) + sum(1 for v in r if abs(v) >= 32700)
        row = report[s] if s < len(report) else {}
        pan = row.get("sirenPan")
        ldb, rdb = db(rms(l)), db(rms(r))
        if pan is not None and abs(pan) > 0.3:
            # The siren is clearly to one side: the louder channel should be that side.
            if (rdb > ldb) == (pan > 0):
                agree += 1
            else:
                disagree += 1
        print("%3d %6.1f %6.1f %5.2f %9d %6s %6s %9s" % (
            s, ldb, rdb, peak, full,
            "%.1f" % row["carSpeed"] if "carSpeed" in row else "-",
            "%.2f" % row["playerEnginePitch"] if row.get("playerEnginePitch") is not None else "-",
            "%.2f" % pan if pan is not None else "-"))
    # Clipping: runs of full-scale samples of a millisecond or more.
    ms = rate // 1000
    runs = 0
    for ch in (left, right):
        n = 0
        for v in ch:
            if abs(v) >= 32700:
                n += 1
                if n == ms:
                    runs += 1
            else:
                n = 0
    # Silence: 100 ms windows below -60 dB in both channels.
    win = rate // 10
    gaps = sum(1 for i in range(0, len(left) - win, win)
               if db(rms(left[i:i + win])) < -60 and db(rms(right[i:i + win])) < -60)
    pairs = [(row.get("carSpeed"), row.get("playerEnginePitch")) for row in report
             if row.get("carSpeed") is not None and row.get("playerEnginePitch") is not None]
    worst = max((abs(p - (1 + v / 20)) for v, p in pairs), default=0.0)
    print("seconds %d, clipping runs >= 1 ms: %d, silent 100 ms windows: %d" % (seconds, runs, gaps))
    print("siren side: louder channel agrees %d s, disagrees %d s (seconds with the siren clearly to one side)" % (agree, disagree))
    print("engine pitch against 1 + speed/20: worst difference %.3f over %d seconds" % (worst, len(pairs)))


if __name__ == "__main__":
    main()
