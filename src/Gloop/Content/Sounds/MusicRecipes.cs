/*
 * Builds looping background tracks and play-once cutscene tunes as note lists, without producing
 * any audio itself. Each method creates a fresh Song with its tempo and bar count, expands a chord
 * string to one chord per bar, layers melody, chord, bass and drum parts on it and returns it;
 * sound appears only when Song.Render is called on the result. Melody positions are counted in
 * beats, while the other parts take a bar range whose end is exclusive. Where the whole tune is
 * transposed, that call comes last, because it moves only notes already added.
 */
using static Gloop.Content.Sounds.Instrument;

namespace Gloop.Content.Sounds;

/// <summary>The music tracks (looping) and the cutscene soundtracks, written as sequenced tunes.</summary>
internal static class MusicRecipes
{
    /// <summary>City and suburb: bright and bouncy, C major.</summary>
    public static Song City()
    {
        var s = new Song(128, 16);
        var ch = Song.Progression("C G Am F | C G Am F | F G Em Am | C G Am F", 16);
        // Each group between bar lines adds up to 4 beats, for example 0.5+0.5+1+0.5+0.5+1. The
        // parser skips "|" without checking, so a wrong length would push the rest of the phrase
        // off the chords.
        string a = "e5:0.5 g5:0.5 g5 a5:0.5 g5:0.5 e5 | d5:0.5 e5:0.5 d5 b4 g4 | c5:0.5 e5:0.5 a5 g5:0.5 e5:0.5 c5 | a4:0.5 c5:0.5 f5 e5 d5";
        string b = "a5:1.5 g5:0.5 f5 e5 | d5:1.5 e5:0.5 f5 g5 | e5:1.5 d5:0.5 c5 b4 | c5 e5 a5:2";
        // The phrase lasts 16 beats, so the starts 0, 16, 32 and 48 fill the 16 bars. The second
        // pass is doubled an octave higher by a quiet bell.
        s.Melody(Lead, 0, a); s.Melody(Lead, 16, a); s.Melody(Bell, 16, a, 0.35f, transpose: 12);
        s.Melody(Lead, 32, b); s.Melody(Lead, 48, a);
        s.Bass(Bass, ch, "R.R.O.RF", 0, 16);
        // Sixteen characters over 4 beats make steps of 0.25, so strikes at steps 2, 6, 10 and 14
        // land on beats 0.5, 1.5, 2.5 and 3.5, between the kicks.
        s.Comp(Pluck, ch, "..x...x...x...x.", 0, 16, 0.35f);
        s.Drum(Kick, "x...x...x...x...", 0, 16);
        s.Drum(Clap, "....x.......x...", 0, 16, 0.6f);
        s.Drum(Hat, "..x...x...x...x.", 0, 16, 0.6f);
        s.Drum(Shaker, "xoxoxoxoxoxoxoxo", 4, 16, 0.5f);
        return s;
    }

    /// <summary>Main menu: light and friendly, F major, flute over marimba.</summary>
    public static Song MainMenu()
    {
        var s = new Song(104, 16);
        // The eight chords repeat for bars 8 to 15, matching the two rounds of a1 and a2 that
        // Phrases plays.
        var ch = Song.Progression("F C Dm Bb | F C Bb C", 16);
        string a1 = "c5:1.5 a4:0.5 c5 f5 | e5:2 c5:2 | d5:1.5 c5:0.5 a4 f4 | g4:3 -:1";
        string a2 = "a4:0.5 c5:0.5 f5:1 a5:1.5 g5:0.5 | e5:2 g5:2 | f5:1.5 d5:0.5 bb4:1 d5:1 | c5:3 -:1";
        s.Phrases(Flute, a1, a2);
        s.Arp(Marimba, ch, "01210121", 0, 16, 0.4f);
        // The seven holds stretch one strike over the whole bar: 8 steps of 0.5 beat, times 0.95,
        // give 3.8 beats. The final 0 keeps the chord in octave 3 instead of the default octave
        // above, and the pad waits until bar 8.
        s.Comp(Pad, ch, "x-------", 8, 16, 0.4f, 0);
        s.Bass(SubBass, ch, "R---F---", 0, 16, 0.7f);
        s.Drum(Kick, "x.......x.......", 0, 16, 0.6f);
        s.Drum(Shaker, "o.o.o.o.o.o.o.o.", 4, 16, 0.6f);
        s.Drum(Clap, "....o.......o...", 8, 16, 0.6f);
        return s;
    }

