namespace Roadfire.Platform.Rendering;

/// <summary>One line: a run of world points in <see cref="DrawList.LinePoints"/> and its widths and colours.</summary>
public struct LineDraw
{
    public int First;
    public int Count;
    public float StartWidth;
    public float EndWidth;
    public Color StartColor;
    public Color EndColor;

    /// <summary>World units from the first point over which the line fades out; 0 draws it whole.</summary>
    public float FadeLength;
}
