"""Writes a two-staff piano score as MusicXML 4.0 partwise text from compact note lists.

A hand's music is one string of measures separated by "|". A measure holds tokens separated by
blanks:

    C4q        a quarter C4            durations: w h q e s (whole to sixteenth), "." dots one
    F#4e  Bb3h sharps and flats        the key signature is applied when printing accidentals
    C3+G3w     a chord (lowest first)
    r          rest, e.g. "rq", "re."  "R" is a rest for the whole measure
    -3         finger (after the duration); a chord takes one per note: "C3+G3w-5/1"
    ~          tie to the next note of the same pitch
    (  )       slur start (before the note) and slur stop (after it)
    *          staccato
    !p  !mf    dynamics for the next note of this hand

Eighths and sixteenths are beamed by beat (a quarter in simple time, a dotted quarter in
compound time). The writer refuses a measure whose length does not match the time signature,
except a first measure marked as a pick-up.
"""

from dataclasses import dataclass, field
from fractions import Fraction
import re

SOFTWARE = "Veltrane score writer"
ENCODING_DATE = "2022-05-02"

TYPES = {"w": ("whole", Fraction(4)), "h": ("half", Fraction(2)), "q": ("quarter", Fraction(1)),
         "e": ("eighth", Fraction(1, 2)), "s": ("16th", Fraction(1, 4))}
STEP_SEMITONES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
SHARP_ORDER = "FCGDAEB"
DYNAMICS = {"pp", "p", "mp", "mf", "f", "ff"}
DYNAMICS_SOUND = {"pp": 36, "p": 54, "mp": 71, "mf": 89, "f": 106, "ff": 124}

PITCH = re.compile(r"([A-G])(#|b)?(\d)")
TOKEN = re.compile(
    r"^(?P<slur_start>\()?"
    r"(?P<body>R|r|[A-G](?:#|b)?\d(?:\+[A-G](?:#|b)?\d)*)"
    r"(?P<dur>[whqes]\.?)?"
    r"(?P<suffixes>(?:~|\*|\)|-[1-5](?:/[1-5])*)*)$")
SUFFIX = re.compile(r"~|\*|\)|-(?P<fingers>[1-5](?:/[1-5])*)")


@dataclass
class Pitch:
    step: str
    alter: int
    octave: int

    @property
    def midi(self):
        return 12 * (self.octave + 1) + STEP_SEMITONES[self.step] + self.alter


@dataclass
class Event:
    pitches: list          # empty for a rest
    length: Fraction       # in quarter notes
    type_name: str | None  # None for a whole-measure rest
    dots: int
    tie_start: bool = False
    tie_stop: bool = False
    staccato: bool = False
    fingers: list = field(default_factory=list)
    slur_start: bool = False
    slur_stop: bool = False
    dynamics: str | None = None
    measure_rest: bool = False
    beams: dict = field(default_factory=dict)  # beam number -> begin/continue/end/hook text


@dataclass
class Staff:
    clef: str                  # "G" or "F"
    music: str                 # measures separated by "|"


@dataclass
class Tune:
    file: str                  # file name without extension
    title: str
    composer: str
    fifths: int
    mode: str
    beats: int
    beat_type: int
    right: Staff
    left: Staff
    pickup: bool = False
    final_bar: bool = True


def key_alterations(fifths):
    """Step letter -> alteration given by the key signature."""
    alter = {}
    if fifths > 0:
        for step in SHARP_ORDER[:fifths]:
            alter[step] = 1
    elif fifths < 0:
        for step in SHARP_ORDER[::-1][:-fifths]:
            alter[step] = -1
    return alter


def parse_pitch(text):
    m = PITCH.fullmatch(text)
    if not m:
        raise ValueError(f"bad pitch {text!r}")
    alter = {"#": 1, "b": -1, None: 0}[m.group(2)]
    return Pitch(m.group(1), alter, int(m.group(3)))


