namespace Plumvale.Desktop.Audio;

/// <summary>Writes every effect and both music pieces as 16-bit WAV files, named after the clip.</summary>
public static class SoundExport
{
    /// <summary>Makes the sounds and writes them into <paramref name="folder"/> (created if need be); returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        var clips = new List<(string Name, short[] Samples)>();
        clips.AddRange(SoundSynth.BuildEffects().OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)));
        clips.AddRange(SoundSynth.MusicNames.Select(name => (name, SoundSynth.BuildMusic(name))));
        var written = new List<string>(clips.Count);
        foreach (var (name, samples) in clips)
        {
            string path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, SoundSynth.ToWav(samples));
            written.Add(path);
        }

        return written;
    }
}
