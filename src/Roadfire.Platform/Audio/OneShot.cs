namespace Roadfire.Platform.Audio;

/// <summary>A clip to be played once, over everything else.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, AudioGroup Group);
