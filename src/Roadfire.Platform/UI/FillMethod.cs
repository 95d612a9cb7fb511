namespace Roadfire.Platform.UI;

/// <summary>How a filled image shows its <see cref="Image.fillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>No fill: the whole image shows.</summary>
    None,
    Horizontal,
    Vertical,
}
