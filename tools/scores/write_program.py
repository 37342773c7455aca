"""Writes src/Game/app/DefaultProduct/VT2DefaultProduct.json, the built-in program.

Run from anywhere: python3 tools/scores/write_program.py
The JSON is a GetProduct_Result with the records' keys in their declaration order. Each level's
"Xml" holds a placeholder "@score:<file>" that the game replaces with that score's text when it
first reads the program; levels without a score hold null.
"""

import json
import pathlib

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "src" / "Game" / "app" / "DefaultProduct" / "VT2DefaultProduct.json"
SCORES = ROOT / "src" / "Game" / "app" / "DefaultProduct" / "scores"

NORMAL, AUTOPLAY = 1, 2
RIGHT, LEFT, BOTH = 1, 2, 3
DEFAULT = -1  # default tempo, no measure bound, default hearts, default training wait

# Score source ids, one per score file, in file order.
SCORE_FILES = sorted(p.stem for p in SCORES.glob("*.musicxml"))
SCORE_IDS = {name: 101 + i for i, name in enumerate(SCORE_FILES)}


def video(file, title, description, date, composer=None):
    return {
        "MD5_long": 0,
        "MD5": None,
        "UserId": 1,
        "Filename": file,
        "Saved_Filename": file,
        "SongName": title,
        "Composer": composer,
        "Description": description,
        "UserTookPartInWriting": False,
        "AllowOthersToUse": True,
        "DateCreated": date,
    }


def level(level_id, title, description, score, *, play_mode=NORMAL, hands=BOTH, bpm=DEFAULT,
          start=DEFAULT, end=DEFAULT, hearts=DEFAULT, wait=DEFAULT, start_videos=None, end_videos=None):
    return dict(LevelId=level_id, Title=title, Description=description, Score=score, PlayMode=play_mode,
                Hands=hands, BPM=bpm, MeasureStart=start, MeasureEnd=end, NumOfLives=hearts,
                TrainingMaxWait=wait, StartVideos=start_videos, EndVideos=end_videos)


def level_record(course_id, index, date, spec):
    score = spec["Score"]
    if score is not None and score not in SCORE_IDS:
        raise SystemExit(f"level {spec['LevelId']}: no score file {score}.musicxml")
    return {
        "LevelId": spec["LevelId"],
        "CourseId": course_id,
        "CourseIndex": index,
        "UserId": 1,
        "MusicXmlId_long": SCORE_IDS[score] if score else 0,
        "MusicXmlId": str(SCORE_IDS[score]) if score else None,
        "Title": spec["Title"],
        "Description": spec["Description"],
        "DateCreated": date,
        "Xml": f"@score:{score}.musicxml" if score else None,
        "grand_staff_mode": spec["Hands"],
        "BPM": spec["BPM"],
        "Hands": spec["Hands"],
        "PlayMode": spec["PlayMode"],
        "MeasureStart": spec["MeasureStart"],
        "MeasureEnd": spec["MeasureEnd"],
        "NumOfLives": spec["NumOfLives"],
        "TrainingMaxWait": spec["TrainingMaxWait"],
        "TrainingSkipCostsLife": False,
        "StartVideos": spec["StartVideos"],
        "EndVideos": spec["EndVideos"],
    }


def course(course_id, title, description, date, levels):
    return {
        "CourseId": course_id,
        "UserId": 1,
        "Title": title,
        "Description": description,
        "AllowOthersToUse": True,
        "DateCreated": date,
        "Levels": [level_record(course_id, i, date, spec) for i, spec in enumerate(levels)],
        "num_of_levels": len(levels),
        "Version": 1,
    }


D11, D12, D13, D9 = "2022-03-07T10:00:00Z", "2022-03-14T10:00:00Z", "2022-03-21T10:00:00Z", "2022-04-04T10:00:00Z"

LIGHTLY = "2023-lightly-row"
COURSE_11 = course(11, "Two hands, one clef",
    "Both hands read the G clef. The left hand plays @@C to @@G from middle @@C, the right hand the same "
    "notes one octave higher. The hands take turns, then play together.", D11, [
    level(2023, "Lightly Row: listen first",
          "The game plays the whole song. Watch the right hand start, the left hand answer, and both hands end together.",
          LIGHTLY, play_mode=AUTOPLAY, bpm=60, hearts=5, wait=20),
    level(2024, "Lightly Row: right hand, then left hand",
          "The right hand plays the first line from @@C above middle @@C, then the left hand plays it from middle @@C. "
          "Left hand: finger 5 on @@C, finger 1 on @@G.",
          LIGHTLY, bpm=50, start=1, end=8, hearts=3, wait=20),
    level(2025, "Lightly Row: quick turns",
          "Two bars for the right hand, two bars for the left hand. Get ready before your turn comes.",
          LIGHTLY, bpm=50, start=9, end=12, hearts=1, wait=20),
    level(2026, "Lightly Row: both hands together",
          "Both hands play the same notes, one octave apart. Thumbs move the same way, the other fingers mirror them.",
          LIGHTLY, bpm=50, start=13, end=16, hearts=3, wait=20),
    level(2027, "Lightly Row: the whole song",
          "Now play the whole song: right hand, left hand, quick turns, and both hands together.",
          LIGHTLY, bpm=60, hearts=5, wait=20),
])