    /// <summary>Arena: driving and energetic, A minor.</summary>
    public static Song Risk()
    {
        var s = new Song(140, 16);
        var ch = Song.Progression("Am F C G | Am F C G | Am F G E | Am F C G", 16);
        // The melody and chords are written in A minor for easy reading; the transposition at the
        // end sets the sounding key.
        string a = "a4:0.5 c5:0.5 e5:0.5 a5:0.5 g5 e5 | f5:0.5 e5:0.5 c5 a4 c5 | e5:0.5 g5:0.5 c6 b5:0.5 g5:0.5 e5 | d5 b4 g4 b4:0.5 d5:0.5";
        string b = "e5:2 a5:2 | f5:2 c5:2 | d5:1 g5:1 b5:2 | g#5:2 e5:2";
        // The brass answer covers bars 8 to 11, where the third chord group ends on E; its g#5 is
        // the third of that chord, so phrase and progression must be changed together.
        s.Melody(Lead, 0, a); s.Melody(Lead, 16, a); s.Melody(Brass, 32, b, 0.7f); s.Melody(Lead, 48, a);
        s.Bass(Bass, ch, "RORORORO", 0, 16, 0.7f);
        s.Comp(Strings, ch, "x-------", 0, 16, 0.35f, 0);
        s.Drum(Kick, "x...x...x...x...", 0, 16);
        s.Drum(Snare, "....x.......x...", 0, 16, 0.7f);
        s.Drum(Hat, "xoxoxoxoxoxoxoxo", 0, 16, 0.5f);
        // The range 8 to 9 covers a single bar, so the crash sounds once, on beat 32, together
        // with the brass entry.
        s.Drum(Crash, "x...............", 8, 9, 0.6f);
        // Raises the pitched parts by a fifth, so A minor sounds as E minor. Drums keep their
        // pitch, and a part added after this call would stay in the written key.
        return s.Transpose(7);
    }

    /// <summary>Suspense chase: D minor string ostinato with brass.</summary>
    public static Song Thrill()
    {
        var s = new Song(132, 16);
        var ch = Song.Progression("Dm Dm Bb A | Dm Dm Gm A", 16);
        string a = "d5:2 f5:2 | e5:1 f5:1 a5:2 | bb5:2 f5:2 | e5:2 c#5:2";
        string b = "d5:2 a5:2 | f5:1 e5:1 d5:2 | g5:2 bb5:2 | a5:4";
        s.Phrases(Brass, a, b, 0.6f);
        // Sixteen steps per bar alternate the root with the third and fifth, giving four notes per
        // beat.
        s.Arp(Strings, ch, "0102010201020102", 0, 16, 0.5f, 1);
        s.Bass(Bass, ch, "R.RR.RR.", 0, 16, 0.7f);
        s.Drum(Kick, "x..x..x.x..x..x.", 0, 16, 0.8f);
        s.Drum(Snare, "....x.......x..x", 4, 16, 0.6f);
        s.Drum(Hat, "x.x.x.x.x.x.x.x.", 0, 16, 0.4f);
        // Tom fills close each half of the loop, in bars 7 and 15. The hits fall on beats 2.5, 3,
        // 3.5 and 3.75 of the bar, and the second fill is tuned two semitones lower.
        s.Drum(Tom, "..........x.x.xx", 7, 8, 0.7f, 45);
        s.Drum(Tom, "..........x.x.xx", 15, 16, 0.7f, 43);
        return s;
    }

    /// <summary>Army base: a tense march, E minor, brass and snare.</summary>
    public static Song Confrontation()
    {
        var s = new Song(116, 16);
        var ch = Song.Progression("Em Em C D | Em Em C B", 16);
        string a = "e4:1.5 e4:0.5 g4:1 b4:1 | a4:1.5 g4:0.5 f#4:2 | e4:1.5 e4:0.5 g4:1 c5:1 | b4:3 -:1";
        // The closing d#5 belongs to the B chord, which ends the eight-chord cycle; the first
        // phrase meets D in the matching bar.
        string b = "e5:1.5 d5:0.5 b4:1 g4:1 | c5:1.5 b4:0.5 a4:2 | g4:1 a4:1 b4:1 c5:1 | d#5:2 b4:2";
        s.Phrases(Brass, a, b, 0.75f);
        s.Comp(Strings, ch, "x-------", 0, 16, 0.35f, 0);
        s.Bass(Bass, ch, "R..R.R..", 0, 16, 0.8f);
        s.Drum(Snare, "x..xx.x.x..xx.x.", 0, 16, 0.55f);
        s.Drum(Tom, "x.......x.......", 0, 16, 0.8f, 40);
        s.Drum(Kick, "x.......x.......", 0, 16, 0.6f);
        // One hit in bar 0 is enough to mark each pass, because the track loops back to that bar.
        s.Drum(Crash, "x...............", 0, 1, 0.5f);
        return s;
    }

