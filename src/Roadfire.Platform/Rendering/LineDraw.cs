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
}