COURSE_12 = course(12, "Meet the F clef",
    "The left hand reads the F clef. Both hands share middle @@C: the right thumb plays @@C, "
    "the left hand plays the notes @@F, @@G, @@A and @@B below it.", D12, [
    level(2028, "The F clef",
          "Watch the video: the F clef shows the notes for the left hand. Its two dots sit around the line of @@F.",
          None, start_videos=[video("TheFClef.mp4", "The F clef",
                                    "How the F clef shows the left hand's notes below middle @@C", D12)]),
    level(2029, "Hot Cross Buns",
          "The right hand plays @@E, @@D, @@C, then the left hand plays @@B, @@A, @@G with fingers 2, 3 and 4.",
          "2029-hot-cross-buns"),
    level(2030, "Mary Had a Little Lamb",
          "The right hand plays the song while the left hand holds long notes: @@G with finger 4 and @@B with finger 2.",
          "2030-mary-had-a-little-lamb"),
    level(2031, "London Bridge",
          "Put the right thumb on @@D. The left thumb holds middle @@C and plays the very last note.",
          "2031-london-bridge"),
    level(2032, "Sharing middle @@C",
          "Watch the video: how the two hands take turns on the notes around middle @@C.",
          None, start_videos=[video("SharingMiddleC.mp4", "Sharing middle @@C",
                                    "The right hand plays from middle @@C up, the left hand from middle @@C down", D12)]),
    level(2033, "Au clair de la lune",
          "In the middle of the song the tune goes below middle @@C: the right hand passes it to the left hand and back.",
          "2033-au-clair-de-la-lune"),
    level(2034, "Frère Jacques",
          "The left hand holds a low @@G like a drum while the right hand sings the round.",
          "2034-frere-jacques"),
    level(2035, "Jingle Bells",
          "The left hand plays two half notes in most bars. Watch for the two quick eighth notes in the right hand.",
          "2035-jingle-bells"),
])

COURSE_13 = course(13, "Songs for two hands",
    "Fifteen songs for both hands: the left hand in @@C position (@@C to @@G below middle @@C), then chords, "
    "new rhythms, three-four and six-eight time, and the keys of @@G, @@D and @@F.", D13, [
    level(2036, "Old MacDonald Had a Farm",
          "The tune dips below middle @@C: the left hand plays @@G and @@A with fingers 2 and 1.",
          "2036-old-macdonald"),
    level(2037, "Twinkle, Twinkle, Little Star",
          "Left hand in @@C position: finger 5 on @@C, finger 2 on @@F, finger 1 on @@G.",
          "2037-twinkle-twinkle"),
    level(2038, "Ode to Joy",
          "The left hand plays two notes at once: @@C and @@G, or @@D and @@G. In bar 12 it plays the low @@G alone.",
          "2038-ode-to-joy"),
    level(2039, "This Old Man",
          "Quick eighth notes in the middle: two of them take the time of one quarter note.",
          "2039-this-old-man"),
    level(2040, "Largo",
          "Play softly and smoothly. A tie joins two notes: hold the key for both of them.",
          "2040-largo"),
    level(2041, "When the Saints Go Marching In",
          "Each line starts with a rest: count one, then play on two.",
          "2041-when-the-saints"),
    level(2042, "Row, Row, Row Your Boat",
          "Six-eight time: each bar has two beats, each beat three eighth notes.",
          "2042-row-row-row-your-boat"),
    level(2043, "Deck the Halls",
          "At the end of each line the right thumb moves down to @@B. Play the second half loudly.",
          "2043-deck-the-halls"),
    level(2044, "Morning Mood",
          "A theme by Grieg in six-eight time. Play it softly, then a little louder, smoothly.",
          "2044-morning"),
    level(2045, "Oh! Susanna",
          "The song starts before the first full bar. The left hand plays short second notes.",
          "2045-oh-susanna"),
    level(2046, "Yankee Doodle",
          "The key of @@G: every @@F is played as @@F @@Sharp. The left hand moves up to @@D.",
          "2046-yankee-doodle"),
    level(2047, "Silent Night",
          "Three-four time in the key of @@G: three beats in each bar. The left hand holds each chord.",
          "2047-silent-night"),
    level(2048, "Auld Lang Syne",
          "The key of @@D: @@F and @@C are sharp. Long-short rhythms: a dotted quarter note and an eighth note.",
          "2048-auld-lang-syne"),
    level(2049, "Eine kleine Nachtmusik",
          "Mozart's famous opening in the key of @@F, where every @@B is @@B @@Flat. Short notes with rests between them: play loudly, then softly.",
          "2049-eine-kleine-nachtmusik"),
    level(2050, "Amazing Grace",
          "A slow hymn in three-four time, also in the key of @@F.",
          "2050-amazing-grace"),
])