    /// <summary>Monster: heavy and dark, C minor.</summary>
    public static Song Monster()
    {
        var s = new Song(92, 12);
        var ch = Song.Progression("Cm Cm Ab G | Cm Cm Fm G | Ab Fm G G", 12);
        string a = "c5:1 d5:1 eb5:1 d5:1 | c5:1 b4:1 c5:2 | eb5:1 f5:1 g5:1 ab5:1 | g5:4";
        string b = "ab5:2 g5:1 f5:1 | ab5:2 c6:2 | b5:2 g5:1 f5:1 | d5:4";
        // Three phrases of 16 beats fill the 12 bars. The transpose argument lifts just the second
        // one by an octave and leaves the chords alone.
        s.Melody(Lead, 0, a, 0.6f); s.Melody(Lead, 16, a, 0.6f, transpose: 12); s.Melody(Brass, 32, b, 0.7f);
        s.Comp(Organ, ch, "x-------", 0, 12, 0.45f, 0);
        // Without '-' after the strikes, each chord lasts a single step of 0.25 beat, so these are
        // short stabs over the held organ.
        s.Comp(Brass, ch, "x.......x..x....", 4, 12, 0.6f, 0);
        s.Bass(Bass, ch, "R--.R--.", 0, 12, 0.9f);
        s.Drum(Kick, "x.....x.x.......", 0, 12, 0.9f);
        s.Drum(Snare, "....x.......x...", 0, 12, 0.7f);
        s.Drum(Tom, "..............xx", 3, 4, 0.8f, 38);
        s.Drum(Tom, "............x.xx", 11, 12, 0.8f, 36);
        return s;
    }

    /// <summary>Alien base: spacey pads, bell arpeggios and a deep sub.</summary>
    public static Song AlienPlanet()
    {
        var s = new Song(90, 12);
        var ch = Song.Progression("Fmaj7 G Em7 Am | Fmaj7 G Am Am | Dm7 Em7 Fmaj7 G", 12);
        string a = "a5:3 g5:1 | b5:2 d6:2 | g5:4 | e5:2 c5:2";
        // The last bar is a written rest. It keeps the phrase at 16 beats and leaves room before
        // the lead enters on beat 32.
        string b = "a5:3 b5:1 | c6:2 d6:2 | e6:4 | -:4";
        string c = "f5:2 a5:2 | g5:2 b5:2 | c6:2 e6:2 | d6:4";
        s.Melody(Bell, 0, a, 0.7f); s.Melody(Bell, 16, b, 0.7f); s.Melody(Lead, 32, c, 0.45f);
        s.Comp(Pad, ch, "x-------", 0, 12, 0.55f, 0);
        // Digit 3 depends on the chord: for Fmaj7 it is the seventh, for the three-note G it wraps
        // to the root an octave higher.
        s.Arp(Bell, ch, "0123321001233210", 0, 12, 0.25f, 2);
        s.Bass(SubBass, ch, "R-------", 0, 12, 0.9f);
        s.Drum(Kick, "x.........x.....", 4, 12, 0.6f);
        s.Drum(Hat, "..x...x...x...x.", 4, 12, 0.35f);
        s.Drum(Clap, "....o.......o...", 8, 12, 0.5f);
        return s;
    }

