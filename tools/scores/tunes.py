"""The built-in program's scores: public-domain tunes arranged here for beginners.

Each entry is named after the first level that plays it. The right hand is staff 1, the left
hand staff 2. Notation of the note lists: see musicxml_writer.py.
"""

from musicxml_writer import Staff, Tune

G, F = "G", "F"

TUNES = [
    # Course 11: both hands in the G clef. The left hand plays C4-G4 (fingers 5-1), the right
    # hand the same notes an octave higher (fingers 1-5); they take turns and end together.
    Tune("2023-lightly-row", "Lightly Row", "Traditional (German folk song)", 0, "major", 4, 4,
         Staff(G, """
         G5q-5 E5q-3 E5h-3 | F5q-4 D5q-2 D5h-2 | C5q-1 D5q-2 E5q-3 F5q-4 | G5q-5 G5q-5 G5h-5 |
         R | R | R | R |
         D5q-2 D5q-2 D5q-2 D5q-2 | D5q-2 E5q-3 F5h-4 | R | R |
         G5q-5 E5q-3 E5h-3 | F5q-4 D5q-2 D5h-2 | C5q-1 E5q-3 G5q-5 G5q-5 | C5w-1"""),
         Staff(G, """
         R | R | R | R |
         G4q-1 E4q-3 E4h-3 | F4q-2 D4q-4 D4h-4 | C4q-5 E4q-3 G4q-1 G4q-1 | C4w-5 |
         R | R | E4q-3 E4q-3 E4q-3 E4q-3 | E4q-3 F4q-2 G4h-1 |
         G4q-1 E4q-3 E4h-3 | F4q-2 D4q-4 D4h-4 | C4q-5 E4q-3 G4q-1 G4q-1 | C4w-5""")),

    # Course 12: the F clef. Middle C position: the right thumb on C4, the left hand F3-C4.
    Tune("2029-hot-cross-buns", "Hot Cross Buns", "Traditional (English street cry)", 0, "major", 4, 4,
         Staff(G, """
         E4q-3 D4q-2 C4h-1 | E4q-3 D4q-2 C4h-1 | C4e-1 C4e C4e C4e D4e-2 D4e D4e D4e | E4q-3 D4q-2 C4h-1 |
         R | R | R | R"""),
         Staff(F, """
         R | R | R | R |
         B3q-2 A3q-3 G3h-4 | B3q-2 A3q-3 G3h-4 | G3e-4 G3e G3e G3e A3e-3 A3e A3e A3e | B3q-2 A3q-3 G3h-4""")),

    Tune("2030-mary-had-a-little-lamb", "Mary Had a Little Lamb", "Traditional (American nursery song)", 0, "major", 4, 4,
         Staff(G, """
         E4q-3 D4q-2 C4q-1 D4q-2 | E4q-3 E4q E4h | D4q-2 D4q D4h | E4q-3 G4q-5 G4h |
         E4q-3 D4q-2 C4q-1 D4q-2 | E4q-3 E4q E4q E4q | D4q-2 D4q E4q-3 D4q-2 | C4w-1"""),
         Staff(F, """
         G3w-4 | G3w | B3w-2 | G3w-4 | G3w | G3w | B3w-2 | G3w-4""")),

    # The right hand sits on D4-A4; the left thumb plays the last C4.
    Tune("2031-london-bridge", "London Bridge", "Traditional (English nursery song)", 0, "major", 4, 4,
         Staff(G, """
         G4q-4 A4q-5 G4q-4 F4q-3 | E4q-2 F4q-3 G4h-4 | D4q-1 E4q-2 F4h-3 | E4q-2 F4q-3 G4h-4 |
         G4q-4 A4q-5 G4q-4 F4q-3 | E4q-2 F4q-3 G4h-4 | D4h-1 G4h-4 | E4q-2 rq rh"""),
         Staff(F, """
         C4w-1 | C4w | B3w-2 | C4w-1 | C4w | C4w | B3w-2 | rq C4h.-1""")),

    # The middle of the song moves below middle C, so the hands pass it between them.
    Tune("2033-au-clair-de-la-lune", "Au clair de la lune", "Traditional (French folk song)", 0, "major", 4, 4,
         Staff(G, """
         C4q-1 C4q C4q D4q-2 | E4h-3 D4h-2 | C4q-1 E4q-3 D4q-2 D4q | C4w-1 |
         C4q-1 C4q C4q D4q-2 | E4h-3 D4h-2 | C4q-1 E4q-3 D4q-2 D4q | C4w-1 |
         D4q-2 D4q D4q D4q | R | D4q-2 C4q-1 rh | R |
         C4q-1 C4q C4q D4q-2 | E4h-3 D4h-2 | C4q-1 E4q-3 D4q-2 D4q | C4w-1"""),
         Staff(F, """
         R | rh G3h-4 | R | rh G3h-4 |
         R | rh G3h-4 | R | rh G3h-4 |
         R | A3h-3 A3h | rh B3q-2 A3q-3 | G3w-4 |
         R | rh G3h-4 | R | G3w-4""")),

    Tune("2034-frere-jacques", "Frère Jacques", "Traditional (French round)", 0, "major", 4, 4,
         Staff(G, """
         C4q-1 D4q-2 E4q-3 C4q-1 | C4q-1 D4q-2 E4q-3 C4q-1 | E4q-3 F4q-4 G4h-5 | E4q-3 F4q-4 G4h-5 |
         G4e-4 A4e-5 G4e-4 F4e-3 E4q-2 C4q-1 | G4e-4 A4e-5 G4e-4 F4e-3 E4q-2 C4q-1 | C4q-1 rq C4h-1 | C4q-1 rq C4h-1"""),
         Staff(F, """
         G3w-4 | G3w | G3w | G3w | G3w | G3w | rq G3q-4 rh | rq G3q-4 rh""")),

    Tune("2035-jingle-bells", "Jingle Bells", "James Lord Pierpont (1857)", 0, "major", 4, 4,
         Staff(G, """
         E4q-3 E4q E4h | E4q E4q E4h | E4q-3 G4q-5 C4q-1 D4q-2 | E4w-3 |
         F4q-4 F4q F4q F4q | F4q-4 E4q-3 E4q E4e E4e | E4q-3 D4q-2 D4q E4q-3 | D4h-2 G4h-5 |
         E4q-3 E4q E4h | E4q E4q E4h | E4q-3 G4q-5 C4q-1 D4q-2 | E4w-3 |
         F4q-4 F4q F4q F4q | F4q-4 E4q-3 E4q E4e E4e | G4q-5 G4q F4q-4 D4q-2 | C4w-1"""),
         Staff(F, """
         C4h-1 G3h-4 | C4h-1 G3h-4 | G3w-4 | C4h-1 G3h-4 |
         A3h-3 F3h-5 | G3w-4 | B3h-2 G3h-4 | B3h-2 G3h-4 |
         C4h-1 G3h-4 | C4h G3h | G3w-4 | C4h-1 G3h-4 |
         A3h-3 F3h-5 | G3w-4 | B3h-2 G3h-4 | G3w-4""")),

    # Course 13: the left hand in C position, C3-G3 (fingers 5-1), and then further afield.
    Tune("2036-old-macdonald", "Old MacDonald Had a Farm", "Traditional (American folk song)", 0, "major", 4, 4,
         Staff(G, """
         C4q-1 C4q C4q rq | R | E4q-3 E4q D4q-2 D4q | C4h.-1 rq |
         C4q-1 C4q C4q rq | R | E4q-3 E4q D4q-2 D4q | C4w-1"""),
         Staff(F, """
         rh rq G3q-2 | A3q-1 A3q G3h-2 | R | rh rq G3q-2 |
         rh rq G3q-2 | A3q-1 A3q G3h-2 | R | E3+G3w-4/2""")),

    Tune("2037-twinkle-twinkle", "Twinkle, Twinkle, Little Star", "Traditional (French melody)", 0, "major", 4, 4,
         Staff(G, """
         C4q-1 C4q G4q-4 G4q | A4q-5 A4q G4h-4 | F4q-4 F4q E4q-3 E4q | D4q-2 D4q C4h-1 |
         G4q-5 G4q F4q-4 F4q | E4q-3 E4q D4h-2 | G4q-5 G4q F4q-4 F4q | E4q-3 E4q D4h-2 |
         C4q-1 C4q G4q-4 G4q | A4q-5 A4q G4h-4 | F4q-4 F4q E4q-3 E4q | D4q-2 D4q C4h-1"""),
         Staff(F, """
         C3w-5 | F3h-2 C3h-5 | F3h-2 C3h-5 | G3h-1 C3h-5 |
         C3h-5 F3h-2 | C3h-5 G3h-1 | C3h F3h | C3h G3h |
         C3w-5 | F3h-2 C3h-5 | F3h-2 C3h | G3h-1 C3h-5""")),

    # The left hand plays open fifths and takes the low G of measure 12.
    Tune("2038-ode-to-joy", "Ode to Joy", "Ludwig van Beethoven (Symphony No. 9)", 0, "major", 4, 4,
         Staff(G, """
         E4q-3 E4q F4q-4 G4q-5 | G4q-5 F4q-4 E4q-3 D4q-2 | C4q-1 C4q D4q-2 E4q-3 | E4q.-3 D4e-2 D4h |
         E4q-3 E4q F4q G4q | G4q F4q E4q D4q | C4q C4q D4q E4q | D4q.-2 C4e-1 C4h |
         D4h-2 E4q-3 C4q-1 | D4q-2 E4e-3 F4e-4 E4q-3 C4q-1 | D4q-2 E4e-3 F4e-4 E4q-3 D4q-2 | C4q-1 D4q-2 rh |
         E4q-3 E4q F4q-4 G4q-5 | G4q F4q E4q D4q | C4q C4q D4q E4q | D4q.-2 C4e-1 C4h"""),
         Staff(F, """
         C3+G3w-5/1 | D3+G3w-4/1 | C3+G3w-5/1 | D3+G3w-4/1 |
         C3+G3w | D3+G3w | C3+G3w | D3+G3h-4/1 C3+G3h-5/1 |
         D3+G3h-4/1 C3+G3h-5/1 | D3+G3h C3+G3h | D3+G3w | rh G3h-1 |
         C3+G3w-5/1 | D3+G3w-4/1 | C3+G3w-5/1 | D3+G3h-4/1 C3+G3h-5/1""")),

    # Quick eighth notes in the middle of the song.
    Tune("2039-this-old-man", "This Old Man", "Traditional (English counting song)", 0, "major", 4, 4,
         Staff(G, """
         G4q-5 E4q-3 G4h-5 | G4q-5 E4q-3 G4h-5 | A4q-5 G4q-4 F4q-3 E4q-2 | D4q-1 E4q-2 F4h-3 |
         E4e-3 F4e-4 G4q-5 C4q-1 C4e C4e | C4e-1 D4e-2 E4e-3 F4e-4 G4h-5 | G4q-5 D4q-2 D4q F4q-4 | E4q-3 D4q-2 C4h-1"""),
         Staff(F, """
         C3+G3w-5/1 | C3+G3w | F3h-2 C3h-5 | G3w-1 |
         C3h-5 G3h-1 | C3h G3h | G3h-1 D3h-4 | C3+G3w-5/1""")),

    # Slow and smooth: slurred phrases, ties, soft playing.
    Tune("2040-largo", "Largo (theme)", "Antonín Dvořák (Symphony No. 9, From the New World)", 0, "major", 4, 4,
         Staff(G, """
         !p (E4q.-3 G4e-5 G4h) | (E4q.-3 D4e-2 C4h-1) | (D4q-2 E4q-3 G4q-5 E4q-3 | D4w-2) |
         (E4q.-3 G4e-5 G4h) | (E4q.-3 D4e-2 C4h-1) | (D4q-2 E4q-3 D4q-2 C4q-1~ | C4w)"""),
         Staff(F, """
         !p C3+G3w-5/1~ | C3+G3w | C3+G3w | D3+G3w-4/1 |
         C3+G3w-5/1~ | C3+G3w | D3+G3h-4/1 C3+G3h-5/1~ | C3+G3w""")),

    Tune("2041-when-the-saints", "When the Saints Go Marching In", "Traditional (American spiritual)", 0, "major", 4, 4,
         Staff(G, """
         !mf rq C4q-1 E4q-3 F4q-4 | G4w-5 | rq C4q-1 E4q-3 F4q-4 | G4w-5 |
         rq C4q-1 E4q-3 F4q-4 | G4h-5 E4h-3 | C4h-1 E4h-3 | D4w-2 |
         rq E4q-3 E4q D4q-2 | C4h.-1 C4q | E4h-3 G4h-5 | G4q-5 F4h.-4 |
         rq E4q-3 F4q-4 G4q-5 | E4h-3 C4h-1 | D4w-2 | C4w-1"""),
         Staff(F, """
         !mf C3h-5 G3h-1 | C3h G3h | C3h G3h | C3h G3h |
         C3h G3h | C3h G3h | C3h G3h | G3h-1 D3h-4 |
         C3h-5 G3h-1 | C3h G3h | C3h G3h | F3h-2 C3h-5 |
         C3h G3h | C3h G3h | G3h-1 D3h-4 | C3+G3w-5/1""")),

    # Six-eight time: two beats of three eighths in each measure.
    Tune("2042-row-row-row-your-boat", "Row, Row, Row Your Boat", "Traditional (round)", 0, "major", 6, 8,
         Staff(G, """
         C4q.-1 C4q. | C4q-1 D4e-2 E4q.-3 | E4q-3 D4e-2 E4q-3 F4e-4 | G4h.-5 |
         C5e-5 C5e C5e G4e-2 G4e G4e | E4e-3 E4e E4e C4e-1 C4e C4e | G4q-5 F4e-4 E4q-3 D4e-2 | C4h.-1"""),
         Staff(F, """
         C3+G3h.-5/1 | C3h.-5 | G3h.-1 | C3+G3h.-5/1 |
         C3h.-5 | C3h. | G3q.-1 D3q.-4 | C3+G3h.-5/1""")),

    # The right thumb moves down to B3 at the end of each line.
    Tune("2043-deck-the-halls", "Deck the Halls", "Traditional (Welsh carol)", 0, "major", 4, 4,
         Staff(G, """
         !mf G4q.-5 F4e-4 E4q-3 D4q-2 | C4q-1 D4q-2 E4q-3 C4q-1 | D4e-3 E4e-4 F4e-5 D4e-3 E4q.-4 D4e-3 | C4q-2 B3q-1 C4h-2 |
         !f G4q.-5 F4e-4 E4q-3 D4q-2 | C4q-1 D4q-2 E4q-3 C4q-1 | D4e-3 E4e-4 F4e-5 D4e-3 E4q.-4 D4e-3 | C4q-2 B3q-1 C4h-2"""),
         Staff(F, """
         !mf C3q-5 G3q-1 C3q G3q | C3q G3q C3q G3q | G3q-1 D3q-4 C3q-5 G3q-1 | C3q-5 G3q-1 C3h-5 |
         !f C3q-5 G3q-1 C3q G3q | C3q G3q C3q G3q | G3q-1 D3q-4 C3q-5 G3q-1 | C3q-5 G3q-1 C3h-5""")),

    Tune("2044-morning", "Morning Mood (theme)", "Edvard Grieg (Peer Gynt)", 0, "major", 6, 8,
         Staff(G, """
         !p (G4e-5 E4e-3 D4e-2 C4e-1 D4e-2 E4e-3) | (G4e-5 E4e-3 D4e-2 C4e-1 D4s-2 E4s-3 D4s-2 E4s-3) |
         (G4e-5 E4e-3 G4e-5 A4e-5 E4e-2 A4e-5) | (G4e-5 E4e-3 D4e-2 C4q.-1) |
         !mf (G4e-5 E4e-3 D4e-2 C4e-1 D4e-2 E4e-3) | (G4e-5 E4e-3 D4e-2 C4e-1 D4s-2 E4s-3 D4s-2 E4s-3) |
         (G4e-5 E4e-3 G4e-5 A4e-5 E4e-2 A4e-5) | (G4e-5 E4e-3 D4e-2 C4q.-1)"""),
         Staff(F, """
         !p C3+G3h.-5/1~ | C3+G3h. | C3+G3h. | G3q.-1 C3q.-5 |
         !mf C3+G3h.-5/1~ | C3+G3h. | C3+G3h. | G3q.-1 C3q.-5""")),

    # A pick-up of two eighths; the left hand plays "oom-pah" with short second beats.
    Tune("2045-oh-susanna", "Oh! Susanna", "Stephen Foster (1848)", 0, "major", 4, 4,
         Staff(G, """
         C4e-1 D4e-2 |
         E4q-3 G4q-4 G4q.-4 A4e-5 | G4q-4 E4q-3 C4q.-1 D4e-2 | E4q-3 E4q D4q-2 C4q-1 | D4h.-2 C4e-1 D4e-2 |
         E4q-3 G4q-4 G4q.-4 A4e-5 | G4q-4 E4q-3 C4q.-1 D4e-2 | E4q-3 E4q D4q-2 D4q | C4h.-1 rq"""),
         Staff(F, """
         rq |
         C3q-5 G3q-1* C3q G3q* | C3q G3q* C3q G3q* | C3q G3q* C3q G3q* | G3q-1 D3q-4* G3q-1 D3q-4* |
         C3q-5 G3q-1* C3q G3q* | C3q G3q* C3q G3q* | C3q G3q* G3q-1 D3q-4* | C3+G3h.-5/1 rq"""),
         pickup=True),

    # First key signature: G major, every F is F sharp. The left hand sits on D3-A3.
    Tune("2046-yankee-doodle", "Yankee Doodle", "Traditional (American song)", 1, "major", 4, 4,
         Staff(G, """
         !mf G4q-2 G4q A4q-3 B4q-4 | G4q-2 B4q-4 A4q-3 D4q-1 | G4q-2 G4q A4q-3 B4q-4 | G4h-2 F#4h-1 |
         G4q-2 G4q A4q-3 B4q-4 | C5q-5 B4q-4 A4q-3 G4q-2 | F#4q-3 D4q-1 E4q-2 F#4q-3 | G4h-4 G4h"""),
         Staff(F, """
         !mf G3h-2 D3h-5 | G3h-2 D3h-5 | G3h D3h | G3h-2 A3h-1 |
         G3h-2 D3h-5 | E3h-4 G3h-2 | D3h-5 A3h-1 | D3+G3w-5/2""")),

    # Three-four time; the left hand holds each chord.
    Tune("2047-silent-night", "Silent Night", "Franz Xaver Gruber (1818)", 1, "major", 3, 4,
         Staff(G, """
         !p (D4q.-2 E4e-3 D4q-2 | B3h.-1) | (D4q.-2 E4e-3 D4q-2 | B3h.-1) |
         (A4h-5 A4q | F#4h.-3) | (G4h-4 G4q | D4h.-1) |
         (E4h-2 E4q | G4q.-4 F#4e-3 E4q-2 | D4q.-2 E4e-3 D4q-2 | B3h.-1) |
         (E4h-3 E4q | G4q.-5 F#4e-4 E4q-3 | D4q.-2 E4e-3 D4q-2 | B3h.-1) |
         !mf (A4h-3 A4q | C5q.-5 A4e-3 F#4q-1 | G4h.-2 | B4h.-4) |
         !p (G4q-5 D4q-2 B3q-1 | D4q.-2 E4e-3 F#4q-4 | G4h.-5~ | G4h.)"""),
         Staff(F, """
         !p D3+G3h.-5/2~ | D3+G3h. | D3+G3h.~ | D3+G3h. |
         D3+A3h.-5/1~ | D3+A3h. | D3+G3h.-5/2~ | D3+G3h. |
         E3+G3h.-4/2~ | E3+G3h. | D3+G3h.-5/2~ | D3+G3h. |
         E3+G3h.-4/2~ | E3+G3h. | D3+G3h.-5/2~ | D3+G3h. |
         D3+A3h.-5/1~ | D3+A3h. | D3+G3h.-5/2~ | D3+G3h. |
         D3+G3h. | D3+A3h.-5/1 | D3+G3h.-5/2~ | D3+G3h.""")),

    # D major, two sharps. Dotted rhythms and a pick-up.
    Tune("2048-auld-lang-syne", "Auld Lang Syne", "Traditional (Scottish song)", 2, "major", 4, 4,
         Staff(G, """
         !mf A3q-1 |
         D4q.-1 D4e D4q F#4q-3 | E4q.-2 D4e-1 E4q-2 F#4q-3 | D4q.-1 D4e F#4q-3 A4q-4 | B4h.-5 B4q |
         A4q.-4 F#4e-3 F#4q D4q-1 | E4q.-2 D4e-1 E4q-2 F#4q-3 | D4q.-3 B3e-2 B3q A3q-1 | D4h.-4 rq"""),
         Staff(F, """
         rq |
         !mf D3+A3w-5/1 | E3+A3w-4/1 | D3+A3w-5/1 | D3+G3w-5/2 |
         D3+A3w-5/1 | E3+A3w-4/1 | D3+G3w-5/2 | D3+A3h.-5/1 rq"""),
         pickup=True),

    # First flat key: F major. Short notes, rests between them and leaps across the F chord.
    Tune("2049-eine-kleine-nachtmusik", "Eine kleine Nachtmusik (opening)", "Wolfgang Amadeus Mozart (1787)", -1, "major", 4, 4,
         Staff(G, """
         !f F4q-2 re C4e-1* F4q-2 re C4e-1* | F4e-2 C4e-1 F4e-2 A4e-3 C5h-5 |
         Bb4q-4 re G4e-2* Bb4q-4 re G4e-2* | Bb4e-4 G4e-2 E4e-1 G4e-2 C4h-1 |
         !p F4q-2 re C4e-1* F4q-2 re C4e-1* | F4e-2 C4e-1 F4e-2 A4e-3 C5h-5 |
         Bb4q-4 re G4e-2* Bb4q-4 re G4e-2* | Bb4e-4 G4e-2 E4e-1 G4e-2 F4h-1"""),
         Staff(F, """
         !f C3+F3h-5/2 C3+F3h | C3+F3h F3h-2 | C3+G3h-5/1 E3h-3 | C3+G3h-5/1 E3h-3 |
         !p C3+F3h-5/2 C3+F3h | C3+F3h F3h-2 | C3+G3h-5/1 E3h-3 | C3+G3h-5/1 F3h-2""")),

    Tune("2050-amazing-grace", "Amazing Grace", "Traditional (American hymn tune)", -1, "major", 3, 4,
         Staff(G, """
         !mp (C4q-1 |
         F4h-3 A4e-5 F4e-3 | A4h-5 G4q-4 | F4h-3 D4q-2 | C4h-1 C4q-1) |
         (F4h-1 A4e-3 F4e-1 | A4h-3 G4e-2 A4e-3 | C5h.-5 | C5h-5 A4q-3) |
         (C5h-5 A4e-3 F4e-1 | A4h-3 G4q-2 | F4h-3 D4q-2 | C4h-1 C4q-1) |
         (F4h-3 A4e-5 F4e-3 | A4h-5 G4q-4 | F4h.-3~ | F4h.)"""),
         Staff(F, """
         rq |
         !mp F3h.-2 | F3h. | D3+F3h.-4/2 | C3+F3h.-5/2 |
         F3h.-2 | F3h. | C3+G3h.-5/1~ | C3+G3h. |
         F3h.-2 | F3h. | D3+F3h.-4/2 | C3+F3h.-5/2 |
         F3h.-2 | C3+G3h.-5/1 | C3+F3h.-5/2~ | C3+F3h."""),
         pickup=True),

    # Course 9: one classical piece learnt hand by hand, a listening piece and a final song.
    # The minuet is set in C so that both hands fit two octaves; the left hand stays in C position.
    Tune("2058-minuet", "Minuet (from the Notebook for Anna Magdalena Bach)", "Christian Petzold", 0, "major", 3, 4,
         Staff(G, """
         !mf G4q-5 (C4e-1 D4e-2 E4e-3 F4e-4) | G4q-5 C4q-1* C4q* | A4q-3 (F4e-1 G4e-2 A4e-3 B4e-4) | C5q-5 C4q-1* C4q* |
         F4q-4 (G4e-5 F4e-4 E4e-3 D4e-2) | E4q-3 (F4e-4 E4e-3 D4e-2 C4e-1) | B3q-1 (C4e-2 D4e-3 E4e-4 C4e-2) | D4h.-3 |
         !p G4q-5 (C4e-1 D4e-2 E4e-3 F4e-4) | G4q-5 C4q-1* C4q* | A4q-3 (F4e-1 G4e-2 A4e-3 B4e-4) | C5q-5 C4q-1* C4q* |
         !mf F4q-4 (G4e-5 F4e-4 E4e-3 D4e-2) | E4q-3 (F4e-4 E4e-3 D4e-2 C4e-1) | D4q-3 (E4e-4 D4e-3 C4e-2 B3e-1) | C4h.-2"""),
         Staff(F, """
         !mf C3h.-5 | E3h.-3 | F3h.-2 | E3h.-3 |
         D3h.-4 | C3h.-5 | G3h.-1 | G3q-1 F3q-2 D3q-4 |
         !p C3h.-5 | E3h.-3 | F3h.-2 | E3h.-3 |
         !mf D3h.-4 | E3h.-3 | G3h-1 F3q-2 | C3+G3h.-5/1""")),

    # A listening piece for the demonstration level: the game plays it.
    Tune("2069-fur-elise", "Für Elise (opening)", "Ludwig van Beethoven (1810)", 0, "minor", 3, 8,
         Staff(G, """
         !pp E5s D#5s |
         E5s D#5s E5s B4s D5s C5s | A4e rs C4s E4s A4s | B4e rs E4s G#4s B4s | C5e rs E4s E5s D#5s |
         E5s D#5s E5s B4s D5s C5s | A4e rs C4s E4s A4s | B4e rs E4s C5s B4s | A4q re"""),
         Staff(F, """
         re |
         rq. | A2s E3s A3s rs re | E2s E3s G#3s rs re | A2s E3s A3s rs re |
         rq. | A2s E3s A3s rs re | E2s E3s G#3s rs re | A2s E3s A3s rs re"""),
         pickup=True),

    # E minor, one sharp; the left hand plays a low note, then a higher one.
    Tune("2070-greensleeves", "Greensleeves", "Traditional (English, 16th century)", 1, "minor", 3, 4,
         Staff(G, """
         !mp (E4q-1 |
         G4h-3 A4q-4 | B4q.-4 C5e-5 B4q-4 | A4h-3 F#4q-1 | D4q.-1 E4e-2 F#4q-3) |
         (G4h-4 E4q-2 | E4q.-2 D#4e-1 E4q-2 | F#4h-3 D#4q-1 | B3h-1 E4q-1) |
         (G4h-3 A4q-4 | B4q.-4 C5e-5 B4q-4 | A4h-3 F#4q-1 | D4q.-1 E4e-2 F#4q-3) |
         (G4q.-4 F#4e-3 E4q-2 | D#4q.-2 C#4e-1 D#4q-2 | E4h.-3)"""),
         Staff(F, """
         rq |
         !mp E3h-3 G3q-1 | G3h-1 D3q-4 | D3h-4 F#3q-2 | D3h-4 F#3q-2 |
         E3h-3 G3q-1 | D#3+F#3h.-4/2 | D#3+F#3h.-4/2 | E3h-3 G3q-1 |
         E3h G3q | G3h-1 D3q-4 | D3h-4 F#3q-2 | D3h-4 F#3q-2 |
         E3h-3 G3q-1 | D#3+F#3h.-4/2 | E3+G3h.-3/1"""),
         pickup=True),
]