def parse_measure(text, measure_length, where):
    events = []
    pending_dynamics = None
    for token in text.split():
        if token.startswith("!"):
            name = token[1:]
            if name not in DYNAMICS:
                raise ValueError(f"{where}: unknown dynamics {token!r}")
            pending_dynamics = name
            continue
        m = TOKEN.match(token)
        if not m:
            raise ValueError(f"{where}: cannot read token {token!r}")
        body, dur = m.group("body"), m.group("dur")
        if body == "R":
            if dur:
                raise ValueError(f"{where}: a whole-measure rest takes no duration")
            event = Event([], measure_length, None, 0, measure_rest=True)
        else:
            if not dur:
                raise ValueError(f"{where}: {token!r} has no duration")
            type_name, length = TYPES[dur[0]]
            dots = 1 if dur.endswith(".") else 0
            if dots:
                length = length * Fraction(3, 2)
            pitches = [] if body == "r" else [parse_pitch(p) for p in body.split("+")]
            event = Event(pitches, length, type_name, dots)
        event.slur_start = bool(m.group("slur_start"))
        for suffix in SUFFIX.finditer(m.group("suffixes")):
            text = suffix.group(0)
            if text == "~":
                event.tie_start = True
            elif text == "*":
                event.staccato = True
            elif text == ")":
                event.slur_stop = True
            else:
                event.fingers = [int(f) for f in suffix.group("fingers").split("/")]
                if len(event.fingers) != max(1, len(event.pitches)):
                    raise ValueError(f"{where}: {token!r} needs one finger per note")
        if not event.pitches and (event.tie_start or event.fingers or event.staccato):
            raise ValueError(f"{where}: a rest carries no tie, finger or staccato")
        if pending_dynamics and event.pitches:
            event.dynamics, pending_dynamics = pending_dynamics, None
        events.append(event)
    if pending_dynamics:
        raise ValueError(f"{where}: dynamics without a following note")
    return events


def beat_length(beats, beat_type):
    """Beaming unit in quarter notes: a dotted quarter in compound time, else one beat."""
    if beat_type == 8 and beats % 3 == 0:
        return Fraction(3, 2)
    return Fraction(4, beat_type)


def set_beams(events, unit, offset):
    """Beams eighths and shorter by beat; offset is where the measure's music starts (pick-ups)."""
    groups, current, current_beat = [], [], None
    t = offset
    for event in events:
        short = event.pitches and event.type_name in ("eighth", "16th")
        beat = t // unit
        if short and (current_beat is None or beat == current_beat):
            current.append(event)
            current_beat = beat
        else:
            if len(current) > 1:
                groups.append(current)
            current, current_beat = ([event], beat) if short else ([], None)
        t += event.length
        # A note that ends exactly on the beat closes its group.
        if current and t % unit == 0:
            if len(current) > 1:
                groups.append(current)
            current, current_beat = [], None
    if len(current) > 1:
        groups.append(current)

    for group in groups:
        for i, event in enumerate(group):
            if len(event.pitches) > 1:
                raise ValueError("beamed chords are not written by this tool")
            event.beams[1] = "begin" if i == 0 else "end" if i == len(group) - 1 else "continue"
        # Second beam over runs of sixteenths inside the group; a lone one gets a hook.
        i = 0
        while i < len(group):
            if group[i].type_name != "16th":
                i += 1
                continue
            j = i
            while j + 1 < len(group) and group[j + 1].type_name == "16th":
                j += 1
            if j > i:
                for k in range(i, j + 1):
                    group[k].beams[2] = "begin" if k == i else "end" if k == j else "continue"
            else:
                group[i].beams[2] = "backward hook" if i > 0 else "forward hook"
            i = j + 1


def divisions_for(all_events):
    lengths = [e.length for e in all_events]
    d = 1
    for length in lengths:
        while (length * d).denominator != 1:
            d *= 2
    return d


class Writer:
    def __init__(self):
        self.lines = []
        self.depth = 0

    def open(self, tag):
        self.lines.append("  " * self.depth + f"<{tag}>")
        self.depth += 1

    def close(self, tag):
        self.depth -= 1
        self.lines.append("  " * self.depth + f"</{tag.split()[0]}>")

    def leaf(self, tag, text=None):
        name = tag.split()[0]
        if text is None:
            self.lines.append("  " * self.depth + f"<{tag}/>")
        else:
            self.lines.append("  " * self.depth + f"<{tag}>{text}</{name}>")


