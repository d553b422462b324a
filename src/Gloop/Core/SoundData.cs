using Gloop.Engine.Audio;

namespace Gloop.Core;

/// <summary>One row of the sound manager's clip table: a clip and the name it is played by.</summary>
[Serializable]
public sealed class SoundData
{
    public AudioClip? Audio;
    public AudioClipType Type;
}
