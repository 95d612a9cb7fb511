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

    /// <summary>World units of each dash and of each gap; 0 draws the line solid.</summary>
    public float DashLength;

    /// <summary>World units the dashes are shifted along the line (changing it makes them crawl).</summary>
    public float DashOffset;
}
