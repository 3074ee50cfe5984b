using static Glimmerfall.SoundGen.Voices;

namespace Glimmerfall.SoundGen;

/// <summary>
/// The calm night loop: four chords at a slow pace, a soft pad, a low root and a plucked pattern that changes
/// on the second pass. Every voice that rings past the end comes back in at the start, so the loop has no seam.
/// </summary>
public static class Music
{
    private const double Beat = 60.0 / 72.0;
    private const int BeatsPerChord = 4;

    // Root and pad notes of each chord (MIDI).
    private static readonly (int Root, int[] Pad)[] Chords =
    [
        (48, [60, 64, 67, 71]),
        (45, [57, 60, 64, 67]),
        (41, [57, 60, 65, 69]),
        (43, [55, 59, 62, 67]),
    ];

    private static readonly int[][] Patterns =
    [
        [0, 2, 1, 3, 2, 1, 3, 2],
        [3, 1, 2, 0, 1, 3, 2, 1],
    ];

    public static Track Make()
    {
        double chordLength = Beat * BeatsPerChord;
        int passes = Patterns.Length;
        var track = new Track(chordLength * Chords.Length * passes, SoundBank.Rate);
        for (int pass = 0; pass < passes; pass++)
        {
            for (int c = 0; c < Chords.Length; c++)
            {
                double at = (pass * Chords.Length + c) * chordLength;
                var (root, pad) = Chords[c];
                foreach (var note in pad) track.Add(at, chordLength + 1.6, Pad(Midi(note), 0.9, chordLength - 0.9, 1.6, 0.05), wrap: true);
                track.Add(at, chordLength + 1.0, t => 0.22 * Math.Sin(2 * Math.PI * Midi(root) * t) * Env(t, 0.02, 1.6), wrap: true);
                var pattern = Patterns[pass];
                for (int step = 0; step < pattern.Length; step++)
                {
                    int note = pad[pattern[step]] + 12;
                    double soft = step % 2 == 0 ? 0.1 : 0.065;
                    track.Add(at + step * Beat / 2, 1.4, Pluck(Midi(note), 0.45, soft), wrap: true);
                }
            }
        }
        track.Normalize(0.5);
        return track;
    }
}
