/*
 * Checks how a Song turns text patterns into timed notes for melodies, bass lines and chords. Each
 * test builds its own song, adds one part and compares the resulting Notes by beat, pitch or
 * length. Bass and chord notes come out a little shorter than their written hold.
 */
using Gloop.Content.Sounds;

namespace Gloop.Tests.Audio;

public class SequencerTests
{
    [Fact]
    public void Phrases_play_a_then_its_answer_over_and_over()
    {
        var s = new Song(120, 16);
        s.Phrases(Instrument.Flute, "c5:4 | d5:4 | e5:4 | f5:4", "g5:16", 0.5f);
        var starts = s.Notes.Select(n => (n.Beat, n.Midi)).ToArray();
        Assert.Equal(new (double, double)[]
        {
            (0, 72), (4, 74), (8, 76), (12, 77), (16, 79),
            (32, 72), (36, 74), (40, 76), (44, 77), (48, 79),
        }, starts);
        Assert.All(s.Notes, n => Assert.Equal((Instrument.Flute, 0.5f), (n.Ins, n.Vel)));
    }

    /// <summary>
    /// Eight symbols share a four-beat bar, so each lasts 0.5 beat and "R---" gives 4 x 0.5 = 2.
    /// With four symbols each lasts 1 beat, and a hold with no note before it is silent.
    /// </summary>
    [Theory]
    [InlineData("R---R---", new[] { 0.0, 2.0 }, new[] { 2.0, 2.0 })]
    [InlineData("R.R-----", new[] { 0.0, 1.0 }, new[] { 0.5, 3.0 })]
    [InlineData("-R.-", new[] { 1.0 }, new[] { 1.0 })]
    public void Bass_notes_last_through_their_holds(string pattern, double[] beats, double[] steps)
    {
        var s = new Song(120, 1);
        s.Bass(Instrument.Bass, new[] { "C" }, pattern, 0, 1);
        Assert.Equal(beats, s.Notes.Select(n => n.Beat));
        Assert.Equal(steps.Select(k => k * 0.9), s.Notes.Select(n => n.Len), new ToleranceComparer());
    }

    [Fact]
    public void A_held_chord_strikes_every_tone_for_the_whole_hold()
    {
        var s = new Song(120, 1);
        s.Comp(Instrument.Pad, new[] { "Am" }, "x---x-..", 0, 1, 0.4f, 0);
        Assert.Equal(new double[] { 0, 0, 0, 2, 2, 2 }, s.Notes.Select(n => n.Beat));
        Assert.Equal(new[] { 57.0, 60, 64, 57, 60, 64 }, s.Notes.Select(n => n.Midi));
        // Chords sound for 0.95 of their hold: 2 x 0.95 = 1.9.
        Assert.Equal(new[] { 1.9, 1.9, 1.9, 0.95, 0.95, 0.95 }, s.Notes.Select(n => n.Len), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        public int GetHashCode(double d) => 0;
    }
}
