namespace Roadfire.Platform.Audio;

/// <summary>Which volume of the mixer a source obeys.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