MINUET = "2058-minuet"
COURSE_9 = course(9, "Classical themes",
    "Learn a real classical piece one hand at a time, slowly and then faster, before playing it with both "
    "hands. Then listen to a famous piece and play a last song.", D9, [
    level(2058, "Minuet: listen first", "The game plays the whole minuet with both hands.",
          MINUET, play_mode=AUTOPLAY, bpm=60),
    level(2059, "Minuet: right hand, first half, slowly",
          "Right hand alone, bars 1 to 8. Start with the little finger on @@G.",
          MINUET, hands=RIGHT, bpm=40, start=1, end=8),
    level(2060, "Minuet: right hand, first half",
          "Right hand alone, bars 1 to 8, a little faster.", MINUET, hands=RIGHT, bpm=60, start=1, end=8),
    level(2061, "Minuet: right hand, second half, slowly",
          "Right hand alone, bars 9 to 16.", MINUET, hands=RIGHT, bpm=40, start=9, end=16),
    level(2062, "Minuet: right hand, second half",
          "Right hand alone, bars 9 to 16, a little faster.", MINUET, hands=RIGHT, bpm=60, start=9, end=16),
    level(2063, "Minuet: right hand, slowly",
          "The whole right hand part.", MINUET, hands=RIGHT, bpm=40),
    level(2064, "Minuet: right hand",
          "The whole right hand part, a little faster.", MINUET, hands=RIGHT, bpm=60),
    level(2065, "Minuet: left hand, slowly",
          "Left hand alone: long notes in @@C position.", MINUET, hands=LEFT, bpm=40),
    level(2066, "Minuet: left hand",
          "Left hand alone, a little faster.", MINUET, hands=LEFT, bpm=60),
    level(2067, "Minuet: both hands, slowly",
          "Both hands together.", MINUET, bpm=40),
    level(2068, "Minuet: both hands",
          "Both hands together, a little faster.", MINUET, bpm=60),
    level(2069, "Für Elise: listen", "Listen to the opening of Beethoven's Für Elise, then watch how it is played.",
          "2069-fur-elise", play_mode=AUTOPLAY, bpm=66,
          start_videos=[video("FurEliseIntro.mp4", "About Für Elise",
                              "Beethoven wrote this little piano piece in 1810", D9, "Ludwig van Beethoven")],
          end_videos=[video("FurEliseRightHand.mp4", "Für Elise: the right hand",
                            "The right hand rocks between @@E and @@D @@Sharp", D9, "Ludwig van Beethoven"),
                      video("FurEliseLeftHand.mp4", "Für Elise: the left hand",
                            "The left hand plays broken chords of @@A minor and @@E major", D9, "Ludwig van Beethoven"),
                      video("FurEliseTogether.mp4", "Für Elise: hands together",
                            "How the two hands hand the notes over to each other", D9, "Ludwig van Beethoven")]),
    level(2070, "Greensleeves", "An old English song in @@E minor, three-four time. Watch for @@D @@Sharp and @@C @@Sharp.",
          "2070-greensleeves", bpm=50),
])

PROGRAM = {
    "error": None,
    "icon": "info",
    "product": {
        "ProductId": 1,
        "UserId": 1,
        "Title": "Veltrane Version 1.0",
        "Description": None,
        "DateCreated": "2022-03-01T09:00:00Z",
        "is_default_product": True,
        "Version": 1,
        "IsActive": 2,
        "UpdatePolicy": 3,
        "MinVersionAllowed": 0,
        "ProductNeedToBeRemoved": 0,
        "VideoLibraryUrl": None,
        "Courses": [COURSE_11, COURSE_12, COURSE_13, COURSE_9],
    },
    "PlayerId": 0,
    "client_log_configuration": None,
}


def main():
    used = {lv["Xml"][len("@score:"):-len(".musicxml")]
            for c in PROGRAM["product"]["Courses"] for lv in c["Levels"] if lv["Xml"]}
    unused = sorted(set(SCORE_FILES) - used)
    if unused:
        raise SystemExit(f"scores no level plays: {unused}")
    OUT.write_text(json.dumps(PROGRAM, indent=2, ensure_ascii=False) + "\n", encoding="utf-8", newline="\n")
    levels = sum(len(c["Levels"]) for c in PROGRAM["product"]["Courses"])
    print(f"{OUT.relative_to(ROOT)}: {len(PROGRAM['product']['Courses'])} courses, {levels} levels")


if __name__ == "__main__":
    main()
