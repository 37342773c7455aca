"""Writes the built-in program's scores into src/Game/app/DefaultProduct/scores/.

Run from anywhere: python3 tools/scores/write_scores.py
The written .musicxml files are what the game uses and what is reviewed; this script only keeps
them consistent (beams, accidentals, durations, element order).
"""

import pathlib
import sys

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parent))

from musicxml_writer import write_tune  # noqa: E402
from tunes import TUNES  # noqa: E402

ROOT = pathlib.Path(__file__).resolve().parents[2]
SCORES = ROOT / "src" / "Game" / "app" / "DefaultProduct" / "scores"


def main():
    SCORES.mkdir(parents=True, exist_ok=True)
    names = set()
    for tune in TUNES:
        if tune.file in names:
            raise SystemExit(f"two tunes named {tune.file}")
        names.add(tune.file)
        text = write_tune(tune)
        (SCORES / f"{tune.file}.musicxml").write_text(text, encoding="utf-8", newline="\n")
    stale = [p.name for p in SCORES.glob("*.musicxml") if p.stem not in names]
    for name in stale:
        (SCORES / name).unlink()
    print(f"{len(TUNES)} scores written to {SCORES.relative_to(ROOT)}" + (f", removed {stale}" if stale else ""))


if __name__ == "__main__":
    main()