def escape(text):
    return text.replace("&", "&amp;").replace("<", "&lt;").replace(">", "&gt;")


def write_tune(tune):
    measure_length = Fraction(4 * tune.beats, tune.beat_type)
    unit = beat_length(tune.beats, tune.beat_type)
    staves = [tune.right, tune.left]
    parsed = []
    for number, staff in enumerate(staves, start=1):
        measures = [m.strip() for m in staff.music.split("|")]
        parsed.append([parse_measure(m, measure_length, f"{tune.file} staff {number} measure {i + 1}")
                       for i, m in enumerate(measures)])
    if len(parsed[0]) != len(parsed[1]):
        raise ValueError(f"{tune.file}: the hands have {len(parsed[0])} and {len(parsed[1])} measures")

    count = len(parsed[0])
    lengths = []
    for i in range(count):
        a = sum(e.length for e in parsed[0][i])
        b = sum(e.length for e in parsed[1][i])
        if a != b:
            raise ValueError(f"{tune.file} measure {i + 1}: the hands last {a} and {b} quarters")
        if not (tune.pickup and i == 0) and a != measure_length:
            raise ValueError(f"{tune.file} measure {i + 1}: {a} quarters in a measure of {measure_length}")
        lengths.append(a)
    for staff_events in parsed:
        for i, events in enumerate(staff_events):
            offset = measure_length - lengths[i] if (tune.pickup and i == 0) else 0
            set_beams(events, unit, offset)

    divisions = divisions_for([e for s in parsed for m in s for e in m])
    key_alter = key_alterations(tune.fifths)

    w = Writer()
    w.lines.append('<?xml version="1.0" encoding="UTF-8" standalone="no"?>')
    w.lines.append('<!DOCTYPE score-partwise PUBLIC "-//Recordare//DTD MusicXML 4.0 Partwise//EN" '
                   '"http://www.musicxml.org/dtds/partwise.dtd">')
    w.open('score-partwise version="4.0"')
    w.open("work")
    w.leaf("work-title", escape(tune.title))
    w.close("work")
    w.open("identification")
    w.leaf('creator type="composer"', escape(tune.composer))
    w.leaf('creator type="arranger"', "Arranged for beginners for Veltrane")
    w.open("encoding")
    w.leaf("software", SOFTWARE)
    w.leaf("encoding-date", ENCODING_DATE)
    w.leaf('supports element="accidental" type="yes"')
    w.leaf('supports element="beam" type="yes"')
    w.leaf('supports element="stem" type="no"')
    w.close("encoding")
    w.close("identification")
    w.open("defaults")
    w.open("scaling")
    w.leaf("millimeters", "7")
    w.leaf("tenths", "40")
    w.close("scaling")
    w.close("defaults")
    w.open("part-list")
    w.open('score-part id="P1"')
    w.leaf("part-name", "Piano")
    w.open('score-instrument id="P1-I1"')
    w.leaf("instrument-name", "Piano")
    w.close("score-instrument")
    w.open('midi-instrument id="P1-I1"')
    w.leaf("midi-channel", "1")
    w.leaf("midi-program", "1")
    w.close("midi-instrument")
    w.close("score-part")
    w.close("part-list")
    w.open('part id="P1"')

    ties_open = [set(), set()]
    for i in range(count):
        implicit = tune.pickup and i == 0
        # A pick-up is measure 0, so the full measures keep their usual numbers.
        number = i if tune.pickup else i + 1
        w.open(f'measure number="{number}"' + (' implicit="yes"' if implicit else ""))
        if i == 0:
            w.open("attributes")
            w.leaf("divisions", str(divisions))
            w.open("key")
            w.leaf("fifths", str(tune.fifths))
            w.leaf("mode", tune.mode)
            w.close("key")
            w.open("time")
            w.leaf("beats", str(tune.beats))
            w.leaf("beat-type", str(tune.beat_type))
            w.close("time")
            w.leaf("staves", "2")
            for n, staff in enumerate(staves, start=1):
                w.open(f'clef number="{n}"')
                w.leaf("sign", staff.clef)
                w.leaf("line", "2" if staff.clef == "G" else "4")
                w.close("clef")
            w.close("attributes")
        for s, events in enumerate((parsed[0][i], parsed[1][i])):
            staff_number = s + 1
            if s == 1:
                w.open("backup")
                w.leaf("duration", str(int(lengths[i] * divisions)))
                w.close("backup")
            measure_alter = {}
            for event in events:
                if event.dynamics:
                    w.open('direction placement="below"')
                    w.open("direction-type")
                    w.open("dynamics")
                    w.leaf(event.dynamics)
                    w.close("dynamics")
                    w.close("direction-type")
                    w.leaf("staff", str(staff_number))
                    w.leaf(f'sound dynamics="{DYNAMICS_SOUND[event.dynamics]}"')
                    w.close("direction")
                write_event(w, event, divisions, staff_number, key_alter, measure_alter, ties_open[s])
        if i == count - 1 and tune.final_bar:
            w.open('barline location="right"')
            w.leaf("bar-style", "light-heavy")
            w.close("barline")
        w.close("measure")
    for s in ties_open:
        if s:
            raise ValueError(f"{tune.file}: a tie is never closed")
    w.close("part")
    w.close("score-partwise")
    return "\n".join(w.lines) + "\n"


