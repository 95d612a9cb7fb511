namespace Roadfire.Platform.Ads;

/// <summary>How a Vidra show ended.</summary>
public enum VidraShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
