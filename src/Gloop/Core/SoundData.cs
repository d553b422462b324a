using Gloop.Engine.Audio;

namespace Gloop.Core;

/// <summary>One row of the sound manager's clip table: a clip and the name it is played by.</summary>
[Serializable]
public sealed class SoundData
{
    public AudioClip? Audio;
    public AudioClipType Type;
    /// <summary>Where the clip comes from when <see cref="Audio"/> is not set: asked on the first play, so a table
    /// can be made before its sounds are ready.</summary>
    public Func<AudioClip?>? Source;

    /// <summary>The clip, from <see cref="Source"/> the first time when it was not given.</summary>
    public AudioClip? Clip => Audio ??= Source?.Invoke();
}