    /// <summary>Dinosaur park: tribal drums, log drums and a pentatonic flute, D dorian.</summary>
    public static Song Jungle()
    {
        var s = new Song(112, 16);
        var ch = Song.Progression("Dm C Dm C | Dm F G Dm", 16);
        string a = "d5:0.5 f5:0.5 g5 a5:0.5 g5:0.5 f5 | d5:1 c5:1 d5:2 | a5:0.5 c6:0.5 a5 g5:0.5 f5:0.5 d5 | e5:1 c5:1 d5:2";
        string b = "a5:2 c6:1 a5:1 | f5:2 a5:2 | g5:1 b5:1 d6:1 b5:1 | a5:4";
        s.Phrases(Flute, a, b, 0.75f);
        s.Arp(Marimba, ch, "0.2.1.2.0.2.12..", 0, 16, 0.45f);
        s.Bass(SubBass, ch, "R..R..F.", 0, 16, 0.8f);
        // Two log drum lines with different pitches, 50 and 57, interlock: the low one plays steps
        // 0, 3, 6, 10 and 12, the high one steps 6 and 14.
        s.Drum(LogDrum, "x..x..x...x.x...", 0, 16, 0.7f, 50);
        s.Drum(LogDrum, "......x.......x.", 0, 16, 0.6f, 57);
        s.Drum(Tom, "x.......x.....x.", 0, 16, 0.8f, 41);
        s.Drum(Shaker, "xoxoxoxoxoxoxoxo", 0, 16, 0.6f);
        s.Drum(Clap, "....x.......x...", 8, 16, 0.5f);
        return s;
    }

    /// <summary>Pirate: a jaunty jig in 6/8 with accordion oom-pah, G major (one beat = one eighth).</summary>
    public static Song Pirate()
    {
        // A beat is an eighth note here, so 280 per minute is about 93 dotted-quarter pulses, and
        // a bar lasts 6 beats.
        var s = new Song(280, 16, beatsPerBar: 6);
        var ch = Song.Progression("G C D G | G C D G | C G D G | G C D G", 16);
        string a = "d5:1 g5:2 g5:1 a5:1 b5:1 | c6:2 b5:1 a5:2 g5:1 | f#5:1 a5:2 d5:1 e5:1 f#5:1 | g5:3 d5:3";
        string b = "e5:2 g5:1 c6:2 e5:1 | d5:2 g5:1 b5:2 d5:1 | a5:1 b5:1 c6:1 d6:2 f#5:1 | g5:6";
        // Four bars make 24 beats, hence starts at 0, 24, 48 and 72. Phrases is not used because
        // its default phrase length is 16 beats.
        s.Melody(Lead, 0, a, 0.7f); s.Melody(Organ, 24, a, 0.6f, transpose: 12); s.Melody(Lead, 48, b, 0.7f); s.Melody(Lead, 72, a, 0.7f);
        // Six-character patterns give one step per beat. The bass takes steps 0 and 3, and the
        // organ chords fill the steps between.
        s.Bass(Bass, ch, "R..F..", 0, 16, 0.8f);
        s.Comp(Organ, ch, ".xx.xx", 0, 16, 0.3f, 0);
        s.Drum(Kick, "x..x..", 0, 16, 0.7f);
        s.Drum(Snare, "...o..", 0, 16, 0.6f);
        s.Drum(Shaker, "xooxoo", 0, 16, 0.6f);
        return s.Transpose(2);
    }

    // ------------------------------------------------------------------ cutscenes (play once)

    public static Song Cutscene1()
    {
        var s = new Song(96, 6, loop: false);
        var ch = Song.Progression("F Dm Bb C F F", 6);
        s.Melody(Flute, 0, "a4:1 c5:1 f5:2 | e5:1 d5:1 a4:2 | bb4:1 d5:1 f5:2 | e5:1 g5:1 c5:2 | a4:1 c5:1 f5:2 | f5:4", 0.7f);
        // The arpeggio stops before bar 5, leaving the last bar to the flute, pad and sub bass.
        s.Arp(Marimba, ch, "01210121", 0, 5, 0.35f);
        s.Comp(Pad, ch, "x-------", 0, 6, 0.5f, 0);
        s.Bass(SubBass, ch, "R-------", 0, 6, 0.7f);
        return s;
    }

    public static Song Cutscene2()
    {
        var s = new Song(80, 5, loop: false);
        var ch = Song.Progression("C#m Amaj7 F#m7 G# C#m", 5);
        // The melody is written four semitones below the chords and shifted here: a5 becomes c#6,
        // the root of the final C#m. The chord names are already at sounding pitch.
        s.Melody(Flute, 0, "e5:2 a5:2 | c6:2 b5:2 | a5:2 f5:2 | g#5:4 | a5:4", 0.6f, transpose: 4);
        s.Comp(Strings, ch, "x-------", 0, 5, 0.5f, 0);
        s.Arp(Pluck, ch, "0.1.2.1.", 0, 4, 0.35f);
        s.Bass(Bass, ch, "R...R...", 0, 5, 0.6f);
        return s;
    }

