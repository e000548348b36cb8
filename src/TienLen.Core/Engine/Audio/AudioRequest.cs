namespace TienLen.Engine.Audio;

public enum AudioRequestKind
{
    OneShot,
    Play,
    Stop,
}

/// <summary>One request a recorder heard.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, int Voice, string Clip, bool Loop);