def write_event(w, event, divisions, staff_number, key_alter, measure_alter, ties_open):
    duration = str(int(event.length * divisions))
    notes = event.pitches or [None]
    for n, pitch in enumerate(notes):
        w.open("note")
        if n > 0:
            w.leaf("chord")
        if pitch is None:
            w.leaf('rest measure="yes"' if event.measure_rest else "rest")
        else:
            w.open("pitch")
            w.leaf("step", pitch.step)
            if pitch.alter:
                w.leaf("alter", str(pitch.alter))
            w.leaf("octave", str(pitch.octave))
            w.close("pitch")
        w.leaf("duration", duration)
        tie_stop = pitch is not None and pitch.midi in ties_open
        if tie_stop:
            w.leaf('tie type="stop"')
        if pitch is not None and event.tie_start:
            w.leaf('tie type="start"')
        w.leaf("voice", "1")
        if event.type_name:
            w.leaf("type", event.type_name)
        for _ in range(event.dots):
            w.leaf("dot")
        if pitch is not None:
            accidental = accidental_for(pitch, key_alter, measure_alter, tie_stop)
            if accidental:
                w.leaf("accidental", accidental)
        w.leaf("staff", str(staff_number))
        if n == 0:
            for number, value in sorted(event.beams.items()):
                w.leaf(f'beam number="{number}"', value)
        notations = []
        if tie_stop:
            notations.append(('tied type="stop"', None))
        if pitch is not None and event.tie_start:
            notations.append(('tied type="start"', None))
        placement = "above" if staff_number == 1 else "below"
        # Slur numbers tell the staves' slurs apart: they belong to one part.
        if n == 0 and event.slur_start:
            notations.append((f'slur type="start" number="{staff_number}" placement="{placement}"', None))
        if n == 0 and event.slur_stop:
            notations.append((f'slur type="stop" number="{staff_number}"', None))
        has_more = (n == 0 and event.staccato) or event.fingers
        if notations or has_more:
            w.open("notations")
            for tag, text in notations:
                w.leaf(tag, text)
            if n == 0 and event.staccato:
                w.open("articulations")
                w.leaf("staccato")
                w.close("articulations")
            if event.fingers:
                w.open("technical")
                w.leaf(f'fingering placement="{placement}"', str(event.fingers[n]))
                w.close("technical")
            w.close("notations")
        w.close("note")
        if pitch is not None:
            if tie_stop:
                ties_open.discard(pitch.midi)
            if event.tie_start:
                ties_open.add(pitch.midi)


def accidental_for(pitch, key_alter, measure_alter, tie_stop):
    """The accidental to print, keeping track of what the measure has already altered."""
    key = (pitch.step, pitch.octave)
    in_force = measure_alter.get(key, key_alter.get(pitch.step, 0))
    measure_alter[key] = pitch.alter
    if tie_stop or pitch.alter == in_force:
        return None
    return {1: "sharp", -1: "flat", 0: "natural"}[pitch.alter]
