/*
 * Holds the lesson tables as static lists that are filled when the class is initialised, before a
 * course is built from them. Each entry goes through one_hand or two_hands, which have
 * parse_sequence turn the compact text into parallel note and duration lists, except for one entry
 * that carries a complete score read from an embedded resource. Nothing is cut into measures here:
 * create_basic_course later checks each entry with is_level_def_legal and turns it into MusicXML.
 * A token that cannot be parsed therefore fails class initialisation, while an entry that parses
 * but is not legal is only logged and left out when the course is built.
 */
using System.Collections.Generic;
using System.IO;
using Veltrane.Engine;

// The three built-in beginner courses of program 1, one entry per level in play order. Generated
// levels take their ids in this order, and the profiles' results are keyed by those ids, so
// entries are never reordered or inserted.
//
// A sequence is written as blank-separated tokens: a note string ("C4-1": letter, octave, finger
// after the dash; "R" a rest), then ":" and its duration in quarter notes when it is not 1.
public static partial class CourseGenerator
{
    /// <summary>
    /// The number after the bpm is the measure count: above 0 the sequence repeats until that many
    /// 4/4 measures are full, and -1 plays it once. Level 4 has 8 quarter notes, or 2 measures, so
    /// 6 measures give three passes. Level 26 has 12, or 3 measures, so 8 measures give two passes
    /// and the first two measures of a third, and the closing C4-1:4 is not heard again. Durations
    /// should add up to 4 at each bar line, because create_song_measures shortens a note that
    /// crosses one and logs an error. A note without a dash gets no finger number in the score.
    /// </summary>
    public static readonly List<Level_data_simple> m_basic_course_definition = new()
    {
        /* 1 */ one_hand("Learn how to shoot the notes",
            "When the blue bar gets close to the note, the note turns green and the blue bar turns red.\r\nThis is when you can shoot the note: press middle @@C@@Key60.",
            SLOW_BPM_FOR_STARTING_LEVELS, 3, "C4-1 R C4-1 R", first_level_videos()),
        /* 2 */ one_hand("Shoot 4 @@C notes",
            "Now a bit faster. When shooting a note, hold the key down until it is almost time to play the next note. When you release the note, the missile explodes. If you hold the note and release it at the right time for its length (a quarter note, a half note, a whole note and so on), you get some extra coins.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1:2 C4-1:2 C4-1:2 C4-1:2"),
        /* 3 */ one_hand("Last lesson before we start",
            "Hit the @@C note. This time it is going to be faster!",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "C4-1 C4-1:2 C4-1"),
        /* 4 */ one_hand("The second note @@D",
            "Two notes @@C and @@D",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "C4-1:2 D4-2:2 D4-2:2 C4-1:2"),
        /* 5 */ one_hand("@@D with no numbering",
            "Two notes @@C and @@D",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "C4-1:2 D4:2 D4:2 C4-1:2"),
        /* 6 */ one_hand("Let's practice @@D",
            "Two notes @@C and @@D a bit faster.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "C4-1 D4-2:2 C4-1 D4-2 D4-2 C4-1 C4-1 D4-2:2 C4-1:2"),
        /* 7 */ one_hand("Let's practice @@D with no numbering",
            "Two notes @@C and @@D a bit faster.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "C4-1 D4:2 C4 D4 D4 C4 C4 D4:2 C4:2"),
        /* 8 */ one_hand("@@D, Long practice",
            "Two notes @@C and @@D a bit faster and longer.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 D4:2 D4 C4 D4 C4 C4 D4:2 C4:2"),
        /* 9 */ one_hand("The third note @@E",
            "Three notes @@C, @@D and @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1:2 D4-2:2 E4-3:2 D4-2:2"),
        /* 10 */ one_hand("Practice @@E part 2",
            "Three notes @@C, @@D and @@E a bit longer",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1:2 D4:2 E4:2 D4:2"),
        /* 11 */ one_hand("Practice @@E part 3",
            "Three notes @@C, @@D and @@E slowly",
            SLOW_BPM_FOR_STARTING_LEVELS, 6, "C4-1 C4 E4:2 C4 C4 E4:2 C4 C4 D4:2"),
        /* 12 */ one_hand("Practice @@E part 3 faster",
            "Three notes @@C, @@D and @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "C4-1 C4 E4:2 C4 C4 E4:2 C4 C4 D4:2"),
        /* 13 */ one_hand("@@E practice part 4 slowly",
            "The three notes @@C, @@D and @@E a bit faster.",
            SLOW_BPM_FOR_STARTING_LEVELS, 4, "C4-1 D4:2 E4 D4 E4 C4 E4 D4:2 C4:2"),
        /* 14 */ one_hand("@@E practice part 4 faster",
            "The three notes @@C, @@D and @@E a bit faster.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "C4-1 D4:2 E4 D4 E4 C4 E4 D4:2 C4:2"),
        /* 15 */ one_hand("Mary had a little lamb",
            "Mary had a little lamb Using the notes @@C, @@D and @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "E4-3 D4-2 C4-1 D4-2 E4-3 E4-3 E4-3:2 D4-2 D4-2 D4-2:2 E4-3 E4-3 E4-3:2 E4-3 D4-2 C4-1 D4-2 E4-3 E4-3 E4-3 E4-3 D4-2 D4-2 E4-3 D4-2 C4-1:4"),
        /* 16 */ one_hand("Mary had a little lamb, no numbering",
            "Mary had a little lamb Using the notes @@C, @@D and @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "E4-3 D4 C4 D4 E4-3 E4 E4:2 D4 D4 D4:2 E4-3 E4 E4:2 E4 D4 C4 D4 E4-3 E4 E4 E4 D4 D4 E4 D4 C4:4"),
        /* 17 */ one_hand("The fourth note @@F",
            "Four notes @@C, @@D, @@E and @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1:2 D4-2:2 E4-3:2 F4-4:2 E4-3:2 D4-2:2 C4-1:4"),
        /* 18 */ one_hand("Practice @@F some more",
            "Four notes @@C, @@D, @@E and @@F a bit longer",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1:2 D4-2:2 E4-3:2 F4-4:2 E4-3:2 D4-2:2 C4-1:4"),
        /* 19 */ one_hand("Practice @@F faster",
            "Four notes @@C, @@D, @@E and @@F a bit faster",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 D4-2 E4-3 F4-4 E4-3 D4-2 C4-1:2"),
        /* 20 */ one_hand("Can you handle this?",
            "Four notes @@C, @@D, @@E and @@F, a bit more difficult",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "C4-1 E4-3 D4-2 F4-4 C4-1 F4-4 F4-4 D4-2 E4-3 C4-1:3"),
        /* 21 */ one_hand("Can you handle this with no numbering?",
            "Four notes @@C, @@D, @@E and @@F, a bit more difficult",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "C4-1 E4 D4 F4 C4 F4 F4 D4 E4 C4-1:3"),
        /* 22 */ one_hand("Back from the cruise",
            "Using the notes @@C, @@D, @@E and @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1 D4-2 E4-3 E4-3 C4-1 D4-2 E4-3:2 C4-1 D4-2 F4-4:2 D4-2 E4-3 F4-4:2 D4-2 E4-3 E4-3 F4-4 E4-3 D4-2 E4-3 F4-4 F4-4 F4-4 E4-3 D4-2 C4-1:4"),
        /* 23 */ one_hand("Back from the cruise - nu numbering",
            "Using the notes @@C, @@D, @@E and @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1 D4 E4 E4 C4-1 D4 E4:2 C4-1 D4 F4:2 D4 E4 F4:2 D4 E4 E4 F4 E4 D4 E4 F4 F4 F4 E4 D4 C4-1:4"),
        /* 24 */ one_hand("The fifth note @@G",
            "Five notes @@C, @@D, @@E, @@F and @@G",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1:2 D4-2:2 E4-3:2 F4-4:2 G4-5:2 F4-4:2 E4-3:2 D4-2:2 C4-1:4"),
        /* 25 */ one_hand("Practice @@G some more",
            "Five notes @@C, @@D, @@E, @@F and @@G a bit longer",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1:2 D4-2:2 E4-3:2 F4-4:2 G4-5:2 F4-4:2 E4-3:2 D4-2:2 C4-1:4"),
        /* 26 */ one_hand("Practice @@G faster",
            "Five notes @@C, @@D, @@E, @@F and @@G a bit faster",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2 C4-1:4"),
        /* 27 */ one_hand("Up and down it goes",
            "Using the notes @@C, @@D, @@E, @@F and  @@G",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2 C4-1 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3:2 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2 C4-1 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2:2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2 C4-1 D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2 C4-1:2"),
        /* 28 */ one_hand("Can you handle this @@G?",
            "Five notes @@C, @@D, @@E, @@F and @@G, a bit more difficult",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 E4-3 G4-5 D4-2 F4-4 G4-5 C4-1 F4-4 G4-5 E4-3 D4-2 E4-3 C4-1:4"),
        /* 29 */ one_hand("Can you handle this @@G, no numbering",
            "Five notes @@C, @@D, @@E, @@F and @@G, a bit more difficult",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 E4 G4 D4 F4 G4 C4-1 F4 G4 E4 D4 E4 C4-1:4"),
        /* 30 */ new("Ode To Joy",
            "Ode To Joy is part of the final (fourth) movement of the Ninth Symphony, completed in 1824. Using the notes @@C, @@D, @@E, @@F and @@G",
            ode_to_joy_music_xml(), DEFAULT_BPM_FOR_STARTING_LEVELS),
        /* 31 */ one_hand("Learning @@A and @@B",
            "Using the notes @@F, @@G, @@A and @@B. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4-2 A4-3 B4-4 A4-3 G4-2 F4-1:2"),
        /* 32 */ one_hand("@@A and @@B part2",
            "Using the notes @@F, @@G, @@A, and @@B. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "F4-1 A4-3 G4-2:2 B4-4 G4-2 F4-1:2 B4-4 F4-1:3"),
        /* 33 */ one_hand("@@A and @@B without numbering",
            "Using the notes @@F, @@G, @@A and @@B. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "F4-1 A4 G4:2 B4 G4 F4-1:2 B4 F4:3"),
        /* 34 */ one_hand("@@A and @@B part 3",
            "Using the notes @@F, @@G, @@A and @@B. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4-2 A4-3 B4-4 G4-2 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 A4-3 B4-4 A4-3:2 G4-2 A4-3 B4-4 F4-1 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 A4-3 B4-4 A4-3 G4-2:2 A4-3 B4-4 G4-2 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 G4-2 B4-4 A4-3 G4-2 F4-1:2"),
        /* 35 */ one_hand("@@A, @@B part 3, no numbering",
            "Using the notes @@F, @@G, @@A and @@B. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4 A4 B4 G4 B4 A4 G4 F4-1 G4 A4 B4 A4 B4 A4:2 G4 A4 B4 F4-1 B4 A4 G4 F4-1 G4 A4 B4 A4 B4 A4 G4:2 A4 B4 G4 B4 A4 G4 F4-1 G4 A4 B4 G4 B4 A4 G4 F4-1:2"),
        /* 36 */ one_hand("Higher @@C",
            "Using the notes @@F, @@G, @@A, @@B and higher @@C. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1:4"),
        /* 37 */ one_hand("Higher @@C part 2",
            "Using the notes @@F, @@G, @@A, @@B, and higher @@C. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1:4"),
        /* 38 */ one_hand("Higher @@C without numbering",
            "Using the notes @@F, @@G, @@A, @@B and higher @@C. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 6, "F4-1 G4 A4 B4 C5-5 B4 A4 G4 F4-1:4"),
        /* 39 */ one_hand("Higher @@C part 3",
            "Using the notes @@F, @@G, @@A, @@B and  @@C. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3:2 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2:2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1:2"),
        /* 40 */ one_hand("Higher @@C part 3, no numbering",
            "Using the notes @@F, @@G, @@A, @@B, and higher @@C. Play @@F with the thumb (finger number 1)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "F4-1 G4 A4 B4 C5-5 B4 A4 G4 F4-1 G4 A4 B4 C5-5 B4 A4:2 G4 A4 B4 C5-5 B4 A4 G4 F4-1 G4 A4 B4 C5-5 B4 A4 G4:2 A4 B4 C5-5 B4 A4 G4 F4-1 G4 A4 B4 C5-5 B4 A4 G4 F4-1:2"),
        /* 41 */ one_hand("Playing the full @@C major octave",
            "Playing from @@C up to the higher @@C, using all the notes of the @@C major scale. Note the fingering: after playing @@E, the thumb moves under and plays @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1 D4-2 E4-3 F4-1 G4-2 A4-3 B4-4 C5-5"),
        /* 42 */ one_hand("Full octave, now longer",
            "Playing from @@C up to the higher @@C, using all the notes of the @@C major scale. Note the fingering: after playing @@E, the thumb moves under and plays @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 12, "C4-1 D4-2 E4-3 F4-1 G4-2 A4-3 B4-4 C5-5 R:4"),
        /* 43 */ one_hand("Full octave going down",
            "Playing from the higher @@C down to the lower @@C, using all the notes of the @@C major scale. Note the fingering: after playing @@F with the thumb, the middle finger (finger number 3) moves over and plays @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C5-5 B4-4 A4-3 G4-2 F4-1 E4-3 D4-2 C4-1"),
        /* 44 */ one_hand("Full octave going down longer",
            "Playing from the higher @@C down to the lower @@C, using all the notes of the @@C major scale. Note the fingering: after playing @@F with the thumb, the middle finger (finger number 3) moves over and plays @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 12, "C5-5 B4-4 A4-3 G4-2 F4-1 E4-3 D4-2 C4-1 R:4"),
        /* 45 */ one_hand("Full @@C major octave up and down",
            "Playing from @@C up to the higher @@C, using all the notes of the @@C major scale. Note the fingering: after playing @@E, the thumb moves under and plays @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4-1 D4-2 E4-3 F4-1 G4-2 A4-3 B4-4 C5-5 B4-4 A4-3 G4-2 F4-1 E4-3 D4-2 C4-1:2"),
    };

    /// <summary>
    /// The right hand's sequence comes first, then the left hand's. A level for the left hand alone
    /// still needs rests on the right, since is_level_def_legal refuses an entry whose right-hand
    /// list is empty. With a measure count the rests repeat as well: "R:4 R:4" is 2 measures and
    /// fills 4 in two passes. With -1 nothing is padded, so the rests must match the left hand's
    /// length: in level 8 the left hand adds up to 32 quarter notes, 8 measures, and the right hand
    /// has eight R:4.
    /// </summary>
    public static readonly List<Level_data_simple> m_basic_F_course_definition = new()
    {
        /* 1 */ two_hands("Playing with the left hand: the F clef",
            "You will see two floors. The top floor has the G clef and is played with the right hand. The bottom floor has the F clef and is played with the left hand. There is only one note here, @@C: when it is in the G clef (top floor) we play it with the right hand, and when it is in the F clef (bottom floor) we play it with the left hand.",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "C4-1 C4-1 R R C4-1 R C4-1 R",
            "R R C4-1 C4-1 R C4-1 R C4-1"),
        /* 2 */ two_hands("Playing @@C and @@B with the left hand",
            "Play these two notes with the left hand. Play @@C with the thumb (finger number 1). Play @@B with the index finger (finger number 2)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "R:4 R:4",
            "C4-1 C4-1 B3-2 B3-2 C4-1 B3-2 C4-1 B3-2"),
        /* 3 */ two_hands("Playing @@C and @@B SUPER FAST",
            "Play these two notes with the left hand. Play @@C with the thumb (finger number 1). Play @@B with the index finger (finger number 2)",
            80, 4, "R:4 R:4",
            "C4-1 C4-1 B3-2 B3-2 C4-1 B3-2 C4-1 B3-2"),
        /* 4 */ two_hands("Playing @@C @@B and @@A with the left hand",
            "Use the middle finger (finger number 3) to play @@A",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "R:4 R:4",
            "C4-1 B3-2 A3-3 B3-2 C4-1 A3-3 B3-2 C4-1"),
        /* 5 */ two_hands("Let's use both hands",
            "Let's practice using both hands",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "E4-3 D4-2 C4-1 R R R C4-1:2",
            "R:2 R B3-2 A3-3 A3-3 R:2"),
        /* 6 */ two_hands("Now both hands together",
            "Note when both hands need to play together",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "E4-3 D4-2 C4-1 E4-3 D4 C4-1 F4-4:2",
            "R:2 A3-3:2 R A3-3:3"),
        /* 7 */ two_hands("Playing @@G with the left hand",
            "Use the ring finger (finger number 4) to play @@G",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "R:4 R:4 R:4 R:4",
            "G3-4 A3-3 B3-2 C4-1 B3-2 A3-3 G3-4:2 G3-4 A3-3 B3-2 C4-1 C4-1 C4-1 G3-4:2"),
        /* 8 */ two_hands("Mary had a little lamb (F clef)",
            "Mary had a little lamb Using the notes @@G, @@A and @@B. Play @@B with finger number 2 (the index finger)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, -1, "R:4 R:4 R:4 R:4 R:4 R:4 R:4 R:4",
            "B3-2 A3-3 G3-4 A3-3 B3-2 B3-2 B3-2:2 A3-3 A3-3 A3-3:2 B3-2 B3-2 B3-2:2 B3-2 A3-3 G3-4 A3-3 B3-2 B3-2 B3-2 B3-2 A3-3 A3-3 B3-2 A3-3 G3-4:4"),
        /* 9 */ two_hands("Mary had a little lamb faster (F clef)",
            "Mary had a little lamb Using the notes @@G, @@A and @@B. Play @@B with finger number 2 (the index finger)",
            60, -1, "R:4 R:4 R:4 R:4 R:4 R:4 R:4 R:4",
            "B3-2 A3-3 G3-4 A3-3 B3-2 B3-2 B3-2:2 A3-3 A3-3 A3-3:2 B3-2 B3-2 B3-2:2 B3-2 A3-3 G3-4 A3-3 B3-2 B3-2 B3-2 B3-2 A3-3 A3-3 B3-2 A3-3 G3-4:4"),
        /* 10 */ two_hands("Playing with both hands together part I",
            "Use the left hand's ring finger (finger number 4) to play @@G. Use the right hand's thumb (finger 1) to play @@D",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "D4-2 E4-3 F4-4 G4-5 R:4",
            "G3-4 A3-3 B3-2 C4-1 R:4"),
        /* 11 */ two_hands("Playing with both hands together part II",
            "Use the left hand's ring finger (finger number 4) to play @@G. Use the right hand's thumb (finger 1) to play @@D",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "G4-5 F4-4 E4-3 D4-2 R:4",
            "C4-1 B3-2 A3-3 G3-4 R:4"),
        /* 12 */ two_hands("Playing with both hands together part III",
            "Use the left hand's ring finger (finger number 4) to play @@G. Use the right hand's thumb (finger 1) to play @@D",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "D4-2 E4-3 F4-4 G4-5 F4-4 E4-3 D4-2:2 D4-2 E4-3 F4-4 G4-5 G4-5 G4-5 D4-2:2",
            "G3-4 A3-3 B3-2 C4-1 B3-2 A3-3 G3-4:2 G3-4 A3-3 B3-2 C4-1 C4-1 C4-1 G3-4:2"),
    };

    /// <summary>
    /// Each hand is cut and repeated on its own, so the two sequences of an entry need the same
    /// total length to stay together after the first pass. In level 7 both hands add up to 12
    /// quarter notes, 3 measures, so 8 measures stop both at the same place, two measures into the
    /// third pass. If one hand were a quarter note longer, the hands would drift apart by one more
    /// quarter note on each repeat. The right-hand notes here carry no finger numbers, so only the
    /// left hand's fingering is written to the score.
    /// </summary>
    public static readonly List<Level_data_simple> m_second_basic_F_course_definition = new()
    {
        /* 1 */ two_hands("Playing @@C and @@D with the left hand",
            "Play these two notes with the left hand. Play @@C with the little finger (finger number 5). Play @@D with the ring finger (finger number 4)",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "R:4 R:4",
            "C3-5 C3-5 D3-4 D3-4 C3-5 D3-4 C3-5 D3-4"),
        /* 2 */ two_hands("Playing @@C and @@D SUPER FAST",
            "Play these two notes with the left hand. Play @@C with the little finger (finger number 5). Play @@D with the ring finger (finger number 4)",
            80, 4, "R:4 R:4",
            "C3-5 C3-5 D3-4 D3-4 C3-5 D3-4 C3-5 D3-4"),
        /* 3 */ two_hands("Playing @@C @@D and @@E with the left hand",
            "Use the middle finger (finger number 3) to play @@E",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 4, "R:4 R:4",
            "C3-5 D3-4 E3-3 D3-4 C3-5 E3-3 D3-4 C3-5"),
        /* 4 */ two_hands("Let's use both hands",
            "Let's practice using both hands",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "E4 D4 C4 R R R C4:2",
            "R:2 R D3-4 E3-3 E3-3 R:2"),
        /* 5 */ two_hands("Now both hands together",
            "Note when both hands need to play together",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "E4 D4 C4 E4 D4 C4 F4:2",
            "R:2 E3-3:2 R E3-3:3"),
        /* 6 */ two_hands("Playing @@F with the left hand",
            "Use the index finger (finger number 2) to play @@F",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "R:4 R:4 R:4 R:4",
            "G3-1 E3-3 D3-4 C3-5 D3-4 E3-3 G3-1:2 G3-1 E3-3 D3-4 C3-5 C3-5 C3-5 G3-1:2"),
        /* 7 */ two_hands("Playing with both hands together",
            "Use the left hand's little finger (finger number 5) to play @@C. Use the right hand's thumb (finger 1) to play @@C",
            DEFAULT_BPM_FOR_STARTING_LEVELS, 8, "C4 D4 E4 F4 G4 F4 E4 D4 C4:4",
            "C3-5 D3-4 E3-3 F3-2 G3-1 F3-2 E3-3 D3-4 C3-5:4"),
        /* 8 */ two_hands("Both hands together SUPER FAST",
            "Use the left hand's little finger (finger number 5) to play @@C. Use the right hand's thumb (finger 1) to play @@C",
            80, 8, "C4 D4 E4 F4 G4 F4 E4 D4 C4:4",
            "C3-5 D3-4 E3-3 F3-2 G3-1 F3-2 E3-3 D3-4 C3-5:4"),
    };
    /// <summary>A one-hand level: the right hand's sequence in quarter notes.</summary>
    private static Level_data_simple one_hand(string title, string description, int bpm, int num_of_measures,
        string sequence, Video_data[] StartVideos = null)
    {
        // Parsing "C4-1 C4-1:2 C4-1" gives three notes and the durations 1, 2, 1, which add up to
        // 4 and fill one measure. The two lists have equal length, as sequence_is_legal demands
        // later.
        var (notes, durations) = parse_sequence(sequence);
        // Without videos the shorter constructor is called, so Level_data_simple decides what an
        // entry without start videos holds, and no explicit null is passed. The literal 1 is the
        // divisions value that goes with durations counted in quarter notes: a measure is 4 x
        // divisions, so it holds 4. Changing it without rescaling the durations would move every
        // bar line, for example to 8 quarter notes per measure with a value of 2. A
        // num_of_measures of 0 or less means a single pass.
        return StartVideos == null
            ? new Level_data_simple(title, description, notes, durations, bpm, 1, num_of_measures)
            : new Level_data_simple(title, description, notes, durations, bpm, 1, num_of_measures, StartVideos);
    }

    /// <summary>A two-hand level: the right hand's and the left hand's sequences in quarter notes.</summary>
    private static Level_data_simple two_hands(string title, string description, int bpm, int num_of_measures,
        string right_hand_sequence, string left_hand_sequence)
    {
        // This sequence decides whether the entry is legal at all: an empty one gives empty lists
        // and the level is refused, even when the left hand has notes.
        var (notes, durations) = parse_sequence(right_hand_sequence);
        // An empty left-hand sequence is accepted: is_level_def_legal skips its check when the
        // list has no notes, and create_level then writes a one-part G-clef score instead of a
        // grand staff.
        var (F_notes, F_durations) = parse_sequence(left_hand_sequence);
        // Each hand has its own divisions value, both 1 because both sequences count in quarter
        // notes. The single num_of_measures applies to both hands, which gives the two parts the
        // same number of measures when it is above 0.
        return new Level_data_simple(title, description, notes, durations, bpm, 1, F_notes, F_durations, 1, num_of_measures);
    }

    /// <summary>"C4-1:2 R" gives the note strings ["C4-1", "R"] and the durations [2, 1].</summary>
    internal static (List<string> notes, List<int> durations) parse_sequence(string sequence)
    {
        // The lists are parallel: the duration at index i belongs to the note at index i. The loop
        // must add to both for each token, or the later length check refuses the level.
        var notes = new List<string>();
        // Durations are kept as whole quarter notes, so the shortest sounding length this notation
        // can express is one quarter note. Eighth notes would need a larger divisions value in
        // one_hand and two_hands, with the existing durations scaled to match.
        var durations = new List<int>();
        // Dropping empty entries lets several blanks stand between tokens without producing an
        // empty note. Only the blank separates: a tab or a line break would stay inside a token
        // and spoil its note or its number. An empty sequence gives two empty lists, and null
        // throws.
        foreach (var token in sequence.Split(' ', System.StringSplitOptions.RemoveEmptyEntries))
        {
            // The dash already marks the finger, so the colon can only start the duration. In
            // "C4-1:2" it is at index 4, and in "C4-1" the result is -1, meaning no duration was
            // written.
            var colon = token.IndexOf(':');
            // The text before the colon is stored without a check, with its finger suffix:
            // "C4-1:2" gives "C4-1" and "R:4" gives "R", the exact string create_note compares
            // with for a rest. A misspelt pitch is not caught here. It passes the legality check
            // too, and create_note then adds nothing for it, which leaves its measure short.
            notes.Add(colon < 0 ? token : token.Substring(0, colon));
            // A missing duration counts as 1. Otherwise the text after the colon must be a whole
            // number: "C4:" or "C4:1.5" throws a FormatException, which reaches callers as a type
            // initialisation failure when the token is in one of the tables. A negative number
            // does parse, but sequence_is_legal refuses the level later. The invariant culture
            // keeps the result independent of the player's regional settings.
            durations.Add(colon < 0 ? 1 : int.Parse(token.Substring(colon + 1), System.Globalization.CultureInfo.InvariantCulture));
        }
        // Both lists are new on every call, so two entries with the same sequence text do not
        // share them.
        return (notes, durations);
    }

    /// <summary>The lesson videos shown before the very first level.</summary>
    private static Video_data[] first_level_videos() => new[]
    {
        new Video_data("PlayLevel1.mp4", "How to play level 1", null),
        new Video_data("FindingMiddleC.mp4", "Finding Middle @@C", null),
        new Video_data("How to play Veltrane.mp4", "How to play part 2", null),
    };

    /// <summary>
    /// Being a const matters here: the course table above reads this name while static fields are
    /// still being initialised in textual order, and a static readonly field declared at this point
    /// would still be null then. The value must match the embedded resource's name exactly,
    /// including case.
    /// </summary>
    public const string ODE_TO_JOY_RESOURCE_NAME = "CourseGenerator.OdeToJoy.musicxml";

    /// <summary>The complete stored score of the first course's "Ode To Joy" level, embedded in the build.</summary>
    private static string ode_to_joy_music_xml()
    {
        // The lookup uses the assembly that contains this class, so it does not depend on which
        // program loaded it. The using declaration closes the stream on either way out and accepts
        // null.
        using var stream = typeof(CourseGenerator).Assembly.GetManifestResourceStream(ODE_TO_JOY_RESOURCE_NAME);
        // A missing resource gives a null stream, not an exception, so it has to be tested before
        // the reader is created.
        if (stream == null)
        {
            // The table's initialiser makes this call, so the message appears when the class is
            // initialised, not each time a course is built.
            PlatformConsole.Error("CourseGenerator the stored score " + ODE_TO_JOY_RESOURCE_NAME + " is not in the build");
            return null;
        }
        // With no encoding given, the reader assumes UTF-8 unless a byte order mark says
        // otherwise, so the embedded score should be saved in that form.
        using var reader = new StreamReader(stream);
        // The text goes into the level as it stands: create_level prefers a stored score to a
        // generated one, so no notes, divisions or measure count apply to it. An empty resource
        // would give an empty string, which is_level_def_legal treats as no score.
        return reader.ReadToEnd();
    }
}