    public static Song Cutscene3()
    {
        var s = new Song(140, 8, loop: false);
        var ch = Song.Progression("Dm Dm Bb C Dm Dm Bb A", 8);
        s.Arp(Strings, ch, "0102010201020102", 0, 8, 0.5f);
        s.Melody(Brass, 0, "d5:3 f5:1 | a5:4 | bb5:2 a5:2 | g5:4 | d5:3 f5:1 | a5:4 | g5:2 f5:2 | e5:4", 0.7f);
        s.Bass(Bass, ch, "RRRRRRRR", 0, 8, 0.7f);
        s.Drum(Kick, "x...x...x...x...", 0, 8, 0.8f);
        s.Drum(Snare, "....x.......x...", 2, 8, 0.6f);
        // The fill plays in the last bar only and thickens from every second step to four
        // consecutive ones.
        s.Drum(Tom, "........x.x.xxxx", 7, 8, 0.7f, 43);
        return s;
    }

    public static Song Cutscene4()
    {
        var s = new Song(110, 6, loop: false);
        var ch = Song.Progression("C F G C F C", 6);
        s.Melody(Brass, 0, "c5:0.5 e5:0.5 g5:3 | a5:1 g5:1 f5:2 | d5:0.5 f5:0.5 b5:3 | c6:4 | a5:1 c6:1 f5:2 | c6:4", 0.8f);
        s.Comp(Strings, ch, "x-------", 0, 6, 0.45f, 0);
        s.Bass(Bass, ch, "R...F...", 0, 6, 0.8f);
        // The snare range ends at bar 5, so the final bar has a crash and a low tom under the held
        // chord instead of the march pattern.
        s.Drum(Snare, "x..xx.x.x..xx.x.", 0, 5, 0.5f);
        s.Drum(Tom, "x.......x.......", 0, 6, 0.8f, 40);
        s.Drum(Crash, "x...............", 5, 6, 0.7f);
        return s;
    }

    public static Song Cutscene5()
    {
        var s = new Song(96, 6, loop: false);
        var ch = Song.Progression("Em7 Cmaj7 Am G Em7 Em7", 6);
        s.Comp(Organ, ch, "x---x---", 0, 6, 0.35f, 0);
        s.Arp(Marimba, ch, "0.1.2.3.2.1.0.1.", 0, 5, 0.4f, 1);
        // The flute starts on beat 8, after two bars of accompaniment, and its 16 beats end
        // exactly with bar 5.
        s.Melody(Flute, 8, "b5:2 d6:2 | e6:3 d6:1 | b5:4 | g5:4", 0.5f);
        s.Bass(SubBass, ch, "R---R---", 0, 6, 0.9f);
        s.Drum(Kick, "x.......x.......", 1, 5, 0.6f);
        s.Drum(Hat, "..o...o...o...o.", 1, 5, 0.5f);
        return s.Transpose(3);
    }

    public static Song Cutscene6()
    {
        var s = new Song(120, 8, loop: false);
        var ch = Song.Progression("G D Em C G D C G", 8);
        s.Melody(Lead, 0, "d5:0.5 g5:0.5 b5:2 a5:1 | a5:0.5 f#5:0.5 d5:3 | e5:0.5 g5:0.5 b5:2 g5:1 | e6:2 c6:2 | d6:1 b5:1 g5:2 | a5:1 f#5:1 d5:2 | e5:1 g5:1 c6:2 | g5:4", 0.7f);
        // The offbeat organ, like kick, clap and hat, ends before bar 7, where a held brass chord
        // and a crash take over for the ending.
        s.Comp(Organ, ch, "..x...x...x...x.", 0, 7, 0.35f);
        s.Comp(Brass, ch, "x-------", 7, 8, 0.6f, 0);
        s.Bass(Bass, ch, "R.R.O.R.", 0, 8, 0.7f);
        s.Drum(Kick, "x...x...x...x...", 0, 7);
        s.Drum(Clap, "....x.......x...", 0, 7, 0.6f);
        s.Drum(Hat, "xoxoxoxoxoxoxoxo", 0, 7, 0.5f);
        s.Drum(Crash, "x...............", 7, 8, 0.8f);
        // Lowers the pitched notes by five semitones, so the written G major sounds in D.
        return s.Transpose(-5);
    }
}
